using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The player steering a turret through the engine's input: pointer and look aiming, the four fire modes, aiming down the sight.</summary>
public class TurretControlTests
{
    // Yaw to the right and pitch (negative up) of a part's forward direction, in (-180, 180].
    private static (float Yaw, float Pitch) Angles(Transform part) => Angles(part.Forward);

    private static (float Yaw, float Pitch) Angles(Vector3 f) =>
        (MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI);

    private static void AssertAngle(float expected, float actual, float tolerance = 0.1f) =>
        Assert.True(MathF.Abs(Euler.Signed(expected - actual)) <= tolerance, $"expected {expected}, got {actual}");

    private static Camera AddCamera(TurretRig rig, Vector3 at, float pitch)
    {
        var o = rig.Scene.Create("Player Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.SetPositionAndRotation(at, Euler.ToQuaternion(pitch, 0f, 0f));
        return o.Add<Camera>();
    }

    private static void AddGround(TurretRig rig)
    {
        var ground = rig.Scene.Create("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add<BoxCollider>(c => c.Size = new Vector3(200f, 1f, 200f));
    }

    private static TurretRig FirstPerson(Action<TurretSystem_Turret>? configure = null, Action<TurretRig>? scenery = null) =>
        TurretRig.Build(t =>
        {
            t.firstPersonPlayerControl = true;
            configure?.Invoke(t);
        }, r =>
        {
            AddCamera(r, new Vector3(0f, 1f, 0f), 0f);
            scenery?.Invoke(r);
        });

    // One frame of look movement, then still axes while the head settles on the look.
    [Theory]
    [InlineData(false, 0f, 0f, 2f, 3f, 10f, 0f)] // defaults: level whatever the vertical axis does
    [InlineData(false, 0f, 0f, 40f, 0f, 200f, 0f)] // no horizontal limits: the yaw grows past a half turn
    [InlineData(true, 0f, 0f, 0f, 10f, 0f, -30f)] // looking up stops at 30 degrees
    [InlineData(true, 0f, 0f, 0f, -20f, 0f, 70f)] // looking down stops at 70 degrees
    [InlineData(true, 0f, 0f, -3f, 2f, -15f, -10f)]
    [InlineData(false, -90f, 90f, 80f, 0f, 40f, 0f)] // 400 comes back to 40 and passes
    [InlineData(false, -90f, 90f, -20f, 0f, -90f, 0f)] // -100 stops at -90
    public void First_person_look_follows_the_look_axes(bool tilt, float minYaw, float maxYaw, float lookX, float lookY, float yaw, float pitch)
    {
        using var rig = FirstPerson(t =>
        {
            t.allowTiltingForward = tilt;
            t.minHorizontalAngle = minYaw;
            t.maxHorizontalAngle = maxYaw;
        });
        rig.Runner.Input.SetAxis("Mouse X", lookX);
        rig.Runner.Input.SetAxis("Mouse Y", lookY);
        rig.Step();
        rig.Runner.Input.SetAxis("Mouse X", 0f);
        rig.Runner.Input.SetAxis("Mouse Y", 0f);
        rig.Step(300);
        Assert.Equal(yaw, rig.Read<float>("x"), 3);
        Assert.Equal(pitch, rig.Read<float>("y"), 3);
        var look = Angles(rig.Read<Vector3>("aimDir"));
        AssertAngle(yaw, look.Yaw);
        AssertAngle(pitch, look.Pitch);
        var head = Angles(rig.Head);
        AssertAngle(yaw, head.Yaw);
        AssertAngle(pitch, head.Pitch);
        AssertAngle(yaw, Angles(rig.Pivot).Yaw);
    }

    [Fact]
    public void First_person_look_adds_up_frame_by_frame_unscaled_by_the_frame_time()
    {
        using var rig = FirstPerson(t => t.turnSpeed = 2f);
        rig.Runner.Input.SetAxis("Mouse X", 1.5f);
        rig.Step(4);
        Assert.Equal(12f, rig.Read<float>("x"), 3);
    }

    // The camera looks straight down from above the turret's front; the head turns to the ground under the pointer.
    [Theory]
    [InlineData(12f, 960f, 540f)]
    [InlineData(12f, 1500f, 540f)]
    [InlineData(12f, 300f, 200f)]
    [InlineData(12f, 960f, 1000f)]
    [InlineData(4f, 960f, 540f)] // inside the turret's own range sphere, which is no ground
    [InlineData(4f, 1300f, 300f)]
    public void Top_down_aim_turns_toward_the_ground_under_the_pointer(float cameraZ, float px, float py)
    {
        Camera camera = null!;
        using var rig = TurretRig.Build(t => t.topDownPlayerControl = true, r =>
        {
            AddGround(r);
            camera = AddCamera(r, new Vector3(0f, 20f, cameraZ), 90f);
        });
        var pointer = new Vector2(px, py);
        rig.Runner.Input.PointerPosition = pointer;
        rig.Step(300);
        var ray = camera.ScreenPointToRay(pointer);
        var ground = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
        var aimed = rig.Read<Vector3>("topDownAimPoint");
        Assert.Equal(ground.X, aimed.X, 2);
        Assert.Equal(0f, aimed.Y, 2);
        Assert.Equal(ground.Z, aimed.Z, 2);
        var toGround = ground - rig.Head.Position;
        AssertAngle(Angles(toGround).Yaw, Angles(rig.Head).Yaw);
        AssertAngle(0f, Angles(rig.Head).Pitch);
    }

    [Fact]
    public void Top_down_aim_over_empty_sky_turns_toward_the_scene_origin()
    {
        using var rig = TurretRig.Build(t =>
        {
            t.topDownPlayerControl = true;
            t.shotRange = 2f;
        }, r =>
        {
            AddGround(r);
            AddCamera(r, new Vector3(0f, 3f, -10f), 0f);
        });
        rig.Turret.Transform.Position = new Vector3(5f, 0f, 0f);
        rig.Runner.Input.PointerPosition = new Vector2(960f, 0f);
        rig.Step(300);
        Assert.Equal(Vector3.Zero, rig.Read<Vector3>("topDownAimPoint"));
        AssertAngle(-90f, Angles(rig.Head).Yaw);
    }

    // The fire button's state per frame ('1' held), after the first shot is long due; shots counted off the clip.
    [Theory]
    [InlineData("press", 0.1f, "11111111111111111111", 1)] // holding does not repeat
    [InlineData("press", 0.02f, "1010101010", 5)]
    [InlineData("press", 1f, "1010101010", 1)] // presses before the fire time are lost
    [InlineData("press", 0.1f, "00000000", 0)]
    [InlineData("release", 0.1f, "11111111", 0)]
    [InlineData("release", 0.1f, "111110", 1)]
    [InlineData("release", 0.02f, "1010101010", 5)]
    [InlineData("release", 0.1f, "1010101010", 2)] // a release before the fire time is lost
    [InlineData("hold", 0.2f, "111111111111111111111111111111111111111111111111111111111111", 5)]
    [InlineData("hold", 0.2f, "0000000000", 0)]
    [InlineData("sight", 0.2f, "000000000000000000000000000000000000000000000000000000000000", 5)]
    public void Each_fire_mode_fires_on_its_own_button_rule(string mode, float rateOfFire, string held, int shots)
    {
        using var rig = FirstPerson(t =>
        {
            t.rateOfFire = rateOfFire;
            t.fireOnPress = mode == "press";
            t.fireOnRelease = mode == "release";
            t.fireOnHold = mode == "hold";
            t.fireOnSight = mode == "sight";
        }, r => r.Enemy(new Vector3(0f, 1f, 5f)));
        rig.Step(90);
        Assert.NotNull(rig.Turret.target);
        float clip = rig.Turret.clipSize;
        for (int i = 0; i < held.Length; i++)
        {
            rig.Runner.Input.SetButton("Fire1", held[i] == '1');
            rig.Step();
        }
        Assert.Equal(clip - shots, rig.Turret.clipSize);
    }

    // Under player control an enemy in the line of fire is shot only by the player's rule.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)] // the sight mode needs the head on an enemy: the enemy stands behind
    [InlineData(false, false)]
    public void A_player_turret_never_fires_by_itself(bool inFront, bool sight)
    {
        using var rig = FirstPerson(t =>
        {
            t.rateOfFire = 0.1f;
            t.fireOnSight = sight;
        }, r => r.Enemy(new Vector3(0f, 1f, inFront ? 5f : -5f)));
        rig.Step(120);
        Assert.NotNull(rig.Turret.target);
        Assert.Equal(100f, rig.Turret.clipSize);
    }

    // One frame with the aim button held; a shot is pending when the fire interval has not yet passed since start.
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)] // not before the fire time: nothing moves, the error stays
    public void Aiming_down_the_sight_moves_the_aim_object_and_narrows_the_error(bool canAimBefore, bool shotPending, bool aims)
    {
        Transform sight = null!;
        using var rig = FirstPerson(t =>
        {
            t.canAimBeforeFireTime = canAimBefore;
            t.rateOfFire = shotPending ? 10f : 0.5f;
            t.aimPosition = new Vector3(0f, -1f, 2f);
            t.aimErrorReduction = 0.25f;
            t.aimObject = sight;
        }, r => sight = r.Scene.Create("Sight", r.Head).Transform);
        if (!shotPending) rig.Step(60);
        rig.Runner.Input.SetButton("Fire2", true);
        rig.Step();
        Assert.Equal(aims ? new Vector3(0f, -0.3f, 0.6f) : Vector3.Zero, sight.LocalPosition);
        Assert.Equal(aims ? 0.25f : 0f, rig.Read<float>("aimError"));
    }

