/*
 * Supplies the navigation bake with bounds, ground heights and blocked spots, taken from a scene's
 * static solid colliders. NavigationGeometry gathers the bounds and a fingerprint of those
 * colliders into a ColliderNavigationGeometry, while GroundHeight casts a ray down and Blocked
 * tests a standing capsule. The queries share the world's ray fields and probe objects, so they
 * must not overlap one another.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wayline.Platform;

// What the navigation grid asks of the static colliders when it is baked.
public sealed partial class PhysicsWorld
{
    private CapsuleShape? _probeCapsule;
    /// <summary>
    /// One slot is enough, as Blocked only asks whether anything is hit.
    /// </summary>
    private readonly Collider[] _blocker = new Collider[1];

    /// <summary>The scene's static solid colliders as navigation geometry, or null when it has none.</summary>
    public ColliderNavigationGeometry? NavigationGeometry(Scene scene)
    {
        SyncColliders();
        bool any = false;
        var box = default(JBoundingBox);
        var print = new Fingerprint();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Shapes.Count == 0 || !Accepts(c, Layers.Everything, false, scene, staticOnly: true)) continue;
            var b = Bounds(c);
            // The first box is taken as it is; merging with the default box would stretch the
            // bounds to the origin, making 10..12 into 0..12.
            box = any ? JBoundingBox.CreateMerged(box, b) : b;
            any = true;
            Describe(c, ref print);
        }
        return any ? new ColliderNavigationGeometry(this, scene, box.Min.ToNumerics(), box.Max.ToNumerics(), print.Value) : null;
    }

    // What the grid's ground and blocking queries can tell apart: kind, placement, shapes' boxes, a mesh's points.
    private static void Describe(Collider c, ref Fingerprint print)
    {
        // .NET seeds string hashes per process, so fingerprints compare only within one run.
        print.Add(c.GetType().Name.GetHashCode(StringComparison.Ordinal));
        print.Add(c.Transform.LocalToWorld);
        print.Add(c.Object.Layer);
        for (int s = 0; s < c.Shapes.Count; s++)
        {
            var b = c.Shapes[s].WorldBoundingBox;
            print.Add(b.Min.ToNumerics());
            print.Add(b.Max.ToNumerics());
        }
        // Points can move or triangles change without altering the boxes, so a mesh adds its full
        // data.
        if (c is MeshCollider mesh)
        {
            var points = mesh.Vertices;
            for (int v = 0; v < points.Count; v++) print.Add(points[v]);
            var indices = mesh.Indices;
            for (int k = 0; k < indices.Count; k++) print.Add(indices[k]);
        }
    }

    internal bool GroundHeight(Scene scene, float x, float z, float top, float depth, out float height)
    {
        // Stays negative infinity when the ray finds no ground within depth.
        height = float.NegativeInfinity;
        _rayOrigin = new JVector(x, top, z);
        _rayDirection = new JVector(0f, -1f, 0f);
        _queryMask = Layers.Everything;
        _queryTriggers = false;
        _queryScene = scene;
        _queryStaticOnly = true;
        // The filter fields keep the last query's values, so each one is set before casting.
        _querySelf = null;
        if (!_world.DynamicTree.RayCast(_rayOrigin, _rayDirection, depth, _rayPre, _rayPost, out _, out _, out float lambda)) return false;
        // The direction has length one, so lambda is the distance fallen: top 50 and lambda 47.5
        // give height 2.5.
        height = top - lambda;
        return true;
    }

    internal bool Blocked(Scene scene, Vector3 foot, float radius, float height)
    {
        if (!(radius > 0f)) return false;
        // Length is the straight part between the caps: radius 0.4 and height 1.8 give 1.0, with
        // the centre 0.9 above the foot. A height below two radii gives 0, a sphere that stands
        // taller than asked.
        float length = MathF.Max(height - 2f * radius, 0f);
        if (_probeCapsule == null) _probeCapsule = new CapsuleShape(radius, length);
        else
        {
            _probeCapsule.Radius = radius;
            _probeCapsule.Length = length;
        }
        var centre = new JVector(foot.X, foot.Y + radius + 0.5f * length, foot.Z);
        var reach = new JVector(radius, radius + 0.5f * length, radius);
        var box = new JBoundingBox(centre - reach, centre + reach);
        return Overlap(_probeCapsule, centre, box, _blocker, Layers.Everything, false, scene, staticOnly: true) > 0;
    }
}
