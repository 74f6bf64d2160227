/*
 * Checks the physics world's ray, line and sphere-overlap queries against scenes small enough to
 * work out by hand. Each test builds its colliders inside Run, which steps the engine once, and
 * then queries the world, mostly without stepping again. A changed transform reaches the queries
 * only after a step or SyncColliders, while a changed radius or a collider switched on or off
 * counts at once. Distances are measured from the ray's start to the near surface, so a unit box
 * centred at z = 3 is hit at 2.5 from the origin.
 */
using System.Numerics;
using Wayline.Platform;
using static Wayline.Platform.Tests.Physics.PhysicsFixtures;

namespace Wayline.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The door is 0.1 thick and centred 0.05 beyond doorDistance, so its face lies 0.1 inside or
    /// 0.1 outside the ray's limit of 5.
    /// </summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void A_five_unit_ray_reaches_a_door_only_within_five_units(float doorDistance, bool hits)
    {
        // The door's near face is doorDistance ahead of the camera.
        using var runner = Run(s => Box(s, "Door", new Vector3(0f, 1f, doorDistance + 0.05f), new Vector3(2f, 2f, 0.1f)));

        bool found = runner.World().Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 5f, out var hit);

        Assert.Equal(hits, found);
        // After a miss there is no hit to examine, so the checks below apply to the 4.9 row alone.
        if (!hits) return;
        Assert.Equal("Door", hit.Object.Name);
        Assert.Equal(doorDistance, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 1f, doorDistance), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// The mask holds one bit for each layer: layer 7 answers to 1 &lt;&lt; 7 and not to 1 &lt;&lt;
    /// 8, and a mask of 0 finds nothing. The default mask leaves out the IgnoreRaycast layer, which
    /// Everything takes in.
    /// </summary>
    [Theory]
    [InlineData(Layers.Default, Layers.DefaultRaycastMask, true)]
    [InlineData(Layers.IgnoreRaycast, Layers.DefaultRaycastMask, false)]
    [InlineData(Layers.IgnoreRaycast, Layers.Everything, true)]
    [InlineData(7, 1 << 7, true)]
    [InlineData(7, 1 << 8, false)]
    [InlineData(Layers.Default, 0, false)]
    public void The_layer_mask_picks_what_a_ray_can_hit(int layer, int mask, bool hits)
    {
        using var runner = Run(s => Box(s, "Wall", new Vector3(0f, 0f, 3f), Vector3.One, layer: layer));

        Assert.Equal(hits, runner.World().Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _, mask));
    }

    [Fact]
    public void A_ray_hits_a_masked_out_obstacle_s_neighbour_behind_it()
    {
        using var runner = Run(s =>
        {
            Box(s, "Glass", new Vector3(0f, 0f, 2f), Vector3.One, layer: Layers.IgnoreRaycast);
            Box(s, "Wall", new Vector3(0f, 0f, 6f), Vector3.One);
        });

        // No mask is given, so the default one applies: the ray passes the glass, whose face is at
        // 1.5, and goes on to the wall at 5.5 instead of ending at the nearer box.
        Assert.True(runner.World().Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Equal("Wall", hit.Object.Name);
    }

    [Theory]
    [InlineData(0f, true, "Zone")]      // outside the volume: the volume is hit
    [InlineData(3f, true, "Wall")]      // inside the volume: it is passed through
    [InlineData(0f, false, "Wall")]     // triggers left out
    public void Trigger_volumes_are_hit_unless_the_ray_starts_inside_or_leaves_them_out(float startZ, bool hitTriggers, string expected)
    {
        // The zone fills z = 2 to 4 and the wall's face is at 7.5. A start at 0 meets the zone
        // first, while a start at 3 is already within it and reports the wall.
        using var runner = Run(s =>
        {
            Box(s, "Zone", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f), trigger: true);
            Box(s, "Wall", new Vector3(0f, 0f, 8f), Vector3.One);
        });

        Assert.True(runner.World().Raycast(new Vector3(0f, 0f, startZ), Vector3.UnitZ, 20f, out var hit, hitTriggers: hitTriggers));
        Assert.Equal(expected, hit.Object.Name);
    }

    [Fact]
    public void A_ray_without_a_limit_reaches_far_and_all_hits_come_nearest_first()
    {
        // Far is created first, so results in order of creation would fail the nearest-first
        // checks. Aside covers x = 4.5 to 5.5, off the rays' path along x = 0.
        using var runner = Run(s =>
        {
            Box(s, "Far", new Vector3(0f, 0f, 900f), Vector3.One);
            Box(s, "Near", new Vector3(0f, 0f, 4f), Vector3.One);
            Box(s, "Zone", new Vector3(0f, 0f, 20f), new Vector3(2f, 2f, 2f), trigger: true);
            Box(s, "Middle", new Vector3(0f, 0f, 50f), Vector3.One);
            Box(s, "Aside", new Vector3(5f, 0f, 50f), Vector3.One);
        });
        var world = runner.World();

        // This overload takes no distance. From z = 100 the face of Far, at 899.5, is still 799.5
        // away.
        Assert.True(world.Raycast(new Vector3(0f, 0f, 100f), Vector3.UnitZ, out var far));
        Assert.Equal("Far", far.Object.Name);

        var hits = new RayHit[8];
        // Each distance is the centre less half the depth: 4 - 0.5 = 3.5 for Near, and 20 - 1 = 19
        // for the deeper Zone. The return value says how many slots of the buffer were filled, so
        // only the first n are read.
        int n = world.RaycastAll(Vector3.Zero, Vector3.UnitZ, 1000f, hits);
        Assert.Equal(["Near", "Zone", "Middle", "Far"], hits.Take(n).Select(h => h.Object.Name));
        Assert.Equal([3.5f, 19f, 49.5f, 899.5f], hits.Take(n).Select(h => MathF.Round(h.Distance, 2)));

        // A buffer too small for the four hits must keep the nearest ones, not whichever were
        // found first, and the count stops at its length.
        var two = new RayHit[2];
        Assert.Equal(2, world.RaycastAll(Vector3.Zero, Vector3.UnitZ, 1000f, two));
        Assert.Equal(["Near", "Zone"], two.Select(h => h.Object.Name));

        var list = new List<RayHit>();
        // Two limits work together here: the distance of 30 drops Middle at 49.5, and leaving
        // triggers out drops Zone at 19.
        world.RaycastAll(Vector3.Zero, Vector3.UnitZ, 30f, list, hitTriggers: false);
        Assert.Equal(["Near"], list.Select(h => h.Object.Name));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 5f)]                  // zero direction
    [InlineData(0f, 0f, 1f, 0f)]                  // no distance
    [InlineData(0f, 0f, 1f, -3f)]                 // negative distance
    [InlineData(float.NaN, 0f, 1f, 5f)]           // broken direction
    public void Degenerate_rays_hit_nothing(float dx, float dy, float dz, float distance)
    {
        // The wall's face is 2.5 ahead on +z, so a ray along (0, 0, 1) with a proper length would
        // hit it. The rows with that direction therefore miss only because of their distance, and
        // bad input gives a plain miss, not an exception.
        using var runner = Run(s => Box(s, "Wall", new Vector3(0f, 0f, 3f), Vector3.One));

        Assert.False(runner.World().Raycast(Vector3.Zero, new Vector3(dx, dy, dz), distance, out _));
        Assert.Equal(0, runner.World().RaycastAll(Vector3.Zero, new Vector3(dx, dy, dz), distance, new RayHit[4]));
    }

    [Fact]
    public void A_moved_or_scaled_static_collider_is_found_where_it_went_and_a_disabled_one_is_not_found()
    {
        // Assigned inside the build callback, which Run calls before it returns, so the test can
        // move the wall afterwards.
        SceneObject wall = null!;
        using var runner = Run(s => wall = Box(s, "Wall", new Vector3(0f, 0f, 3f), Vector3.One));
        var world = runner.World();

        wall.Transform.Position = new Vector3(10f, 0f, 3f);
        runner.Step();
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
        Assert.True(world.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, 10f, out var hit));

        // Between physics steps the scenery is where the last step left it, until synced.
        wall.Transform.Position = new Vector3(20f, 0f, 3f);
        // The wall's transform already says x = 20, but with no step or sync since then the line
        // at x = 10 still meets it.
        Assert.True(world.Linecast(new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f), out _));
        world.SyncColliders();
        Assert.False(world.Linecast(new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f), out _));
        Assert.True(world.Linecast(new Vector3(20f, 0f, 0f), new Vector3(20f, 0f, 10f), out hit));
        Assert.Equal(2.5f, hit.Distance, 3);
        // A line ends at its second point: the face is at 2.5, so stopping at 2.4 falls short of
        // it.
        Assert.False(world.Linecast(new Vector3(20f, 0f, 0f), new Vector3(20f, 0f, 2.4f), out _));
        // Moving back after a sync by hand checks that the ordinary step still picks up later
        // changes.
        wall.Transform.Position = new Vector3(10f, 0f, 3f);
        runner.Step();
        Assert.True(world.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, 10f, out hit));
        Assert.Equal(2.5f, hit.Distance, 3);

        // Scaling by 2 makes the unit box reach 1 each way from its centre, which brings the face
        // from 2.5 to 3 - 1 = 2.
        wall.Transform.LocalScale = new Vector3(2f);
        runner.Step();
        Assert.True(world.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, 10f, out hit));
        Assert.Equal(2f, hit.Distance, 3);

        // From here on there is no step between change and query: disabling the collider, enabling
        // it and deactivating its object must each show at once.
        wall.Get<BoxCollider>()!.Enabled = false;
        Assert.False(world.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, 10f, out _));
        wall.Get<BoxCollider>()!.Enabled = true;
        Assert.True(world.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, 10f, out _));
        wall.SetActive(false);
        Assert.False(world.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, 10f, out _));
    }

    [Fact]
    public void A_sphere_radius_set_while_running_changes_what_rays_hit()
    {
        SphereCollider sphere = null!;
        using var runner = Run(s => sphere = Sphere(s, "Range", new Vector3(0f, 0f, 10f), 1f).Get<SphereCollider>()!);
        var world = runner.World();
        var origin = new Vector3(3f, 0f, 0f);

        // The ray runs 3 to the side of the sphere's centre, so a radius of 1 leaves it clear.
        Assert.False(world.Raycast(origin, Vector3.UnitZ, 20f, out _));
        sphere.Radius = 4f;
        Assert.True(world.Raycast(origin, Vector3.UnitZ, 20f, out var hit));
        // With radius 4 the ray enters before the centre's depth by the root of 16 - 9, about
        // 2.646, so the hit is at about 7.354.
        Assert.Equal(10f - MathF.Sqrt(16f - 9f), hit.Distance, 3);
    }

    [Fact]
    public void A_ray_hits_a_mesh_and_a_capsule()
    {
        using var runner = Run(s =>
        {
            var terrain = s.Create("Terrain");
            // The two triangles form a slope that rises from y = 0 at z = -5 to y = 2 at z = 5.
            // Their index order makes them face upwards, which the two vertical rays below depend
            // on.
            terrain.Add<MeshCollider>().SetMesh(
                [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 2f, 5f), new(-5f, 2f, 5f)],
                [0, 2, 1, 0, 3, 2]);
            var pillar = s.Create("Pillar");
            pillar.Transform.Position = new Vector3(20f, 0f, 0f);
            pillar.Add<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 4f; });
        });
        var world = runner.World();

        Assert.True(world.Raycast(new Vector3(1f, 10f, -2f), -Vector3.UnitY, 20f, out var ground));
        Assert.Equal("Terrain", ground.Object.Name);
        // At z = -2 the slope has covered 3 of its 10 units, so its height is 2 * 3 / 10 = 0.6.
        Assert.Equal(0.6f, ground.Point.Y, 3);
        // The same spot from below is a miss, since the triangles are hit only from the side they
        // face.
        Assert.False(world.Raycast(new Vector3(1f, -10f, -2f), Vector3.UnitY, 20f, out _));
        // Height counts the caps, so the capsule ends at y = 2 and its upper cap is centred at
        // 1.5. At y = 1.9 the ray is 0.4 above that centre, where the cap is 0.3 wide each way: 5
        // - 0.3 = 4.7.
        Assert.True(world.Raycast(new Vector3(20f, 1.9f, -5f), Vector3.UnitZ, 20f, out var side));
        Assert.Equal(4.7f, side.Distance, 3); // on the top cap
        Assert.True(world.Raycast(new Vector3(20f, 1f, -5f), Vector3.UnitZ, 20f, out side));
        Assert.Equal(4.5f, side.Distance, 3);
        // Just above the top at y = 2, so the ray passes over.
        Assert.False(world.Raycast(new Vector3(20f, 2.1f, -5f), Vector3.UnitZ, 20f, out _));
    }
}

