/*
 * Tests two small turret components. Stream fires a burst of colliding particles at an enemy and
 * checks how TurretSystem_ParticleTurret turns each notification into damage. Flash holds an
 * inactive effect with a sound and an emitter, and checks how TurretSystem_OnEnableDisable starts
 * and stops them as the object is switched on and off. The timer tests then count frames exactly,
 * because the component switches its own object off and keeps its remaining time between
 * activations.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The particle stream's damage relay and the effects' enable/disable relay.</summary>
public class RelayTests
{
    /// <summary>An enemy root three units ahead of a gun, its collider on a child; the gun's particles carry the relay.</summary>
    private sealed class Stream : IDisposable
    {
        public readonly HeadlessRunner Runner;
        public TurretSystem_Health Enemy = null!;
        public TurretSystem_ParticleTurret Relay = null!;

        public Stream(string rootTag, int burst, bool secondaryToo)
        {
            Runner = KitScene.Load(scene =>
            {
                var root = scene.Create("Crawler");
                root.Tag = rootTag;
                root.Transform.Position = new Vector3(0f, 0f, 3f);
                Enemy = root.Add<TurretSystem_Health>();
                var body = scene.Create("Body", root.Transform);
                body.Tag = "Enemy"; // a tagged child of an untagged root is no target
                body.Add<BoxCollider>();

                var gun = scene.Create("Gun");
                gun.Add<ParticleEmitter>(e =>
                {
                    // No steady rate, no spread and a single burst at time 0 that does not loop,
                    // so exactly the given number of particles flies straight at the enemy.
                    e.Rate = 0f;
                    e.ConeAngle = 0f;
                    e.StartSpeed = new FloatRange(10f);
                    e.Collides = true;
                    e.Bursts = new[] { new ParticleBurst(0f, burst) };
                    e.Looping = false;
                });
                Relay = gun.Add<TurretSystem_ParticleTurret>(r =>
                {
                    r.enemyTag = "Enemy";
                    r.secondaryEnemyTag = "Drone";
                    r.shootSecondaryToo = secondaryToo;
                    r.damageAmount = 2.5f;
                });
            }, frameSeconds: 1f / 64f);
        }

        public void Dispose() => Runner.Dispose();
    }

    /// <summary>
    /// Each particle takes 2.5, so 4 of them bring 100 to 90, and 40 bring it to 0 and destroy the
    /// root. The tag Drone counts only when the second tag is allowed.
    /// </summary>
    [Theory]
    [InlineData("Enemy", false, 4, 90f)]
    [InlineData("Drone", true, 4, 90f)]
    [InlineData("Drone", false, 4, 100f)]
    [InlineData("Untagged", true, 4, 100f)]
    [InlineData("Enemy", false, 40, 0f)]
    public void A_stream_hitting_a_child_collider_damages_the_tagged_root_once_per_notification(string rootTag, bool secondaryToo, int burst, float left)
    {
        using var stream = new Stream(rootTag, burst, secondaryToo);
        // At speed 10 the three units take about 0.3 seconds, so 64 frames of 1/64 second leave
        // ample time for every particle to land.
        stream.Runner.Step(64);
        Assert.Equal(left, stream.Enemy.health, 3);
        Assert.Equal(left <= 0f, stream.Enemy.Object.IsDestroyed);
    }

    [Fact]
    public void Equal_tags_with_the_second_allowed_damage_twice_and_a_root_without_health_is_skipped()
    {
        using var stream = new Stream("Enemy", 1, true);
        stream.Relay.secondaryEnemyTag = "Enemy";
        // Calls the relay directly with the child collider's object, before the one emitted
        // particle has arrived. Both tags match, so 2.5 is taken twice and 95 is left.
        stream.Relay.OnParticleCollision(stream.Enemy.Object.Transform.GetChild(0).Object);
        Assert.Equal(95f, stream.Enemy.health);

        var rock = stream.Runner.Engine.CreateObject("Rock");
        rock.Tag = "Enemy";
        // Nothing is asserted here: the test passes if a tagged root without health raises no
        // exception.
        stream.Relay.OnParticleCollision(rock);
    }

    /// <summary>A muzzle flash with a sound of a second and an emitter, and the relay with its timer.</summary>
    private sealed class Flash : IDisposable
    {
        public readonly HeadlessRunner Runner;
        public SceneObject Effect = null!;
        public TurretSystem_OnEnableDisable Relay = null!;
        public AudioSource Sound = null!;
        public ParticleEmitter Sparks = null!;

        public Flash(float timer, float frameSeconds = 1f / 60f)
        {
            Runner = KitScene.Load(scene =>
            {
                Effect = scene.Create("Muzzle Flash");
                // Switched off before its components are added, so sound and countdown wait for
                // the test to activate it. Otherwise the frame run by the load would already take
                // time off the timer.
                Effect.SetActive(false);
                Sound = Effect.Add<AudioSource>(a => a.Clip = AudioClip.Silence("bang", 5f));
                Sparks = Effect.Add<ParticleEmitter>();
                Relay = Effect.Add<TurretSystem_OnEnableDisable>(r => r.disableTimer = timer);
            }, frameSeconds);
        }

        public void Dispose() => Runner.Dispose();
    }

    [Fact]
    public void The_relay_finds_its_sound_and_emitter_and_starts_and_stops_them_with_the_object()
    {
        using var flash = new Flash(0f);
        flash.Effect.SetActive(true);
        // No frame has run since the activation, so the relay must find and start both components
        // while it is being enabled.
        Assert.Same(flash.Sound, flash.Relay.m_audio);
        Assert.Same(flash.Sparks, flash.Relay.m_particle);
        Assert.True(flash.Sound.IsPlaying);
        Assert.True(flash.Sparks.Emission);

        flash.Runner.Step(300);
        Assert.True(flash.Effect.ActiveSelf); // no timer: it never switches itself off

        flash.Effect.SetActive(false);
        Assert.False(flash.Sound.IsPlaying);
        Assert.False(flash.Sparks.Emission);

        flash.Effect.SetActive(true);
        Assert.True(flash.Sound.IsPlaying);
        Assert.True(flash.Sparks.Emission);
    }

    // The effect goes in the first frame that begins below 0, one frame after the countdown passed it.
    [Theory]
    [InlineData(1f, 1f / 60f, 61)]
    [InlineData(1f, 1f / 50f, 51)]
    [InlineData(0.3f, 1f / 16f, 5)]
    public void With_a_timer_the_effect_switches_itself_off_a_frame_after_the_countdown_passes_zero(float timer, float frame, int framesActive)
    {
        // With 0.3 seconds and frames of 1/16, four frames leave 0.05 and the fifth leaves
        // -0.0125. The effect is still on after that fifth frame, and the sixth finds the time
        // below zero and switches it off.
        using var flash = new Flash(timer, frame);
        flash.Effect.SetActive(true);
        for (int f = 1; f < framesActive + 1; f++)
        {
            flash.Runner.Step();
            Assert.True(flash.Effect.ActiveSelf, $"off after {f} frames");
        }
        flash.Runner.Step();
        Assert.False(flash.Effect.ActiveSelf);
        Assert.False(flash.Sound.IsPlaying);
        Assert.False(flash.Sparks.Emission);
        // The time left is one frame short of the starting value, not the small negative number,
        // so the countdown is ready for another activation: 0.2375 in the last case.
        Assert.Equal(timer - frame, flash.Relay.disableTimer, 5);

        // Another activation counts down from there and switches off again.
        flash.Effect.SetActive(true);
        flash.Runner.Step(framesActive + 1);
        Assert.False(flash.Effect.ActiveSelf);
    }

    [Fact]
    public void A_countdown_landing_on_zero_stops_and_leaves_the_effect_on()
    {
        // Half a second is exactly eight frames of 1/16, and both values are exact in binary, so
        // the countdown lands on 0 without rounding. Zero also means no timer, and so the effect
        // stays on.
        using var flash = new Flash(0.5f, 1f / 16f);
        flash.Effect.SetActive(true);
        flash.Runner.Step(8);
        Assert.Equal(0f, flash.Relay.disableTimer);
        flash.Runner.Step(20);
        Assert.True(flash.Effect.ActiveSelf);
        Assert.Equal(0f, flash.Relay.disableTimer);
    }

    [Fact]
    public void Switched_off_by_someone_else_the_countdown_resumes_where_it_stopped()
    {
        using var flash = new Flash(1.1f, 1f / 16f);
        flash.Effect.SetActive(true);
        flash.Runner.Step(3);
        flash.Effect.SetActive(false);
        flash.Runner.Step(10);
        // Three active frames take 0.1875 from 1.1 and leave 0.9125; the ten frames while switched
        // off take nothing.
        Assert.Equal(0.9125f, flash.Relay.disableTimer, 5);
        flash.Effect.SetActive(true);
        // Fifteen more frames take 0.9375, which brings the timer to -0.025 with the effect still
        // on. The next frame starts below zero and switches it off.
        flash.Runner.Step(15);
        Assert.True(flash.Effect.ActiveSelf);
        flash.Runner.Step();
        Assert.False(flash.Effect.ActiveSelf);
    }
}
