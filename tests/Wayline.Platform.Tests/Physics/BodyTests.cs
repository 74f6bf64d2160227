/*
 * Checks how physics bodies move, collide and report back through their objects. Each test builds
 * a small scene, steps the runner for a set time and compares positions, velocities or logged
 * notifications with values worked out by hand. Small behaviours defined beside the tests act from
 * inside the engine's frame and fixed-step callbacks, where the order against the physics step
 * matters. The expected numbers rest on 50 physics steps a second, while frames come at a rate of
 * their own.
 */
using System.Numerics;
using Wayline.Platform;
using static Wayline.Platform.Tests.Physics.PhysicsFixtures;

namespace Wayline.Platform.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kinematic_rock_pile_turned_dynamic_falls_and_comes_to_rest_on_the_ground(bool bodyFirst)
    {
        PhysicsBody pile = null!;
        SceneObject root = null!;
        var rocks = new List<Transform>();
        using var runner = Run(s =>
        {
            Ground(s);
            root = s.Create("Rocks");
            root.Transform.Position = new Vector3(0f, 3f, 0f);
            // With bodyFirst the body exists before its child colliders do; otherwise it is added
            // to colliders that are already in the world. Both orders must end in the same
            // compound body.
            if (bodyFirst) pile = root.Add<PhysicsBody>(b => b.IsKinematic = true);
            for (int i = 0; i < 3; i++)
            {
                var rock = s.Create($"Rock{i}", root.Transform);
                rock.Transform.LocalPosition = new Vector3(i - 1f, 0f, 0f);
                rock.Add<BoxCollider>(c => c.Size = new Vector3(0.9f, 0.9f, 0.9f));
                rocks.Add(rock.Transform);
            }
        });
        // Added while running, the body gathers the rocks that were static colliders until then.
        if (!bodyFirst) pile = root.Add<PhysicsBody>(b => b.IsKinematic = true);
        runner.StepSeconds(1f);
        Assert.All(rocks, r => Assert.Equal(pile, r.Object.Get<BoxCollider>()!.AttachedBody));
        // A kinematic body ignores gravity, so the pile still hangs at its starting height after a
        // second.
        Assert.Equal(3f, pile.Transform.Position.Y, 4);

        pile.IsKinematic = false;
        runner.StepSeconds(4f);

        // A rock is 0.9 high, so at rest its centre is 0.45 above the ground, give or take 0.03.
        // The pile has to land flat for all three rocks to be in this range.
        foreach (var rock in rocks) Assert.InRange(rock.Position.Y, 0.42f, 0.48f);
        Assert.True(pile.Velocity.Length() < 0.05f, $"still moving at {pile.Velocity}");
    }

    [Fact]
    public void A_dynamic_body_reports_one_collision_begin_with_a_contact_point_and_normal()
    {
        ContactLog boxLog = null!, groundLog = null!;
        using var runner = Run(s =>
        {
            groundLog = Ground(s).Add<ContactLog>();
            var box = Box(s, "Box", new Vector3(2f, 2f, 0f), Vector3.One);
            box.Add<PhysicsBody>();
            boxLog = box.Add<ContactLog>();
        });

        runner.StepSeconds(3f);

        // Exactly one entry after 3 s: the box lies on the ground for most of that time, and the
        // lasting contact must not be reported as a new hit.
        Assert.Equal(["hit Ground"], boxLog.Entries);
        Assert.Equal(["hit Box"], groundLog.Entries);
        var contact = boxLog.Contacts[0];
        Assert.Equal("Box", contact.Own.Name);
        Assert.InRange(contact.Point.Y, -0.1f, 0.1f);
        // The box is 1 wide around x = 2, so a contact lies between 1.5 and 2.5, with 0.1 to spare
        // on both sides.
        Assert.InRange(contact.Point.X, 1.4f, 2.6f);
        Assert.True(contact.Normal.Y > 0.9f, $"the normal {contact.Normal} should point from the ground up to the box");
        // The two sides get opposite normals, each pointing towards the object that is being told.
        Assert.True(groundLog.Contacts[0].Normal.Y < -0.9f);
    }

    [Fact]
    public void A_dynamic_body_passes_through_a_trigger_volume()
    {
        PhysicsBody ball = null!;
        using var runner = Run(s =>
        {
            Ground(s);
            Box(s, "Zone", new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
            var o = Sphere(s, "Ball", new Vector3(0f, 4f, 0f), 0.5f);
            ball = o.Add<PhysicsBody>();
        });

        runner.StepSeconds(3f);

        // The ball rests on the ground with its centre one radius up. Had the zone, whose top is
        // at 2.5, stopped it, it would lie at 3.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(ForceKind.Force, 10f, 2f, 5f)]           // 10 N on 2 kg for 1 s
    [InlineData(ForceKind.Acceleration, 5f, 2f, 5f)]
    [InlineData(ForceKind.Impulse, 10f, 2f, 5f)]        // once
    [InlineData(ForceKind.VelocityChange, 5f, 2f, 5f)]  // once
    public void Forces_change_the_velocity_by_their_kind(ForceKind kind, float amount, float mass, float expectedSpeed)
    {
        PhysicsBody body = null!;
        using var runner = Run(s =>
        {
            var o = Sphere(s, "Ball", new Vector3(0f, 10f, 0f), 0.5f);
            // Without gravity the pushes along x are the only source of velocity, which is why Y
            // must stay 0.
            body = o.Add<PhysicsBody>(b => { b.UseGravity = false; b.Mass = mass; });
            o.Add<Pusher>(p => { p.Kind = kind; p.Amount = amount; p.Continuous = kind is ForceKind.Force or ForceKind.Acceleration; });
        });

        // Long enough for the full second of pushing. Force gives 10 / 2 * 1 = 5 and Impulse 10 /
        // 2 = 5, while Acceleration and VelocityChange leave the mass out and reach 5 directly.
        runner.Step(60);

        Assert.Equal(expectedSpeed, body.Velocity.X, 1);
        Assert.Equal(0f, body.Velocity.Y, 3);
    }

    private sealed class Pusher : Behaviour
    {
        public ForceKind Kind;
        public float Amount;
        public bool Continuous;
        private int _steps;

        protected override void OnFixedStep()
        {
            // One second of pushing: 50 physics steps.
            if (Continuous ? _steps++ < 50 : _steps++ == 0) Object.Get<PhysicsBody>()!.AddForce(new Vector3(Amount, 0f, 0f), Kind);
        }
    }

    [Fact]
    public void Fixed_step_handlers_run_before_the_physics_step_and_notifications_after_it()
    {
        var journal = new List<string>();
        using var runner = Run(s =>
        {
            // The zone's near face is at z = 0.5. The mover's radius is 0.25 and it gains 0.1 a
            // step from z = -1, so it touches the zone after about 13 of the 25 steps.
            Box(s, "Zone", new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 1f), trigger: true);
            var o = Sphere(s, "Mover", new Vector3(0f, 0f, -1f), 0.25f);
            var body = o.Add<PhysicsBody>(b => b.IsKinematic = true);
            o.Add<StepJournal>(j => { j.Journal = journal; j.Body = body; });
        });

        runner.StepSeconds(0.5f);

        int enter = journal.FindIndex(e => e.StartsWith("enter"));
        // FindIndex gives -1 when no enter was logged, and an index of 0 would leave no entry
        // before it to compare with.
        Assert.True(enter > 0);
        Assert.StartsWith("fixed", journal[enter - 1]);
        // The move asked for in that fixed step is already done when the enter arrives.
        Assert.Equal(journal[enter - 1]["fixed ".Length..], journal[enter]["enter ".Length..]);
    }

    private sealed class StepJournal : Behaviour, ITriggerReceiver
    {
        public List<string> Journal = null!;
        public PhysicsBody Body = null!;
        private float _z = -1f;

        protected override void OnFixedStep()
        {
            _z += 0.1f;
            Body.MovePosition(new Vector3(0f, 0f, _z));
            // Logs the position asked for, not the transform's, which the physics step has yet to
            // move.
            Journal.Add($"fixed {_z:F2}");
        }

        public void OnTriggerEntered(Collider other) => Journal.Add($"enter {Transform.Position.Z:F2}");
        public void OnTriggerStaying(Collider other) { }
        public void OnTriggerLeft(Collider other) { }
    }

    [Fact]
    public void At_time_scale_zero_no_physics_step_runs()
    {
        PhysicsBody ball = null!;
        int steps = 0;
        using var runner = Run(s =>
        {
            var o = Sphere(s, "Ball", new Vector3(0f, 10f, 0f), 0.5f);
            ball = o.Add<PhysicsBody>();
            o.Add<StepCounter>(c => c.Count = () => steps++);
        });
        runner.Step(5);
        // Taken after a few running frames, so the ball is already falling and any further physics
        // step would move it.
        var held = ball.Transform.Position;
        int before = steps;

        runner.Engine.Time.TimeScale = 0f;
        runner.Step(30);

        Assert.Equal(held, ball.Transform.Position);
        Assert.Equal(before, steps);
    }

    private sealed class StepCounter : Behaviour
    {
        public Action Count = null!;
        protected override void OnFixedStep() => Count();
    }

    [Fact]
    public void A_dynamic_body_writes_its_placement_back_and_a_moved_one_jumps()
    {
        PhysicsBody ball = null!;
        using var runner = Run(s =>
        {
            var o = Sphere(s, "Ball", new Vector3(0f, 10f, 0f), 0.5f);
            ball = o.Add<PhysicsBody>();
        });

        runner.StepSeconds(1f);
        // One second of free fall covers about 4.9 units, from 10 down to about 5.1.
        Assert.InRange(ball.Transform.Position.Y, 4.5f, 5.5f);

        ball.Transform.Position = new Vector3(7f, 20f, 0f);
        // After a second of falling the ball moves at nearly 10 units a second and would drop
        // about 0.3 in the next two frames, out of the range checked below.
        ball.Velocity = Vector3.Zero;
        runner.Step(2);
        Assert.Equal(7f, ball.Transform.Position.X, 3);
        Assert.InRange(ball.Transform.Position.Y, 19.8f, 20f);
    }

    public enum Drive { ObjectEachFrame, MovePositionEachStep }

    /// <summary>Carries its kinematic body along x at 5 units a second, by its transform or by moves.</summary>
    private sealed class KinematicCarrier : Behaviour
    {
        public Drive Drive;
        public bool Stopped;

        protected override void OnFrame()
        {
            if (Drive == Drive.ObjectEachFrame && !Stopped) Transform.Position += new Vector3(5f * Time.DeltaTime, 0f, 0f);
        }

        protected override void OnFixedStep()
        {
            var body = Object.Get<PhysicsBody>()!;
            // Uses the fixed step's own time, so the speed is 5 whatever the frame rate. OnFrame
            // does the same with the frame's time.
            if (Drive == Drive.MovePositionEachStep && !Stopped) body.MovePosition(Transform.Position + new Vector3(5f * Time.FixedDeltaTime, 0f, 0f));
        }
    }

    [Theory]
    [InlineData(Drive.ObjectEachFrame, 60)]
    [InlineData(Drive.ObjectEachFrame, 30)]
    [InlineData(Drive.MovePositionEachStep, 60)]
    [InlineData(Drive.MovePositionEachStep, 30)]
    public void A_kinematic_body_reports_the_velocity_of_its_moves_and_none_after_a_teleport_or_a_stop(Drive drive, int fps)
    {
        // Needs a runner of its own to choose the frame rate. Against 50 physics steps a second,
        // 60 frames leave some frames without a step, and 30 frames put one or two steps into
        // each.
        var runner = new HeadlessRunner(frameSeconds: 1f / fps);
        using var _ = runner;
        PhysicsBody body = null!;
        KinematicCarrier carrier = null!;
        runner.Engine.Scenes.Register("Test", 0, s =>
        {
            var o = Box(s, "Drone", new Vector3(0f, 2f, 0f), Vector3.One);
            body = o.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            carrier = o.Add<KinematicCarrier>(c => c.Drive = drive);
        });
        runner.Load("Test");
        // A fifth of a second lets the reported velocity settle before it is read.
        runner.Step(fps / 5);

        // Read every frame, as a turret leading the drone would.
        for (int frame = 0; frame < fps; frame++)
        {
            runner.Step();
            Assert.InRange(body.Velocity.X, 4.9f, 5.1f);
            Assert.InRange(MathF.Abs(body.Velocity.Y) + MathF.Abs(body.Velocity.Z), 0f, 0.01f);
        }

        // Must come before the jump, or the carrier would go on moving the body and its velocity
        // could not be zero.
        carrier.Stopped = true;
        body.Transform.Position += new Vector3(10f, 0f, 0f);
        runner.Step(3);
        // The jump of 10 units must not be taken for speed.
        Assert.Equal(Vector3.Zero, body.Velocity);
        runner.Step(fps / 2);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The body was carried for 1.2 s at 5 units a second, which makes 6, and then jumped 10,
        // so it stands near 16.
        Assert.InRange(body.Transform.Position.X, 15.5f, 16.5f);
    }
}
