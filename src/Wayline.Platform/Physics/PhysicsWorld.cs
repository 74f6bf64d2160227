using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wayline.Platform;

/// <summary>The Jitter2 world of the running game: colliders, bodies, character movers, ray casts, trigger and collision notifications.</summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    private readonly World _world = new();
    private readonly Dictionary<RigidBodyShape, Collider> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<Collider> _rescaled = new();
    private readonly List<Collider> _carried = new();
    private readonly Stack<RigidBody> _spareHosts = new();
    private PhysicsBody? _leavingBody;
    private int _stamp;
    private const float AngularDamping = 0.005f;
    private const int SpareShapeLimit = 8;

    /// <summary>An empty world with gravity 9.81 m/s² downward until <see cref="Gravity"/> is set; the layers the game keeps apart apply once the engine takes it in.</summary>
    public PhysicsWorld()
    {
        // The engine's step (1/50 s) is longer than Jitter2 likes; two solver substeps keep stacks steady.
        _world.SubstepCount = 2;
        var filters = new ContactFilters(this);
        _world.BroadPhaseFilter = filters;
        _world.NarrowPhaseFilter = filters;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _rayAllPost = RayAllPost;
        PrepareDeepOverlaps();
    }

    /// <summary>Acceleration of bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Colliders in the world (a figure for tests and diagnostics).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Trigger overlaps going on after the last physics step.</summary>
    public int TriggerOverlapCount => _triggerPairs.Count;

    /// <summary>One physics step: takes in moved objects and bodies, steps the solver, writes the bodies' placements back, then tells triggers and collisions.</summary>
    protected internal override void OnFixedStep(float step)
    {
        SyncBeforeStep(step);
        _stamp++;
        _world.Step(step, false);
        SyncAfterStep();
        FindTriggerPairs();
        CollectTouches();
        Dispatch();
    }

    /// <summary>Tells the leaves of overlaps ended by disabling or destroying a side when no physics step ran since.</summary>
    protected internal override void OnEndFrame()
    {
        if (_events.Count > 0) Dispatch();
    }

    /// <summary>Drops the pending notifications and the overlaps, and frees the solver's world.</summary>
    protected internal override void OnShutdown()
    {
        _events.Clear();
        _triggerPairs.Clear();
        _touchPairs.Clear();
        _world.Dispose();
    }

    // ---- colliders and bodies

    internal void Attach(Collider c)
    {
        if (c.Host != null || !c.IsActiveAndEnabled) return;
        var owner = c.CanJoinBody ? FindBody(c) : null;
        // Its body is being switched on too and gathers it then: joining an outer body meanwhile would be undone at once.
        if (owner is { Host: null }) return;
        var t = c.Transform;
        var scale = t.LossyScale;
        RigidBody host;
        if (owner != null)
        {
            host = owner.Host!;
            var bodyTransform = owner.Transform;
            var inverse = Quaternion.Inverse(bodyTransform.Rotation);
            var offset = Vector3.Transform(t.TransformPoint(c.Center) - bodyTransform.Position, inverse);
            var turn = Quaternion.Normalize(inverse * t.Rotation);
            bool plain = offset.LengthSquared() < 1e-12f && MathF.Abs(turn.W) > 0.999999f;
            var shapes = plain ? c.ShapesAt(scale) : c.OffsetShapes(scale, offset, turn);
            for (int i = 0; i < shapes.Count; i++)
            {
                host.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
                c.Shapes.Add(shapes[i]);
            }
            owner.Carried.Add(c);
        }
        else
        {
            host = TakeHost();
            host.MotionType = c.OwnMotion;
            host.AffectedByGravity = false;
            host.Tag = c;
            var shapes = c.ShapesAt(scale);
            for (int i = 0; i < shapes.Count; i++)
            {
                host.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
                c.Shapes.Add(shapes[i]);
            }
        }
        for (int i = 0; i < c.Shapes.Count; i++) _owners[c.Shapes[i]] = c;
        // A query can return every shape there is; with room for them all, none grows its list in play.
        _candidates.EnsureCapacity(_owners.Count);
        c.Host = host;
        c.Owner = owner;
        c.OwnsHost = owner == null;
        c.SeenScale = scale;
        if (c.OwnsHost) Place(c);
        else ApplyMass(owner!);
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        // Room for its pairs now, so the first zone walked into or the first wall touched in play allocates nothing.
        c.PairKeys.EnsureCapacity(c.Moves || c.IsTrigger ? MovingPairRoom : StillPairRoom);
    }

    private const int MovingPairRoom = 16;
    private const int StillPairRoom = 4;

    internal void Detach(Collider c, bool keepPairs)
    {
        if (c.Host == null) return;
        for (int i = 0; i < c.Shapes.Count; i++) _owners.Remove(c.Shapes[i]);
        // A mesh's thousands of triangles go with their body at once rather than one by one.
        if (c.OwnsHost && c.Shapes.Count > SpareShapeLimit) _world.Remove(c.Host);
        else
        {
            for (int i = 0; i < c.Shapes.Count; i++) c.Host.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            if (c.OwnsHost) ReleaseHost(c.Host);
            else if (c.Owner != null)
            {
                RemoveByReference(c.Owner.Carried, c);
                ApplyMass(c.Owner);
            }
        }
        c.Shapes.Clear();
        c.Host = null;
        c.Owner = null;
        c.OwnsHost = false;
        RemoveAt(_colliders, c.Slot, ColliderMoved);
        c.Slot = -1;
        if (!keepPairs) EndPairs(c);
    }

    // List.Remove would make an equality comparer the first time in play.
    private static void RemoveByReference(List<Collider> list, Collider c)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], c)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    internal void Rebuild(Collider c)
    {
        Detach(c, keepPairs: true);
        Attach(c);
        if (c.Host == null) EndPairs(c);
    }

    internal void AttachBody(PhysicsBody b)
    {
        if (b.Host != null) return;
        var host = TakeHost();
        host.Tag = b;
        host.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        host.AffectedByGravity = b.UseGravity;
        // No linear damping: a pushed body keeps the velocity it was given.
        host.Damping = (0f, AngularDamping);
        var t = b.Transform;
        host.Position = t.Position.ToJitter();
        host.Orientation = t.Rotation.ToJitter();
        host.Velocity = b.StoredVelocity.ToJitter();
        host.AngularVelocity = b.StoredAngularVelocity.ToJitter();
        host.SetActivationState(true);
        b.Host = host;
        b.SeenVersion = t.Version;
        b.MoveVelocity = Vector3.Zero;
        b.SampledAt = Engine.Time.GameTimeExact;
        b.Slot = _bodies.Count;
        _bodies.Add(b);

        _colliderScratch.Clear();
        b.Object.GetAllInChildren(_colliderScratch);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            if (!c.IsActiveAndEnabled || !c.CanJoinBody || FindBody(c) != b) continue;
            Detach(c, keepPairs: true);
            Attach(c);
        }
        _colliderScratch.Clear();
        ApplyMass(b);
        // Switching the body off later walks the colliders it carries: room for them now.
        _carried.EnsureCapacity(b.Carried.Count);
    }

    internal void DetachBody(PhysicsBody b)
    {
        if (b.Host == null) return;
        var carried = _carried;
        carried.Clear();
        carried.AddRange(b.Carried);
        foreach (var c in carried) Detach(c, keepPairs: true);
        ReleaseHost(b.Host);
        b.Host = null;
        RemoveAt(_bodies, b.Slot, BodyMoved);
        b.Slot = -1;
        // The body may still count as switched on (it is being destroyed): its colliders must not wait for it.
        _leavingBody = b;
        foreach (var c in carried)
        {
            if (c.IsActiveAndEnabled) Attach(c);
            if (c.Host == null) EndPairs(c);
        }
        _leavingBody = null;
        carried.Clear();
    }

    // A body without shapes is inert: kept in the world, it spares the next collider or body switched on a new one.
    private RigidBody TakeHost()
    {
        if (_spareHosts.Count > 0) return _spareHosts.Pop();
        // The spares never outnumber the hosts made, so freeing one in play never grows the stack.
        _spareHosts.EnsureCapacity(++_hostsMade);
        return _world.CreateRigidBody();
    }

    private int _hostsMade;

    private void ReleaseHost(RigidBody host)
    {
        host.Tag = null;
        if (host.MotionType != MotionType.Static)
        {
            host.Velocity = JVector.Zero;
            host.AngularVelocity = JVector.Zero;
            host.MotionType = MotionType.Static;
        }
        host.AffectedByGravity = false;
        _spareHosts.Push(host);
    }

    // Made with the type, not at the first leave in play (a lambda's delegate is made the first time it runs).
    private static readonly Action<Collider, int> ColliderMoved = static (x, slot) => x.Slot = slot;
    private static readonly Action<PhysicsBody, int> BodyMoved = static (x, slot) => x.Slot = slot;

    // Swaps the last entry into the freed place, so that leaving the world never shifts the list.
    private static void RemoveAt<T>(List<T> list, int slot, Action<T, int> moved)
    {
        if ((uint)slot >= (uint)list.Count) return;
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            moved(list[slot], slot);
        }
        list.RemoveAt(last);
    }

    internal void MotionChanged(PhysicsBody b)
    {
        var host = b.Host!;
        host.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        host.AffectedByGravity = b.UseGravity;
        if (b.IsKinematic)
        {
            host.Velocity = JVector.Zero;
            host.AngularVelocity = JVector.Zero;
            b.MoveVelocity = Vector3.Zero;
            b.SampledAt = Engine.Time.GameTimeExact;
        }
        else ApplyMass(b);
        host.SetActivationState(true);
    }

    internal static void ApplyMass(PhysicsBody b)
    {
        if (b.Host == null || b.IsKinematic && b.Host.Shapes.Count == 0) return;
        b.Host.SetMassInertia(b.Mass);
    }

    /// <summary>The collider a shape belongs to: the host's tag when the collider has a host of its own, else the map.</summary>
    private bool TryOwner(RigidBodyShape shape, out Collider owner)
    {
        if (shape.RigidBody?.Tag is Collider own)
        {
            owner = own;
            return true;
        }
        return _owners.TryGetValue(shape, out owner!);
    }

    /// <summary>The nearest switched-on physics body on the collider's object or an ancestor (in the world, or about to be).</summary>
    private PhysicsBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var b = t.Object.Get<PhysicsBody>();
            if (b != null && b != _leavingBody && (b.Host != null || b.IsActiveAndEnabled)) return b;
        }
        return null;
    }

    private void Place(Collider c)
    {
        var t = c.Transform;
        var host = c.Host!;
        host.Position = t.TransformPoint(c.Center).ToJitter();
        // A character capsule stays upright whatever its object's rotation.
        host.Orientation = c is CharacterMover ? JQuaternion.Identity : t.Rotation.ToJitter();
        c.SeenVersion = t.Version;
        if (host.MotionType != MotionType.Static) return;
        // Sleeping scenery costs the solver nothing; its tree entry is refreshed by hand.
        host.SetActivationState(false);
        for (int i = 0; i < c.Shapes.Count; i++) _world.DynamicTree.Update(c.Shapes[i]);
    }

    private void SyncBeforeStep(float step)
    {
        SyncColliders();
        double now = Engine.Time.GameTimeExact;
        for (int i = 0; i < _bodies.Count; i++) LeadBody(_bodies[i], step, now);
    }

    /// <summary>
    /// Brings scenery moved since the last physics step to its objects' placements (the step does this itself);
    /// for ray casts right after moving static colliders. A changed scale rebuilds the shapes.
    /// </summary>
    public void SyncColliders()
    {
        _rescaled.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.OwnsHost) continue;
            var t = c.Transform;
            _ = t.Position;
            if (t.Version == c.SeenVersion) continue;
            if (t.LossyScale != c.SeenScale) _rescaled.Add(c);
            else Place(c);
        }
        // Rebuilding moves a collider to the end of the list, so it waits until the walk is done.
        for (int i = 0; i < _rescaled.Count; i++) Rebuild(_rescaled[i]);
        _rescaled.Clear();
    }

    /// <summary>Kinematic bodies get the velocity that carries them to their object (or move) within the step; moved dynamic bodies jump.</summary>
    private static void LeadBody(PhysicsBody b, float step, double now)
    {
        var host = b.Host!;
        var t = b.Transform;
        var position = t.Position;
        bool moved = t.Version != b.SeenVersion;
        if (b.IsKinematic)
        {
            var target = b.HasMove ? b.MoveTarget : moved ? position : host.Position.ToNumerics();
            var current = host.Position.ToNumerics();
            var delta = target - current;
            if (delta.LengthSquared() > 4f)
            {
                host.Position = target.ToJitter();
                host.Velocity = JVector.Zero;
                b.MoveVelocity = Vector3.Zero;
            }
            else
            {
                host.Velocity = (delta / step).ToJitter();
                b.MoveVelocity = MeasuredVelocity(b, delta, step, now, moved);
            }
            b.SampledAt = now;
            host.AngularVelocity = JVector.Zero;
            if (b.HasTurn) host.Orientation = b.TurnTarget.ToJitter();
            else if (moved) host.Orientation = t.Rotation.ToJitter();
            return;
        }
        if (b.HasMove) host.Position = b.MoveTarget.ToJitter();
        else if (moved) host.Position = position.ToJitter();
        if (b.HasTurn) host.Orientation = b.TurnTarget.ToJitter();
        else if (moved) host.Orientation = t.Rotation.ToJitter();
    }

    // A move in a fixed step covers one step; a move of the object covers the frames since the last step.
    private static Vector3 MeasuredVelocity(PhysicsBody b, Vector3 delta, float step, double now, bool moved)
    {
        if (b.HasMove) return delta / step;
        double since = now - b.SampledAt;
        // A second step within one frame sees no new move of the object: the last one still holds.
        if (!moved) return since > 0 ? Vector3.Zero : b.MoveVelocity;
        return since > 1e-6 ? delta / (float)since : delta / step;
    }

    private void SyncAfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var host = b.Host!;
            var t = b.Transform;
            if (b.IsKinematic)
            {
                if (b.HasMove || b.HasTurn)
                {
                    t.SetPositionAndRotation(b.HasMove ? b.MoveTarget : t.Position, b.HasTurn ? b.TurnTarget : t.Rotation);
                    host.Position = t.Position.ToJitter();
                }
                host.Velocity = JVector.Zero;
            }
            else if (host.IsActive) t.SetPositionAndRotation(host.Position.ToNumerics(), host.Orientation.ToNumerics());
            b.HasMove = false;
            b.HasTurn = false;
            _ = t.Position;
            b.SeenVersion = t.Version;
        }
    }

    private static JBoundingBox Bounds(Collider c)
    {
        var box = c.Shapes[0].WorldBoundingBox;
        for (int i = 1; i < c.Shapes.Count; i++) box = JBoundingBox.CreateMerged(box, c.Shapes[i].WorldBoundingBox);
        return box;
    }

    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Keeps trigger shapes out of the solver and notes every touching pair for collision notifications.</summary>
    private sealed class ContactFilters(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            bool ownedA = world.TryOwner(a, out var ca), ownedB = world.TryOwner(b, out var cb);
            if (ownedA && ca.IsTrigger || ownedB && cb.IsTrigger) return false;
            return !(ownedA && ownedB) || world.LayersMeet(ca, cb);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (!world.TryOwner(shapeA, out var a) || !world.TryOwner(shapeB, out var b)) return true;
            if (a.IsTrigger || b.IsTrigger) return false;
            world.NoteTouch(a, b, pointA.ToNumerics(), normal.ToNumerics());
            return true;
        }
    }
}
