/*
 * Checks small scene behaviours without a window, by building a scene, stepping it a known number
 * of frames and comparing the result with values worked out by hand. Objects are made in the
 * callback given to Scene, which runs during loading, so the locals it fills can be used once the
 * runner is returned. Loading already runs a frame; tests that measure motion therefore read their
 * start afterwards or reset it. Sound hits are tested both by calling the handlers directly and by
 * a real fall through physics.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The small effect behaviours: spin, forward motion, sound on hit, random colour, smooth follow, the demo walker, the self-removing sound.</summary>
public class EffectBehaviourTests
{
    /// <summary>
    /// Fifty frames make one second, so Step(50) turns a speed per second straight into a distance
    /// or an angle.
    /// </summary>
    private const float Frame = 1f / 50f;

    private static HeadlessRunner Scene(Action<Scene> build) => KitScene.Load(build, Frame);

    private static void AssertClose(Vector3 expected, Vector3 actual, float within = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"{actual} for {expected}");

    [Theory]
    [InlineData(1f, 0f, 0f, 90f, 0f)]
    [InlineData(1f, 0f, 0f, 90f, 90f)] // about its own x axis, whichever way it faces
    [InlineData(0f, 1f, 0f, 100f, 30f)]
    [InlineData(0f, 0f, 2f, 20f, 0f)]
    public void A_spinner_turns_about_its_local_axes_by_speed_degrees_a_second(float ax, float ay, float az, float speed, float startYaw)
    {
        SceneObject top = null!;
        using var runner = Scene(scene =>
        {
            top = scene.Create("Top");
            top.Transform.Rotation = Euler.ToQuaternion(0f, startYaw, 0f);
            top.Add<ConstantRotation>(c => { c.localRotationAxis = new Vector3(ax, ay, az); c.rotationSpeed = speed; });
        });
        // Read after loading, since the spinner may already have turned in the loaded frame.
        var start = top.Transform.Rotation;
        runner.Step(50);
        var axis = new Vector3(ax, ay, az);
        // The axis is not normalised by the spinner, so its length scales the speed: (0, 0, 2) at
        // 20 gives 40 degrees in the second.
        float degrees = axis.Length() * speed;
        // With the turn on the right it acts in the object's own frame. The case that starts at
        // yaw 90 would fail with the factors swapped, as that turns about the world's x axis.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about half a degree of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, top.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_forward_mover_carries_its_body_along_its_facing_at_its_speed()
    {
        SceneObject crate = null!;
        using var runner = Scene(scene =>
        {
            crate = scene.Create("Crate");
            crate.Transform.Rotation = Euler.ToQuaternion(0f, 90f, 0f);
            crate.Add<BoxCollider>();
            // Kinematic and without gravity, so that only the mover changes the position.
            crate.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            crate.Add<MoveForward>();
        });
        var from = crate.Transform.Position;
        runner.Step(50);
        // Yaw 90 faces +x, and the mover's unset speed is expected to be 2 units a second. One
        // frame is 0.04 units, so the tolerance of 0.05 forgives a single step more or less.
        AssertClose(from + new Vector3(2f, 0f, 0f), crate.Transform.Position, 0.05f);
    }

    /// <summary>
    /// Selects which hit handler the theory below calls.
    /// </summary>
    public enum HitKind { Trigger, Collision, Particle }

    /// <summary>
    /// An empty myTag accepts any tag, otherwise the tags must be equal. The onTrigger switch
    /// silences trigger entries only; collisions and particles still ring with it off.
    /// </summary>
    [Theory]
    [InlineData("Player", "Player", HitKind.Trigger, true, true)]
    [InlineData("Player", "Enemy", HitKind.Trigger, true, false)]
    [InlineData("", "Enemy", HitKind.Collision, true, true)]
    [InlineData("", "Untagged", HitKind.Particle, true, true)]
    [InlineData("Player", "Player", HitKind.Trigger, false, false)] // trigger entries switched off
    [InlineData("Player", "Player", HitKind.Collision, false, true)]
    [InlineData("Player", "Player", HitKind.Particle, false, true)]
    public void A_hit_plays_the_sound_when_its_kind_is_on_and_the_tag_matches(string myTag, string otherTag, HitKind kind, bool onTrigger, bool plays)
    {
        OnHitPlaySound bell = null!;
        Collider other = null!, own = null!;
        using var runner = Scene(scene =>
        {
            var o = scene.Create("Bell");
            o.Add<AudioSource>(a => a.Clip = AudioClip.Silence("ding", 1f));
            own = o.Add<SphereCollider>();
            bell = o.Add<OnHitPlaySound>(h => { h.myTag = myTag; h.onTrigger = onTrigger; });
            var ball = scene.Create("Ball");
            ball.Tag = otherTag;
            other = ball.Add<SphereCollider>();
        });
        // The test never assigns the sound, so the behaviour must have found the source on its own
        // object while loading.
        Assert.NotNull(bell.sound);
        switch (kind)
        {
            case HitKind.Trigger: bell.OnTriggerEntered(other); break;
            case HitKind.Collision: bell.OnCollisionBegan(new CollisionContact(other, own, Vector3.Zero, Vector3.UnitY)); break;
            case HitKind.Particle: bell.OnParticleCollision(other.Object); break;
        }
        Assert.Equal(plays, bell.sound!.IsPlaying);
    }

    [Fact]
    public void A_body_falling_into_the_trigger_rings_the_bell()
    {
        AudioSource sound = null!;
        SceneObject ball = null!;
        using var runner = Scene(scene =>
        {
            var bell = scene.Create("Bell");
            bell.Add<BoxCollider>(c => { c.Size = new Vector3(2f, 2f, 2f); c.IsTrigger = true; });
            sound = bell.Add<AudioSource>(a => a.Clip = AudioClip.Silence("ding", 3f));
            bell.Add<OnHitPlaySound>(h => h.myTag = "Player");
            bell.Add<EmptyOnTriggerStay>();
            ball = scene.Create("Ball");
            ball.Tag = "Player";
            ball.Transform.Position = new Vector3(0f, 3f, 0f);
            ball.Add<SphereCollider>(c => c.Radius = 0.25f);
            ball.Add<PhysicsBody>();
        });
        // Silence before the fall shows that the sound comes from the hit and not from loading.
        Assert.False(sound.IsPlaying);
        Assert.True(runner.StepUntil(() => sound.IsPlaying, 100));
        // The box reaches up to y = 1 and the ball's radius is 0.25, so they first touch with the
        // ball at 1.25. The range up to 1.5 shows it did not ring early, and the lower end leaves
        // room for the steps until the hit is seen.
        Assert.InRange(ball.Transform.Position.Y, -1.5f, 1.5f);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(3, 7)]
    public void A_random_colour_is_one_of_the_list_fully_opaque_on_the_particles_and_the_own_material(int count, int seed)
    {
        // The alphas are all below 1, so a colour passed on unchanged would fail the opacity
        // check. With a count of 1 only red is left, whatever the seed.
        var palette = new List<Color> { new(1f, 0f, 0f, 0.2f), new(0f, 1f, 0f, 0.5f), new(0f, 0f, 1f, 0f) }.GetRange(0, count);
        var shared = new Material(Color.White);
        var objects = new List<SceneObject>();
        using var runner = Scene(scene =>
        {
            // Must come before the behaviours are added, so that their draws follow from the seed
            // and a failing case can be repeated.
            scene.Engine.Random.Reseed(seed);
            for (int i = 0; i < 6; i++)
            {
                var o = scene.Create("Balloon " + i);
                o.Add<ParticleEmitter>();
                o.Add<MeshRenderer>(r => r.SharedMaterial = shared);
                o.Add<RandomColor>(c => c.colors = palette);
                objects.Add(o);
            }
        });
        // The six renderers start with this one material; a tint written to it would recolour them
        // all.
        Assert.Equal(Color.White, shared.Color);
        foreach (var o in objects)
        {
            var c = o.Get<ParticleEmitter>()!.StartColor;
            Assert.Equal(1f, c.A);
            Assert.Contains(c, palette.ConvertAll(p => p.WithAlpha(1f)));
            var renderer = o.Get<MeshRenderer>()!;
            Assert.NotSame(shared, renderer.Material);
            // One draw serves both: a second draw for the material could give it another colour
            // than the particles.
            Assert.Equal(c, renderer.Material.GetColor(Material.ColorProperty));
        }
    }

    [Fact]
    public void No_colours_change_nothing()
    {
        ParticleEmitter sparks = null!;
        using var runner = Scene(scene =>
        {
            var o = scene.Create("Sparks");
            sparks = o.Add<ParticleEmitter>(e => e.StartColor = new Color(0.5f, 0.5f, 0.5f, 0.5f));
            o.Add<RandomColor>();
        });
        // The alpha must stay at 0.5 too: with an empty list even the opacity is left alone.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), sparks.StartColor);
    }

    // Rates are shares per frame: one frame with the target 10 units away and turned 90 degrees.
    [Theory]
    [InlineData(1f, 1f, 10f, 90f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(3f, 5f, 10f, 90f)] // above 1 acts as 1
    [InlineData(-1f, -1f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 5f, 45f)]
    public void A_follower_closes_its_rates_share_of_the_distance_and_turn_each_frame(float follow, float rotate, float moved, float turned)
    {
        SceneObject follower = null!, leader = null!;
        using var runner = Scene(scene =>
        {
            leader = scene.Create("Leader");
            leader.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 0f), Euler.ToQuaternion(0f, 90f, 0f));
            follower = scene.Create("Camera Rig");
            follower.Add<SmoothRotationAndFollow>(s => { s.targetToMatch = leader.Transform; s.smoothFollowRate = follow; s.smoothRotateRate = rotate; });
        });
        // The first loaded frame already ran once; start again from the origin.
        follower.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // Exactly one step, because the share is taken of what remains: at 0.5 the first frame
        // covers 5 of the 10 units and a second would reach 7.5. A negative rate acts as 0, so the
        // follower does not back away.
        runner.Step();
        AssertClose(new Vector3(moved, 0f, 0f), follower.Transform.Position);
        Assert.Equal(turned, Euler.Signed(follower.Transform.EulerAngles.Y), 2);
    }

    // Camera facings and both axes at 1: the push is speed × frame time along the horizontal of the camera's forward-right.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(0f, 90f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(60f, 0f, 0f, 1f)] // looking down: the vertical part is dropped and the push is weaker
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_demo_walker_pushes_along_the_camera_heading_no_harder_on_a_diagonal(float pitch, float yaw, float horizontal, float vertical)
    {
        PhysicsBody body = null!;
        Transform cam = null!;
        using var runner = Scene(scene =>
        {
            var eye = scene.Create("Eye");
            eye.Transform.Rotation = Euler.ToQuaternion(pitch, yaw, 0f);
            cam = eye.Transform;
            var walker = scene.Create("Walker");
            // In the air with gravity off, nothing but the walker's push changes the velocity.
            walker.Transform.Position = new Vector3(0f, 50f, 0f);
            walker.Add<BoxCollider>();
            body = walker.Add<PhysicsBody>(b => b.UseGravity = false);
            walker.Add<ExampleFPSController>(c => { c.speed = 5f; c.cam = eye.Transform; });
        });
        runner.Input.SetAxis("Horizontal", horizontal);
        runner.Input.SetAxis("Vertical", vertical);
        // Clears whatever the loaded frame left, so the velocity after the step is that of a
        // single push.
        body.Velocity = Vector3.Zero;
        runner.Step();

        var d = new Vector3(horizontal, 0f, vertical);
        // Normalising makes the diagonal (1, 1) into about 0.71 on each axis, no longer than a
        // straight push. Zero input is kept apart because normalising a zero vector gives NaN.
        var w = d == Vector3.Zero ? Vector3.Zero : cam.TransformDirection(Vector3.Normalize(d));
        // Dropping Y without normalising again is what weakens the push: at pitch 60 the forward
        // part is cos 60 = 0.5, so 0.1 becomes 0.05.
        var push = new Vector3(w.X, 0f, w.Z) * (5f * Frame);
        // A force acts over one physics step on a body of mass 1.
        AssertClose(push * runner.Engine.Time.FixedDeltaTime, body.Velocity, 1e-6f);
        // Checks the strength apart from the direction worked out above. It holds only for a level
        // camera, where no part of the push is dropped.
        if (pitch == 0f && d != Vector3.Zero) Assert.Equal(5f * Frame * runner.Engine.Time.FixedDeltaTime, body.Velocity.Length(), 6);
    }

    /// <summary>
    /// Two seconds are 100 frames at this rate, so the object lives through those and goes in the
    /// 101st. With 0 seconds it gets no audio source at all and goes in its first frame.
    /// </summary>
    [Theory]
    [InlineData(2f, 101)]
    [InlineData(0f, 1)]
    public void A_sound_object_goes_in_the_first_frame_after_its_sound_ends(float seconds, int frames)
    {
        SceneObject shot = null!;
        using var runner = Scene(_ => { });
        var template = runner.Engine.CreateObject("Boom");
        // Switched off before its parts are added, so the template neither plays nor removes
        // itself. The clone is switched on only after loading, which makes its first frame the
        // first one counted.
        template.SetActive(false);
        if (seconds > 0f) template.Add<AudioSource>(a => { a.Clip = AudioClip.Silence("boom", seconds); a.PlayOnEnable = true; });
        template.Add<AudioSelfDestruct>();
        shot = runner.Engine.Clone(template);
        shot.SetActive(true);
        // Runs frames - 1 times, so not at all when frames is 1; the step after the loop is the
        // one that must remove the object.
        for (int f = 1; f < frames; f++)
        {
            runner.Step();
            Assert.False(shot.IsDestroyed, $"gone after {f} frames");
        }
        runner.Step();
        Assert.True(shot.IsDestroyed);
    }
}
