/*
 * Fires pooled shells at simple targets and checks flight length, damage, homing and the
 * explosions left behind. Range builds the scene with a shell template and a pool of two, Fire
 * places and activates a copy, and stepping the runner moves it. A shell that explodes turns
 * inactive, which is both how the tests notice the end of a flight and what makes the copy free
 * for the pool. Target puts health on a root object and the collider on that root or on a child,
 * so tags and damage can be checked apart.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>Projectiles fired from a pool along +z from the origin: flight, homing, damage through health, explosion back into the pool.</summary>
public class ProjectileTests
{
    private sealed class Hit : Behaviour
    {
        public int Calls;
        /// <summary>
        /// Reached by name through the projectile's message setting, so the method must stay
        /// callable without arguments.
        /// </summary>
        public void OnShellHit() => Calls++;
    }

    private sealed class Range : IDisposable
    {
        public readonly HeadlessRunner Runner;
        public TurretSystem_ObjectPooler Pool = null!;
        public SceneObject Template = null!;

        public Range(Action<TurretSystem_Projectile> configure, Action<Scene>? build = null, float frameSeconds = 1f / 60f)
        {
            // The load also runs one frame. The template is inactive, so that frame does not fly
            // it, and the pool is filled from it afterwards.
            Runner = KitScene.Load(scene =>
            {
                var blast = KitScene.Template(scene, "Blast");
                Template = KitScene.Template(scene, "Shell");
                // A trigger on a kinematic body without gravity reports touches while neither
                // falling nor being pushed off its path, so the distances below depend on the
                // projectile's own movement.
                Template.Add<SphereCollider>(c => { c.Radius = 0.1f; c.IsTrigger = true; });
                Template.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
                Template.Add<TurretSystem_Projectile>(p =>
                {
                    p.explossion = blast;
                    p.enemyTag = "Enemy";
                    // The test's settings come last and can override the tag and blast given
                    // above.
                    configure(p);
                });
                // Targets are added after the shell template, and the pool's copies are made only
                // once the whole scene is loaded.
                build?.Invoke(scene);
            }, frameSeconds);
            Pool = new TurretSystem_ObjectPooler { pooledObject = Template, pooledAmount = 2 };
            Pool.Start();
        }

        public TurretSystem_Projectile Fire(Vector3 at = default, Transform? target = null)
        {
            var shell = Pool.GetPooledObject()!;
            // Placement and target are set while the shell is still inactive, so whatever runs on
            // activation already sees them. A copy that comes back from the pool has its old
            // position overwritten here.
            shell.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            var p = shell.Get<TurretSystem_Projectile>()!;
            if (p.isMissile) p.missileTarget = target;
            shell.SetActive(true);
            return p;
        }

        /// <summary>Frames until the projectile is back in the pool, or -1.</summary>
        public int FramesToExplode(TurretSystem_Projectile p, int max = 600)
        {
            // Counting starts at 1 and the check follows the step, so the result includes the
            // frame in which the shell went inactive. The -1 after the loop falls outside the
            // ranges the tests accept and so fails them.
            for (int f = 1; f <= max; f++)
            {
                Runner.Step();
                if (!p.Object.ActiveSelf) return f;
            }
            return -1;
        }

        public void Dispose() => Runner.Dispose();
    }

    /// <summary>
    /// With a childTag the collider sits on a Leg child carrying its own tag, while the health
    /// stays on the root. The layer goes to whichever object has the collider. The returned
    /// component is the root's, so a test reads damage there wherever the shell struck.
    /// </summary>
    private static TurretSystem_Health Target(Scene scene, string name, float z, string rootTag, string? childTag = null, int layer = Layers.Default)
    {
        var root = scene.Create(name);
        root.Tag = rootTag;
        root.Transform.Position = new Vector3(0f, 0f, z);
        var health = root.Add<TurretSystem_Health>();
        var struck = root;
        if (childTag != null)
        {
            struck = scene.Create("Leg", root.Transform);
            struck.Tag = childTag;
        }
        struck.Layer = layer;
        struck.Add<BoxCollider>(c => c.Size = new Vector3(2f, 2f, 0.5f));
        return health;
    }

    // Counted distance speed × frame time per frame: the explosion comes in the first frame it reaches the range, moved either way.
    [Theory]
    [InlineData(false, 10f, 10f, 60)]
    [InlineData(true, 10f, 10f, 60)]
    [InlineData(false, 25f, 5f, 12)]
    [InlineData(true, 25f, 5f, 12)]
    public void A_projectile_explodes_where_its_counted_distance_reaches_the_range(bool physicsMoved, float speed, float range, int frames)
    {
        // At speed 10 a frame covers 1/6 unit, so range 10 takes 60 frames; at speed 25 it covers
        // 5/12, so range 5 takes 12. One extra frame is allowed because the summed floats may end
        // just short of the range.
        using var r = new Range(p => { p.isRigidbody = physicsMoved; p.speed = speed; p.range = range; });
        var shot = r.Fire();
        Assert.InRange(r.FramesToExplode(shot), frames, frames + 1);

        var blast = r.Runner.Engine.Find("Blast")!;
        // Half a unit of tolerance covers a whole frame of flight at the faster speed, about 0.42.
        Assert.InRange(blast.Transform.Position.Z, range - 0.5f, range + 0.5f);
        Assert.Equal(0f, blast.Transform.Position.X, 3);

        // Back in the pool with its count reset: the next shot flies the whole range again.
        Assert.Same(shot.Object, r.Pool.GetPooledObject());
        // The second shot starts at x = 5. The blast found earlier must then be at x = 5 as well,
        // which shows that the same explosion object was moved and used again.
        var again = r.Fire(new Vector3(5f, 0f, 0f));
        Assert.Same(shot, again);
        Assert.InRange(r.FramesToExplode(again), frames, frames + 1);
        Assert.Equal(2, r.Pool.pooledObjects.Count);
        Assert.Equal(5f, blast.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData("Enemy", null, "", Layers.Default, 90f, true)]
    [InlineData("Enemy", "Untagged", "", Layers.Default, 90f, true)] // a child collider damages its tagged root
    [InlineData("Untagged", "Enemy", "", Layers.Default, 100f, true)] // a tagged child under an untagged root is no target
    [InlineData("Drone", null, "Drone", Layers.Default, 90f, true)]
    [InlineData("Drone", null, "", Layers.Default, 100f, true)]
    [InlineData("Enemy", null, "Enemy", Layers.Default, 80f, true)] // both tags alike: damaged twice
    [InlineData("Enemy", null, "", GameLayers.RangeCollider, 100f, false)] // a turret's range volume is passed through
    public void A_touch_damages_tagged_roots_through_their_health_and_ends_the_flight(string rootTag, string? childTag, string secondary, int layer, float left, bool explodes)
    {
        TurretSystem_Health target = null!;
        using var r = new Range(p => p.secondaryEnemyTag = secondary, scene => target = Target(scene, "Crawler", 3f, rootTag, childTag, layer));
        var shot = r.Fire();
        r.Runner.Step(30);
        // Health starts at 100 and a hit takes 10, so 90 is one hit and 80 is two. Damage and
        // explosion are checked apart because an untagged root stops the shell without losing
        // health.
        Assert.Equal(left, target.health);
        Assert.Equal(explodes, !shot.Object.ActiveSelf);
        // The box is half a unit deep around z = 3, so its near face is at 2.75 and the blast
        // belongs just before it.
        if (explodes) Assert.InRange(r.Runner.Engine.Find("Blast")!.Transform.Position.Z, 2f, 3f);
    }

    [Fact]
    public void With_no_range_a_shell_flies_through_every_tagged_object_damaging_each()
    {
        var targets = new List<TurretSystem_Health>();
        // A range of 0 means no limit, and then a touch does not end the flight either. The Wall
        // in the middle checks that an untagged object neither takes damage nor stops the shell.
        using var r = new Range(p => p.range = 0f, scene =>
        {
            targets.Add(Target(scene, "Near", 3f, "Enemy"));
            targets.Add(Target(scene, "Wall", 6f, "Untagged"));
            targets.Add(Target(scene, "Far", 9f, "Enemy"));
        });
        var shot = r.Fire();
        r.Runner.Step(600);
        Assert.True(shot.Object.ActiveSelf);
        Assert.True(shot.Transform.Position.Z > 90f);
        Assert.Equal(new[] { 90f, 100f, 90f }, targets.ConvertAll(t => t.health));
    }

    [Fact]
    public void A_missile_turns_onto_a_target_off_its_line_and_hits_it()
    {
        TurretSystem_Health target = null!;
        using var r = new Range(p => { p.isMissile = true; p.range = 30f; p.missileTurnSpeed = 3f; }, scene =>
        {
            target = Target(scene, "Drone", 6f, "Enemy");
            // Moves the target off the z axis, 45 degrees from the missile's starting direction,
            // so flying straight on would miss it.
            target.Transform.Position = new Vector3(6f, 0f, 6f);
        });
        var missile = r.Fire(target: target.Transform);
        int frames = r.FramesToExplode(missile);
        // A result of -1 fails here too. The blast close to the target and the 10 points of damage
        // show that the flight ended in a hit and not at the range limit.
        Assert.InRange(frames, 1, 170);
        Assert.Equal(90f, target.health);
        Assert.True(Vector3.Distance(r.Runner.Engine.Find("Blast")!.Transform.Position, target.Transform.Position) < 1.5f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(0f)]
    public void A_missile_whose_target_is_gone_explodes_in_its_next_frame_where_it_is(float range)
    {
        SceneObject drone = null!;
        using var r = new Range(p => { p.isMissile = true; p.range = range; }, scene =>
        {
            drone = scene.Create("Drone");
            // Far enough away that ten frames of flight do not reach it, so the missile is still
            // active when the drone is destroyed.
            drone.Transform.Position = new Vector3(0f, 20f, 50f);
        });
        var missile = r.Fire(target: drone.Transform);
        r.Runner.Step(10);
        Assert.True(missile.Object.ActiveSelf);
        drone.Destroy();
        r.Runner.Step();
        // The position is taken after the frame that removes the drone; one frame later the blast
        // must lie within 0.2 of it, so the missile does not fly on to where the target was.
        var at = missile.Transform.Position;
        r.Runner.Step();
        Assert.False(missile.Object.ActiveSelf);
        Assert.True(Vector3.Distance(at, r.Runner.Engine.Find("Blast")!.Transform.Position) < 0.2f);

        // A missile that never had a target ends the same way, within one frame and whatever the
        // range.
        var blind = r.Fire();
        r.Runner.Step();
        Assert.False(blind.Object.ActiveSelf);
    }

    [Fact]
    public void Every_shell_makes_one_explosion_under_a_single_explosion_pool_and_reuses_it()
    {
        using var r = new Range(p => p.range = 2f);
        // The holder does not exist until a shell first explodes, so the template and the filled
        // pool alone do not create it.
        Assert.Null(r.Runner.Engine.Find(TurretSystem_Projectile.ExplosionPoolName));
        for (int volley = 0; volley < 5; volley++)
        {
            r.Fire();
            r.Fire(new Vector3(3f, 0f, 0f));
            // Twenty frames bring both shells back before the next volley. Were one still flying,
            // the shell pool would grow past the two checked below.
            r.Runner.Step(20);
        }
        var pool = r.Runner.Engine.Find(TurretSystem_Projectile.ExplosionPoolName)!;
        Assert.Null(pool.Transform.Parent);
        Assert.Equal(2, pool.Transform.ChildCount);
        // Ten shots leave three objects of this name: the inactive template and one explosion for
        // each of the two shells.
        Assert.Equal(3, KitScene.CountNamed(r.Runner.Engine, "Blast"));
        Assert.Equal(2, r.Pool.pooledObjects.Count);
        Assert.Equal(1, KitScene.CountNamed(r.Runner.Engine, TurretSystem_Projectile.ExplosionPoolName));
    }

    [Fact]
    public void The_message_follows_the_damage_and_a_message_nobody_answers_is_logged()
    {
        TurretSystem_Health answering = null!, silent = null!;
        using var r = new Range(p => p.customScriptToSendMsgTo = nameof(Hit.OnShellHit), scene =>
        {
            answering = Target(scene, "Answering", 3f, "Enemy");
            answering.Object.Add<Hit>();
            silent = Target(scene, "Silent", 3f, "Enemy");
            // Set ten units aside so that the first shot meets only the answering target and the
            // second only the silent one.
            silent.Transform.Position = new Vector3(10f, 0f, 3f);
        });
        var log = r.Runner.Engine.Log;
        r.Fire();
        r.Runner.Step(30);
        Assert.Equal(90f, answering.health);
        Assert.Equal(1, answering.Object.Get<Hit>()!.Calls);
        Assert.Equal(0, log.ErrorCount);

        r.Fire(new Vector3(10f, 0f, 0f));
        r.Runner.Step(30);
        // The damage is the same with or without a receiver; only the log shows that the message
        // found nobody.
        Assert.Equal(90f, silent.health);
        Assert.Equal(1, log.ErrorCount);
    }
}
