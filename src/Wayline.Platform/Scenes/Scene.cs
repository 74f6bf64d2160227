using System.Runtime.CompilerServices;
namespace Wayline.Platform;

/// <summary>A loaded scene: its objects, its top-level order and its per-scene settings.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly HashSet<SceneObject> _objects = new();
    private readonly List<SceneObject> _objectOrder = new();
    private readonly Dictionary<Type, object> _features = new();
    private bool _emptying;

    /// <summary>The name the scene was registered and loaded by.</summary>
    public string Name { get; }

    /// <summary>Position in the build order; -1 for the scene that holds surviving objects.</summary>
    public int BuildIndex { get; }

    /// <summary>The engine that runs the scene.</summary>
    public Engine Engine { get; }

    internal bool IsLive { get; set; }

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>Objects without a parent, in the order they became top-level; destroyed ones have left.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every object of the scene, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objectOrder;

    /// <summary>Creates an object in this scene, optionally under a parent.</summary>
    public SceneObject Create(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>A per-scene settings object of the given type, made on first use.</summary>
    public T Feature<T>() where T : class, new()
    {
        if (_features.TryGetValue(typeof(T), out var f)) return (T)f;
        var made = new T();
        _features[typeof(T)] = made;
        return made;
    }

    /// <summary>The first active object with that name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objectOrder)
            if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>An object with that name, active or not.</summary>
    public SceneObject? FindAny(string name)
    {
        foreach (var o in _objectOrder)
            if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>The first active object carrying exactly this tag, in creation order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objectOrder)
            if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>Adds to <paramref name="into"/> every active object carrying exactly this tag, in creation order; it is not cleared first.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var o in _objectOrder)
            if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) into.Add(o);
    }

    internal void Register(SceneObject o)
    {
        if (_objects.Add(o)) _objectOrder.Add(o);
    }

    internal void Unregister(SceneObject o)
    {
        // A scene being emptied drops its lists at once at the end, rather than one object at a time.
        if (_emptying) return;
        if (_objects.Remove(o)) _objectOrder.Remove(o);
    }

    /// <summary>Destroys every object of the scene, the lists emptied once rather than per object.</summary>
    // Runs once per load: too seldom for the runtime to optimize it later, so it is optimized from its first call and a
    // retry neither runs it slowly nor stops to compile its loops.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void DestroyAll(Lifecycle lifecycle)
    {
        var roots = _roots.ToArray();
        _emptying = true;
        try
        {
            foreach (var r in roots) lifecycle.DestroyNow(r);
        }
        finally
        {
            _emptying = false;
            _objects.RemoveWhere(static o => o.IsDestroyed);
            _objectOrder.RemoveAll(static o => o.IsDestroyed);
            _roots.RemoveAll(static o => o.IsDestroyed);
        }
    }

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (!_emptying) _roots.Remove(o);
    }

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    /// <summary>The name and build position, for log lines.</summary>
    public override string ToString() => $"{Name} ({BuildIndex})";
}