    [Fact]
    public void Released_aim_eases_back_by_a_fixed_fraction_per_frame_and_restores_the_error()
    {
        Transform sight = null!;
        using var rig = FirstPerson(t =>
        {
            t.aimPosition = new Vector3(0f, 0f, 1f);
            t.aimErrorReduction = 0.25f;
            t.aimObject = sight;
        }, r => sight = r.Scene.Create("Sight", r.Head).Transform);
        rig.Runner.Input.SetButton("Fire2", true);
        rig.Step(40);
        Assert.Equal(1f, sight.LocalPosition.Z, 3);
        rig.Runner.Input.SetButton("Fire2", false);
        for (float left = 0.7f; left > 0.3f; left *= 0.7f)
        {
            rig.Step();
            Assert.Equal(left, sight.LocalPosition.Z, 3);
            Assert.Equal(0f, rig.Read<float>("aimError"));
        }
    }

    // Each mode sets its fire animation every frame it is on, button or not; the aim animation waits for the aim button.
    [Theory]
    [InlineData("press", 0)]
    [InlineData("sight", 0)]
    [InlineData("release", 1)]
    [InlineData("hold", 2)]
    public void Fire_animations_follow_the_mode_and_the_aim_animation_the_aim_button(string mode, int playing)
    {
        string[] triggers = ["FirePress", "FireRelease", "FireHold", "Aim"];
        var anims = new AnimationController[4];
        using var rig = FirstPerson(t =>
        {
            t.fireOnPress = mode == "press";
            t.fireOnRelease = mode == "release";
            t.fireOnHold = mode == "hold";
            t.fireOnSight = mode == "sight";
            t.fireOnPressAnim.Add(anims[0]);
            t.fireOnReleaseAnim.Add(anims[1]);
            t.fireOnHoldAnim.Add(anims[2]);
            t.aimAnim.Add(anims[3]);
        }, r =>
        {
            for (int i = 0; i < 4; i++)
                anims[i] = r.Scene.Create("Anim " + i).Add<AnimationController>(a => a.Graph = new AnimationGraph().Trigger(triggers[i]).State("Idle", null));
        });
        for (int i = 0; i < 4; i++) anims[i].ResetTrigger(triggers[i]);
        rig.Step();
        for (int i = 0; i < 4; i++) Assert.Equal(i == playing, anims[i].IsTriggerSet(triggers[i]));
        rig.Runner.Input.SetButton("Fire2", true);
        rig.Step();
        Assert.True(anims[3].IsTriggerSet("Aim"));
    }