public class OverlapTests
{
    [Theory]
    [InlineData(1f, Layers.Everything, true, new[] { "Near" })]
    [InlineData(3f, Layers.Everything, true, new[] { "Near", "Zone" })]
    [InlineData(3f, Layers.Everything, false, new[] { "Near" })]
    [InlineData(6f, Layers.Everything, true, new[] { "Near", "Zone", "Far" })]
    [InlineData(6f, 1 << 7, true, new[] { "Far" })]
    public void A_sphere_overlap_finds_the_colliders_it_touches(float radius, int mask, bool triggers, string[] expected)
    {
        // The nearest points lie 0.5 (Near), 2 (Zone) and 4.5 (Far) from the origin, so radii 1, 3
        // and 6 take in one, two and three colliders.
        using var runner = PhysicsFixtures.Run(s =>
        {
            PhysicsFixtures.Box(s, "Near", new Vector3(1f, 0f, 0f), Vector3.One);
            PhysicsFixtures.Sphere(s, "Zone", new Vector3(0f, 0f, 2.5f), 0.5f, trigger: true);
            PhysicsFixtures.Box(s, "Far", new Vector3(-5f, 0f, 0f), Vector3.One, layer: 7);
        });

        var found = new Collider[8];
        int n = runner.World().OverlapSphere(Vector3.Zero, radius, found, mask, triggers);

        // Both sides are sorted because the test expects no particular order from an overlap.
        Assert.Equal(expected.OrderBy(x => x), found.Take(n).Select(c => c.Name).OrderBy(x => x));
    }

    // A query whose box takes in more colliders than any before it (a long frame's sweep, a wide zone) finds room made at load.
    [Fact]
    public void An_overlap_over_more_colliders_than_ever_before_allocates_nothing()
    {
        using var runner = PhysicsFixtures.Run(s =>
        {
            for (int x = 0; x < 40; x++)
                for (int z = 0; z < 30; z++)
                    PhysicsFixtures.Box(s, "Crate", new Vector3(x * 2f, 0f, z * 2f), Vector3.One);
        });
        var world = runner.World();
        var found = new Collider[4];
        // A first call that reaches a single crate gets one-time costs such as compilation out of
        // the way before measuring, without letting a large query make room in advance.
        world.OverlapSphere(Vector3.Zero, 1f, found);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Radius 200 covers all 1200 crates, yet the buffer holds 4, so the result is the number
        // written and not the number touched.
        int n = world.OverlapSphere(new Vector3(40f, 0f, 30f), 200f, found);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(found.Length, n);
        Assert.Equal(0, allocated);
    }
}

/// <summary>
/// Treats two vectors as equal when they lie no further apart than the tolerance, so computed
/// points and normals can be compared despite rounding.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal can differ in their bits, so only a constant is sure to give
    /// them the same hash.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
