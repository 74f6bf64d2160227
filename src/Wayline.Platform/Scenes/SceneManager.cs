namespace Wayline.Platform;

/// <summary>A background scene load; done when the new scene is active.</summary>
public sealed class SceneLoadOperation
{
    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }
    /// <summary>True once the new scene is built and its objects have come alive; an unknown name never gets there.</summary>
    public bool IsDone { get; internal set; }
    /// <summary>0.9 while the load waits, 1 once it is done.</summary>
    public float Progress => IsDone ? 1f : 0.9f;
    internal SceneLoadOperation(string name) => SceneName = name;
}

/// <summary>The registered scenes with their build positions, and loading them.</summary>
public sealed class SceneManager
{
    private readonly record struct Entry(string Name, int BuildIndex, Action<Scene> Build);

    private readonly List<Entry> _entries = new();
    private readonly Engine _engine;
    private string? _pending;
    private SceneLoadOperation? _pendingOperation;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>The scene now running; null before the first load and once the engine has stopped.</summary>
    public Scene? Active { get; private set; }

    /// <summary>Number of registered scenes.</summary>
    public int Count => _entries.Count;

    /// <summary>Registers a scene built by code; the build position must be unique.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        foreach (var e in _entries)
            if (e.Name == name || e.BuildIndex == buildIndex)
                throw new InvalidOperationException($"scene \"{name}\" ({buildIndex}) clashes with \"{e.Name}\" ({e.BuildIndex})");
        _entries.Add(new Entry(name, buildIndex, build));
        _entries.Sort(static (a, b) => a.BuildIndex.CompareTo(b.BuildIndex));
    }

    /// <summary>True when a scene of that name is registered (names match exactly).</summary>
    public bool Exists(string name) => _entries.Exists(e => e.Name == name);

    /// <summary>The name of the scene registered at <paramref name="buildIndex"/>, or null.</summary>
    public string? NameAt(int buildIndex)
    {
        foreach (var e in _entries) if (e.BuildIndex == buildIndex) return e.Name;
        return null;
    }

    /// <summary>Registered scene names in build order.</summary>
    public IEnumerable<string> Names => _entries.Select(e => e.Name);

    /// <summary>Replaces the active scene: at once outside a frame, else at the end of the frame.</summary>
    public void Load(string name)
    {
        if (!Exists(name))
        {
            _engine.Log.Error($"no scene named \"{name}\" is registered");
            return;
        }
        _pending = name;
        _pendingOperation = null;
        _framesToWait = 0;
        if (!_engine.InFrame) ApplyPending();
    }

    /// <summary>Loads the scene at a build position, as loading it by name; an unknown position is logged and nothing loads.</summary>
    public void Load(int buildIndex)
    {
        var name = NameAt(buildIndex);
        if (name == null)
        {
            _engine.Log.Error($"no scene at build position {buildIndex}");
            return;
        }
        Load(name);
    }

    /// <summary>Loads in the background; the operation is done once the new scene is active.</summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Exists(name))
        {
            _engine.Log.Error($"no scene named \"{name}\" is registered");
            return op;
        }
        _pending = name;
        _pendingOperation = op;
        // A background load finishes at the end of the next frame, so the caller sees it pending for a frame.
        _framesToWait = _engine.InFrame ? 1 : 0;
        if (!_engine.InFrame) ApplyPending();
        return op;
    }

    private int _framesToWait;

    // The frame that asked for a collection before a load; -1 when none is asked for.
    private long _collectAskedIn = -1;

    /// <summary>Collections made for coming loads since the start (see <see cref="CollectBeforeLoad"/>).</summary>
    public int CollectionsBeforeLoads { get; private set; }

    /// <summary>
    /// A load follows soon behind a loading panel: play's garbage is collected at the start of the next frame, once the
    /// panel has been drawn, so the load itself is not held up by a collection. The load cancels a collection not yet made.
    /// </summary>
    public void CollectBeforeLoad() => _collectAskedIn = _engine.Time.FrameCount;

    // At the start of a frame: the new scene's objects then fit in the young generation, and the frame of the load
    // neither pauses to collect nor copies the old scene it is throwing away.
    internal void CollectIfAsked()
    {
        if (_collectAskedIn < 0 || _engine.Time.FrameCount <= _collectAskedIn) return;
        _collectAskedIn = -1;
        CollectionsBeforeLoads++;
        GC.Collect();
    }

    internal bool HasPending
    {
        get
        {
            if (_pending == null) return false;
            if (_framesToWait > 0) { _framesToWait--; return false; }
            return true;
        }
    }

    internal void ApplyPending()
    {
        if (_pending == null) return;
        string name = _pending;
        var op = _pendingOperation;
        _pending = null;
        _pendingOperation = null;
        _collectAskedIn = -1;
        var entry = _entries.Find(e => e.Name == name);

        if (Active != null) _engine.Unload(Active);
        var scene = new Scene(_engine, entry.Name, entry.BuildIndex);
        Active = scene;
        try { entry.Build(scene); }
        catch (Exception e) { _engine.Log.Error($"building scene \"{name}\" failed: {e}"); }
        _engine.SceneBuilt(scene);
        _engine.Lifecycle.BringToLife(scene);
        if (op != null) op.IsDone = true;
        _engine.Log.Debug($"scene \"{name}\" is active");
    }

    internal void Clear() => Active = null;
}
