namespace Wayline.Game;

/// <summary>The remote settings file that ships with the game and switches ads on.</summary>
public static class BundledRemoteConfig
{
    /// <summary>The file address of the bundled document beside the game's assemblies.</summary>
    public static string Address => new Uri(Path.Combine(AppContext.BaseDirectory, "Content", "remote-config.json")).AbsoluteUri;
}
