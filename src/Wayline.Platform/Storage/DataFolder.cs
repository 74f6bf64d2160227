namespace Wayline.Platform;

/// <summary>Where the game keeps its settings, log and analytics.</summary>
public static class DataFolder
{
    /// <summary>The explicit folder if given, else $XDG_DATA_HOME/wayline, else ~/.local/share/wayline.</summary>
    public static string Resolve(string? explicitFolder)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "wayline");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "wayline");
    }
}
