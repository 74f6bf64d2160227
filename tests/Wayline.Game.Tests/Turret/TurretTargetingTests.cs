/*
 * Drives a headless turret scene frame by frame and checks the state the turret leaves behind: its
 * target, its rotations, its pools and the health of its enemies. Each test builds its own
 * TurretRig, usually adds enemies or walls, steps some frames and then asserts, so no scene is
 * shared between tests. TurretRig.Build runs its scenery callback before its configure callback.
 * Templates and animators are therefore created in the second argument and read in the first,
 * through locals that start as null.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The turret's set-up, how it acquires and loses targets, its line of sight, idling and upgrade.</summary>
public class TurretTargetingTests
{
    /// <summary>
    /// The graph knows both triggers, so the same helper serves the waking and the shutting-down
    /// animator, and a test tells them apart by which trigger is set.
    /// </summary>
    private static AnimationController Animator(TurretRig rig, string name)
    {
        var o = rig.Scene.Create(name);
        return o.Add<AnimationController>(a => a.Graph = new AnimationGraph().Trigger("Start").Trigger("Shutdown").State("Idle", null));
    }

    // Pools hold one second of fire (projectiles one more); only direct children on the range layer change size.
    [Theory]
    [InlineData(10f, 1f, false, 9f, 2, 1)]
    [InlineData(4f, 0.25f, false, 3.6f, 5, 4)]
    [InlineData(10f, 0.3f, true, 9f, 5, 4)]
    public void Start_up_sizes_the_range_sphere_and_fills_the_pools(float shotRange, float rateOfFire, bool mobile, float radius, int projectiles, int effects)
    {
        // These stay null until the scenery callback fills them. The configure callback reads them
        // afterwards, so creating a template there instead would hand the turret a null.
        SphereCollider other = null!, deep = null!;
        SceneObject shell = null!, flash = null!, spark = null!;
        using var rig = TurretRig.Build(t =>
        {
            t.shotRange = shotRange;
            t.rateOfFire = rateOfFire;
            t.mobileTurret = mobile;
            t.projectile = shell;
            t.muzzleFlash = flash;
            t.hitSpark = spark;
        }, r =>
        {
            shell = Template(r.Scene, "Shell", withProjectile: true);
            flash = Template(r.Scene, "Flash");
            spark = Template(r.Scene, "Spark");
            // This sphere is a direct child of the turret but not put on the range layer, while
            // the nested one is on that layer but a level deeper. Each misses one of the two
            // conditions, so both must keep radius 1.
            other = r.Scene.Create("Bumper", r.Pivot.Parent).Add<SphereCollider>(c => c.Radius = 1f);
            var nested = r.Scene.Create("Nested", r.Pivot);
            nested.Layer = GameLayers.RangeCollider;
            deep = nested.Add<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1f; });
        });

        // The radius is nine tenths of the shot range: 10 gives 9 and 4 gives 3.6.
        Assert.Equal(radius, rig.RangeObject.Get<SphereCollider>()!.Radius, 4);
        Assert.Equal(1f, other.Radius);
        Assert.Equal(1f, deep.Radius);
        var pool = rig.Engine.ActiveScene!.FindAny("Pool Turret")!;
        // A mobile turret's pool has no parent, so it does not travel with the turret; a fixed
        // turret holds its pool as a child.
        Assert.Equal(mobile ? null : rig.Turret.Transform, pool.Transform.Parent);
        // One second of fire is 1 / rateOfFire, rounded up: 0.25 gives 4 and 0.3 gives 3.33, so 4.
        // Projectiles get one more, which makes 5 in both cases.
        Assert.Equal(projectiles, CountUnder(pool, "Shell"));
        Assert.Equal(effects, CountUnder(pool, "Flash"));
        Assert.Equal(effects, CountUnder(pool, "Spark"));
    }

    // Which object a collider entering the range makes the target: root tag, where the box sits and its tag, secondary shooting.
    [Theory]
    [InlineData("Enemy", false, null, false, "root")]
    [InlineData("Enemy", true, null, false, "root")]
    [InlineData("Untagged", true, "Enemy", false, "child")]
    [InlineData("Untagged", false, null, false, "none")]
    [InlineData("Untagged", true, null, false, "none")]
    [InlineData("Boss", false, null, true, "root")]
    [InlineData("Boss", false, null, false, "none")]
    [InlineData("Enemy", false, null, true, "root")]
    [InlineData("Boss", true, null, true, "none")] // a secondary root is never reached through its child
    public void A_collider_in_range_is_acquired_by_its_own_tag_or_its_tagged_ancestor(string rootTag, bool boxOnChild, string? childTag, bool secondary, string expected)
    {
        // The secondary tag is "Boss" in every row; only the permission to shoot at it changes, so
        // the "Boss" rows differ by that flag and by where the box sits.
        using var rig = TurretRig.Build(t => { t.secondaryEnemyTag = "Boss"; t.shootSecondaryToo = secondary; });
        var enemy = rig.Enemy(new Vector3(0f, 1f, 5f), rootTag, boxOnChild, childTag: childTag);
        rig.Step(10);
        var target = rig.Turret.target;
        switch (expected)
        {
            case "root": Assert.Same(enemy.Transform, target); break;
            // The rig gives an enemy at most one child, the shell carrying the box, so index 0 is
            // the collider's own object.
            case "child": Assert.Same(enemy.Transform.GetChild(0), target); break;
            default: Assert.Null(target); break;
        }
    }

    /// <summary>
    /// The enemy's box is one unit deep, so its near face lies half a unit before z. At range 10
    /// the sphere ends at 9: an enemy at 9.8 starts at 9.3 and is missed although it is inside the
    /// shot range, while one at 8 starts at 7.5 and is found.
    /// </summary>
    [Theory]
    [InlineData(10f, 8f, true)]
    [InlineData(10f, 9.8f, false)]
    [InlineData(5f, 4f, true)]
    [InlineData(5f, 5.2f, false)]
    public void Only_what_comes_within_nine_tenths_of_the_shot_range_is_acquired(float shotRange, float z, bool acquired)
    {
        using var rig = TurretRig.Build(t => t.shotRange = shotRange);
        rig.Enemy(new Vector3(0f, 1f, z));
        rig.Step(10);
        Assert.Equal(acquired, rig.Turret.target != null);
    }

    [Fact]
    public void The_first_enemy_stays_the_target_until_it_leaves_and_the_turret_wakes_and_shuts_down_with_it()
    {
        AnimationController wake = null!, sleep = null!;
        using var rig = TurretRig.Build(t => { t.onStart.Add(wake); t.onShutdown.Add(sleep); },
            r => { wake = Animator(r, "Wake"); sleep = Animator(r, "Sleep"); });
        var first = rig.Enemy(new Vector3(-2f, 1f, 5f));
        rig.Step(5);
        Assert.Same(first.Transform, rig.Turret.target);
        Assert.True(wake.IsTriggerSet("Start"));
        // The trigger is cleared by hand so that a second wake-up would show in the next check.
        wake.ResetTrigger("Start");

        // A newcomer must neither take over from the held target nor wake a turret that is already
        // awake.
        var second = rig.Enemy(new Vector3(2f, 1f, 5f));
        rig.Step(5);
        Assert.Same(first.Transform, rig.Turret.target);
        Assert.False(wake.IsTriggerSet("Start"));

        // The enemy that leaves is not the target, so its exit must not clear the target or start
        // the shutdown.
        second.Transform.Position = new Vector3(2f, 1f, 30f);
        rig.Step(5);
        Assert.Same(first.Transform, rig.Turret.target);
        Assert.False(sleep.IsTriggerSet("Shutdown"));

        first.Transform.Position = new Vector3(-2f, 1f, 30f);
        rig.Step(5);
        Assert.Null(rig.Turret.target);
        Assert.True(sleep.IsTriggerSet("Shutdown"));
    }

    [Fact]
    public void A_destroyed_target_is_gone_and_a_secondary_one_not_shot_at_drops_the_target()
    {
        // Secondary shooting is not switched on here, and the last assertion depends on that: a
        // "Boss" in range then ends the current engagement instead of becoming a target.
        using var rig = TurretRig.Build(t => t.secondaryEnemyTag = "Boss");
        var first = rig.Enemy(new Vector3(0f, 1f, 5f));
        rig.Step(5);
        first.Destroy();
        rig.Step(2);
        // Assert.Null compares the reference, so the turret must really let go of the destroyed
        // target; still holding a dead object would fail.
        Assert.Null(rig.Turret.target);

        // A fresh enemy shows that the turret can acquire again after losing a target to
        // destruction, and gives the "Boss" a target to displace.
        var again = rig.Enemy(new Vector3(-2f, 1f, 5f));
        rig.Step(5);
        Assert.Same(again.Transform, rig.Turret.target);
        rig.Enemy(new Vector3(2f, 1f, 5f), "Boss");
        rig.Step(5);
        Assert.Null(rig.Turret.target);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(0)] // taken as every frame rather than a division by nothing
    public void The_stay_check_runs_only_on_frames_that_are_a_multiple_of_its_setting(int every)
    {
        // The enemy carries the secondary tag so that the stay check is what acquires it. If
        // merely entering the range set the target, the frame number would not have to be a
        // multiple.
        using var rig = TurretRig.Build(t => { t.OnTriggerStayOptimization = every; t.secondaryEnemyTag = "Boss"; t.shootSecondaryToo = true; });
        rig.Enemy(new Vector3(0f, 1f, 5f), "Boss");
        // Stepping stops as soon as the target appears, so FrameCount still belongs to the frame
        // that acquired it.
        Assert.True(rig.Runner.StepUntil(() => rig.Turret.target != null, 60));
        // The maximum keeps the test's own remainder from dividing by zero. With 0 or 1 the
        // remainder is 0 on any frame, so those rows only prove that the target is found.
        Assert.Equal(0, rig.Engine.Time.FrameCount % Math.Max(1, every));
    }

    // The line of fire: a wall on a shot layer blocks; one off the mask does not; an enemy off the mask is never hit.
    [Theory]
    [InlineData(-1, "Enemy", true)]
    [InlineData(Layers.Default, "Enemy", false)]
    [InlineData(4, "Enemy", true)]
    [InlineData(-1, "Water", false)]
    public void The_turret_fires_only_along_a_clear_line_to_an_enemy(int wallLayer, string enemyLayer, bool damaged)
    {
        // The high turn speed gets the aiming over early, so the 180 frames below leave time for
        // shots.
        using var rig = TurretRig.Build(t => t.turnSpeed = 100f);
        // A layer of -1 means no wall. Otherwise it stands at z 3, between the turret and the
        // enemy at 6.
        if (wallLayer >= 0) rig.Wall(3f, wallLayer);
        var enemy = rig.Enemy(new Vector3(0f, 1f, 6f));
        enemy.Layer = rig.Engine.Layers.IndexOf(enemyLayer);
        rig.Step(180);
        // The target is the same in every row, blocked or not: acquiring does not look at the line
        // of fire, only shooting does, and the lost health tells the two apart.
        Assert.Same(enemy.Transform, rig.Turret.target);
        Assert.Equal(damaged, TurretRig.Health(enemy) < 1000f);
    }

    [Fact]
    public void Firing_blind_at_a_wall_shows_the_impact_there_and_hurts_nothing()
    {
        SceneObject spark = null!;
        using var rig = TurretRig.Build(t => { t.ignoreRaycast = true; t.turnSpeed = 100f; t.hitSpark = spark; },
            r => spark = KitScene.Template(r.Scene, "Spark"));
        rig.Wall(3f);
        var enemy = rig.Enemy(new Vector3(0f, 1f, 6f));
        rig.Step(120);
        Assert.Equal(1000f, TurretRig.Health(enemy));
        var shown = rig.Engine.ActiveScene!.Find("Spark")!;
        // The wall is centred at z 3 and half a unit thick, so the face toward the turret is at 3
        // - 0.25 = 2.75, where the spark must appear.
        Assert.Equal(2.75f, shown.Transform.Position.Z, 2);
    }

    [Fact]
    public void Without_a_target_the_turret_levels_out_toward_its_idle_heading()
    {
        using var rig = TurretRig.Build(t => t.turnSpeed = 5f);
        rig.Pivot.Rotation = Euler.ToQuaternion(0f, 90f, 0f);
        rig.Head.Rotation = Euler.ToQuaternion(-20f, 120f, 0f);
        rig.Step(180);
        // A quaternion and its negative describe the same rotation, so a dot product near 1 or
        // near -1 passes. The limit of 0.9999 allows about 1.6 degrees of remaining turn.
        Assert.True(Quaternion.Dot(rig.Pivot.Rotation, Quaternion.Identity) is > 0.9999f or < -0.9999f);
        Assert.True(Quaternion.Dot(rig.Head.Rotation, Quaternion.Identity) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void Idle_wandering_picks_new_headings_within_the_yaw_limits()
    {
        using var rig = TurretRig.Build(t =>
        {
            t.turnSpeed = 100f;
            t.noTargetRandomMovementInterval = 0.1f;
            t.minHorizontalAngle = -45f;
            t.maxHorizontalAngle = 45f;
        });
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            rig.Step();
            float yaw = rig.Pivot.EulerAngles.Y;
            // The yaw is read as 0 to 360, so the allowed -45 to 45 becomes 0 to 45 or 315 to 360,
            // with a hundredth of a degree to spare; -30, for example, reads as 330.
            Assert.True(yaw <= 45.01f || yaw >= 314.99f, $"idle yaw {yaw}");
            // Rounding to whole degrees keeps tiny jitter from counting as a new heading. Yaws
            // passed through while turning count too.
            seen.Add((int)MathF.Round(yaw));
        }
        Assert.True(seen.Count > 3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Upgrade_puts_the_better_turret_in_this_ones_place(bool withUpgrade, bool withEffect)
    {
        // Both templates are created in either case, so one object of each name is the baseline
        // and a second one is the copy made by Upgrade. Without an upgrade set, the turret must
        // survive and nothing may be copied.
        SceneObject better = null!, effect = null!;
        using var rig = TurretRig.Build(t =>
        {
            t.turretUpgrade = withUpgrade ? better : null;
            t.upgradeEffect = withEffect ? effect : null;
        }, r => { better = KitScene.Template(r.Scene, "Better"); effect = KitScene.Template(r.Scene, "Sparkles"); });
        rig.Turret.Transform.Position = new Vector3(3f, 0f, 4f);
        rig.Turret.Upgrade();
        rig.Step();
        Assert.Equal(withUpgrade, rig.Turret.Object.IsDestroyed);
        Assert.Equal(withUpgrade ? 2 : 1, KitScene.CountNamed(rig.Engine, "Better"));
        Assert.Equal(withEffect ? 2 : 1, KitScene.CountNamed(rig.Engine, "Sparkles"));
    }

    // The templates wait inactive, as every template of a scene does: the copy has to be a working turret.
    [Fact]
    public void An_upgraded_turret_is_live_visible_and_fires_with_its_effect_showing()
    {
        SceneObject better = null!, effect = null!;
        using var rig = TurretRig.Build(t =>
        {
            t.turretUpgrade = better;
            t.upgradeEffect = effect;
        }, r =>
        {
            better = KitScene.Template(r.Scene, "Better");
            better.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            better.Add<AudioSource>();
            var range = r.Scene.Create("RangeCollider", better.Transform);
            range.Layer = GameLayers.RangeCollider;
            range.Add<SphereCollider>(c => c.IsTrigger = true);
            var head = r.Scene.Create("Head", better.Transform);
            head.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            head.Add<MeshRenderer>(m => m.Mesh = MeshShapes.Box(Vector3.One));
            // Neither a pivot nor a muzzle is set here, so the copy has to aim and fire with only
            // its head assigned.
            better.Add<TurretSystem_Turret>(t =>
            {
                t.turretHead = head.Transform;
                t.enemyTag = TurretRig.EnemyTag;
                t.obstaclesLayerMask = TurretRig.ShotMask;
                t.isRaycast = true;
                t.errorAmount = 0f;
                t.damageAmount = 5f;
                t.rateOfFire = 0.2f;
            });
            effect = KitScene.Template(r.Scene, "Sparkles");
            effect.Add<MeshRenderer>(m => m.Mesh = MeshShapes.Sphere(0.5f));
        });
        var enemy = rig.Enemy(new Vector3(0f, 1f, 5f));
        // No frame is stepped between adding the enemy and upgrading, so the damage checked below
        // is the copy's work and not the old turret's.
        rig.Turret.Upgrade();
        rig.Step(120);

        var copies = new List<TurretSystem_Turret>();
        rig.Engine.CollectBehaviours(copies);
        // The collected list may also hold the waiting template or the replaced turret; the filter
        // leaves live ones only, and Single fails on none as well as on two.
        var copy = Assert.Single(copies, t => !t.Object.IsDestroyed && t.Object.ActiveInHierarchy);
        Assert.Equal("Better", copy.Name);
        Assert.True(copy.IsActiveAndEnabled);
        Assert.True(copy.Object.GetInChildren<MeshRenderer>()!.IsActiveAndEnabled);
        // At 5 damage a hit, losing more than 20 takes at least five hits, so one lucky shot is
        // not enough.
        Assert.True(TurretRig.Health(enemy) < 1000f - 20f, $"enemy health {TurretRig.Health(enemy)}");
        Assert.Contains(rig.Engine.ActiveScene!.Objects, o => o.Name == "Sparkles" && o.ActiveInHierarchy && !o.IsDestroyed);
    }

    [Fact]
    public void A_projectile_keeps_its_private_trail_field()
    {
        // The lookup goes by name and asks for a non-public instance field, so renaming the field
        // or making it public fails here and not at compile time.
        var field = typeof(TurretSystem_Projectile).GetField("trail", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        Assert.NotNull(field);
        Assert.Null(field.GetValue(new TurretSystem_Projectile()));
    }

    // A mask without the enemies' layer: the turret tracks and never fires, and says so once, however many enemies come.
    [Theory]
    [InlineData(Layers.Default, 1)]
    [InlineData(-1, 0)]
    public void A_mask_that_cannot_see_the_target_is_reported_once(int mask, int warnings)
    {
        // A mask of -1 picks the rig's normal mask, which includes the enemies' layer; any other
        // value becomes a mask with that single layer's bit.
        using var rig = TurretRig.Build(t => t.obstaclesLayerMask = mask < 0 ? TurretRig.ShotMask : 1 << mask);
        var lines = new List<string>();
        // Listening starts after the rig is built, so only warnings raised from here on count. Any
        // other warning in that time would upset the count as well.
        rig.Engine.Log.Written += (level, line) => { if (level == LogLevel.Warning) lines.Add(line); };
        var first = rig.Enemy(new Vector3(0f, 1f, 3f));
        rig.Step(120);
        // The health is read while the first enemy still exists, because the check comes after its
        // destruction.
        float health = TurretRig.Health(first);
        first.Destroy();
        rig.Step(2);
        // A second enemy forces a second acquisition; a warning given per target would make the
        // count 2.
        rig.Enemy(new Vector3(0.3f, 1f, 3f));
        rig.Step(120);

        Assert.Equal(warnings, lines.Count);
        if (warnings > 0) Assert.Contains("obstaclesLayerMask", lines[0]);
        Assert.Equal(warnings == 0, health < 1000f);
    }

    internal static SceneObject Template(Scene scene, string name, bool withProjectile = false)
    {
        var o = KitScene.Template(scene, name);
        if (withProjectile) o.Add<TurretSystem_Projectile>();
        return o;
    }

    /// <summary>
    /// Looks at direct children only, whether active or not, so pooled copies that wait inactive
    /// are counted. The name must match exactly: a copy with a suffix would be missed.
    /// </summary>
    private static int CountUnder(SceneObject holder, string name)
    {
        int n = 0;
        for (int i = 0; i < holder.Transform.ChildCount; i++)
            if (holder.Transform.GetChild(i).Object.Name == name) n++;
        return n;
    }
}
