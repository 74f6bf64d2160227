using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Wayline.Platform;

/// <summary>Creation, enabling, starting, per-frame lists and destruction of behaviours.</summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, HandlerSet> HandlerCache = new();

    private readonly Engine _engine;
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Behaviour> _destroyBehaviourQueue = new();
    private readonly List<Behaviour> _scratch = new();

    public readonly BehaviourList<Behaviour> Frame = new(ListSlot.Frame, 64);
    public readonly BehaviourList<Behaviour> Late = new(ListSlot.Late, 64);
    public readonly BehaviourList<Behaviour> Fixed = new(ListSlot.Fixed, 64);

    public Lifecycle(Engine engine) => _engine = engine;

    public bool HasPendingDestroys => _destroyQueue.Count > 0 || _destroyBehaviourQueue.Count > 0;

    /// <summary>A behaviour was added to an object.</summary>
    public void Attached(Behaviour b, bool bringToLife)
    {
        b.Handlers = HandlerCache.GetOrAdd(b.GetType(), Inspect);
        if (!bringToLife) return;
        var scene = b.Object.Scene;
        if (scene == null || !scene.IsLive || !b.Object.ActiveInHierarchy) return;
        Create(b);
        Refresh(b);
    }

    /// <summary>Brings a whole freshly built scene to life: every creation handler, then every enable.</summary>
    // Runs once per load: too seldom for the runtime to optimize it later, so it is optimized from its first call and a
    // retry neither runs it slowly nor stops to compile its loops (so are the other walks over a whole scene here).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BringToLife(Scene scene)
    {
        scene.IsLive = true;
        SizeSpareLists(scene);
        _scratch.Clear();
        foreach (var o in scene.Objects)
            if (o.ActiveInHierarchy) _scratch.AddRange(o.Behaviours);
        for (int i = 0; i < _scratch.Count; i++)
            if (!_scratch[i].Created && !_scratch[i].IsDestroyed) Create(_scratch[i]);
        for (int i = 0; i < _scratch.Count; i++) Refresh(_scratch[i]);
        _scratch.Clear();
    }

    /// <summary>Objects of a hierarchy that a live scene received (a clone): creation for all, then enable.</summary>
    public void BringToLife(SceneObject root)
    {
        var list = RentList();
        Collect(root, list);
        for (int i = 0; i < list.Count; i++) if (!list[i].Created && list[i].Object.ActiveInHierarchy) Create(list[i]);
        for (int i = 0; i < list.Count; i++) Refresh(list[i]);
        ReturnList(list);
    }

    // Handlers may switch other objects on or off while a list is being walked, so each call has a list of its own.
    private readonly Stack<List<Behaviour>> _spareLists = new();

    // Switching on a part of the scene that was never shown walks a list of its behaviours; sized for the whole
    // scene now, the first such walk in play allocates nothing.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SizeSpareLists(Scene scene)
    {
        int behaviours = 0;
        for (int i = 0; i < scene.Objects.Count; i++) behaviours += scene.Objects[i].Behaviours.Count;
        if (_spareLists.Count == 0) _spareLists.Push(new List<Behaviour>(behaviours));
        foreach (var list in _spareLists) list.EnsureCapacity(behaviours);
    }

    private List<Behaviour> RentList() => _spareLists.Count > 0 ? _spareLists.Pop() : new List<Behaviour>();

    private void ReturnList(List<Behaviour> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    private static void Collect(SceneObject o, List<Behaviour> into)
    {
        into.AddRange(o.Behaviours);
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).Object, into);
    }

    public void ActivityChanged(SceneObject o, bool nowActive)
    {
        var scene = o.Scene;
        if (scene == null || !scene.IsLive) return;
        var list = RentList();
        CollectActiveSubtree(o, list);
        if (nowActive)
        {
            for (int i = 0; i < list.Count; i++) if (!list[i].Created && !list[i].IsDestroyed) Create(list[i]);
        }
        else
        {
            StopRoutinesOf(o);
        }
        for (int i = 0; i < list.Count; i++) Refresh(list[i]);
        ReturnList(list);
    }

    private void StopRoutinesOf(SceneObject o)
    {
        for (int i = 0; i < o.Behaviours.Count; i++) _engine.Routines.StopAll(o.Behaviours[i]);
        for (int i = 0; i < o.Transform.ChildCount; i++) StopRoutinesOf(o.Transform.GetChild(i).Object);
    }

    // Children that are themselves inactive do not change state with their parent.
    private static void CollectActiveSubtree(SceneObject o, List<Behaviour> into)
    {
        into.AddRange(o.Behaviours);
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var c = o.Transform.GetChild(i).Object;
            if (c.ActiveSelf) CollectActiveSubtree(c, into);
        }
    }

    private void Create(Behaviour b)
    {
        b.Created = true;
        Guard(b, CallCreate, "OnCreate");
    }

    /// <summary>Sends enable or disable when the behaviour's effective state changed.</summary>
    public void Refresh(Behaviour b)
    {
        var scene = b.Object.Scene;
        bool shouldLive = !b.IsDestroyed && b.Created && scene != null && scene.IsLive && b.Enabled && b.Object.ActiveInHierarchy && !b.Object.IsDestroyed;
        if (shouldLive == b.Live) return;
        b.Live = shouldLive;
        if (shouldLive)
        {
            if (b.Started) Join(b);
            else if (!b.StartQueued)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
            Guard(b, CallEnable, "OnEnable");
        }
        else
        {
            Leave(b);
            Guard(b, CallDisable, "OnDisable");
        }
    }

    /// <summary>Runs the start handlers of everything that became ready since the last frame.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var b = _startBatch[i];
            b.StartQueued = false;
            if (!b.Live || b.Started) continue;
            b.Started = true;
            Guard(b, CallStart, "OnStart");
            if (b.Live) Join(b);
        }
        _startBatch.Clear();
    }

    private void Join(Behaviour b)
    {
        if ((b.Handlers & HandlerSet.Frame) != 0) Frame.Add(b);
        if ((b.Handlers & HandlerSet.Late) != 0) Late.Add(b);
        if ((b.Handlers & HandlerSet.Fixed) != 0) Fixed.Add(b);
    }

    private void Leave(Behaviour b)
    {
        Frame.Remove(b);
        Late.Remove(b);
        Fixed.Remove(b);
    }

    // Made with the type, not at the first switch-off or start of a level: a lambda's delegate is made the first time its line runs.
    private static readonly Action<Behaviour> CallCreate = static b => b.CallCreate();
    private static readonly Action<Behaviour> CallEnable = static b => b.CallEnable();
    private static readonly Action<Behaviour> CallDisable = static b => b.CallDisable();
    private static readonly Action<Behaviour> CallStart = static b => b.CallStart();
    private static readonly Action<Behaviour> CallDestroy = static b => b.CallDestroy();
    private static readonly Action<Behaviour> CallFrame = static b => b.CallFrame();
    private static readonly Action<Behaviour> CallLateFrame = static b => b.CallLateFrame();
    private static readonly Action<Behaviour> CallFixedStep = static b => b.CallFixedStep();

    public void RunFrame() => Walk(Frame, CallFrame, "OnFrame");

    public void RunLate() => Walk(Late, CallLateFrame, "OnLateFrame");

    public void RunFixed() => Walk(Fixed, CallFixedStep, "OnFixedStep");

    private void Walk(BehaviourList<Behaviour> list, Action<Behaviour> call, string handler)
    {
        // Read the span each time round: a behaviour switched back on meanwhile takes its turn this frame.
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.Span; i++)
            {
                var b = list[i];
                if (b == null) continue;
                try { call(b); }
                catch (Exception e) { Report(b, handler, e); }
            }
        }
        finally { list.EndWalk(); }
    }

    public void RequestDestroy(SceneObject o)
    {
        if (o.DestroyPending || o.IsDestroyed) return;
        o.DestroyPending = true;
        _destroyQueue.Add(o);
    }

    public void RequestDestroy(Behaviour b)
    {
        if (b.IsDestroyed || _destroyBehaviourQueue.Contains(b)) return;
        _destroyBehaviourQueue.Add(b);
    }

    /// <summary>End of frame: requested destructions take effect.</summary>
    public void FlushDestroys()
    {
        while (_destroyBehaviourQueue.Count > 0)
        {
            var b = _destroyBehaviourQueue[^1];
            _destroyBehaviourQueue.RemoveAt(_destroyBehaviourQueue.Count - 1);
            DestroyBehaviour(b);
        }
        while (_destroyQueue.Count > 0)
        {
            var o = _destroyQueue[^1];
            _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
            DestroyNow(o);
        }
    }

    private void DestroyBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        bool wasLive = b.Live;
        b.Live = false;
        Leave(b);
        if (wasLive) Guard(b, CallDisable, "OnDisable");
        if (b.Created) Guard(b, CallDestroy, "OnDestroy");
        b.IsDestroyed = true;
        _engine.Scheduler.Cancel(b, null);
        _engine.Routines.StopAll(b);
        b.Object.Detach(b);
    }

    /// <summary>Destroys an object and its children at once: disable, then destroy handlers, then removal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var all = new List<SceneObject>();
        CollectObjects(o, all);
        foreach (var x in all)
            foreach (var b in x.Behaviours)
            {
                if (!b.Live) continue;
                b.Live = false;
                Leave(b);
                Guard(b, CallDisable, "OnDisable");
            }
        foreach (var x in all)
            foreach (var b in x.Behaviours)
            {
                if (b.Created && !b.IsDestroyed) Guard(b, CallDestroy, "OnDestroy");
                b.IsDestroyed = true;
                _engine.Scheduler.Cancel(b, null);
                _engine.Routines.StopAll(b);
            }
        if (o.Transform.Parent != null)
        {
            o.Transform.Parent.Children.Remove(o.Transform);
        }
        else o.Scene?.RemoveRoot(o);
        foreach (var x in all)
        {
            x.IsDestroyed = true;
            _engine.NotifyDestroyed(x);
            x.ForgetScene();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CollectObjects(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) CollectObjects(o.Transform.GetChild(i).Object, into);
    }

    public void Guard(Behaviour b, Action<Behaviour> handler, string what)
    {
        try { handler(b); }
        catch (Exception e) { Report(b, what, e); }
    }

    public void Guard(Behaviour b, Action call, string what)
    {
        try { call(); }
        catch (Exception e) { Report(b, what, e); }
    }

    public void Report(Behaviour b, string what, Exception e)
    {
        var type = b.GetType();
        _engine.Faults.Report(type, $"{b.Object?.Name ?? "?"} ({type.Name})", "in " + what, e);
    }

    private static HandlerSet Inspect(Type t)
    {
        var set = HandlerSet.None;
        if (Overrides(t, "OnFrame")) set |= HandlerSet.Frame;
        if (Overrides(t, "OnLateFrame")) set |= HandlerSet.Late;
        if (Overrides(t, "OnFixedStep")) set |= HandlerSet.Fixed;
        return set;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
