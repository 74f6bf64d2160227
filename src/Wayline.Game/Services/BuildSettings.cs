using System.Reflection;

namespace Wayline.Game;

/// <summary>Values fixed when the game is built (MSBuild properties of Wayline.Game, kept as assembly metadata).</summary>
public static class BuildSettings
{
    /// <summary>The developer's page of other games: an https address, set with <c>-p:OtherGamesAddress=...</c>.</summary>
    public static string OtherGamesAddress { get; } = Read("OtherGamesAddress");

    private static string Read(string key)
    {
        foreach (var a in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key) return a.Value ?? "";
        return "";
    }
}
