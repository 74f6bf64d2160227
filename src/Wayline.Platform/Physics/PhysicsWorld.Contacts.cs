/*
 * Turns what the physics step found into trigger and collision callbacks. FindTriggerPairs queries
 * the tree around each trigger, NoteTouch records solid contacts, and CollectTouches picks out the
 * new ones; all three mark pairs with the current _stamp, so a pair whose stamp lags has ended.
 * Results are queued in _events rather than sent at once, and Dispatch then delivers them to the
 * behaviours on both sides. Touches must be noted before CollectTouches runs under the same stamp,
 * or an awake pair counts as parted.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wayline.Platform;

// Trigger overlaps and collision beginnings, found after each Jitter2 step and sent to the behaviours of both sides.
public sealed partial class PhysicsWorld
{
    private sealed class TriggerPair : ColliderPair
    {
        /// <summary>
        /// False until an Enter has been queued; it chooses Stay over Enter on later steps and lets
        /// a Leave out only after an Enter.
        /// </summary>
        public bool Entered;
    }

    private sealed class TouchPair : ColliderPair
    {
        /// <summary>
        /// Set once the touch has been queued, so a lasting contact is announced a single time.
        /// </summary>
        public bool Reported;
        /// <summary>
        /// Point and Normal come from the contact that opened the pair; later contacts only renew
        /// the stamp.
        /// </summary>
        public Vector3 Point;
        public Vector3 Normal;
    }

    private enum EventKind { Enter, Stay, Leave, Touch }

    /// <summary>
    /// Point and Normal are filled for Touch alone; trigger events leave them zero.
    /// </summary>
    private struct PendingEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public Vector3 Point, Normal;
    }

    private readonly ColliderPairs<TriggerPair> _triggerPairs = new(256);
    private readonly ColliderPairs<TouchPair> _touchPairs = new(256);
    /// <summary>
    /// Keys to close after a walk over a pair table, since closing a pair during the walk would
    /// change the table being enumerated.
    /// </summary>
    private readonly List<long> _staleKeys = new(64);
    private readonly List<long> _endingKeys = new(64);
    private readonly List<PendingEvent> _events = new(256);
    /// <summary>
    /// Scratch for tree queries, shared with the character mover's Resolve, so its contents last no
    /// longer than one query.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private bool _dispatching;

    private void FindTriggerPairs()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.IsTrigger || trigger.Shapes.Count == 0) continue;
            var box = Bounds(trigger);
            // The query appends to the list, so old candidates must go first.
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not RigidBodyShape shape || !TryOwner(shape, out var other)) continue;
                // Skips the trigger itself, colliders on the same body, pairs where neither side
                // moves, and layers kept apart.
                if (other == trigger || other.Host == trigger.Host || !(trigger.Moves || other.Moves) || !LayersMeet(trigger, other)) continue;
                long key = Key(trigger, other);
                _triggerPairs.TryGetValue(key, out var pair);
                // A collider with several shapes turns up once per shape; after one of them
                // overlaps, the rest need no test in this step.
                if (pair != null && pair.Stamp == _stamp) continue;
                if (!Overlaps(trigger, shape)) continue;
                if (pair == null)
                {
                    pair = _triggerPairs.Open(key, trigger, other);
                    // Entered starts false so that the walk below queues Enter, not Stay.
                    pair.Entered = false;
                }
                pair.Stamp = _stamp;
            }
        }
        _candidates.Clear();

        _staleKeys.Clear();
        foreach (var (key, pair) in _triggerPairs)
        {
            // Not stamped in this step means no overlap was found, so the pair is set aside for
            // its Leave.
            if (pair.Stamp != _stamp)
            {
                _staleKeys.Add(key);
                continue;
            }
            Queue(pair.Entered ? EventKind.Stay : EventKind.Enter, pair.A, pair.B);
            pair.Entered = true;
        }
        for (int i = 0; i < _staleKeys.Count; i++) EndTriggerPair(_staleKeys[i]);
    }

    private static bool Overlaps(Collider trigger, RigidBodyShape shape)
    {
        // A range sphere against the other shape's box settles most pairs without the general test: wholly out, or wholly in.
        if (trigger.Shapes.Count == 1 && trigger.Shapes[0] is SphereShape sphere)
        {
            var box = shape.WorldBoundingBox;
            var c = sphere.RigidBody.Position;
            float r2 = sphere.Radius * sphere.Radius;
            // Compared squared, without a root: for radius 2, a box whose nearest point lies at
            // squared distance 5 is out, since 5 > 4.
            if (Nearest(c, box) > r2) return false;
            // The whole box, and so the shape within it, lies inside the sphere.
            if (Farthest(c, box) <= r2) return true;
        }
        var other = shape.RigidBody;
        for (int i = 0; i < trigger.Shapes.Count; i++)
        {
            var own = trigger.Shapes[i];
            var body = own.RigidBody;
            if (NarrowPhase.Overlap(own, shape, body.Orientation, other.Orientation, body.Position, other.Position)) return true;
        }
        return false;
    }

    // Squared distances from a point to the nearest and the farthest point of a box.
    private static float Nearest(in JVector c, in JBoundingBox box)
    {
        // Per axis, zero when the centre lies between the faces. For a box from 1 to 3: centre 0
        // gives 1, centre 2 gives 0, centre 5 gives 2.
        float dx = MathF.Max(MathF.Max(box.Min.X - c.X, 0f), c.X - box.Max.X);
        float dy = MathF.Max(MathF.Max(box.Min.Y - c.Y, 0f), c.Y - box.Max.Y);
        float dz = MathF.Max(MathF.Max(box.Min.Z - c.Z, 0f), c.Z - box.Max.Z);
        return dx * dx + dy * dy + dz * dz;
    }

    private static float Farthest(in JVector c, in JBoundingBox box)
    {
        // The farther of the two faces on each axis: for a box from 1 to 3 and centre 0, max(-1,
        // 3) = 3.
        float dx = MathF.Max(c.X - box.Min.X, box.Max.X - c.X);
        float dy = MathF.Max(c.Y - box.Min.Y, box.Max.Y - c.Y);
        float dz = MathF.Max(c.Z - box.Min.Z, box.Max.Z - c.Z);
        return dx * dx + dy * dy + dz * dz;
    }

    private void EndTriggerPair(long key)
    {
        // EndPairs also passes keys that may belong to a touch pair, so an unknown key is simply
        // ignored.
        if (!_triggerPairs.TryGetValue(key, out var pair)) return;
        if (pair.Entered) Queue(EventKind.Leave, pair.A, pair.B);
        _triggerPairs.Close(key);
    }

    /// <summary>
    /// Opens a pair at the first contact between two colliders and afterwards only renews its
    /// stamp, so many contact points in a step still make one touch.
    /// </summary>
    private void NoteTouch(Collider a, Collider b, Vector3 point, Vector3 normal)
    {
        if (a == b) return;
        long key = Key(a, b);
        if (!_touchPairs.TryGetValue(key, out var pair))
        {
            pair = _touchPairs.Open(key, a, b);
            pair.Reported = false;
            pair.Point = point;
            pair.Normal = normal;
        }
        pair.Stamp = _stamp;
    }

    /// <summary>
    /// Queues a Touch for each pair not yet reported and closes those that were not renewed. A pair
    /// noted at stamps 10 and 12 but not at 11, with a side awake, is closed at 11 and reported
    /// anew at 12. Lagging pairs read both Hosts, so a collider's pairs must be ended before its
    /// Host is cleared.
    /// </summary>
    private void CollectTouches()
    {
        _staleKeys.Clear();
        foreach (var (key, pair) in _touchPairs)
        {
            // Sleeping bodies report no contacts, yet they still touch.
            if (pair.Stamp != _stamp && !pair.A.Host!.IsActive && !pair.B.Host!.IsActive) pair.Stamp = _stamp;
            if (pair.Stamp != _stamp)
            {
                _staleKeys.Add(key);
                continue;
            }
            if (pair.Reported) continue;
            pair.Reported = true;
            _events.Add(new PendingEvent { Kind = EventKind.Touch, A = pair.A, B = pair.B, Point = pair.Point, Normal = pair.Normal });
        }
        for (int i = 0; i < _staleKeys.Count; i++) DropTouchPair(_staleKeys[i]);
    }

    private void DropTouchPair(long key) => _touchPairs.Close(key);

    /// <summary>A side went away: its overlaps end with a leave, its touches are forgotten.</summary>
    private void EndPairs(Collider c)
    {
        // Ending a pair takes its key off the collider's list, so the list is walked from a copy.
        _endingKeys.Clear();
        for (int i = 0; i < c.PairKeys.Count; i++) _endingKeys.Add(c.PairKeys[i]);
        for (int i = 0; i < _endingKeys.Count; i++)
        {
            // The key does not tell which table holds it, so both are tried.
            EndTriggerPair(_endingKeys[i]);
            DropTouchPair(_endingKeys[i]);
        }
        _endingKeys.Clear();
    }

    private void Queue(EventKind kind, Collider a, Collider b) => _events.Add(new PendingEvent { Kind = kind, A = a, B = b });

    private void Dispatch()
    {
        // A handler that disables a collider queues a leave; it goes out in this same pass.
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            // Count is read again on every turn, which is how events queued by handlers during the
            // pass are still sent.
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.Kind == EventKind.Touch)
                {
                    // Each side gets itself and the other in its own order, with the normal's sign
                    // reversed between them.
                    Deliver(e.A, new CollisionContact(e.B, e.A, e.Point, -e.Normal));
                    Deliver(e.B, new CollisionContact(e.A, e.B, e.Point, e.Normal));
                }
                else
                {
                    Deliver(e.A, e.B, e.Kind);
                    Deliver(e.B, e.A, e.Kind);
                }
            }
        }
        finally
        {
            // Runs even if delivery throws; a flag left set would make every later Dispatch return
            // at once.
            _events.Clear();
            _dispatching = false;
        }
    }

    private void Deliver(Collider own, Collider other, EventKind kind)
    {
        var obj = own.Object;
        DeliverTo(obj, other, kind);
        // A body on a parent object also hears of its child colliders' events; the comparison
        // keeps a body on the same object from hearing twice.
        var bodyObject = own.Owner?.Object;
        if (bodyObject != null && bodyObject != obj) DeliverTo(bodyObject, other, kind);
    }

    private void DeliverTo(SceneObject obj, Collider other, EventKind kind)
    {
        // An earlier handler in the pass may have destroyed the object after the event was queued.
        if (obj.IsDestroyed) return;
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not ITriggerReceiver receiver || !behaviours[i].IsActiveAndEnabled) continue;
            // Caught per behaviour, so one failing handler is reported and the others still get
            // the event.
            try
            {
                if (kind == EventKind.Enter) receiver.OnTriggerEntered(other);
                else if (kind == EventKind.Stay) receiver.OnTriggerStaying(other);
                else receiver.OnTriggerLeft(other);
            }
            catch (Exception ex) { Engine.Faults.Report(behaviours[i].GetType(), $"{obj.Name} ({behaviours[i].GetType().Name})", "in a trigger handler", ex); }
        }
    }

    private void Deliver(Collider own, in CollisionContact contact)
    {
        var obj = own.Object;
        DeliverTo(obj, contact);
        var bodyObject = own.Owner?.Object;
        if (bodyObject != null && bodyObject != obj) DeliverTo(bodyObject, contact);
    }

    private void DeliverTo(SceneObject obj, in CollisionContact contact)
    {
        if (obj.IsDestroyed) return;
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            // Checked just before each call, because a previous handler may have disabled this
            // behaviour.
            if (behaviours[i] is not ICollisionReceiver receiver || !behaviours[i].IsActiveAndEnabled) continue;
            try { receiver.OnCollisionBegan(contact); }
            catch (Exception ex) { Engine.Faults.Report(behaviours[i].GetType(), $"{obj.Name} ({behaviours[i].GetType().Name})", "in a collision handler", ex); }
        }
    }
}
