/*
 * Fires the shock line, the laser and the particle stream at an enemy and measures damage,
 * visuals, clip use and memory. Beam builds a rig with the parts for the three attacks and
 * switches on the one named by its mode string. Tests step until the first hit or the first sign
 * of fire, because the turret first has to find and face its target, and only then start
 * measuring. Moving the enemy 40 units away ends the fire, and moving it back starts it again.
 * Times come from the rig's clock, with a frame or so of tolerance.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The shock line, the continuous laser and the particle stream: their damage, and what shows while they fire.</summary>
public class TurretLineAttackTests
{
    /// <summary>
    /// Length of one step in seconds, used as tolerance: an event can be seen only at the end of a
    /// step, so measured times are off by up to a frame at either end.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A turret in one of the three modes, with two lines and an emitter on its head, facing an enemy five units ahead.</summary>
    private sealed class Beam : IDisposable
    {
        public TurretRig Rig = null!;
        public SceneObject Enemy = null!;
        public SceneObject Spark = null!;
        public LineRenderer[] Lines = new LineRenderer[2];
        public ParticleEmitter Emitter = null!;

        public TurretSystem_Turret Turret => Rig.Turret;
        public float Health => TurretRig.Health(Enemy);

        /// <summary>
        /// A mode other than shock, laser or stream would switch on none of the three attacks. The
        /// configure callback runs after the defaults, so a test can replace them, for instance by
        /// setting hitSpark to null.
        /// </summary>
        public Beam(string mode, Action<TurretSystem_Turret>? configure = null)
        {
            Rig = TurretRig.Build(t =>
            {
                t.isRaycast = false;
                t.turnSpeed = 100f;
                t.isLine = mode == "shock";
                t.isLineContinuous = mode == "laser";
                t.isParticle = mode == "stream";
                // AddRange takes the elements as they are at this moment, so the second callback,
                // which creates the lines, emitter and spark, has to run before this one. In the
                // other order nulls would go into the lists.
                t.lines.AddRange(Lines);
                t.particles.Add(Emitter);
                t.hitSpark = Spark;
                configure?.Invoke(t);
            }, r =>
            {
                Spark = KitScene.Template(r.Scene, "Spark");
                for (int i = 0; i < Lines.Length; i++)
                {
                    Lines[i] = r.Scene.Create("Line " + i, r.Head).Add<LineRenderer>();
                    Lines[i].Enabled = false;
                }
                var gun = r.Scene.Create("Stream", r.Head);
                Emitter = gun.Add<ParticleEmitter>(e =>
                {
                    // Off at the start, like the lines above, so that anything showing later was
                    // switched on by the turret.
                    e.Emission = false;
                    e.Rate = 30f;
                    e.ConeAngle = 0f;
                    e.StartSpeed = new FloatRange(20f);
                    e.Collides = true;
                    e.CollisionMask = TurretRig.ShotMask;
                });
                // This relay deals the stream's damage, one health per particle that hits. At 30
                // particles a second, two seconds give about 60, which is where the range of 50 to
                // 65 in the damage test comes from.
                gun.Add<TurretSystem_ParticleTurret>(p => { p.enemyTag = TurretRig.EnemyTag; p.damageAmount = 1f; });
            });
            Enemy = Rig.Enemy(new Vector3(0f, 1f, 5f));
        }

        /// <summary>
        /// Lines count as showing only when both are on. The stream is judged by its emission
        /// switch, so particles still in flight do not matter.
        /// </summary>
        public bool Showing(string mode) => mode == "stream" ? Emitter.Emission : Lines[0].Enabled && Lines[1].Enabled;

        /// <summary>
        /// Counts only sparks active in the scene. The hidden template is left out, and so is a
        /// lasting impact that is hidden between beams.
        /// </summary>
        public int LiveSparks()
        {
            int n = 0;
            foreach (var o in Rig.Engine.ActiveScene!.Objects)
                if (o.Name == "Spark" && !o.IsDestroyed && o.ActiveInHierarchy) n++;
            return n;
        }

        public void Dispose() => Rig.Dispose();
    }

    // Health lost over two seconds of fire from the first hit: the shock line per shot, the laser per second,
    // the stream one per particle from its relay, the turret's own damage playing no part.
    [Theory]
    [InlineData("shock", 0.5f, 3f, 12f, 15f)]
    [InlineData("laser", 0.01f, 10f, 19.8f, 20.2f)]
    [InlineData("stream", 0.01f, 0f, 50f, 65f)]
    public void Each_attack_damages_the_target_through_its_health(string mode, float rateOfFire, float damage, float lostAtLeast, float lostAtMost)
    {
        using var beam = new Beam(mode, t => { t.rateOfFire = rateOfFire; t.damageAmount = damage; });
        Assert.True(beam.Rig.Runner.StepUntil(() => beam.Health < 1000f, 240));
        // The baseline is taken after the first hit. Over the next 120 steps, or two seconds, a
        // shock shot each half second lands 4 or 5 times for 12 to 15 health, so two lines do not
        // double the damage. The laser at 10 a second takes 20, give or take about one frame's
        // 0.17.
        float first = beam.Health;
        beam.Rig.Step(120);
        Assert.InRange(first - beam.Health, lostAtLeast, lostAtMost);
    }

    [Theory]
    [InlineData("shock")]
    [InlineData("laser")]
    [InlineData("stream")]
    public void The_attack_shows_while_firing_and_is_taken_down_once_the_target_leaves(string mode)
    {
        using var beam = new Beam(mode, t => t.rateOfFire = 0.1f);
        Assert.False(beam.Showing(mode));
        Assert.True(beam.Rig.Runner.StepUntil(() => beam.Showing(mode), 240));
        if (mode != "stream")
        {
            var head = beam.Rig.Head.Position;
            Assert.Equal(head, beam.Lines[0].GetPoint(0));
            Assert.Equal(5f, beam.Lines[1].GetPoint(1).Z, 0.6f);
        }

        beam.Enemy.Transform.Position = new Vector3(0f, 1f, 40f);
        // A quarter of a second: enough for a shock line fired just before the move to live out
        // its fifth of a second, or 12 frames, with a few frames left over.
        beam.Rig.Step(15);
        Assert.Null(beam.Turret.target);
        Assert.False(beam.Showing(mode));
        if (mode != "laser") return;
        // The laser also draws its end points back to the head, so a line switched on again does
        // not start at the old hit point.
        for (int i = 0; i < beam.Lines.Length; i++) Assert.Equal(beam.Rig.Head.Position, beam.Lines[i].GetPoint(1));
        Assert.Equal(0, beam.LiveSparks());
    }

    [Fact]
    public void The_laser_with_two_lines_makes_one_lasting_impact_and_runs_the_clip_down_in_seconds_of_fire()
    {
        using var beam = new Beam("laser", t => { t.rateOfFire = 0.01f; t.damageAmount = 10f; t.clipSize = 5f; });
        Assert.True(beam.Rig.Runner.StepUntil(() => beam.Health < 1000f, 240));
        // The hit was seen at the end of the step in which it happened, so fire began one frame
        // earlier.
        float firing = beam.Rig.Now - Frame;
        beam.Rig.Step(10);
        // Two lines share one impact here, and ten further frames of fire add no more.
        Assert.Equal(1, beam.LiveSparks());
        Assert.True(beam.Rig.Runner.StepUntil(() => beam.Turret.ammo < 1000f, 600));
        Assert.InRange(beam.Rig.Now - firing, 5f - Frame, 5f + 2f * Frame);
        // The clip of 5 lasts five seconds of fire, after which a whole clip is taken from the
        // reserve: 1000 - 5 = 995.
        Assert.Equal(995f, beam.Turret.ammo);
        Assert.Equal(1, beam.LiveSparks());

        // Destroyed from outside, the lasting effect is made again at the next shot.
        foreach (var o in beam.Rig.Engine.ActiveScene!.Objects)
            if (o.Name == "Spark" && o.ActiveInHierarchy) o.Destroy();
        beam.Rig.Step(3);
        Assert.Equal(1, beam.LiveSparks());
    }

    [Fact]
    public void Each_shock_line_shows_for_a_fifth_of_a_second_and_takes_one_from_the_clip_when_it_goes_down()
    {
        using var beam = new Beam("shock", t => { t.clipSize = 10f; t.rateOfFire = 1f; });
        Assert.True(beam.Rig.Runner.StepUntil(() => beam.Showing("shock"), 240));
        float shown = beam.Rig.Now;
        // The clip is still full while the lines are up, as the shot is charged when they go down.
        Assert.Equal(10f, beam.Turret.clipSize);
        // Unlike the laser, a shock shot leaves a spark for each of its two lines.
        Assert.Equal(2, beam.LiveSparks());
        Assert.True(beam.Rig.Runner.StepUntil(() => !beam.Showing("shock"), 60));
        Assert.InRange(beam.Rig.Now - shown, TurretSystem_Turret.ShockLineSeconds - 1e-4f, TurretSystem_Turret.ShockLineSeconds + Frame + 1e-4f);
        // One shot costs one, however many lines it draws.
        Assert.Equal(9f, beam.Turret.clipSize);
        Assert.True(beam.Rig.Runner.StepUntil(() => beam.Showing("shock"), 120));
        Assert.InRange(beam.Rig.Now - shown, 1f - 1e-4f, 1f + Frame + 1e-4f);
    }

    [Fact]
    public void Steady_shock_fire_allocates_nothing_per_shot()
    {
        // The fire interval is far below a frame, so a shot is due at every step. Damage, sparks
        // and ammo are switched off to leave just the cost of the shot itself.
        using var beam = new Beam("shock", t => { t.rateOfFire = 0.001f; t.damageAmount = 0f; t.hitSpark = null; t.useAmmo = false; });
        Assert.True(beam.Rig.Runner.StepUntil(() => beam.Showing("shock"), 240));
        // Warms up first, so one-time costs such as compiling methods and growing buffers fall
        // outside the measured span. The counter covers this thread alone, so the stepping must
        // happen on it.
        beam.Rig.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        beam.Rig.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // One shot a second: the lines are down between shots, so each shot finds nothing pending.
    [Fact]
    public void Shock_fire_with_pauses_between_shots_allocates_nothing_per_shot()
    {
        using var beam = new Beam("shock", t => { t.rateOfFire = 1f; t.damageAmount = 0f; t.hitSpark = null; t.useAmmo = false; });
        Assert.True(beam.Rig.Runner.StepUntil(() => beam.Showing("shock"), 240));
        // A second and a half covers a whole pause and the shot after it, so the path from idle to
        // firing has run before measuring.
        beam.Rig.Step(90);

        int shots = 0;
        bool was = beam.Showing("shock");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++)
        {
            beam.Rig.Step(1);
            bool now = beam.Showing("shock");
            // Counts a shot when the lines go from down to up. In 240 frames, or four seconds,
            // that gives about four, with one either way for where the span starts.
            if (now && !was) shots++;
            was = now;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(shots, 3, 5);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_laser_that_loses_its_target_and_finds_it_again_allocates_nothing()
    {
        using var beam = new Beam("laser", t => { t.rateOfFire = 0.01f; t.damageAmount = 0f; t.useAmmo = false; });
        Assert.True(beam.Rig.Runner.StepUntil(() => beam.Showing("laser") && beam.LiveSparks() == 1, 240));
        // One full round of losing and finding the target before measuring, so anything made on
        // the first return is already there.
        beam.Enemy.Transform.Position = new Vector3(0f, 1f, 40f);
        beam.Rig.Step(15);
        beam.Enemy.Transform.Position = new Vector3(0f, 1f, 5f);
        Assert.True(beam.Rig.Runner.StepUntil(() => beam.Showing("laser"), 240));
        beam.Rig.Step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        beam.Enemy.Transform.Position = new Vector3(0f, 1f, 40f);
        beam.Rig.Step(15);
        // Kept in a variable and asserted later, so that no assertion runs inside the measured
        // span.
        bool off = !beam.Showing("laser");
        beam.Enemy.Transform.Position = new Vector3(0f, 1f, 5f);
        beam.Rig.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(off, "the beam stayed up without a target");

        Assert.Equal(1, beam.LiveSparks());
        Assert.Equal(5f, beam.Rig.Engine.ActiveScene!.Find("Spark")!.Transform.Position.Z, 0.6f);
        Assert.Equal(0, allocated);
    }

    // Firing or between beams, the impact does not stay behind at the last point hit.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lasers_lasting_impact_goes_with_its_turret(bool firing)
    {
        using var beam = new Beam("laser", t => { t.rateOfFire = 0.01f; t.damageAmount = 0f; t.useAmmo = false; });
        Assert.True(beam.Rig.Runner.StepUntil(() => beam.LiveSparks() == 1, 240));
        if (!firing)
        {
            beam.Enemy.Transform.Position = new Vector3(0f, 1f, 40f);
            beam.Rig.Step(15);
            // Nothing shows now, but the turret may still hold its impact hidden, and that is the
            // case this branch sets up.
            Assert.Equal(0, beam.LiveSparks());
        }

        beam.Turret.Object.Destroy();
        beam.Rig.Step(2);

        // Counts hidden sparks too, unlike LiveSparks, and leaves out the template, so an impact
        // hidden but not destroyed would fail the test.
        int kept = 0;
        foreach (var o in beam.Rig.Engine.ActiveScene!.Objects)
            if (o.Name == "Spark" && !o.IsDestroyed && o != beam.Spark) kept++;
        Assert.Equal(0, kept);
    }

    // A stream that empties its clip goes off for the reload time and comes back; a visual stream never spends the clip.
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    public void The_stream_stops_for_a_reload_unless_it_is_only_visual(bool visualParticle, float clip)
    {
        using var beam = new Beam("stream", t => { t.rateOfFire = 0.01f; t.clipSize = clip; t.reloadTime = 2f; t.visualParticle = visualParticle; });
        Assert.True(beam.Rig.Runner.StepUntil(() => beam.Emitter.Emission, 240));
        float on = beam.Rig.Now;
        // Three seconds is well past the one-second clip. A visual stream must run out this wait
        // still emitting, so false is the expected result for it.
        bool stopped = beam.Rig.Runner.StepUntil(() => !beam.Emitter.Emission, 180);
        Assert.Equal(!visualParticle, stopped);
        if (visualParticle)
        {
            Assert.Equal(clip, beam.Turret.clipSize);
            return;
        }
        float off = beam.Rig.Now;
        Assert.InRange(off - on, clip - Frame, clip + 2f * Frame);
        Assert.True(beam.Rig.Runner.StepUntil(() => beam.Emitter.Emission, 240));
        // With a clip of 1 and a reload of 2, a stream that starts at time 0 stops near 1 and
        // comes back near 3.
        Assert.InRange(beam.Rig.Now - off, 2f - Frame, 2f + 2f * Frame);
    }
}
