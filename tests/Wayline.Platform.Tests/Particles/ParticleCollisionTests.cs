/*
 * Fires particles at a wall and checks which hits are counted and who is told of them. The rig
 * holds an emitter, a wall and a log of notifications on each; the simulation also counts its hits
 * per step and in total. Comparing the logs with these counts shows that a hit reaches both sides
 * once. Frames last 1/64 of a second, so travel times can be worked out from speed and wall
 * distance.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.Particles;

public class ParticleCollisionTests
{
    [Theory]
    [InlineData(ParticleCollisionResponse.Die, Space.World)]
    [InlineData(ParticleCollisionResponse.Bounce, Space.World)]
    [InlineData(ParticleCollisionResponse.Die, Space.Self)]
    [InlineData(ParticleCollisionResponse.Bounce, Space.Self)]
    public void Particles_hitting_a_collider_notify_both_sides_once_per_hit(ParticleCollisionResponse response, Space space)
    {
        using var rig = new ParticleRig(e =>
        {
            e.Collides = true;
            e.CollisionResponse = response;
            e.SimulationSpace = space;
            e.Bounciness = 1f;
            e.StartSpeed = new FloatRange(8f);
            e.Bursts = new[] { new ParticleBurst(0f, 7) };
        }, wallDistance: 1f);
        int hitFrame = 0;
        // The frame number is stored by the condition itself, in the step where the first hits
        // appear, and the comparison with 0 only makes the assignment a boolean. At speed 8 the
        // wall 1 unit away is reached in about 8 frames, well within the limit of 64.
        Assert.True(rig.Runner.StepUntil(() => rig.Simulation.HitsLastStep > 0 && (hitFrame = rig.Runner.Engine.Time.FrameCount) > 0, 64));

        Assert.Equal(7, rig.Simulation.HitsLastStep);
        Assert.Equal(7, rig.Emitter.HitsLastStep);
        Assert.Equal(7, rig.WallLog.Hits.Count);
        // The wall is told of the emitter's object and, below, the emitter of the wall, both in
        // the frame of the hit itself.
        Assert.All(rig.WallLog.Hits, h => Assert.Equal((rig.Emitter.Object, hitFrame), h));
        Assert.Equal(7, rig.EmitterLog.Hits.Count);
        Assert.All(rig.EmitterLog.Hits, h => Assert.Equal((rig.Wall, hitFrame), h));

        if (response == ParticleCollisionResponse.Die)
        {
            Assert.Equal(0, rig.Emitter.ParticleCount);
            return;
        }
        Assert.Equal(7, rig.Emitter.ParticleCount);
        foreach (var p in rig.Emitter.Particles)
        {
            // A bounciness of 1 keeps the full speed and just turns it round, from 8 to -8.
            Assert.Equal(-8f, p.Velocity.Z, 3);
            Assert.True(rig.Emitter.WorldPosition(p).Z < 1f);
        }
        // Twenty frames at speed 8 cover 2.5 units, enough to pass behind the emitter. The log
        // must still hold 7 entries, so a bounced particle is not reported again while it leaves
        // the wall.
        rig.Runner.Step(20);
        Assert.Equal(7, rig.WallLog.Hits.Count);
        Assert.All(rig.Emitter.Particles.ToArray(), p => Assert.True(rig.Emitter.WorldPosition(p).Z < 0f));
    }

    /// <summary>
    /// The mask has one bit per layer: a wall in layer 7 is hit with 1 &lt;&lt; 7 and missed with 1
    /// &lt;&lt; 8. Half a second at speed 8 covers 4 units, so particles that ignore the wall are
    /// well past it and still alive.
    /// </summary>
    [Theory]
    [InlineData(Layers.Default, Layers.DefaultRaycastMask, true)]
    [InlineData(Layers.IgnoreRaycast, Layers.DefaultRaycastMask, false)]
    [InlineData(7, 1 << 7, true)]
    [InlineData(7, 1 << 8, false)]
    public void Only_colliders_in_the_layer_mask_stop_particles(int wallLayer, int mask, bool hits)
    {
        using var rig = new ParticleRig(e =>
        {
            e.Collides = true;
            e.CollisionMask = mask;
            e.StartSpeed = new FloatRange(8f);
            e.Bursts = new[] { new ParticleBurst(0f, 3) };
        }, wallDistance: 1f, wallLayer: wallLayer);
        rig.Runner.StepSeconds(0.5f);
        Assert.Equal(hits ? 3 : 0, rig.WallLog.Hits.Count);
        Assert.Equal(hits ? 0 : 3, rig.Emitter.ParticleCount);
        Assert.Equal(hits ? 3 : 0, rig.Simulation.TotalHits);
    }

    [Fact]
    public void A_stream_reports_one_notification_per_particle_so_its_damage_rate_follows_its_rate()
    {
        using var rig = new ParticleRig(e =>
        {
            e.Collides = true;
            e.Rate = 20f;
            e.ConeAngle = 5f;
            e.StartSpeed = new FloatRange(30f);
        }, wallDistance: 3f);
        int counted = 0;
        for (int frame = 0; frame < 64 * 3; frame++)
        {
            rig.Runner.Step();
            // HitsLastStep covers a single step, so it has to be added up after each frame to
            // match the logs. A flight of 3 units at speed 30 takes 0.1 seconds, which leaves
            // about 2 of the 60 particles in the air.
            counted += rig.Simulation.HitsLastStep;
        }
        Assert.Equal(counted, rig.WallLog.Hits.Count);
        Assert.Equal(counted, rig.EmitterLog.Hits.Count);
        // Three seconds at 20 a second, less the few still in flight.
        Assert.InRange(counted, 57, 60);
    }

    [Fact]
    public void Emitters_that_do_not_collide_cast_nothing()
    {
        using var rig = new ParticleRig(e => { e.StartSpeed = new FloatRange(8f); e.Bursts = new[] { new ParticleBurst(0f, 3) }; }, wallDistance: 1f);
        rig.Runner.StepSeconds(0.5f);
        // Checks the count of casts as well as the empty log, since casting and then ignoring the
        // result would still cost time.
        Assert.Equal(0, rig.World.Casts);
        Assert.Empty(rig.WallLog.Hits);
        Assert.Equal(3, rig.Emitter.ParticleCount);
    }

    [Fact]
    public void A_receiver_that_stops_the_emitter_or_fails_leaves_the_other_enabled_receivers_their_notifications()
    {
        using var rig = new ParticleRig(e =>
        {
            e.Collides = true;
            e.StartSpeed = new FloatRange(8f);
            e.Bursts = new[] { new ParticleBurst(0f, 4) };
        }, wallDistance: 1f);
        var stopper = rig.Wall.Add<StopsEmitterAndFails>();
        // This receiver is added after the failing one and must still get 4 notifications, so
        // neither the exception nor the disabled emitter may cut the round short.
        var late = rig.Wall.Add<HitLog>();
        var disabled = rig.Wall.Add<HitLog>(h => h.Enabled = false);
        rig.Runner.StepSeconds(0.5f);
        Assert.Empty(disabled.Hits);
        Assert.Equal(4, stopper.Calls);
        Assert.Equal(4, late.Hits.Count);
        Assert.Equal(4, rig.EmitterLog.Hits.Count);
        Assert.False(rig.Emitter.IsActiveAndEnabled);
    }

    private sealed class StopsEmitterAndFails : Behaviour, IParticleCollisionReceiver
    {
        public int Calls;

        public void OnParticleCollision(SceneObject other)
        {
            Calls++;
            // The emitter is disabled before the throw, so both disturbances happen on the first
            // call, with the remaining notifications still to come.
            other.Get<ParticleEmitter>()!.Enabled = false;
            throw new InvalidOperationException("hit handler fault");
        }
    }
}