    // A mode whose button rule fails takes the particle stream down, whoever switched it on.
    [Theory]
    [InlineData("press", false, false)]
    [InlineData("hold", true, true)]
    [InlineData("hold", false, false)]
    [InlineData("press hold", true, true)] // press, tested first, fails on a held button; hold, tested after it, starts the stream again
    [InlineData("hold sight", true, false)] // sight, tested last, sees nothing and takes down what hold started
    public void A_failing_fire_mode_switches_the_particle_stream_off(string mode, bool held, bool stillOn)
    {
        ParticleEmitter stream = null!;
        using var rig = FirstPerson(t =>
        {
            t.isRaycast = false;
            t.isParticle = true;
            t.rateOfFire = 0.001f; // every frame is a fire time
            t.fireOnPress = mode.Contains("press");
            t.fireOnHold = mode.Contains("hold");
            t.fireOnSight = mode.Contains("sight");
            t.particles.Add(stream);
        }, r => stream = r.Scene.Create("Stream", r.Head).Add<ParticleEmitter>());
        rig.Step(90);
        rig.Runner.Input.SetButton("Fire1", held);
        rig.Step();
        stream.Emission = true;
        rig.Step();
        Assert.Equal(stillOn, stream.Emission);
    }

    // The aim step runs after the shot: with an aim object it replaces the shot's random error, without one the error stays.
    [Theory]
    [InlineData(true, false, 0f)]
    [InlineData(true, true, 0.25f)]
    [InlineData(false, false, float.NaN)]
    public void A_shot_keeps_its_random_error_only_without_an_aim_object(bool withSight, bool aiming, float error)
    {
        using var rig = FirstPerson(t =>
        {
            t.errorAmount = 0.5f;
            t.aimErrorReduction = 0.25f;
            if (withSight) t.aimObject = t.turretHead;
        });
        rig.Step(90);
        rig.Runner.Input.SetButton("Fire2", aiming);
        rig.Runner.Input.SetButton("Fire1", true);
        rig.Step();
        Assert.Equal(99f, rig.Turret.clipSize);
        float after = rig.Read<float>("aimError");
        if (float.IsNaN(error)) Assert.True(after != 0f && MathF.Abs(after) <= 0.5f, $"aim error {after}");
        else Assert.Equal(error, after);
    }

