/*
 * Runs a turret against a standing enemy, frame by frame at 60 frames a second, and reads the
 * firing cycle off what each frame leaves behind: the enemy's health, which starts at 1000, the
 * clip and the reserve. Most tests get their turret and enemy from one helper, then step until a
 * drop in health or clip marks a shot. The scenery callback has to run before the configure
 * callback, because configure hands the turret the shells, emitters and animators that scenery has
 * just stored in captured locals.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The turret's firing cycle: its rate, the clip and the reserve, and the ray, projectile and melee attacks.</summary>
public class TurretFiringTests
{
    /// <summary>Counts the messages a turret sends after its damage.</summary>
    public sealed class HitCounter : Behaviour
    {
        public int Hits;
        /// <summary>
        /// Reached by name: the ray test puts this method's name in customScriptToSendMsgTo, so the
        /// count rises only if the turret's message arrives.
        /// </summary>
        public void OnTurretHit() => Hits++;
    }

    /// <summary>
    /// Puts the enemy straight ahead at z, after the rig is built, so a test can still watch it
    /// become the target. The caller owns the returned rig and disposes of it.
    /// </summary>
    private static TurretRig Facing(Action<TurretSystem_Turret> configure, out SceneObject enemy, Action<TurretRig>? scenery = null, float z = 5f)
    {
        // A turn speed of 100 times a 1/60 s frame is above 1, so the parts snap onto the aim and
        // turning adds no delay to the shots. It is set before configure runs, which may override
        // it.
        var rig = TurretRig.Build(t => { t.turnSpeed = 100f; configure(t); }, scenery);
        enemy = rig.Enemy(new Vector3(0f, 1f, z));
        return rig;
    }

    // From the entry, the first shot waits half the interval; then one shot every interval.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    public void Shots_come_half_an_interval_after_the_entry_and_then_every_interval(float rateOfFire)
    {
        using var rig = Facing(t => { t.rateOfFire = rateOfFire; t.damageAmount = 1f; }, out var enemy);
        // The target's appearance is the zero point for the first shot's wait.
        Assert.True(rig.Runner.StepUntil(() => rig.Turret.target != null, 10));
        float entered = rig.Now;
        var shots = new List<float>();
        float health = TurretRig.Health(enemy);
        // The ten-second limit ends the loop when shots stay away, so the count below fails
        // instead of the test hanging.
        while (shots.Count < 4 && rig.Now < entered + 10f)
        {
            rig.Step();
            // A fall in health within one frame is taken as one shot; at these intervals, 0.2 s or
            // longer, two cannot share a frame.
            if (TurretRig.Health(enemy) < health) shots.Add(rig.Now);
            health = TurretRig.Health(enemy);
        }
        Assert.Equal(4, shots.Count);
        const float frame = 1f / 60f;
        // A shot can only land on a frame, so it may come up to one frame late: at an interval of
        // 1 the first is due between 0.5 and about 0.517 s. The 1e-4 absorbs float rounding.
        Assert.InRange(shots[0] - entered, 0.5f * rateOfFire - 1e-4f, 0.5f * rateOfFire + frame + 1e-4f);
        for (int i = 1; i < shots.Count; i++)
            Assert.InRange(shots[i] - shots[i - 1], rateOfFire - 1e-4f, rateOfFire + frame + 1e-4f);
    }

    // A shot a frame: clip and reserve after so many shots, and whether the last one was still fired.
    [Theory]
    [InlineData(100f, 1000f, true, 100, 100f, 900f)]
    [InlineData(100f, 1000f, true, 99, 1f, 1000f)]
    [InlineData(100f, 30f, true, 100, 30f, 0f)]
    [InlineData(100f, 1000f, false, 150, 100f, 1000f)]
    [InlineData(2f, 2f, true, 4, 0f, 0f)]
    [InlineData(3f, 0f, true, 3, 0f, 0f)]
    public void Shots_empty_the_clip_and_reloads_refill_it_from_the_reserve(float clip, float ammo, bool useAmmo, int shots, float clipAfter, float ammoAfter)
    {
        using var rig = Facing(t =>
        {
            t.clipSize = clip;
            t.ammo = ammo;
            t.useAmmo = useAmmo;
            // Shorter than a frame, so each frame is a fire time; with damage 1, the health lost
            // equals the shots fired.
            t.rateOfFire = 0.001f;
            t.damageAmount = 1f;
        }, out var enemy);
        // Stops on the frame of the last shot, and the reload must already show there. With clip
        // 100 and reserve 30, the hundredth shot empties the clip and the reload moves the
        // remaining 30 over, leaving 0.
        Assert.True(rig.Runner.StepUntil(() => TurretRig.Health(enemy) <= 1000f - shots, shots + 30));
        Assert.Equal(clipAfter, rig.Turret.clipSize);
        Assert.Equal(ammoAfter, rig.Turret.ammo);
        Assert.Equal(1000f - shots, TurretRig.Health(enemy));

        // With clip and reserve both empty the turret falls silent for good.
        if (clipAfter > 0f) return;
        // Thirty frames would bring up to thirty more shots if anything were left to fire.
        rig.Step(30);
        Assert.Equal(1000f - shots, TurretRig.Health(enemy));
    }

    [Fact]
    public void A_reload_plays_its_animation_and_holds_the_next_shot_back_by_the_reload_time()
    {
        AnimationController loader = null!;
        using var rig = Facing(t =>
        {
            t.clipSize = 2f;
            t.rateOfFire = 0.1f;
            t.reloadTime = 1.5f;
            t.damageAmount = 1f;
            t.reload.Add(loader);
        }, out var enemy, r => loader = r.Scene.Create("Loader").Add<AnimationController>(a => a.Graph = new AnimationGraph().Trigger("Reload").State("Idle", null)));
        // The second shot empties the clip of 2, so the reload starts on this same frame.
        Assert.True(rig.Runner.StepUntil(() => TurretRig.Health(enemy) <= 998f, 60));
        Assert.True(loader.IsTriggerSet("Reload"));
        float reloaded = rig.Now;
        Assert.True(rig.Runner.StepUntil(() => TurretRig.Health(enemy) <= 997f, 200));
        // The reload time replaces the usual interval and is not added to it: 1.5 + 0.1 s would
        // fall outside this range.
        Assert.InRange(rig.Now - reloaded, 1.5f - 1e-4f, 1.5f + 1f / 60f + 1e-4f);
        // The refilled clip of 2 has already paid for the shot just seen.
        Assert.Equal(1f, rig.Turret.clipSize);
    }

    // The ray damages the enemy's root (also through a child's collider) and sends the custom message; a secondary root twice when both tags agree.
    [Theory]
    [InlineData("Enemy", false, "Boss", 1)]
    [InlineData("Enemy", true, "Boss", 1)]
    [InlineData("Boss", false, "Boss", 1)]
    [InlineData("Enemy", false, "Enemy", 2)]
    public void A_ray_shot_damages_the_root_it_hits_through_its_health(string rootTag, bool boxOnChild, string secondary, int hitsPerShot)
    {
        using var rig = TurretRig.Build(t =>
        {
            t.turnSpeed = 100f;
            t.damageAmount = 7f;
            t.secondaryEnemyTag = secondary;
            t.shootSecondaryToo = true;
            t.customScriptToSendMsgTo = nameof(HitCounter.OnTurretHit);
        });
        var enemy = rig.Enemy(new Vector3(0f, 1f, 5f), rootTag, boxOnChild);
        var counter = enemy.Add<HitCounter>();
        Assert.True(rig.Runner.StepUntil(() => counter.Hits > 0, 120));
        // Stepping stopped at the first hit, so this counts one shot. When both tags are "Enemy"
        // the root is hit under each, giving 2 messages and 1000 - 14 = 986 health.
        Assert.Equal(hitsPerShot, counter.Hits);
        Assert.Equal(1000f - 7f * hitsPerShot, TurretRig.Health(enemy));
    }

    [Fact]
    public void A_projectile_shot_flies_from_the_muzzle_and_damages_through_the_projectile()
    {
        SceneObject shell = null!;
        using var rig = Facing(t =>
        {
            t.isRaycast = false;
            t.isProjectile = true;
            t.projectile = shell;
            t.aimAhead = false;
            t.clipSize = 10f;
        }, out var enemy, r =>
        {
            shell = KitScene.Template(r.Scene, "Shell");
            shell.Add<SphereCollider>(c => { c.Radius = 0.1f; c.IsTrigger = true; });
            shell.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            // As a missile the shell is given the turret's target, which is checked below. Its
            // damage of 25 is its own, so the 975 further down shows that the projectile did the
            // harm.
            shell.Add<TurretSystem_Projectile>(p => { p.enemyTag = TurretRig.EnemyTag; p.damageAmount = 25f; p.isMissile = true; });
        });
        Assert.True(rig.Runner.StepUntil(() => rig.Turret.clipSize < 10f, 120));
        var flying = ActiveNamed(rig, "Shell");
        Assert.NotNull(flying);
        Assert.Same(enemy.Transform, flying!.Get<TurretSystem_Projectile>()!.missileTarget);
        // Some distance is allowed, as the shell may already have moved in the frame it was fired.
        Assert.True(Vector3.Distance(rig.Muzzle.Position, flying.Transform.Position) < 0.5f);
        Assert.Equal(9f, rig.Turret.clipSize);

        Assert.True(rig.Runner.StepUntil(() => TurretRig.Health(enemy) < 1000f, 60));
        Assert.Equal(975f, TurretRig.Health(enemy));
        rig.Step();
        Assert.False(flying.ActiveSelf); // exploded back into the pool
    }

    [Fact]
    public void Ray_and_projectile_together_take_two_from_the_clip_per_shot()
    {
        SceneObject shell = null!;
        using var rig = Facing(t =>
        {
            t.isProjectile = true;
            t.projectile = shell;
            t.clipSize = 10f;
        }, out _, r =>
        {
            shell = KitScene.Template(r.Scene, "Shell");
            shell.Add<TurretSystem_Projectile>();
        });
        // The first drop must already be 2, so both attacks have to take their round in the same
        // frame.
        Assert.True(rig.Runner.StepUntil(() => rig.Turret.clipSize < 10f, 120));
        Assert.Equal(8f, rig.Turret.clipSize);
    }

    // Melee hurts the target by damageAmount × frame time per shot, shot a frame here.
    [Fact]
    public void A_melee_turret_wears_its_target_down_by_the_damage_per_second()
    {
        using var rig = Facing(t =>
        {
            t.isRaycast = false;
            t.isMelee = true;
            t.damageAmount = 60f;
            t.rateOfFire = 0.001f;
        }, out var enemy, z: 2f);
        Assert.True(rig.Runner.StepUntil(() => TurretRig.Health(enemy) < 1000f, 60));
        // The baseline is taken after the first hit, which keeps the wait for the entry out of the
        // sum. From there 30 frames of 60 × 1/60 cost 30 health, and one round each.
        float start = TurretRig.Health(enemy);
        float clip = rig.Turret.clipSize;
        rig.Step(30);
        Assert.Equal(start - 30f, TurretRig.Health(enemy), 2);
        Assert.Equal(clip - 30f, rig.Turret.clipSize);
    }

    [Fact]
    public void The_recoil_goes_to_the_muzzle_that_fired()
    {
        var kicks = new AnimationController[2];
        Transform second = null!;
        using var rig = Facing(t =>
        {
            t.rateOfFire = 0.1f;
            t.recoil.AddRange(kicks);
            // The rig already has one muzzle, so this one gets index 1 and pairs with kicks[1].
            t.muzzlePositions.Add(second);
        }, out _, r =>
        {
            for (int i = 0; i < 2; i++)
                kicks[i] = r.Scene.Create("Kick " + i).Add<AnimationController>(a => a.Graph = new AnimationGraph().Trigger("Shoot").State("Idle", null));
            second = r.Scene.Create("Muzzle 2", r.Head).Transform;
        });
        for (int shots = 0; shots < 12; shots++)
        {
            float clip = rig.Turret.clipSize;
            Assert.True(rig.Runner.StepUntil(() => rig.Turret.clipSize < clip, 120));
            // Read on the frame of the shot, while it still holds the index of the muzzle that
            // fired.
            int barrel = rig.Read<int>("randBarrel");
            Assert.True(kicks[barrel].IsTriggerSet("Shoot"));
            Assert.False(kicks[1 - barrel].IsTriggerSet("Shoot"));
            // Left set, this trigger would fail the check on the other barrel when that one fires
            // next.
            kicks[barrel].ResetTrigger("Shoot");
        }
    }

    // The nominal damage rate: shots a second × damage × muzzles, a projectile's own damage, or emitted particles × damage.
    [Theory]
    [InlineData("ray", 1f, 1, 0, 3f)]
    [InlineData("ray", 0.5f, 2, 0, 12f)]
    [InlineData("projectile", 0.5f, 2, 0, 20f)]
    [InlineData("particle", 1f, 1, 2, 45f)]
    [InlineData("particle", 1f, 1, 0, 0f)]
    public void Start_up_works_out_the_nominal_damage_per_second(string mode, float rateOfFire, int muzzles, int emitters, float dps)
    {
        SceneObject shell = null!;
        var streams = new List<ParticleEmitter>();
        using var rig = TurretRig.Build(t =>
        {
            t.rateOfFire = rateOfFire;
            t.isRaycast = mode == "ray";
            t.isProjectile = mode == "projectile";
            t.isParticle = mode == "particle";
            t.projectile = shell;
            t.particles.AddRange(streams);
            // Starts at 1 because the rig brings the first muzzle; repeating it is enough, since
            // only the number of muzzles matters here.
            for (int i = 1; i < muzzles; i++) t.muzzlePositions.Add(t.muzzlePositions[0]);
        }, r =>
        {
            shell = KitScene.Template(r.Scene, "Shell");
            shell.Add<TurretSystem_Projectile>(p => p.damageAmount = 10f);
            for (int i = 0; i < emitters; i++)
                streams.Add(r.Scene.Create("Stream " + i).Add<ParticleEmitter>(e => e.Rate = i == 0 ? 10f : 5f));
        });
        // No frame is stepped, so the value must be ready once the rig is built. Two muzzles
        // double the ray, 2 × 3 × 2 = 12, but not the projectile, 2 × 10 = 20; the two emitters
        // give (10 + 5) × 3 = 45.
        Assert.Equal(dps, rig.Turret.damagePerSecond, 4);
    }

    // A fire sound longer than the interval: restarted at every shot, or left to play out.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_shot_restarts_the_fire_sound_unless_told_to_let_it_play_out(bool letItEnd)
    {
        // Four shots half a second apart span 1.5 s, so a 3 s sound started by the first is still
        // playing at the fourth.
        var clip = AudioClip.Silence("Bang", 3f);
        using var rig = Facing(t => { t.rateOfFire = 0.5f; t.checkIfAudioEnded = letItEnd; t.damageAmount = 1f; }, out var enemy);
        rig.Turret.Object.Get<AudioSource>()!.Clip = clip;
        // Each start of the sound is told apart by its voice's serial, so the set's size is the
        // number of starts however many frames a voice lasts.
        var serials = new HashSet<int>();
        var audio = rig.Engine.GetSystem<AudioSystem>();
        while (TurretRig.Health(enemy) > 996f && rig.Now < 10f)
        {
            rig.Step();
            foreach (var voice in audio.Voices)
                if (voice.Clip == clip) serials.Add(voice.Serial);
        }
        Assert.Equal(996f, TurretRig.Health(enemy));
        Assert.Equal(letItEnd ? 1 : 4, serials.Count);
    }

    [Fact]
    public void The_three_replaceable_operations_come_in_their_order()
    {
        // Keeps the public virtual methods that the turret class itself introduces; overrides drop
        // out because their base definition is another method. Sorting by metadata token stands
        // for declaration order, so reordering, renaming or adding such a method breaks this test.
        var own = typeof(TurretSystem_Turret).GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly)
            .Where(m => m.IsVirtual && !m.IsFinal && m.GetBaseDefinition() == m)
            .OrderBy(m => m.MetadataToken)
            .Select(m => m.Name);
        Assert.Equal(new[] { "TriggerDamage", "AimAhead", "Upgrade" }, own);
    }

    /// <summary>
    /// Gives the first match, or null if there is none. Inactive objects are passed over, so a
    /// shell resting in the pool is not mistaken for one in flight.
    /// </summary>
    private static SceneObject? ActiveNamed(TurretRig rig, string name)
    {
        foreach (var o in rig.Engine.ActiveScene!.Objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }
}
