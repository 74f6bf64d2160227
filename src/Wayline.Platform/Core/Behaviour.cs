using System.Collections;
using System.Reflection;

namespace Wayline.Platform;

/// <summary>Base of every component: an enabled flag and the handlers the engine calls.</summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    private Dictionary<string, Action>? _calls;

    // Engine bookkeeping; never copied by cloning.
    internal bool Created;
    internal bool Started;
    internal bool Live;
    internal bool StartQueued;
    internal int FrameSlot = -1;
    internal int LateSlot = -1;
    internal int FixedSlot = -1;
    // Its place in the one system list that walks its kind (animation controllers, particle emitters).
    internal int SystemSlot = -1;
    internal HandlerSet Handlers;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public Engine Engine => Object.Engine;
    public GameClock Time => Object.Engine.Time;
    public InputState Input => Object.Engine.Input;
    public Log Log => Object.Engine.Log;
    public string Name => Object.Name;
    public string Tag => Object.Tag;
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object?.Scene != null) Object.Engine.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled and on an object that is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Object != null && Object.ActiveInHierarchy;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Once, when its object is first active; before any start handler of the scene.</summary>
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    /// <summary>Once, just before the first per-frame call.</summary>
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    /// <summary>After every per-frame call and scheduled step of the frame.</summary>
    protected virtual void OnLateFrame() { }
    /// <summary>Once per physics step.</summary>
    protected virtual void OnFixedStep() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => OnStart();
    internal void CallFrame() => OnFrame();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallFixedStep() => OnFixedStep();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();

    /// <summary>Runs the parameterless method <paramref name="method"/> after <paramref name="seconds"/> of game time.</summary>
    public void Schedule(string method, float seconds) => Object.Engine.Scheduler.Schedule(this, method, seconds, 0f);

    /// <summary>Runs <paramref name="method"/> after <paramref name="seconds"/>, then every <paramref name="interval"/>.</summary>
    public void ScheduleRepeating(string method, float seconds, float interval) =>
        Object.Engine.Scheduler.Schedule(this, method, seconds, interval);

    public void CancelScheduled(string method) => Object.Engine.Scheduler.Cancel(this, method);
    public void CancelAllScheduled() => Object.Engine.Scheduler.Cancel(this, null);
    public bool IsScheduled(string method) => Object.Engine.Scheduler.IsPending(this, method);

    public Routine StartRoutine(IEnumerator routine) => Object.Engine.Routines.Start(this, routine, null);

    /// <summary>Starts the method of that name, which returns an <see cref="IEnumerator"/>, as a waiting routine.</summary>
    public Routine? StartRoutine(string method)
    {
        var m = FindMethod(GetType(), method);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"{Object.Name} ({GetType().Name}): no waiting routine named \"{method}\"");
            return null;
        }
        var e = (IEnumerator)m.Invoke(this, null)!;
        return Object.Engine.Routines.Start(this, e, method);
    }

    public void StopRoutine(Routine? routine) { if (routine != null) Object.Engine.Routines.Stop(routine); }
    public void StopRoutine(string method) => Object.Engine.Routines.Stop(this, method);
    public void StopAllRoutines() => Object.Engine.Routines.StopAll(this);

    /// <summary>Resolves a parameterless method by name once and keeps the delegate.</summary>
    internal Action? ResolveCall(string method)
    {
        _calls ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (_calls.TryGetValue(method, out var a)) return a;
        var m = FindMethod(GetType(), method);
        if (m == null || m.ReturnType != typeof(void)) return null;
        a = (Action)Delegate.CreateDelegate(typeof(Action), this, m);
        _calls[method] = a;
        return a;
    }

    internal void Invoke(string method, bool quietWhenMissing)
    {
        var call = ResolveCall(method);
        if (call == null)
        {
            if (!quietWhenMissing) Log.Error($"{Object.Name} ({GetType().Name}): no method named \"{method}\"");
            return;
        }
        Object.Engine.Lifecycle.Guard(this, call, method);
    }

    internal static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }

    /// <summary>Destroys this behaviour alone at the end of the frame.</summary>
    public void DestroySelf() => Object.Engine.Lifecycle.RequestDestroy(this);

    public override string ToString() => $"{Object?.Name} ({GetType().Name})";
}

[Flags]
internal enum HandlerSet
{
    None = 0,
    Frame = 1,
    Late = 2,
    Fixed = 4,
}
