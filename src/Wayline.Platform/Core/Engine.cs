using System.Numerics;

namespace Wayline.Platform;

/// <summary>Choices made when an engine is created.</summary>
public sealed class EngineOptions
{
    /// <summary>Where settings, log and analytics live; null keeps settings in memory and writes no files.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The log file's name inside the data folder.</summary>
    public string LogFileName { get; init; } = "engine.log";

    /// <summary>Seed of the engine's random numbers.</summary>
    public int RandomSeed { get; init; } = 1;

    /// <summary>Console level of the log (tests keep it quiet).</summary>
    public LogLevel ConsoleLogLevel { get; init; } = LogLevel.Info;

    /// <summary>Lowest level written to the log file; debug lines are for a verbose run.</summary>
    public LogLevel FileLogLevel { get; init; } = LogLevel.Info;
}

/// <summary>One running game: scenes, objects, time, input, settings and the systems, stepped frame by frame.</summary>
public sealed class Engine : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private float _fixedAccumulator;
    private bool _disposed;

    /// <summary>Frame time, game time, time scale and the frame-rate wishes the host honours.</summary>
    public GameClock Time { get; } = new();
    /// <summary>The raw input the host (or a test) writes before each frame; the game reads Input instead.</summary>
    public InputSource InputSource { get; } = new();
    /// <summary>This frame's input, latched from InputSource at the start of the frame, with its edges.</summary>
    public InputState Input { get; } = new();
    /// <summary>The engine's log: console and, with a data folder, the log file there.</summary>
    public Log Log { get; } = new();

    /// <summary>Where a failing part of a frame is reported: logged once per kind, and the frame goes on.</summary>
    public Faults Faults { get; }

    /// <summary>Stored settings: the data folder's settings file, or memory only without a data folder.</summary>
    public SettingsStore Settings { get; }
    /// <summary>The registered scenes and their loads.</summary>
    public SceneManager Scenes { get; }
    /// <summary>Quit, external pages, full screen, the look, and foreground and background.</summary>
    public Application Application { get; }
    /// <summary>The game's seeded random numbers, so a run with the same seed repeats.</summary>
    public RandomSource Random { get; }

    /// <summary>The names of the object layers: a few the engine knows, the rest named by the game at start-up.</summary>
    public Layers Layers { get; } = new();

    /// <summary>The folder of settings, log and analytics, or null when the engine writes no files.</summary>
    public string? DataFolder { get; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The scene now running; null before the first load and once the engine has stopped.</summary>
    public Scene? ActiveScene => Scenes.Active;

    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }
    internal Routines Routines { get; }

    /// <summary>True between the start and the end of <see cref="Step"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Scheduled calls still waiting, repeating ones included; a figure for tests and diagnostics.</summary>
    public int PendingScheduledCalls => Scheduler.PendingCount;

    /// <summary>An engine with no scene yet: it opens its log file and settings in the data folder, if one is given.</summary>
    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Faults = new Faults(Log);
        Log.ConsoleLevel = options.ConsoleLogLevel;
        Log.FileLevel = options.FileLogLevel;
        DataFolder = options.DataFolder;
        if (DataFolder != null)
        {
            try { Directory.CreateDirectory(DataFolder); }
            catch (Exception e) { Console.Error.WriteLine($"[warning] cannot create the data folder {DataFolder}: {e.Message}"); }
            Log.OpenFile(Path.Combine(DataFolder, LogFileNameOf(options)));
        }
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Routines = new Routines(this);
        Scenes = new SceneManager(this);
        Application = new Application(this);
        Random = new RandomSource(options.RandomSeed);
        Settings = new SettingsStore(DataFolder == null ? null : Path.Combine(DataFolder, "settings.json"), Log);
        PersistentScene = new Scene(this, "Persistent", -1) { IsLive = true };
    }

    // A name that is not one plain file name would write the log outside the data folder.
    private string LogFileNameOf(EngineOptions options)
    {
        string name = options.LogFileName;
        if (Wayline.Platform.DataFolder.IsPlainName(name)) return name;
        Console.Error.WriteLine($"[warning] the log file's name \"{name}\" is not a plain file name; using engine.log");
        return "engine.log";
    }

    /// <summary>The system of that type, made and attached on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T { Engine = this };
        _systemsByType[typeof(T)] = made;
        _systems.Add(made);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        made.OnAttach();
        return made;
    }

    /// <summary>The physics world (ray casts, gravity), made on first use.</summary>
    public PhysicsWorld Physics => GetSystem<PhysicsWorld>();

    /// <summary>The system of that type if something has already made it, else null; never makes one.</summary>
    public T? FindSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds: input, starts, physics steps, per-frame handlers, scheduled calls and routines, the systems' advance, late handlers, then destruction and a requested scene load.</summary>
    public void Step(float frameSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0f) frameSeconds = 0f;
        InFrame = true;
        try
        {
            Time.FrameCount++;
            Scenes.CollectIfAsked();
            Time.UnscaledDeltaTime = frameSeconds;
            Time.UnscaledTimeExact += frameSeconds;
            float dt = MathF.Min(frameSeconds, Time.MaximumDeltaTime) * Time.TimeScale;
            Time.DeltaTime = dt;
            Time.GameTimeExact += dt;

            // 1. input
            Input.Latch(InputSource);
            InputSource.Scroll = 0f;
            for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], static (s, _) => s.OnInput(), 0f, "in OnInput");

            // 2. starts
            Lifecycle.RunStarts();

            // 3. physics steps
            RunFixedSteps(dt);
            Time.DeltaTime = dt;

            // 4. per-frame handlers
            Lifecycle.RunFrame();

            // 5. scheduled calls and waiting routines
            Scheduler.RunDue();
            Routines.StepAll();

            // 6. animation, particles, audio
            for (int i = 0; i < _systems.Count; i++) RunAdvance(_systems[i], dt, frameSeconds);

            // 7. late handlers
            Lifecycle.RunLate();
            for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], static (s, _) => s.OnEndFrame(), 0f, "in OnEndFrame");

            // 8. destruction and scene replacement
            Lifecycle.FlushDestroys();
            if (Scenes.HasPending) Scenes.ApplyPending();
        }
        finally
        {
            InFrame = false;
        }
    }

    private void RunFixedSteps(float dt)
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0f || dt <= 0f) return;
        _fixedAccumulator += dt;
        int guard = 0;
        while (_fixedAccumulator + 1e-6f >= step && guard++ < 16)
        {
            _fixedAccumulator -= step;
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            Lifecycle.RunFixed();
            for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], static (s, st) => s.OnFixedStep(st), step, "in OnFixedStep");
            Time.InFixedStep = false;
        }
        if (_fixedAccumulator < 0f) _fixedAccumulator = 0f;
    }

    private void RunSystem(EngineSystem system, Action<EngineSystem, float> phase, float arg, string phaseName)
    {
        try { phase(system, arg); }
        catch (Exception e) { Faults.Report(system.GetType(), system.GetType().Name, phaseName, e); }
    }

    private void RunAdvance(EngineSystem system, float deltaTime, float unscaledDeltaTime)
    {
        try { system.OnAdvance(deltaTime, unscaledDeltaTime); }
        catch (Exception e) { Faults.Report(system.GetType(), system.GetType().Name, "in OnAdvance", e); }
    }

    /// <summary>Copies a template with its children and behaviours at a position and rotation.</summary>
    public SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var scene = parent?.Object.Scene ?? ActiveScene ?? PersistentScene;
        return Cloner.Clone(scene, template, position, rotation, parent);
    }

    /// <summary>Copies a template with its children and behaviours at the template's own world position and rotation.</summary>
    public SceneObject Clone(SceneObject template) =>
        Clone(template, template.Transform.Position, template.Transform.Rotation);

    /// <summary>Makes an object in the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) =>
        (parent?.Object.Scene ?? ActiveScene ?? PersistentScene).Create(name, parent);

    /// <summary>The first active object with that name in the active scene or among the survivors.</summary>
    public SceneObject? Find(string name) => ActiveScene?.Find(name) ?? PersistentScene.Find(name);

    /// <summary>The first active object carrying exactly this tag in the active scene, else among the survivors, or null.</summary>
    public SceneObject? FindWithTag(string tag) => ActiveScene?.FindWithTag(tag) ?? PersistentScene.FindWithTag(tag);

    /// <summary>Adds to <paramref name="into"/> every active object carrying exactly this tag, those of the active scene first; it is not cleared first.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        ActiveScene?.FindAllWithTag(tag, into);
        PersistentScene.FindAllWithTag(tag, into);
    }

    /// <summary>Every live behaviour of a type in the active scene and among the survivors.</summary>
    public void CollectBehaviours<T>(List<T> into) where T : class
    {
        Collect(ActiveScene, into);
        Collect(PersistentScene, into);
    }

    private static void Collect<T>(Scene? scene, List<T> into) where T : class
    {
        if (scene == null) return;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++) objects[i].GetAll(into);
    }

    internal void Unload(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            try { s.OnSceneUnloading(scene); }
            catch (Exception e) { Faults.Report(s.GetType(), $"{s.GetType().Name} (unloading {scene.Name})", "while a scene unloaded", e); }
        }
        scene.DestroyAll(Lifecycle);
        scene.IsLive = false;
    }

    internal void SceneBuilt(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            try { s.OnSceneBuilt(scene); }
            catch (Exception e) { Faults.Report(s.GetType(), $"{s.GetType().Name} (after building {scene.Name})", "after a scene was built", e); }
        }
    }

    internal void NotifyDestroyed(SceneObject o)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            try { s.OnObjectDestroyed(o); }
            catch (Exception e) { Faults.Report(s.GetType(), $"{s.GetType().Name} (destroying {o.Name})", "on an object's destruction", e); }
        }
    }

    /// <summary>Ends the game: every object is destroyed (their destroy handlers clear static instances).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (ActiveScene != null) Unload(ActiveScene);
        Scenes.Clear();
        Unload(PersistentScene);
        Scheduler.Clear();
        Routines.Clear();
        foreach (var s in _systems)
        {
            try { s.OnShutdown(); }
            catch (Exception e) { Log.Error($"{s.GetType().Name} failed at shutdown: {e}"); }
        }
        _disposed = true;
        Faults.Summarise();
        Log.Dispose();
    }
}
