using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The keys of the game's stored settings, their ranges and defaults, and the ones applied at launch.</summary>
public static class GameSettings
{
    /// <summary>Integer: the level the gameplay scene sets up.</summary>
    public const string Levels = "Levels";

    /// <summary>Integer: the highest level a win has opened, which level selection offers with every one below it.</summary>
    /// <remarks>Kept apart from <see cref="Levels"/>, so replaying an early level locks nothing; a file without it
    /// (written before it was kept) has its progress in <see cref="Levels"/> alone.</remarks>
    public const string LevelReached = "LevelReached";

    /// <summary>Float 0 to 1: the master volume last chosen in the settings panel.</summary>
    public const string Volume = "Volume";

    /// <summary>Float: multiplier of the look speed.</summary>
    public const string MouseSensitivity = "MouseSensitivity";

    /// <summary>Integer 0 or 1: moving the mouse up looks down.</summary>
    public const string InvertLook = "InvertLook";

    /// <summary>Float: vertical field of view of the player's camera in degrees.</summary>
    public const string FieldOfView = "FieldOfView";

    /// <summary>Integer 0 or 1: the window covers the screen.</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>Integer 0 to 2: the look, Low, Medium or High; absent, the host's choice for this machine.</summary>
    public const string Graphics = "Graphics";

    /// <summary>Integer 0 to 2: the on-screen touch controls show while touch is in use (Auto), Always or Never.</summary>
    public const string OnScreenControls = "OnScreenControls";

    public const float MinimumMouseSensitivity = 0.1f;
    public const float MaximumMouseSensitivity = 3f;
    public const float DefaultMouseSensitivity = 1f;

    public const float MinimumFieldOfView = 50f;
    public const float MaximumFieldOfView = 100f;
    public const float DefaultFieldOfView = 60f;

    /// <summary>Every stored key with its type, range and default: the loader, the command line and the settings panel go by it.</summary>
    public static readonly IReadOnlyList<SettingRule> Rules = RulesFor(LevelTable.Standard);

    /// <summary>The stored keys' rules for a game of <paramref name="levels"/>: the stored level is one of its levels.</summary>
    public static IReadOnlyList<SettingRule> RulesFor(LevelTable levels) =>
    [
        SettingRule.Int(Levels, 0, levels.Count - 1),
        SettingRule.Int(LevelReached, 0, levels.Count - 1),
        SettingRule.Float(Volume, 0f, 1f, 1f),
        SettingRule.Float(MouseSensitivity, MinimumMouseSensitivity, MaximumMouseSensitivity, DefaultMouseSensitivity),
        SettingRule.Int(InvertLook, 0, 1),
        SettingRule.Float(FieldOfView, MinimumFieldOfView, MaximumFieldOfView, DefaultFieldOfView),
        SettingRule.Int(Fullscreen, 0, 1),
        // Absent, the host chooses for the machine: better than the nearest end of the range.
        SettingRule.Int(Graphics, (int)GraphicsQuality.Low, (int)GraphicsQuality.High, (int)GraphicsQuality.Medium) with { DropsOutOfRange = true },
        SettingRule.Int(OnScreenControls, (int)Wayline.Platform.OnScreenControls.Auto, (int)Wayline.Platform.OnScreenControls.Never),
    ];

    /// <summary>The rule of a key of <see cref="Rules"/>.</summary>
    public static SettingRule Rule(string key)
    {
        foreach (var rule in Rules)
            if (rule.Key == key) return rule;
        throw new ArgumentException($"\"{key}\" is not a stored setting of the game", nameof(key));
    }

    /// <summary>The highest level level selection offers: the one reached, and never below the stored level.</summary>
    public static int ReadLevelReached(SettingsStore store) =>
        Math.Max(0, Math.Max(store.GetInt(Levels, 0), store.GetInt(LevelReached, 0)));

    /// <summary>Keeps <paramref name="level"/> open in level selection from now on; a lower one than reached changes nothing.</summary>
    public static void Reach(SettingsStore store, int level)
    {
        int reached = Math.Max(ReadLevelReached(store), level);
        if (store.GetInt(LevelReached, -1) != reached) store.SetInt(LevelReached, reached);
    }

    public static float ReadMouseSensitivity(SettingsStore store) =>
        Math.Clamp(ReadFloat(store, MouseSensitivity, DefaultMouseSensitivity), MinimumMouseSensitivity, MaximumMouseSensitivity);

    public static float ReadFieldOfView(SettingsStore store) =>
        Math.Clamp(ReadFloat(store, FieldOfView, DefaultFieldOfView), MinimumFieldOfView, MaximumFieldOfView);

    public static bool ReadInvertLook(SettingsStore store) => store.GetInt(InvertLook, 0) != 0;

    public static bool ReadFullscreen(SettingsStore store) => store.GetInt(Fullscreen, 0) != 0;

    /// <summary>The stored choice for the on-screen controls; absent or out of range, Auto.</summary>
    public static Wayline.Platform.OnScreenControls ReadOnScreenControls(SettingsStore store)
    {
        int stored = store.GetInt(OnScreenControls, 0);
        return stored is >= 0 and <= 2 ? (Wayline.Platform.OnScreenControls)stored : Wayline.Platform.OnScreenControls.Auto;
    }

    /// <summary>Gives the UI the stored choice for the on-screen controls (every scene start that has any).</summary>
    public static void ApplyOnScreenControls(Engine engine) =>
        engine.GetSystem<UISystem>().OnScreenControls = ReadOnScreenControls(engine.Settings);

    /// <summary>The stored look; absent or out of range, <paramref name="fallback"/>.</summary>
    public static GraphicsQuality ReadGraphics(SettingsStore store, GraphicsQuality fallback)
    {
        int stored = store.GetInt(Graphics, -1);
        return stored is >= (int)GraphicsQuality.Low and <= (int)GraphicsQuality.High ? (GraphicsQuality)stored : fallback;
    }

    /// <summary>A float setting; a whole number (as <c>--set Volume=1</c> stores it) reads as that number.</summary>
    public static float ReadFloat(SettingsStore store, string key, float fallback)
    {
        float f = store.GetFloat(key, float.NaN);
        if (!float.IsNaN(f)) return f;
        const int absent = int.MinValue;
        int i = store.GetInt(key, absent);
        return i == absent ? fallback : i;
    }

    /// <summary>Once per run: the stored volume becomes the master volume and the stored window mode and look are asked for.</summary>
    /// <remarks>Without this a chosen volume would be written at every close of the settings panel and lost at the next launch.</remarks>
    public static void ApplyAtLaunch(Engine engine)
    {
        var launch = engine.PersistentScene.Feature<LaunchSettings>();
        if (launch.Applied) return;
        launch.Applied = true;
        var store = engine.Settings;
        var audio = engine.GetSystem<AudioSystem>();
        audio.MasterVolume = ReadFloat(store, Volume, audio.MasterVolume);
        engine.Application.Fullscreen = ReadFullscreen(store);
        engine.Application.Graphics = ReadGraphics(store, engine.Application.RecommendedGraphics);
        ApplyOnScreenControls(engine);
    }

    private sealed class LaunchSettings
    {
        public bool Applied;
    }
}
