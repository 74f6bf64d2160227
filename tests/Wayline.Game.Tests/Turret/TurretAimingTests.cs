using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>How the turret's pivot and head turn toward a target: the angle limits, the turning rate, leading and the aim error.</summary>
public class TurretAimingTests
{
    private static Vector3 Direction(float yaw, float elevation)
    {
        float y = yaw * MathF.PI / 180f, e = elevation * MathF.PI / 180f;
        return new Vector3(MathF.Sin(y) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(y) * MathF.Cos(e));
    }

    // Yaw to the right and pitch (negative up) of a part's forward direction, in (-180, 180].
    private static (float Yaw, float Pitch) Angles(Transform part)
    {
        var f = part.Forward;
        return (MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI);
    }

    private static void AssertAngle(float expected, float actual, float tolerance = 0.05f) =>
        Assert.True(MathF.Abs(Euler.Signed(expected - actual)) <= tolerance, $"expected {expected}, got {actual}");

    // Target seen from the head at a world yaw and an elevation; the parts snap onto their aim.
    [Theory]
    [InlineData(false, 0f, 0f, 30f, 45f, 30f, 0f)] // no tilting: the head only yaws
    [InlineData(true, 0f, 0f, 0f, 45f, 0f, -30f)]
    [InlineData(true, 0f, 0f, 0f, -80f, 0f, 70f)]
    [InlineData(true, 0f, 0f, 20f, 20f, 20f, -20f)]
    [InlineData(false, -45f, 45f, 200f, 0f, 45f, 0f)]
    [InlineData(false, -45f, 45f, 300f, 0f, -45f, 0f)]
    [InlineData(false, -45f, 45f, 330f, 0f, -30f, 0f)]
    [InlineData(false, 0f, 0f, 180f, 0f, 180f, 0f)] // no yaw limit: a full turn
    [InlineData(false, 0f, 90f, 300f, 0f, 0f, 0f)]
    public void Pivot_and_head_aim_within_their_limits(bool tilt, float minYaw, float maxYaw, float yaw, float elevation, float aimYaw, float aimPitch)
    {
        using var rig = TurretRig.Build(t =>
        {
            t.allowTiltingForward = tilt;
            t.minHorizontalAngle = minYaw;
            t.maxHorizontalAngle = maxYaw;
            t.turnSpeed = 100f;
            t.shotRange = 20f;
        });
        rig.Enemy(rig.Head.Position + Direction(yaw, elevation) * 8f);
        rig.Step(10);
        Assert.NotNull(rig.Turret.target);
        var (headYaw, headPitch) = Angles(rig.Head);
        AssertAngle(aimYaw, headYaw);
        AssertAngle(aimPitch, headPitch);
        var (pivotYaw, pivotPitch) = Angles(rig.Pivot);
        AssertAngle(aimYaw, pivotYaw);
        AssertAngle(0f, pivotPitch);
    }

    // Each frame closes turnSpeed × frame time of what is left, and never overshoots; at 1 or more the parts snap.
    // The head rides on the pivot, so it is the pivot that shows the plain easing; the head settles on the aim too.
    [Theory]
    [InlineData(5f, 6.91f, 0.05f)]
    [InlineData(60f, 90f, 0.01f)]
    [InlineData(500f, 90f, 0.01f)]
    public void The_parts_ease_toward_the_aim_at_the_turning_rate(float turnSpeed, float firstFrameYaw, float tolerance)
    {
        using var rig = TurretRig.Build(t => t.turnSpeed = turnSpeed);
        rig.Enemy(rig.Head.Position + Direction(90f, 0f) * 5f);
        Assert.True(rig.Runner.StepUntil(() => rig.Turret.target != null, 10));
        AssertAngle(firstFrameYaw, Angles(rig.Pivot).Yaw, tolerance);
        float last = Angles(rig.Pivot).Yaw;
        for (int i = 0; i < 120; i++)
        {
            rig.Step();
            float yaw = Angles(rig.Pivot).Yaw;
            Assert.InRange(yaw, last - 1e-3f, 90.01f);
            last = yaw;
        }
        AssertAngle(90f, last, 0.1f);
        AssertAngle(90f, Angles(rig.Head).Yaw, 0.1f);
    }

