namespace Wayline.Platform;

/// <summary>Where the game keeps its settings, log and analytics.</summary>
public static class DataFolder
{
    /// <summary>The explicit folder if given, else $XDG_DATA_HOME/<paramref name="name"/>, else ~/.local/share/<paramref name="name"/>.</summary>
    /// <param name="explicitFolder">The folder the player asked for, if any.</param>
    /// <param name="name">The game's folder under the user's data home: one plain folder name.</param>
    public static string Resolve(string? explicitFolder, string name)
    {
        if (!IsPlainName(name)) throw new ArgumentException($"the data folder's name must be one plain folder name, not \"{name}\"", nameof(name));
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, name);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", name);
    }

    // A name with a separator or a dot-folder would put the data somewhere other than beside the other games' folders.
    internal static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".." && name.Trim() == name
        && name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0;
}
