namespace Wayline.Platform;

/// <summary>A named object in a scene: tag, layer, active flag, transform and behaviours.</summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> _behaviours = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>What finds by name look for, child paths are made of and log lines call the object; need not be unique.</summary>
    public string Name { get; set; }

    /// <summary>Free text used to classify objects; "Untagged" by default.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The object's place in its hierarchy and in the world.</summary>
    public Transform Transform { get; }

    /// <summary>The scene holding the object; null once it is destroyed.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The engine of the object's scene; throws once the object is destroyed.</summary>
    public Engine Engine => Scene?.Engine ?? throw new InvalidOperationException($"{Name} is not in a scene");

    /// <summary>True once the object is gone; a destroyed object is never found or called again.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>Index of a named layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Behaviours attached to the object, in the order they were added.</summary>
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    internal SceneObject(Scene scene, string name, Transform? parent)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene.Register(this);
        if (parent != null) Transform.SetParent(parent, keepWorldPlacement: false);
        else scene.AddRoot(this);
    }

    /// <summary>The object's own active flag, whatever its ancestors' are.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Switches the object on or off; when that changes whether it is active in its hierarchy, its and its descendants' behaviours are enabled or disabled at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        HierarchyActivityChanged(was);
    }

    /// <summary>True when the object's tag is exactly <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a behaviour; <paramref name="configure"/> runs before its creation handler.</summary>
    public T Add<T>(Action<T>? configure = null) where T : Behaviour, new()
    {
        var b = new T();
        configure?.Invoke(b);
        Attach(b);
        return b;
    }

    /// <summary>Adds a behaviour made elsewhere.</summary>
    public T Add<T>(T behaviour) where T : Behaviour
    {
        Attach(behaviour);
        return behaviour;
    }

    internal void Attach(Behaviour b, bool bringToLife = true)
    {
        if (b.Object != null) throw new InvalidOperationException($"{b.GetType().Name} already belongs to {b.Object.Name}");
        if (IsDestroyed) throw new InvalidOperationException($"{Name} is destroyed");
        b.Object = this;
        _behaviours.Add(b);
        Scene?.Engine.Lifecycle.Attached(b, bringToLife);
    }

    internal void Detach(Behaviour b) => _behaviours.Remove(b);

    /// <summary>The first living behaviour (or interface) of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i] is T t && !_behaviours[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>Gets the first living behaviour of type <typeparamref name="T"/> on this object; false when there is none.</summary>
    public bool TryGet<T>(out T result) where T : class
    {
        result = Get<T>()!;
        return result != null;
    }

    /// <summary>Fills <paramref name="into"/> with the behaviours of this object that are a <typeparamref name="T"/>.</summary>
    public void GetAll<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i] is T t && !_behaviours[i].IsDestroyed) into.Add(t);
    }

    /// <summary>On this object or, depth first, in its children (inactive ones too when asked).</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Object.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds to <paramref name="into"/> every behaviour of type <typeparamref name="T"/> on this object and, depth first, its descendants (inactive ones too when asked).</summary>
    public void GetAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetAll(into);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.GetAllInChildren(into, includeInactive);
    }

    /// <summary>On this object or the nearest ancestor that has one.</summary>
    public T? GetInParents<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.Get<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls the parameterless method of that name on every behaviour of this object that has one.</summary>
    public void SendMessage(string method)
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.IsDestroyed) b.Invoke(method, quietWhenMissing: true);
        }
    }

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy() => Scene?.Engine.Lifecycle.RequestDestroy(this);

    /// <summary>Keeps this object (moved to the top level) alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent != null) Transform.SetParent(null, keepWorldPlacement: true);
        var persistent = Engine.PersistentScene;
        if (Scene != persistent) MoveToScene(persistent);
    }

    internal void MoveToScene(Scene? target)
    {
        if (target == null || target == Scene) return;
        var source = Scene!;
        bool root = Transform.Parent == null;
        if (root) source.RemoveRoot(this);
        source.Unregister(this);
        Scene = target;
        target.Register(this);
        if (root) target.AddRoot(this);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.MoveToScene(target);
    }

    internal void HierarchyActivityChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        Scene?.Engine.Lifecycle.ActivityChanged(this, now);
    }

    internal void ForgetScene()
    {
        Scene?.Unregister(this);
        Scene = null;
    }

    /// <summary>The object's name, for log lines.</summary>
    public override string ToString() => Name;
}
