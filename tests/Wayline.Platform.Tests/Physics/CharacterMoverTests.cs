/*
 * Checks how a character mover walks, slides, climbs, falls and is pushed out of overlaps, and how
 * its capsule is sized under scaling. Most tests build a scene of boxes or triangle meshes, let a
 * Walker call Move in each frame, and compare the final position with one worked out from the
 * scene's measures. Others call Move directly to look at a single move. A Walker's fall speed
 * keeps growing even on the ground, so the longer runs also test that a strong downward move does
 * no harm.
 */
using System.Numerics;
using Wayline.Platform;
using static Wayline.Platform.Tests.Physics.PhysicsFixtures;

namespace Wayline.Platform.Tests.Physics;

public class CharacterMoverTests
{
    /// <summary>Walks like the player does: a move along the ground, then a second move by the gathered fall speed.</summary>
    private sealed class Walker : Behaviour
    {
        public CharacterMover Mover = null!;
        public Vector3 Direction;
        public float Speed = 4f;
        /// <summary>
        /// Grows without being reset on landing. After 2 s it has gained about -19.6, so the second
        /// move presses a standing character down by about 0.33 a frame.
        /// </summary>
        public float Fall;

        protected override void OnFrame()
        {
            float dt = Time.DeltaTime;
            // The walk comes first and the fall second. IsGrounded, read after a frame, therefore
            // tells of the downward move.
            Mover.Move(Direction * Speed * dt);
            Fall += -9.8f * dt;
            Mover.Move(new Vector3(0f, Fall * dt, 0f));
        }
    }

    public enum Layout { Wall, LowStep, HighStep }

    private static void Build(Scene s, Layout layout)
    {
        Ground(s);
        // The wall's near face is at z = 2.5 and both steps begin at z = 2. The low step is 0.2
        // high and the high one 0.5.
        switch (layout)
        {
            case Layout.Wall: Box(s, "Wall", new Vector3(0f, 1.5f, 3f), new Vector3(20f, 3f, 1f)); break;
            case Layout.LowStep: Box(s, "Step", new Vector3(0f, 0.1f, 7f), new Vector3(20f, 0.2f, 10f)); break;
            case Layout.HighStep: Box(s, "Step", new Vector3(0f, 0.25f, 7f), new Vector3(20f, 0.5f, 10f)); break;
        }
    }

