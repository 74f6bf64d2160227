/*
 * Checks particle collisions against colliders in the physics world: who is notified, how many
 * hits are counted and what becomes of the particles. Range builds the gun and the target for the
 * first test, which steps one second and compares the simulation's counters with the logs on both
 * sides. The second test builds its own scene of bouncing rain and checks the particles after each
 * frame.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.Particles;

public class ParticlePhysicsTests
{
    public enum Target { Box, Sphere, ChildBox, Trigger, OtherLayer }

    /// <summary>A gun at the origin firing a burst along +z at a spider 3 units ahead, its collider on the root or on a child.</summary>
    private sealed class Range : IDisposable
    {
        public readonly HeadlessRunner Runner;
        public ParticleEmitter Gun = null!;
        public HitLog GunLog = null!;
        public SceneObject Spider = null!;
        public HitLog SpiderLog = null!;
        /// <summary>
        /// The object that carries the collider: the spider's root, or its child for ChildBox.
        /// </summary>
        public SceneObject Struck = null!;
        public HitLog StruckLog = null!;

        public Range(Target target, int burst)
        {
            Runner = Runners.WithScene(scene =>
            {
                Spider = scene.Create("Spider");
                Spider.Transform.Position = new Vector3(0, 0, 3);
                Spider.Tag = "Enemy";
                SpiderLog = Spider.Add<HitLog>();
                Struck = Spider;
                if (target == Target.ChildBox)
                {
                    Struck = scene.Create("Body", Spider.Transform);
                    Struck.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
                }
                if (target == Target.OtherLayer) Struck.Layer = Layers.IgnoreRaycast;
                if (target == Target.Sphere) Struck.Add<SphereCollider>(c => c.Radius = 0.5f);
                else Struck.Add<BoxCollider>(c => c.IsTrigger = target == Target.Trigger);
                // The root and the struck object share one log unless the collider sits on the
                // child. The child then gets its own, so the test can tell which of the two was
                // notified.
                StruckLog = Struck == Spider ? SpiderLog : Struck.Add<HitLog>();

                var gun = scene.Create("Gun");
                Gun = gun.Add<ParticleEmitter>(e =>
                {
                    e.Rate = 0f;
                    e.ConeAngle = 0f;
                    e.StartSpeed = new FloatRange(10f);
                    e.StartLifetime = new FloatRange(2f);
                    e.Collides = true;
                    // The particles leave together at time 0 with one speed and no spread, so they
                    // reach the target in the same step.
                    e.Bursts = new[] { new ParticleBurst(0f, burst) };
                });
                GunLog = gun.Add<HitLog>();
            });
            Runner.FrameSeconds = 1f / 64f;
        }

        public void Dispose() => Runner.Dispose();
    }

    [Theory]
    [InlineData(Target.Box, true)]
    [InlineData(Target.Sphere, true)]
    [InlineData(Target.ChildBox, true)]
    [InlineData(Target.Trigger, false)]
    [InlineData(Target.OtherLayer, false)]
    public void Particles_hitting_a_collider_notify_the_struck_object_and_the_emitter(Target target, bool hits)
    {
        using var range = new Range(target, burst: 6);
        var simulation = range.Runner.Engine.GetSystem<ParticleSimulation>();
        int perStep = 0;
        // 64 frames of 1/64 s make one second. At 10 units a second a particle can go 10 units,
        // well past the target at 3, and is still within its lifetime of 2 s.
        for (int i = 0; i < 64; i++)
        {
            range.Runner.Step();
            // The highest count of a single step equals the total only if all six hits fall in
            // that step.
            perStep = Math.Max(perStep, simulation.HitsLastStep);
        }
        int expected = hits ? 6 : 0;
        Assert.Equal(expected, perStep);
        Assert.Equal(expected, simulation.TotalHits);
        Assert.Equal(expected, range.StruckLog.Hits.Count);
        Assert.All(range.StruckLog.Hits, h => Assert.Same(range.Gun.Object, h.Other));
        Assert.Equal(expected, range.GunLog.Hits.Count);
        Assert.All(range.GunLog.Hits, h => Assert.Same(range.Struck, h.Other));
        // Only the struck object hears of it; the emitter side finds the root itself.
        if (range.Struck != range.Spider) Assert.Empty(range.SpiderLog.Hits);
        Assert.All(range.GunLog.Hits, h => Assert.Equal("Enemy", h.Other.Transform.Root.Object.Tag));
        // A particle that hits is gone, while one that passes through the trigger or the ignored
        // layer is still alive after this one second.
        Assert.Equal(hits ? 0 : 6, range.Gun.ParticleCount);
    }

    [Fact]
    public void Bouncing_particles_stay_above_the_ground_and_every_bounce_is_counted()
    {
        ParticleEmitter? rain = null;
        HitLog? groundLog = null;
        using var runner = Runners.WithScene(scene =>
        {
            var ground = scene.Create("Ground");
            // The box is 1 high around the origin, so its top is at y = 0.5, the height the
            // particles are held to below.
            ground.Add<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
            groundLog = ground.Add<HitLog>();
            var cloud = scene.Create("Cloud");
            cloud.Transform.Position = new Vector3(0, 5, 0);
            // Turns the emitter's +z axis straight down.
            cloud.Transform.EulerAngles = new Vector3(90, 0, 0);
            rain = cloud.Add<ParticleEmitter>(e =>
            {
                e.Rate = 40f;
                e.ConeAngle = 20f;
                e.StartSpeed = new FloatRange(1f, 3f);
                e.StartLifetime = new FloatRange(3f);
                e.GravityScale = 1f;
                e.Collides = true;
                e.CollisionResponse = ParticleCollisionResponse.Bounce;
                e.Bounciness = 0.5f;
            });
        });
        runner.FrameSeconds = 1f / 64f;
        var simulation = runner.Engine.GetSystem<ParticleSimulation>();
        long counted = 0;
        for (int i = 0; i < 64 * 4; i++)
        {
            runner.Step();
            // The counter covers one step only, so it has to be added up after each frame.
            counted += simulation.HitsLastStep;
            // Checked after each frame, because a particle that sank in and came out again would
            // look right at the end. The 1e-3 leaves room for rounding.
            foreach (var p in rain!.Particles) Assert.True(p.Position.Y > 0.5f - 1e-3f, $"{p.Position}");
        }
        // Without this, a run with no hits would pass the next check as 0 equals 0. About 160
        // particles are emitted in the 4 s.
        Assert.True(counted > 40, $"{counted}");
        Assert.Equal(counted, groundLog!.Hits.Count);
    }
}