    [Fact]
    public void An_aim_point_on_the_head_gives_the_identity_rotation()
    {
        using var rig = TurretRig.Build(t => { t.turnSpeed = 100f; t.allowTiltingForward = true; });
        rig.Pivot.Rotation = Euler.ToQuaternion(0f, 70f, 0f);
        var enemy = rig.Enemy(rig.Head.Position);
        rig.Step(5);
        Assert.Same(enemy.Transform, rig.Turret.target);
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Pivot.Rotation, Quaternion.Identity)) > 0.9999f);
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Head.Rotation, Quaternion.Identity)) > 0.9999f);
    }

    // Crossing at 5 units a second 20 away from a turret whose projectiles fly at 10: aim 10 ahead; a still or bodiless target is aimed at itself.
    [Theory]
    [InlineData("moving", 10f)]
    [InlineData("still", 0f)]
    [InlineData("bodiless", 0f)]
    [InlineData("no lead", 0f)]
    public void A_moving_target_is_led_by_the_projectiles_flight_time(string kind, float lead)
    {
        SceneObject shell = null!;
        using var rig = TurretRig.Build(t =>
        {
            t.projectile = shell;
            t.aimAhead = kind != "no lead";
            t.isRaycast = false;
            t.turnSpeed = 100f;
            t.shotRange = 30f;
            t.allowTiltingForward = true;
            t.muzzlePositions.Clear();
        }, r => shell = TurretTargetingTests.Template(r.Scene, "Shell", withProjectile: true));
        var enemy = rig.Enemy(new Vector3(-3f, 1f, 20f));
        var body = enemy.Get<PhysicsBody>()!;
        if (kind == "bodiless") body.DestroySelf();
        else if (kind != "still") { body.IsKinematic = false; body.UseGravity = false; }
        var velocity = kind is "moving" or "no lead" ? new Vector3(5f, 0f, 0f) : Vector3.Zero;
        for (int i = 0; i < 20; i++)
        {
            if (kind != "bodiless") body.Velocity = velocity;
            rig.Step();
        }
        Assert.Same(enemy.Transform, rig.Turret.target);
        var at = enemy.Transform.Position;
        var head = rig.Head.Position;
        var shift = kind == "moving" ? body.Velocity * (Vector3.Distance(head, at) / 10f) : Vector3.Zero;
        Assert.InRange(shift.X, lead - 0.2f, lead + 0.2f);
        var expected = Vector3.Normalize(at + shift - head);
        Assert.True(Vector3.Dot(expected, rig.Head.Forward) > 0.99995f, $"head looks along {rig.Head.Forward}, expected {expected}");
    }

    /// <summary>Flies its kinematic drone across the turret's front along x, the way the game moves its enemies.</summary>
    private sealed class Crossing : Behaviour
    {
        protected override void OnFrame() => Transform.Position += new Vector3(5f * Time.DeltaTime, 0f, 0f);
    }

    // Each shell is followed to its closest approach; a shell aimed where the drone was passes about 2.5 units behind.
    [Fact]
    public void The_shell_turret_meets_a_kinematic_drone_crossing_at_five_units_a_second()
    {
        SceneObject shell = null!;
        using var rig = TurretRig.Build(t =>
        {
            t.projectile = shell;
            t.isProjectile = true;
            t.isRaycast = false;
            t.ignoreRaycast = true;
            t.useAmmo = false;
            t.rateOfFire = 0.25f;
            t.turnSpeed = 60f;
            t.shotRange = 30f;
        }, r =>
        {
            shell = TurretTargetingTests.Template(r.Scene, "Shell");
            shell.Add<TurretSystem_Projectile>(p => { p.speed = 20f; p.range = 25f; });
        });
        var drone = rig.Enemy(new Vector3(-9f, 1f, 10f));
        drone.Add<Crossing>();

        var closest = new Dictionary<SceneObject, float>();
        var scored = new List<float>();
        var flights = new List<TurretSystem_Projectile>();
        for (int frame = 0; frame < 180; frame++)
        {
            rig.Step();
            flights.Clear();
            rig.Engine.CollectBehaviours(flights);
            foreach (var f in flights)
            {
                if (!f.Object.ActiveInHierarchy) continue;
                float d = Vector3.Distance(f.Transform.Position, drone.Transform.Position);
                closest[f.Object] = closest.TryGetValue(f.Object, out var seen) ? MathF.Min(seen, d) : d;
            }
            // Pooled shells are reused: a finished flight is scored, then forgotten.
            foreach (var (copy, d) in closest)
                if (!copy.ActiveInHierarchy) { scored.Add(d); closest.Remove(copy); }
        }
        Assert.True(scored.Count >= 6, $"{scored.Count} shells fired");
        // The first shell leaves before the turret has the drone's motion in hand.
        Assert.All(scored.Skip(1), d => Assert.InRange(d, 0f, 1f));
    }

    // The error drawn at each shot moves the aim point along the (1, 1, 1) diagonal by at most errorAmount.
    [Fact]
    public void Each_shot_draws_a_new_aim_error_along_the_diagonal_within_the_error_amount()
    {
        const float error = 1.5f;
        using var rig = TurretRig.Build(t =>
        {
            t.errorAmount = error;
            t.turnSpeed = 100f;
            t.ignoreRaycast = true;
            t.rateOfFire = 0.25f;
            t.allowTiltingForward = true;
            t.minVerticalAngle = 0f;
            t.maxVerticalAngle = 0f;
        });
        var enemy = rig.Enemy(new Vector3(2f, 3f, 7f));
        var offsets = new HashSet<float>();
        for (int i = 0; i < 120; i++)
        {
            rig.Step();
            if (rig.Turret.target == null) continue;
            // The forward f meets the target's diagonal line where f × (T − H + a(1, 1, 1)) = 0.
            var f = rig.Head.Forward;
            var toTarget = enemy.Transform.Position - rig.Head.Position;
            var across = Vector3.Cross(f, Vector3.One);
            float a = -Vector3.Dot(Vector3.Cross(f, toTarget), across) / across.LengthSquared();
            Assert.True(Vector3.Cross(f, toTarget + new Vector3(a)).Length() < 1e-3f);
            Assert.InRange(a, -error - 1e-3f, error + 1e-3f);
            offsets.Add(MathF.Round(a, 3));
        }
        Assert.True(offsets.Count >= 4, $"{offsets.Count} distinct aim errors");
    }
}
