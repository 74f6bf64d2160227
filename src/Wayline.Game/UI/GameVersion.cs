using System.Reflection;

namespace Wayline.Game;

/// <summary>The game's version as the build stamped it (the project's Version property), for the title bar and the main menu.</summary>
public static class GameVersion
{
    /// <summary>Such as "1.0.0": the informational version without the source revision a build may append.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3);
        if (string.IsNullOrEmpty(version)) return "0.0.0";
        int plus = version.IndexOf('+');
        return plus > 0 ? version[..plus] : version;
    }
}
