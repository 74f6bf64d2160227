using System.Collections;
using System.Reflection;

namespace Wayline.Platform;

/// <summary>Base of every component: an enabled flag and eight handlers, called in this order: OnCreate once, OnEnable, OnStart once at the next frame, then every frame OnFixedStep for each physics step, OnFrame and OnLateFrame, and at the end OnDisable and OnDestroy once.</summary>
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

    /// <summary>The object the behaviour is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;
    /// <summary>The placement of the behaviour's object.</summary>
    public Transform Transform => Object.Transform;
    /// <summary>The engine that runs the object.</summary>
    public Engine Engine => Object.Engine;
    /// <summary>The engine's clock: this frame's times, time scale and frame count.</summary>
    public GameClock Time => Object.Engine.Time;
    /// <summary>This frame's input: axes, buttons, keys, pointer and touches.</summary>
    public InputState Input => Object.Engine.Input;
    /// <summary>The engine's log, for lines about this behaviour.</summary>
    public Log Log => Object.Engine.Log;
    /// <summary>The object's name, which finds by name and log lines use.</summary>
    public string Name => Object.Name;
    /// <summary>The object's tag, which the finds by tag compare exactly.</summary>
    public string Tag => Object.Tag;
    /// <summary>True once the behaviour or its object has been destroyed; it is then never called again.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Switches the behaviour on or off; its enable and disable handlers run at once when that changes whether it runs.</summary>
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

    /// <summary>Once, when the behaviour is first on an active object of a live scene, even if disabled; a loading scene runs every creation handler before any enable.</summary>
    protected virtual void OnCreate() { }
    /// <summary>Each time the behaviour starts running: enabled, on an object active in its hierarchy, after its creation handler.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Once, at the start of the first frame after the first enable (put off while it is not running then), before that frame's physics steps and per-frame calls.</summary>
    protected virtual void OnStart() { }
    /// <summary>Once every frame while running, after the frame's physics steps and before its scheduled calls and waiting routines.</summary>
    protected virtual void OnFrame() { }
    /// <summary>Once every frame while running, after the per-frame calls, scheduled calls, waiting routines and the animation, particle and audio advance.</summary>
    protected virtual void OnLateFrame() { }
    /// <summary>Once per physics step while running, before the physics world steps: none in a frame at time scale 0, several in a long one.</summary>
    protected virtual void OnFixedStep() { }
    /// <summary>Each time the behaviour stops running: disabled, its object deactivated, or just before it is destroyed.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Once, when the behaviour or its object is destroyed (at the end of the frame, or at a scene unload), after its disable handler; never for one that was not created.</summary>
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

    /// <summary>Finds the method of that name now, so the first <see cref="Schedule"/> of it in play allocates nothing.</summary>
    protected void PrepareScheduled(string method) => ResolveCall(method);

    /// <summary>Cancels every pending scheduled call of <paramref name="method"/> on this behaviour.</summary>
    public void CancelScheduled(string method) => Object.Engine.Scheduler.Cancel(this, method);
    /// <summary>Cancels every pending scheduled call on this behaviour.</summary>
    public void CancelAllScheduled() => Object.Engine.Scheduler.Cancel(this, null);
    /// <summary>True while a call of <paramref name="method"/> on this behaviour is pending.</summary>
    public bool IsScheduled(string method) => Object.Engine.Scheduler.IsPending(this, method);

    /// <summary>Starts a waiting routine owned by this behaviour; it runs to its first yield at once, and stops when the object is deactivated or destroyed.</summary>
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

    /// <summary>Stops a routine before its next step; null does nothing.</summary>
    public void StopRoutine(Routine? routine) { if (routine != null) Object.Engine.Routines.Stop(routine); }
    /// <summary>Stops the routines started by name from <paramref name="method"/> on this behaviour.</summary>
    public void StopRoutine(string method) => Object.Engine.Routines.Stop(this, method);
    /// <summary>Stops every routine this behaviour started.</summary>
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

    /// <summary>The object's name and the behaviour's type, as log lines name it.</summary>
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
