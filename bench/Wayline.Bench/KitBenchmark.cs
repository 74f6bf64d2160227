/*
 * Runs the same firing scene twice, with and without physics on the shells, so that the difference
 * in frame time shows what the shells' collider and body cost. Fire registers a scene of
 * switched-off templates, 20 targets, a particle stream and effect objects, and keeps references
 * to the shooter and templates. Only after the scene is loaded does it build the two pools and
 * hand them to the shooter, which needs them once the frames start. During the measured frames the
 * Shooter takes shells and flashes from the pools and switches them on.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>The turret kit's pieces under steady fire: pooled shells and missiles, muzzle flashes, a particle stream, health bars and effect behaviours.</summary>
public sealed class KitBenchmark : IBenchmark
{
    public string Name => "kit";
    public string Description => "pooled shells and missiles at 20 barred targets, muzzle flashes switching themselves off, a damaging particle stream, 100 effect behaviours";

    /// <summary>Fires a shell (every other one a missile) and a muzzle flash from its pools every few frames.</summary>
    private sealed class Shooter : Behaviour
    {
        public TurretSystem_ObjectPooler Shells = null!;
        public TurretSystem_ObjectPooler Flashes = null!;
        public List<Transform> Targets = null!;
        private int _frame;
        private int _shot;

        protected override void OnFrame()
        {
            // Fires on each third frame, which makes 200 shots in 600 measured frames.
            if (++_frame % 3 != 0) return;
            _shot++;
            // x runs from -20 to 18 in steps of 2, the same places as the targets: shot 3 starts
            // at x = -14, and Targets[3] also stands at x = -14, 12 units away in z.
            var at = new Vector3((_shot % 20 - 10) * 2f, 1f, 0f);
            var shell = Shells.GetPooledObject()!;
            shell.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            var p = shell.Get<TurretSystem_Projectile>()!;
            // Even shots are missiles. The kind and target are set on each shot because a pooled
            // shell may carry values from an earlier one.
            p.isMissile = _shot % 2 == 0;
            p.missileTarget = Targets[_shot % Targets.Count];
            // Switched on last, so the shell is already in place and set up when it becomes
            // active.
            shell.SetActive(true);
            var flash = Flashes.GetPooledObject()!;
            flash.Transform.Position = at;
            flash.SetActive(true);
        }
    }

    public int Run(string[] args)
    {
        Fire("kit", shellPhysics: true);
        // Switching a shell on builds its physics body and shapes again; without them the kit's own share is left.
        Fire("kit_shells_without_physics", shellPhysics: false);
        return 0;
    }

    private static void Fire(string name, bool shellPhysics)
    {
        using var runner = new HeadlessRunner();
        Shooter shooter = null!;
        // These are filled in by the scene callback, so they can be used only after Load.
        SceneObject shellTemplate = null!, flashTemplate = null!;
        runner.Engine.Scenes.Register("Kit", 0, scene =>
        {
            var cam = scene.Create("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Add<Camera>();
            var bars = scene.Create("Bars");
            bars.Tag = TurretSystem_Health.WorldCanvasTag;
            bars.Add<Canvas>(c => c.Space = CanvasSpace.World);

            var bar = scene.Create("Bar");
            bar.Add<Image>();
            // The bar, blast, shell and flash objects are templates, switched off so that they
            // take no part in the scene themselves.
            bar.SetActive(false);
            var blast = scene.Create("Blast");
            blast.Add<AudioSource>(a => a.Clip = AudioClip.Silence("blast", 0.3f));
            blast.Add<TurretSystem_OnEnableDisable>(r => r.disableTimer = 0.3f);
            blast.SetActive(false);
            var shell = scene.Create("Shell");
            if (shellPhysics)
            {
                shell.Add<SphereCollider>(c => { c.Radius = 0.1f; c.IsTrigger = true; });
                shell.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            }
            // The tag must match the one given to the targets below. Damage is tiny against their
            // health of 1e9, so no target dies and the load stays steady.
            shell.Add<TurretSystem_Projectile>(p => { p.explossion = blast; p.enemyTag = "Enemy"; p.speed = 30f; p.range = 20f; p.damageAmount = 0.001f; });
            shell.SetActive(false);
            var flash = scene.Create("Flash");
            flash.Add<AudioSource>(a => a.Clip = AudioClip.Silence("bang", 0.1f));
            flash.Add<ParticleEmitter>(e => { e.Capacity = 16; e.Rate = 50f; });
            flash.Add<TurretSystem_OnEnableDisable>(r => r.disableTimer = 0.1f);
            flash.SetActive(false);

            var targets = new List<Transform>();
            for (int i = 0; i < 20; i++)
            {
                var t = scene.Create("Target " + i);
                t.Tag = "Enemy";
                t.Transform.Position = new Vector3((i - 10) * 2f, 1f, 12f);
                t.Add<BoxCollider>(c => c.Size = new Vector3(1.5f, 2f, 0.5f));
                t.Add<TurretSystem_Health>(h => { h.health = 1e9f; h.healthBar = bar; h.healthBarOffset = new Vector3(0f, 1.5f, 0f); });
                targets.Add(t.Transform);
            }

            var stream = scene.Create("Stream");
            stream.Transform.Position = new Vector3(0f, 1f, 2f);
            stream.Add<ParticleEmitter>(e => { e.Rate = 100f; e.ConeAngle = 2f; e.StartSpeed = new FloatRange(20f); e.Collides = true; e.Capacity = 64; });
            stream.Add<TurretSystem_ParticleTurret>(r => { r.enemyTag = "Enemy"; r.damageAmount = 0.001f; });

            // Each pass adds one spinner and one follower that tracks it, which gives 100 effect
            // behaviours.
            for (int i = 0; i < 50; i++)
            {
                var spinner = scene.Create("Spinner");
                spinner.Transform.Position = new Vector3(i, 0f, -5f);
                spinner.Add<ConstantRotation>();
                var follower = scene.Create("Follower");
                follower.Add<SmoothRotationAndFollow>(s => s.targetToMatch = spinner.Transform);
            }

            shooter = scene.Create("Shooter").Add<Shooter>(s => s.Targets = targets);
            shellTemplate = shell;
            flashTemplate = flash;
        });
        runner.Load("Kit");
        shooter.Shells = Pool(shellTemplate, 8);
        shooter.Flashes = Pool(flashTemplate, 4);
        Measure.Frames(name, 600, 600, () => runner.Step());
        // The pool started with 8 shells, so a higher count means that it grew under fire.
        Console.WriteLine($"{name}_pooled_shells: {shooter.Shells.pooledObjects.Count}");
        Console.WriteLine($"{name}_pooled_flashes: {shooter.Flashes.pooledObjects.Count}");
    }

    private static TurretSystem_ObjectPooler Pool(SceneObject template, int amount)
    {
        var pool = new TurretSystem_ObjectPooler { pooledObject = template, pooledAmount = amount };
        // The pooler is made with new and not added to a scene object, so Start is called by hand,
        // after the template and amount are set.
        pool.Start();
        return pool;
    }
}
