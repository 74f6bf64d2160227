/*
 * Builds a ready-to-run engine from the command-line options and drives an optional script
 * alongside it. Start loads the script, creates the engine over a checked data folder, registers
 * the scenes, applies settings and graphics, and only then loads the first scene, so that scene
 * starts with its configuration in place. Bad options surface as UsageException. The host calls
 * BeforeFrame once per frame to learn whether the script wants to quit, and Dispose releases the
 * engine, which the session owns.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>The engine of one run: data folder, the game's scenes, the settings given on the command line, the first scene.</summary>
internal sealed class GameSession : IDisposable
{
    public Engine Engine { get; }
    public ScriptRunner? Script { get; }

    private GameSession(Engine engine, ScriptRunner? script)
    {
        Engine = engine;
        Script = script;
    }

    /// <summary>Checks the options that need the game (scene name, script), then starts the first scene.</summary>
    public static GameSession Start(HostOptions options, IClickLocator? locator)
    {
        // The script is loaded and checked before the engine exists, so a failure here leaves
        // nothing to dispose.
        var steps = options.Script == null ? null : ScriptFile.Load(options.Script);
        if (options.Headless && steps != null && steps.Exists(s => s.Kind == StepKind.Screenshot))
            throw new UsageException("the script takes screenshots, which need a window; drop --headless");

        var engine = new Engine(new EngineOptions
        {
            DataFolder = UsableDataFolder(options.DataDir),
            LogFileName = GameConfiguration.LogFileName,
            ConsoleLogLevel = options.Verbose ? LogLevel.Debug : LogLevel.Info,
            FileLogLevel = options.Verbose ? LogLevel.Debug : LogLevel.Info,
        });
        try
        {
            GameScenes.Register(engine);
            string first = options.Scene ?? FirstScene(engine);
            if (!engine.Scenes.Exists(first))
                throw new UsageException($"no scene named \"{first}\"; the scenes are: {string.Join(", ", engine.Scenes.Names)}");
            // These go in before ChooseGraphics reads the same store, so a graphics value given
            // with --set takes precedence over the recommendation.
            foreach (var (key, value) in options.Settings)
                if (!engine.Settings.SetParsed(key, value))
                    throw new UsageException($"--set {key} wants {engine.Settings.RuleFor(key)!.Expected}, not \"{value}\"");
            ChooseGraphics(engine, options.Headless ? GraphicsQuality.Low : Machine.RecommendedGraphics(Machine.LikelyGpu()));
            if (options.RemoteConfig != null) engine.GetSystem<RemoteSettings>().Address = options.RemoteConfig;
            engine.Log.Info($"data folder {engine.DataFolder}; starting in scene \"{first}\"");
            engine.Scenes.Load(first);
            return new GameSession(engine, steps == null ? null : new ScriptRunner(steps, locator));
        }
        catch
        {
            // No session reaches the caller when a step fails, so the engine must be disposed
            // here; the bare throw keeps the exception and its stack trace.
            engine.Dispose();
            throw;
        }
    }

    // Settings written into a file's place would be lost without a word.
    private static string UsableDataFolder(string? given)
    {
        string folder = DataFolder.Resolve(given, GameConfiguration.DataFolderName);
        // Error messages name the option when the player gave a folder, and the resolved path
        // otherwise.
        string named = given == null ? $"the data folder {folder}" : $"--data-dir {given}";
        if (File.Exists(folder)) throw new UsageException($"{named} is a file, not a folder");
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{named} cannot be made: {e.Message}");
        }
        return folder;
    }

    /// <summary>The stored look, or else <paramref name="recommended"/>, from the first frame, whichever scene the run starts in.</summary>
    internal static void ChooseGraphics(Engine engine, GraphicsQuality recommended)
    {
        var app = engine.Application;
        app.RecommendedGraphics = recommended;
        var store = engine.Settings;
        app.Graphics = GameSettings.ReadGraphics(store, recommended);
        bool stored = store.HasKey(GameSettings.Graphics);
        // A stored number that differs from the quality in use was not accepted: a stored 7, for
        // instance, matches none of the valid values 0 to 2, so the log warns instead of reporting
        // it as stored.
        if (stored && store.GetInt(GameSettings.Graphics, -1) != (int)app.Graphics)
            engine.Log.Warning($"graphics: the stored setting is not 0 (Low), 1 (Medium) or 2 (High); using {app.Graphics}");
        else engine.Log.Info($"graphics: {app.Graphics} ({(stored ? "stored" : "this machine's default")})");
    }

    private static string FirstScene(Engine engine)
    {
        // Returns the first name in the order the engine lists them; the throw is reached only
        // when the list is empty.
        foreach (var name in engine.Scenes.Names) return name;
        throw new InvalidOperationException("the game registered no scenes");
    }

    /// <summary>Runs the script's part of a frame; true when the script asks to quit.</summary>
    public bool BeforeFrame(HostPointer pointer)
    {
        // Without a script the run never ends from here. Otherwise the script acts first, so a
        // quit it requests in this frame is reported at once.
        if (Script == null) return false;
        Script.BeforeFrame(Engine, pointer);
        return Script.QuitRequested;
    }

    public void Dispose() => Engine.Dispose();
}
