/*
 * Turns shapes found in Jitter2's dynamic tree into the colliders that own them, along a ray or
 * around a sphere. A ray query first goes through PrepareRay, which rejects unusable input and
 * stores the unit ray and the filter settings in fields. The tree then calls back into RayPre
 * before testing a shape and into RayPost or RayAllPost after a hit, and these read the fields, so
 * no second query may start before the first returns. Overlap tests take their settings as
 * arguments instead: the tree proposes shapes by bounding box and an exact shape test confirms
 * them.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wayline.Platform;

// Ray casts, the character sweep and overlap tests on Jitter2's tree; none of them allocates.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The constructor binds these delegates once; passing the methods by name would make a new
    /// delegate on each cast.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayAllPost;

    // The settings of the query under way (queries run on the main thread, one at a time).
    private int _queryMask;
    private bool _queryTriggers;
    private Scene? _queryScene;
    private bool _queryStaticOnly;
    /// <summary>
    /// IsObstacle leaves out this collider and whatever shares its host; PrepareRay clears it.
    /// </summary>
    private Collider? _querySelf;
    private JVector _rayOrigin;
    private JVector _rayDirection;
    /// <summary>
    /// The caller's array, lent to RayAllPost for the length of one RaycastAll.
    /// </summary>
    private RayHit[]? _allBuffer;
    private int _allCount;

    /// <summary>The nearest hit within <paramref name="maxDistance"/> along the ray; triggers count unless told otherwise.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = true)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, layerMask, hitTriggers)) return false;
        // The overload without a limit serves an infinite distance. The stored direction has unit
        // length, so lambda is already the distance in world units.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(_rayOrigin, _rayDirection, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(_rayOrigin, _rayDirection, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !TryOwner(shape, out var collider)) return false;
        hit = MakeHit(collider, lambda, normal);
        return true;
    }

    /// <summary>The nearest hit along the ray, however far.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, int layerMask = Layers.DefaultRaycastMask) =>
        Raycast(origin, direction, float.PositiveInfinity, out hit, layerMask);

    /// <summary>The hit nearest to <paramref name="from"/> on the segment to <paramref name="to"/> (a particle's step, a line of sight).</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RayHit hit, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = true) =>
        Raycast(from, to - from, Vector3.Distance(from, to), out hit, layerMask, hitTriggers);

    /// <summary>Fills <paramref name="hits"/> with one hit per collider along the ray, nearest first; returns how many (the nearest when it is full).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, RayHit[] hits,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = true)
    {
        // An empty array must stop here: RayAllPost would take it for a full one and read index
        // -1.
        if (hits.Length == 0 || !PrepareRay(origin, direction, maxDistance, layerMask, hitTriggers)) return 0;
        _allBuffer = hits;
        _allCount = 0;
        try
        {
            // The cast's own result is ignored, since RayAllPost collects the hits and accepts
            // none.
            if (float.IsPositiveInfinity(maxDistance))
                _world.DynamicTree.RayCast(_rayOrigin, _rayDirection, _rayPre, _rayAllPost, out _, out _, out _);
            else
                _world.DynamicTree.RayCast(_rayOrigin, _rayDirection, maxDistance, _rayPre, _rayAllPost, out _, out _, out _);
            return _allCount;
        }
        finally { _allBuffer = null; }
    }

    /// <summary>Every collider along the ray into a list, nearest first.</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RayHit> into,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = true)
    {
        _listBuffer ??= new RayHit[64];
        int n;
        // A full buffer may have cut hits off, so the cast is repeated with twice the room until a
        // place stays free: exactly 64 hits lead to a second cast with 128. The larger buffer is
        // kept for later calls.
        while ((n = RaycastAll(origin, direction, maxDistance, _listBuffer, layerMask, hitTriggers)) == _listBuffer.Length)
            _listBuffer = new RayHit[_listBuffer.Length * 2];
        for (int i = 0; i < n; i++) into.Add(_listBuffer[i]);
    }

    private RayHit[]? _listBuffer;

    /// <summary>Fills <paramref name="into"/> with the colliders that overlap a sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 centre, float radius, Collider[] into, int layerMask = Layers.Everything, bool hitTriggers = true)
    {
        // The negated comparison also turns away a NaN radius, and one NaN or infinite coordinate
        // is enough to spoil the sum.
        if (into.Length == 0 || !(radius > 0f) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return 0;
        _probeSphere ??= new SphereShape(radius);
        _probeSphere.Radius = radius;
        var c = centre.ToJitter();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        return Overlap(_probeSphere, c, box, into, layerMask, hitTriggers, null, false);
    }

    private SphereShape? _probeSphere;

    /// <summary>
    /// Stops as soon as the array is full, in the tree's order, so a short array holds some of the
    /// overlapping colliders, not the nearest.
    /// </summary>
    private int Overlap(RigidBodyShape probe, JVector position, in JBoundingBox box, Collider[] into, int layerMask, bool hitTriggers, Scene? scene, bool staticOnly)
    {
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        int count = 0;
        var identity = JQuaternion.Identity;
        for (int i = 0; i < _candidates.Count && count < into.Length; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || !TryOwner(shape, out var c)) continue;
            // A collider may own several shapes; once it is listed, its other shapes skip the
            // costlier exact test.
            if (!Accepts(c, layerMask, hitTriggers, scene, staticOnly) || Contains(into, count, c)) continue;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(probe, shape, identity, body.Orientation, position, body.Position)) into[count++] = c;
        }
        _candidates.Clear();
        return count;
    }

    private static bool Contains(Collider[] list, int count, Collider c)
    {
        for (int i = 0; i < count; i++) if (list[i] == c) return true;
        return false;
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        float length = direction.Length();
        // Zero-length directions end here, so a Linecast between equal points hits nothing. NaN
        // fails the negated comparisons, while an infinite maxDistance passes.
        if (!(length > 1e-8f) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !(maxDistance > 0f)) return false;
        _rayOrigin = origin.ToJitter();
        // With direction (0, 0, 4), a surface 3 units away gives lambda 3 rather than 0.75.
        _rayDirection = (direction / length).ToJitter();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        // RayPre reads these too; values left by another query would narrow this one.
        _queryScene = null;
        _queryStaticOnly = false;
        _querySelf = null;
        return true;
    }

    private RayHit MakeHit(Collider c, float lambda, JVector normal)
    {
        var point = (_rayOrigin + lambda * _rayDirection).ToNumerics();
        return new RayHit(c, point, normal.ToNumerics(), lambda);
    }

    /// <summary>
    /// The mask holds one bit per layer: layer 3 needs bit 8. A null scene admits all scenes, and
    /// staticOnly shuts out triggers even when triggers is true.
    /// </summary>
    private static bool Accepts(Collider c, int mask, bool triggers, Scene? scene, bool staticOnly) =>
        (mask & (1 << c.Object.Layer)) != 0 && (triggers || !c.IsTrigger) && (scene == null || c.Object.Scene == scene)
        && (!staticOnly || !c.Moves && !c.IsTrigger);

    /// <summary>
    /// A shape refused here does not block the ray, so a collider behind it can still be the
    /// nearest hit.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && TryOwner(s, out var c) && Accepts(c, _queryMask, _queryTriggers, _queryScene, _queryStaticOnly);

    // A ray that starts inside a shape does not hit it.
    private bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private bool RayAllPost(DynamicTree.RayCastResult result)
    {
        if (!(result.Lambda > 0f) || result.Entity is not RigidBodyShape s || !TryOwner(s, out var c)) return false;
        var hits = _allBuffer!;
        // Another shape of a listed collider only replaces its entry when nearer: with distances
        // 2, 5, 9, a hit at 3 on the last collider gives 2, 3, 5.
        for (int i = 0; i < _allCount; i++)
        {
            if (hits[i].Collider != c) continue;
            if (result.Lambda < hits[i].Distance) { hits[i] = MakeHit(c, result.Lambda, result.Normal); SortHits(hits, _allCount); }
            return false;
        }
        var hit = MakeHit(c, result.Lambda, result.Normal);
        // The list stays sorted, so its last entry is the farthest. When 2, 5, 9 fill the array, a
        // hit at 4 pushes out the 9 and one at 12 is dropped.
        if (_allCount < hits.Length) hits[_allCount++] = hit;
        else if (hit.Distance < hits[_allCount - 1].Distance) hits[_allCount - 1] = hit;
        else return false;
        SortHits(hits, _allCount);
        // Rejecting every hit keeps the tree walking to the end of the ray.
        return false;
    }

    private static readonly Func<RayHit, RayHit, bool> Farther = static (a, b) => a.Distance > b.Distance;

    /// <summary>
    /// Sorts the filled part only; unused entries with distance 0 would otherwise come first.
    /// </summary>
    private static void SortHits(RayHit[] hits, int count) => InsertionSort.Sort(hits.AsSpan(0, count), Farther);

    private bool IsObstacle(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && TryOwner(s, out var c) && c != _querySelf && !c.IsTrigger && c.Host != _querySelf?.Host;
}
