/*
 * Covers the life of particles from spawning by rate, burst or direct call, through motion, to
 * their end. Each test configures an emitter through the rig, steps game time and compares counts
 * or particle values with ones worked out from the settings. A second is 64 frames, so rates such
 * as 32 and 64 fall evenly on frames and give exact counts. Emit adds particles at once, which
 * lets a test look at start values before any movement.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.Particles;

public class ParticleEmitterTests
{
    [Theory]
    [InlineData(10f, true, 1f, 10)]
    [InlineData(64f, true, 0.5f, 32)]
    [InlineData(10f, false, 1f, 0)]
    [InlineData(0f, true, 1f, 0)]
    public void The_rate_spawns_particles_per_second_while_emission_is_on(float rate, bool emission, float seconds, int expected)
    {
        using var rig = new ParticleRig(e => { e.Rate = rate; e.Emission = emission; });
        rig.Runner.StepSeconds(seconds);
        Assert.Equal(expected, rig.Emitter.ParticleCount);
        // Playing is separate from producing: the emitter still plays with emission off or a rate
        // of 0.
        Assert.True(rig.Emitter.IsPlaying);
    }

    [Theory]
    [InlineData(1000f)]
    [InlineData(float.PositiveInfinity)]
    public void A_full_buffer_drops_new_particles_and_keeps_its_size(float rate)
    {
        // An infinite rate and a burst of int.MaxValue ask for more than an int can count
        // together, yet the result must be exactly the capacity of 50.
        using var rig = new ParticleRig(e => { e.Rate = rate; e.Capacity = 50; e.Bursts = new[] { new ParticleBurst(0.5f, int.MaxValue) }; });
        rig.Runner.StepSeconds(1f);
        Assert.Equal(50, rig.Emitter.ParticleCount);
        Assert.Equal(50, rig.Emitter.ParticleCapacity);
        Assert.Equal(50, rig.Emitter.Particles.Length);
    }

    /// <summary>
    /// A looping cycle lasts 2 seconds with 5 particles at its start and 3 at 1.75. After 2.5
    /// seconds that makes 5 + 3 + 5 = 13, and after 4 seconds two full cycles give 16. Without
    /// looping, the emitter ends after the first 8 and no longer plays.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f, 5)]
    [InlineData(true, 2.5f, 13)]
    [InlineData(true, 4f, 16)]
    [InlineData(false, 4f, 8)]
    public void Bursts_fire_at_their_times_in_every_cycle(bool looping, float seconds, int expected)
    {
        using var rig = new ParticleRig(e =>
        {
            e.Duration = 2f;
            e.Looping = looping;
            e.Bursts = new[] { new ParticleBurst(0f, 5), new ParticleBurst(1.75f, 3) };
        });
        rig.Runner.StepSeconds(seconds);
        Assert.Equal(expected, rig.Emitter.ParticleCount);
        Assert.Equal(looping, rig.Emitter.IsPlaying);
    }

    [Fact]
    public void Stopped_particles_live_out_their_lifetimes()
    {
        using var rig = new ParticleRig(e => { e.Rate = 32f; e.StartLifetime = new FloatRange(0.5f); });
        rig.Runner.StepSeconds(1f);
        // Although 32 have been spawned, each lives half a second, so 32 x 0.5 = 16 are alive at a
        // time.
        Assert.Equal(16, rig.Emitter.ParticleCount);
        rig.Emitter.Stop();
        rig.Runner.StepSeconds(0.25f);
        // Stopping ends the spawning but not the particles: some are left after half a lifetime,
        // and IsAlive turns false once the last has expired.
        Assert.True(rig.Emitter.ParticleCount is > 0 and < 16);
        Assert.True(rig.Emitter.IsAlive);
        rig.Runner.StepSeconds(0.25f);
        Assert.Equal(0, rig.Emitter.ParticleCount);
        Assert.False(rig.Emitter.IsAlive);
        foreach (var p in rig.Emitter.Particles) Assert.True(p.Age < p.Lifetime);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(30f, 0.5f)]
    public void Start_values_come_from_the_cone_and_the_ranges(float coneAngle, float coneRadius)
    {
        var red = new Color(1f, 0f, 0f, 0.5f);
        using var rig = new ParticleRig(e =>
        {
            e.ConeAngle = coneAngle;
            e.ConeRadius = coneRadius;
            e.StartSpeed = new FloatRange(2f, 4f);
            e.StartSize = new FloatRange(0.1f, 0.3f);
            e.StartLifetime = new FloatRange(5f, 6f);
            e.StartColor = red;
        });
        // The yaw of 90 turns the emitter's forward axis onto +X, so the checks below also show
        // that the cone follows the emitter's rotation.
        rig.Emitter.Transform.Rotation = Euler.ToQuaternion(new Vector3(0, 90, 0));
        rig.Emitter.Emit(200);
        // The cone limit is compared as a cosine, where a larger value means closer to the axis.
        // The extra 0.01 degrees absorbs rounding, which matters most for a cone of 0 degrees.
        float cosLimit = MathF.Cos((coneAngle + 0.01f) * MathF.PI / 180f);
        float widest = 0f;
        foreach (var p in rig.Emitter.Particles)
        {
            float speed = p.Velocity.Length();
            Assert.InRange(speed, 2f - 1e-4f, 4f + 1e-4f);
            float along = Vector3.Dot(p.Velocity / speed, Vector3.UnitX);
            Assert.True(along >= cosLimit - 1e-5f, $"{along}");
            // Keeps 1 minus the cosine of the widest angle seen. At 30 degrees the edge gives
            // about 0.134, while the 0.01 asked for below is passed at roughly 8 degrees.
            widest = MathF.Max(widest, 1f - along);
            Assert.InRange(p.Size, 0.1f, 0.3f);
            Assert.InRange(p.Lifetime, 5f, 6f);
            Assert.Equal(red, p.Color);
            // No frame has run since Emit, so positions are still the spawn points: a disc of the
            // cone's radius, at right angles to +X and therefore at x = 0.
            Assert.InRange(p.Position.Length(), 0f, coneRadius + 1e-5f);
            Assert.Equal(0f, p.Position.X, 5);
        }
        Assert.Equal(200, rig.Emitter.ParticleCount);
        // The cone is filled, not only its axis.
        Assert.Equal(coneAngle > 0f, widest > 0.01f);
    }

    [Fact]
    public void Gravity_pulls_particles_by_their_scale()
    {
        using var rig = new ParticleRig(e => { e.StartSpeed = new FloatRange(0f); e.GravityScale = 2f; });
        rig.Emitter.Emit(1);
        rig.Runner.StepSeconds(1f);
        var p = rig.Emitter.Particles[0];
        Assert.Equal(-2f * 9.81f, p.Velocity.Y, 3);
        // The exact fall in one second is 9.81 at double gravity. Updating velocity before
        // position in 64 steps falls 65/64 of that, so the range allows up to 5 percent more but
        // nothing less.
        Assert.InRange(p.Position.Y, -2f * 9.81f * 0.5f * 1.05f, -2f * 9.81f * 0.5f);
    }

    [Theory]
    [InlineData(Space.World, 0f)]
    [InlineData(Space.Self, 10f)]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_follow(Space space, float expectedX)
    {
        using var rig = new ParticleRig(e => { e.StartSpeed = new FloatRange(0f); e.SimulationSpace = space; });
        rig.Emitter.Emit(1);
        // The emitter moves after the particle was spawned at x = 0, so a world particle stays
        // there while a local one is carried along to 10.
        rig.Emitter.Transform.Position = new Vector3(10, 0, 0);
        rig.Runner.Step();
        var p = rig.Emitter.Particles[0];
        Assert.Equal(expectedX, rig.Emitter.WorldPosition(p).X, 4);
        // The matrix must agree with WorldPosition in both spaces, so positions converted either
        // way end up in the same place.
        Assert.Equal(expectedX, Vector3.Transform(p.Position, rig.Emitter.ParticleToWorld).X, 4);
    }

    [Fact]
    public void Time_scale_zero_holds_every_particle_still()
    {
        using var rig = new ParticleRig(e => e.Rate = 32f);
        rig.Runner.StepSeconds(0.5f);
        // ToArray takes a copy, so later changes to the emitter's own buffer cannot alter the
        // values compared against.
        var before = rig.Emitter.Particles.ToArray();
        rig.Runner.Engine.Time.TimeScale = 0f;
        rig.Runner.StepSeconds(1f);
        Assert.Equal(before, rig.Emitter.Particles.ToArray());
    }

    [Fact]
    public void A_disabled_emitter_is_cleared_and_plays_again_when_enabled()
    {
        using var rig = new ParticleRig(e => e.Rate = 32f);
        rig.Runner.StepSeconds(0.5f);
        rig.Emitter.Object.SetActive(false);
        // Emitting on an inactive object must be ignored, and the simulation no longer lists the
        // emitter.
        rig.Emitter.Emit(5);
        Assert.Equal(0, rig.Emitter.ParticleCount);
        Assert.False(rig.Emitter.IsPlaying);
        Assert.Equal(0, rig.Simulation.EmitterCount);
        rig.Runner.StepSeconds(0.5f);
        Assert.Equal(0, rig.Emitter.ParticleCount);

        rig.Emitter.Object.SetActive(true);
        Assert.True(rig.Emitter.IsPlaying);
        Assert.Same(rig.Emitter, rig.Simulation.GetEmitter(0));
        rig.Runner.StepSeconds(0.5f);
        // Half a second at 32 a second gives 16, so neither the cleared particles nor the inactive
        // time add to the count.
        Assert.Equal(16, rig.Emitter.ParticleCount);
    }

    [Fact]
    public void A_copy_starts_empty_with_a_buffer_of_its_own()
    {
        using var rig = new ParticleRig(e => { e.Rate = 32f; e.Capacity = 40; });
        rig.Runner.StepSeconds(0.5f);
        var before = rig.Emitter.Particles.ToArray();
        var copy = rig.Runner.Engine.Clone(rig.Emitter.Object, new Vector3(0, 5, 0), Quaternion.Identity).Get<ParticleEmitter>()!;
        Assert.Equal(0, copy.ParticleCount);
        Assert.Equal(40, copy.ParticleCapacity);
        copy.Emit(20);
        Assert.Equal(20, copy.ParticleCount);
        // Filling the copy leaves the source's particles as they were, which would fail if the two
        // shared one buffer.
        Assert.Equal(before, rig.Emitter.Particles.ToArray());
        Assert.Equal(2, rig.Simulation.EmitterCount);
        rig.Runner.StepSeconds(0.25f);
        // Both emitters gain 32 x 0.25 = 8 particles: the copy goes from 20 to 28 and the source
        // from 16 to 24, each below its capacity of 40.
        Assert.Equal(28, copy.ParticleCount);
        Assert.Equal(24, rig.Emitter.ParticleCount);
    }
}