    /// <summary>
    /// For the diagonal cases the direction is normalized, so each axis gets 4 * 0.707 = 2.83 units
    /// a second, or 5.66 in 2 s. The high step stops the character at 2 - 0.5 = 1.5, one radius
    /// before its face.
    /// </summary>
    [Theory]
    [InlineData(Layout.Wall, 0f, 1f, 0f, 0f, 2f)]             // stops at the wall (its face at z = 2.5, radius 0.5)
    [InlineData(Layout.Wall, 1f, 1f, 5.66f, 0f, 2f)]          // slides along it, keeping its sideways speed
    [InlineData(Layout.Wall, -1f, 1f, -5.66f, 0f, 2f)]
    [InlineData(Layout.LowStep, 0f, 1f, 0f, 0.2f, 8.07f)]     // climbs a 0.2 step (121 frames at 4 units a second)
    [InlineData(Layout.HighStep, 0f, 1f, 0f, 0f, 1.5f)]       // a 0.5 step is a wall
    public void A_walking_character_stands_on_the_ground_stops_at_walls_slides_and_climbs_small_steps(
        Layout layout, float dx, float dz, float x, float y, float z)
    {
        CharacterMover mover = null!;
        var direction = Vector3.Normalize(new Vector3(dx, 0f, dz));
        using var runner = Run(s =>
        {
            Build(s, layout);
            mover = Character(s, new Vector3(0f, 0.05f, 0f));
            mover.Object.Add<Walker>(w => { w.Mover = mover; w.Direction = direction; });
        });

        // Followed in each frame, because a character that went through the wall and was put back
        // would still end at the right place.
        float farthestZ = float.NegativeInfinity;
        for (int i = 0; i < 120; i++)
        {
            runner.Step();
            farthestZ = MathF.Max(farthestZ, mover.Transform.Position.Z);
        }

        var at = mover.Transform.Position;
        Assert.Equal(x, at.X, 0.05f);
        Assert.Equal(y, at.Y, 0.05f);
        Assert.Equal(z, at.Z, 0.05f);
        Assert.True(farthestZ <= z + 0.05f, $"went through to z = {farthestZ}");
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void A_character_walking_off_an_edge_falls()
    {
        CharacterMover mover = null!;
        using var runner = Run(s =>
        {
            // The walker covers 4 units a second: after 0.5 s it is at x = 2, still on the ground,
            // and after 2 s it has long passed the edge.
            Ground(s, half: 3f);
            mover = Character(s, new Vector3(0f, 0.05f, 0f));
            mover.Object.Add<Walker>(w => { w.Mover = mover; w.Direction = Vector3.UnitX; });
        });

        runner.StepSeconds(0.5f);
        Assert.True(mover.IsGrounded);
        Assert.Equal(0f, mover.Transform.Position.Y, 0.05f);

        runner.StepSeconds(1.5f);
        Assert.True(mover.Transform.Position.X > 4f);
        Assert.True(mover.Transform.Position.Y < -1f, $"still at {mover.Transform.Position}");
        Assert.False(mover.IsGrounded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_move_of_a_switched_off_character_does_nothing(bool deactivateObject)
    {
        CharacterMover mover = null!;
        using var runner = Run(s =>
        {
            Ground(s);
            mover = Character(s, new Vector3(0f, 0f, 0f));
        });
        // Switching off the object and switching off only the component must have the same effect
        // on Move.
        if (deactivateObject) mover.Object.SetActive(false);
        else mover.Enabled = false;

        var contacts = mover.Move(new Vector3(3f, -1f, 3f));

        Assert.Equal(MoveContacts.None, contacts);
        // The character starts at zero, so an exact zero shows that neither the sideways nor the
        // downward part was applied.
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    [Fact]
    public void A_character_is_seen_by_rays_and_its_own_move_is_not_blocked_by_itself()
    {
        CharacterMover mover = null!;
        using var runner = Run(s =>
        {
            Ground(s);
            mover = Character(s, Vector3.Zero);
        });

        // One long move of 5 units. If the mover's own capsule counted as an obstacle, it would be
        // stopped at the start.
        mover.Move(new Vector3(5f, 0f, 0f));

        Assert.Equal(5f, mover.Transform.Position.X, 0.01f);
        // The ray runs along z at x = 5 and at half the character's height. It starts 5 units
        // before the axis and meets the capsule one radius earlier, at 4.5.
        Assert.True(runner.World().Raycast(new Vector3(5f, 1f, -5f), Vector3.UnitZ, 10f, out var hit));
        Assert.Equal(mover, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 0.01f);
    }

    [Fact]
    public void A_character_started_inside_a_box_is_pushed_out()
    {
        CharacterMover mover = null!;
        using var runner = Run(s =>
        {
            Ground(s);
            // The crate's near face is at x = 0.3 and the character reaches to x = 0.5, so they
            // overlap by 0.2.
            Box(s, "Crate", new Vector3(0.8f, 0.5f, 0f), Vector3.One);
            mover = Character(s, Vector3.Zero);
        });

        // A move of zero length still resolves overlaps.
        mover.Move(Vector3.Zero);

        // Clearing the overlap of 0.2 puts the character at about x = -0.2. The ground check below
        // makes sure it was pushed sideways and not up onto the crate.
        Assert.True(mover.Transform.Position.X < -0.19f, $"still inside at {mover.Transform.Position}");
        Assert.Equal(0f, mover.Transform.Position.Y, 0.05f);
    }

    [Theory]
    [InlineData(false, -5f)]
    [InlineData(false, -600f)]
    [InlineData(true, -5f)]
    [InlineData(true, -600f)]
    [InlineData(true, -30000f)]
    public void A_fall_speed_that_keeps_growing_never_takes_the_character_through_the_ground(bool meshGround, float fallSpeed)
    {
        CharacterMover mover = null!;
        using var runner = Run(s =>
        {
            // The mesh is a flat sheet of two triangles facing up, with no thickness that could
            // catch a character already below the surface. The box ground has a depth.
            if (meshGround)
                s.Create("Terrain").Add<MeshCollider>().SetMesh(
                    [new(-20f, 0f, -20f), new(20f, 0f, -20f), new(20f, 0f, 20f), new(-20f, 0f, 20f)], [0, 2, 1, 0, 3, 2]);
            else Ground(s);
            mover = Character(s, new Vector3(0.3f, 0.05f, 0.2f));
            // At 60 frames a second, -600 asks for 10 units down in one frame and -30000 for 500,
            // far more than the character's own height.
            mover.Object.Add<Walker>(w => { w.Mover = mover; w.Direction = Vector3.UnitX; w.Speed = 0.5f; w.Fall = fallSpeed; });
        });

        runner.StepSeconds(1f);

        Assert.Equal(0f, mover.Transform.Position.Y, 0.05f);
        Assert.True(mover.IsGrounded);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-30f)]
    [InlineData(-200f)]
    public void A_character_climbs_stairs_whatever_fall_speed_it_has_gathered(float fallSpeed)
    {
        CharacterMover mover = null!;
        using var runner = Run(s =>
        {
            Ground(s);
            // Five steps of 0.24, each 0.55 deep, up to a terrace 1.2 high.
            for (int k = 1; k <= 5; k++)
                Box(s, "Step", new Vector3(0f, 0.12f * k, 2f + (k - 1) * 0.55f + 0.275f), new Vector3(5f, 0.24f * k, 0.55f));
            // Begins at z = 4.75, just where the fifth step ends, and has the same height of 1.2,
            // so the way on is level.
            Box(s, "Terrace", new Vector3(0f, 0.6f, 13.75f), new Vector3(18f, 1.2f, 18f));
            var o = s.Create("Player");
            // The step height of 0.35 is above the 0.24 rise of the stairs. The centre at half the
            // height puts the transform's position at the feet.
            mover = o.Add<CharacterMover>(m => { m.Radius = 0.35f; m.Height = 1.8f; m.Center = new Vector3(0f, 0.9f, 0f); m.StepHeight = 0.35f; });
            o.Add<Walker>(w => { w.Mover = mover; w.Direction = Vector3.UnitZ; w.Speed = 6f; w.Fall = fallSpeed; });
        });

        runner.StepSeconds(2f);

        // At 6 units a second the way is up to 12 units in 2 s, so reaching 8 allows some loss on
        // the stairs but not a stop at one of them.
        Assert.True(mover.Transform.Position.Z > 8f, $"stuck at {mover.Transform.Position}");
        Assert.Equal(1.2f, mover.Transform.Position.Y, 0.05f);
    }

    // Pressed against a rail in front and edging sideways onto a tread beside it, the character gains height a little each
    // frame; the fall speed's own move must land it on the tread's edge again, not knock it back off the riser.
    [Theory]
    [InlineData(0f)]
    [InlineData(-22f)]
    [InlineData(-40f)]
    [InlineData(-200f)]
    public void A_character_edging_along_a_rail_climbs_the_tread_beside_it_whatever_fall_speed_it_has_gathered(float fallSpeed)
    {
        CharacterMover mover = null!;
        using var runner = Run(s =>
        {
            Ground(s);
            // Its top is at 0.3, and the character starts 0.01 above it.
            Box(s, "Tread", new Vector3(0f, 0.15f, 0f), new Vector3(6f, 0.3f, 10f));
            // The next tread up: its riser at x = 1, 0.31 over the first, 0.35 deep.
            Box(s, "Next tread", new Vector3(1.175f, 0.46f, 0f), new Vector3(0.35f, 0.3f, 10f));
            // A rail at waist height across the way ahead.
            Box(s, "Rail", new Vector3(0f, 1.25f, 1.3f), new Vector3(20f, 0.7f, 0.08f));
            var o = s.Create("Player");
            o.Transform.Position = new Vector3(0f, 0.31f, 0f);
            mover = o.Add<CharacterMover>(m => { m.Radius = 0.35f; m.Height = 1.8f; m.Center = new Vector3(0f, 0.9f, 0f); m.StepHeight = 0.35f; });
            // Nearly straight at the rail: it slides along it at a twentieth of its speed.
            o.Add<Walker>(w => { w.Mover = mover; w.Direction = Vector3.Normalize(new Vector3(0.06f, 0f, 1f)); w.Speed = 6f; w.Fall = fallSpeed; });
        });

        runner.StepSeconds(2.5f);

        // The sideways speed is about 0.36 units a second, which makes 0.9 in 2.5 s.
        var at = mover.Transform.Position;
        // A character held by the riser at x = 1 would stop one radius before it, at 0.65.
        Assert.True(at.X > 0.8f, $"stuck against the riser at {at}");
        // The next tread's top is at 0.46 + 0.15 = 0.61.
        Assert.InRange(at.Y, 0.58f, 0.64f);
        // The rail's near face is at 1.3 - 0.04 = 1.26, so one radius before it is z = 0.91.
        Assert.True(at.Z < 0.92f, $"went through the rail to {at}");
    }

    [Theory]
    [InlineData(0f, -0.001f, 0f, 0.3f, true)]    // a tiny fall on ground
    [InlineData(0.1f, 0f, 0f, 0f, true)]         // a walk without stepping
    [InlineData(0.1f, 0f, 0f, 0.3f, true)]
    [InlineData(0f, 0.05f, 0f, 0.3f, false)]     // rising off the ground
    [InlineData(0f, -0.001f, 5f, 0.3f, false)]   // high above it
    public void A_move_ending_on_the_ground_reports_it(float dx, float dy, float height, float step, bool grounded)
    {
        CharacterMover mover = null!;
        using var runner = Run(s =>
        {
            Ground(s);
            mover = Character(s, new Vector3(0f, height, 0f));
            mover.StepHeight = step;
        });
        // Settles the character on the ground first, so that the second move starts from a known
        // state. From a height of 5 it only comes down to 4.5 and stays in the air.
        mover.Move(new Vector3(0f, -0.5f, 0f));
        if (height == 0f) Assert.True(mover.IsGrounded);

        mover.Move(new Vector3(dx, dy, 0f));

        Assert.Equal(grounded, mover.IsGrounded);
        // At rest the character keeps its skin width above the ground instead of touching it. The
        // rising and the airborne cases are left out.
        if (height == 0f && dy <= 0f) Assert.Equal(mover.SkinWidth, mover.Transform.Position.Y, 0.002f);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(60f, false)]
    public void A_character_walks_up_ramps_within_its_slope_limit(float degrees, bool climbs)
    {
        CharacterMover mover = null!;
        using var runner = Run(s =>
        {
            Ground(s);
            // A ramp of triangles from z = 2 rising to 2 units high, then a shelf.
            float run = 2f / MathF.Tan(degrees * MathF.PI / 180f);
            // The first two triangles are the ramp and the last two the shelf. They share vertices
            // 2 and 3, so there is no gap at the crest.
            s.Create("Ramp").Add<MeshCollider>().SetMesh(
                [new(-5f, 0f, 2f), new(5f, 0f, 2f), new(5f, 2f, 2f + run), new(-5f, 2f, 2f + run), new(-5f, 2f, 12f), new(5f, 2f, 12f)],
                [0, 3, 2, 0, 2, 1, 3, 4, 5, 3, 5, 2]);
            mover = Character(s, Vector3.Zero);
            mover.Object.Add<Walker>(w => { w.Mover = mover; w.Direction = Vector3.UnitZ; });
        });

        runner.StepSeconds(3f);

        var at = mover.Transform.Position;
        // The shelf is at 2, so a height above 1.9 means that the character reached the top.
        Assert.Equal(climbs, at.Y > 1.9f);
        // On the steep ramp the character may get a little way up the foot, but must not creep on
        // from there.
        if (!climbs) Assert.True(at.Y < 0.6f && at.Z < 3f, $"went up to {at}");
    }
}

/// <summary>
/// Checks that scaling a character gives it the same size as a capsule collider with the same
/// measures and scale, and that resolving a deep overlap allocates no memory.
/// </summary>
public class CapsuleScaleTests
{
    private sealed class Walker : Behaviour
    {
        public CharacterMover Mover = null!;
        /// <summary>
        /// Presses down by a fixed 0.05 a frame while walking, which is enough to stay on the
        /// ground without a growing fall speed.
        /// </summary>
        protected override void OnFrame() => Mover.Move(new Vector3(0f, -0.05f, 4f * Time.DeltaTime));
    }

    // Scaled like a capsule collider, the mover is wider and taller: it stops farther from the wall and still stands on the ground.
    [Theory]
    [InlineData(1f, false, 2f)]     // the wall's face at z = 2.5, radius 0.5
    [InlineData(2f, false, 1.5f)]   // radius 1
    [InlineData(0.5f, false, 2.25f)]
    [InlineData(2f, true, 1.5f)]    // scaled after it started
    public void A_scaled_character_is_the_size_of_a_capsule_collider_scaled_alike(float scale, bool late, float stopZ)
    {
        CharacterMover mover = null!;
        CapsuleCollider twin = null!;
        using var runner = Run(s =>
        {
            Ground(s);
            Box(s, "Wall", new Vector3(0f, 1.5f, 3f), new Vector3(20f, 3f, 1f));
            mover = Character(s, new Vector3(0f, 0.05f, 0f));
            mover.Object.Add<Walker>(w => w.Mover = mover);
            var other = s.Create("Twin");
            other.Transform.Position = new Vector3(10f, 5f, -5f);
            twin = other.Add<CapsuleCollider>(c => { c.Center = new Vector3(0f, 1f, 0f); c.Radius = 0.5f; c.Height = 2f; });
            // The mover and its twin get the same scale, here before the start and otherwise after
            // it, so that their sizes can be compared.
            if (!late) mover.Transform.LocalScale = other.Transform.LocalScale = new Vector3(scale);
        });
        if (late)
        {
            mover.Transform.LocalScale = twin.Transform.LocalScale = new Vector3(scale);
            // The scales were changed between frames, so the colliders are brought up to date
            // before stepping and casting.
            runner.Engine.Physics.SyncColliders();
        }
        runner.Step(120);

        var at = mover.Transform.Position;
        // The stop is the wall's face less the scaled radius: 2.5 - 0.5 * 2 = 1.5 for a scale of
        // 2.
        Assert.Equal(stopZ, at.Z, 0.05f);
        Assert.Equal(0f, at.Y, 0.05f);
        Assert.True(mover.IsGrounded);
        // The same size as the collider: a ray along the ground meets both at the radius.
        var world = runner.Engine.Physics;
        // The capsule's centre is 1 above its feet before scaling, so a ray at the height of the
        // scale passes through its middle, where it is widest.
        Assert.True(world.Raycast(new Vector3(0f, at.Y + scale, at.Z - 5f), Vector3.UnitZ, 10f, out var hitMover, Layers.Everything));
        Assert.True(world.Raycast(new Vector3(10f, 5f + scale, -10f), Vector3.UnitZ, 10f, out var hitTwin, Layers.Everything));
        // Both sides are the distance from the axis to the point hit, which is the radius. The
        // next check compares it with the expected number too, since two equal sizes could both be
        // wrong.
        Assert.Equal(at.Z - hitMover.Point.Z, -5f - hitTwin.Point.Z, 0.01f);
        Assert.Equal(0.5f * scale, at.Z - hitMover.Point.Z, 0.02f);
    }

    /// <summary>
    /// The length is the part between the caps: height 2 at scale 2 gives 4 - 2 * 1 = 2. It does
    /// not go below 0, the radius does not go below MinimumRadius, and negative measures count by
    /// their size.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 1f, 0.5f, 1f)]
    [InlineData(0.5f, 2f, 2f, 1f, 2f)]
    [InlineData(0.5f, 0.5f, 1f, 0.5f, 0f)]     // shorter than its caps: a ball
    [InlineData(0f, 2f, 1f, CapsuleSize.MinimumRadius, 2f - 2f * CapsuleSize.MinimumRadius)]
    [InlineData(0.5f, 2f, 0f, CapsuleSize.MinimumRadius, 0f)]
    [InlineData(-0.5f, -2f, 1f, 0.5f, 1f)]
    public void A_capsule_is_sized_by_the_wider_side_and_its_height_in_one_place(float radius, float height, float scale, float r, float length)
    {
        // The x scale is only half the z scale, so the expected radii come out only if the wider
        // of the two sides is used.
        var (gotRadius, gotLength) = CapsuleSize.Scaled(radius, height, new Vector3(scale * 0.5f, scale, scale));
        Assert.Equal(r, gotRadius, 1e-5f);
        Assert.Equal(length, gotLength, 1e-5f);
    }

    // The solver's working arrays are kept per thread, so the run goes on a thread of its own whose first deep overlap this is.
    [Fact]
    public void A_character_first_pushed_deep_into_a_wall_allocates_nothing()
    {
        // Starts at -1, so the check for 0 can't pass unless the measurement was really made.
        long allocated = -1;
        var pushedOut = Vector3.Zero;
        var thread = new Thread(() =>
        {
            CharacterMover mover = null!;
            using var runner = Run(s =>
            {
                Ground(s);
                Box(s, "Wall", new Vector3(0f, 1.5f, 3f), new Vector3(20f, 3f, 1f));
                mover = s.Create("Player").Add<CharacterMover>(m => { m.Radius = 0.5f; m.Height = 2f; m.Center = new Vector3(0f, 1f, 0f); });
            });
            // A first move along the ground, touching nothing deeply.
            mover.Move(new Vector3(0f, 0f, 0.01f));
            // Half its radius into the wall, as a long frame or a wall moving into it would leave it.
            mover.Transform.Position = new Vector3(0f, 0f, 2.25f);

            // The counter belongs to the current thread, so both readings are taken here, with
            // nothing but the move between them.
            long before = GC.GetAllocatedBytesForCurrentThread();
            mover.Move(Vector3.Zero);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            pushedOut = mover.Transform.Position;
        });
        thread.Start();
        // The captured results may be read only once the thread has ended.
        thread.Join();

        // The wall's face is at 2.5 and the radius is 0.5, so the character is free at z = 2. It
        // began 0.25 deeper, and this shows that the measured move did resolve a deep overlap.
        Assert.True(pushedOut.Z <= 2.01f, $"the character stayed in the wall at {pushedOut}");
        Assert.Equal(0, allocated);
    }
}