    // Half a second of stream per clip and half a second of reload: the held stream must come back after each reload.
    [Fact]
    public void A_player_held_particle_stream_comes_back_after_its_reload()
    {
        ParticleEmitter stream = null!;
        using var rig = FirstPerson(t =>
        {
            t.isRaycast = false;
            t.isParticle = true;
            t.rateOfFire = 0.001f;
            t.fireOnPress = false;
            t.fireOnHold = true;
            t.clipSize = 0.5f;
            t.reloadTime = 0.5f;
            t.particles.Add(stream);
        }, r => stream = r.Scene.Create("Stream", r.Head).Add<ParticleEmitter>());
        rig.Step(30);
        rig.Runner.Input.SetButton("Fire1", true);
        int onFrames = 0, offFrames = 0, reloads = 0;
        float ammo = rig.Turret.ammo;
        for (int frame = 0; frame < 180; frame++)
        {
            rig.Step();
            if (stream.Emission) onFrames++;
            else offFrames++;
            if (rig.Turret.ammo < ammo) reloads++;
            ammo = rig.Turret.ammo;
        }
        Assert.True(reloads >= 2, $"{reloads} reloads");
        // About half of the three seconds firing, half reloading.
        Assert.InRange(onFrames, 60, 120);
        Assert.InRange(offFrames, 60, 120);
    }

    // The host keeps the mouse free only while something aims with it; taking the turret back hands the mouse to look again.
    [Theory]
    [InlineData("top-down", true)]
    [InlineData("first-person", false)]
    [InlineData("automatic", false)]
    public void Only_top_down_control_asks_for_a_free_pointer(string control, bool free)
    {
        using var rig = TurretRig.Build(t =>
        {
            t.topDownPlayerControl = control == "top-down";
            t.firstPersonPlayerControl = control == "first-person";
        }, r => { AddCamera(r, new Vector3(0f, 10f, -5f), 60f); AddGround(r); });
        rig.Step(3);
        Assert.Equal(free, rig.Engine.Input.PointerAiming);

        rig.Turret.topDownPlayerControl = false;
        rig.Turret.firstPersonPlayerControl = false;
        rig.Step();
        Assert.False(rig.Engine.Input.PointerAiming);
    }
}

