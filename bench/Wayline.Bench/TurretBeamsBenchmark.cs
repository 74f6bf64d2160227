/*
 * Builds a small scene in code, with one turret facing one enemy, and measures it twice: first
 * with laser, shock line and particle stream together, then with the shock line switched off on
 * the same running scene. Build wires the objects by handing the turret its head, beam, emitter
 * and spark, and Run only steps the engine and flips isLine between the two runs. The exit code is
 * 1 if the engine logged any error over the whole run.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>One turret with a laser, a shock line and a particle stream up on an enemy that cannot die.</summary>
public sealed class TurretBeamsBenchmark : IBenchmark
{
    public string Name => "turret_beams";
    public string Description => "a turret firing laser, shock line and particle stream every frame at an undying enemy, 1200 frames; then laser and stream alone";

    public int Run(string[] args)
    {
        using var runner = new HeadlessRunner();
        // Registered ahead of Load, whose scene builder puts objects on these layers.
        GameLayers.Register(runner.Engine);
        var engine = runner.Engine;
        engine.Scenes.Register("Beams", 0, Build);
        runner.Load("Beams");
        runner.Step();
        // The warm-up lets the impact pool grow to what steady fire needs.
        Measure.Frames("turret_beams", 300, 1200, () => runner.Step());
        // Each shock line is a waiting routine of its own, so the steady beams are measured without it.
        var turrets = new List<TurretSystem_Turret>();
        engine.CollectBehaviours(turrets);
        foreach (var t in turrets) t.isLine = false;
        Measure.Frames("turret_beams_steady", 60, 1200, () => runner.Step());
        return engine.Log.ErrorCount == 0 ? 0 : 1;
    }

    private static void Build(Scene scene)
    {
        // The spark is switched off as soon as it is made; the turret gets it as a reference
        // through hitSpark.
        var spark = scene.Create("Spark");
        spark.SetActive(false);

        var enemy = scene.Create("Enemy");
        enemy.Tag = "Enemy";
        enemy.Layer = GameLayers.Enemy;
        // Y is 1, the same as the head's local height, so the beams run level along Z over 5
        // units.
        enemy.Transform.Position = new Vector3(0f, 1f, 5f);
        enemy.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        // Neighbouring floats near float.MaxValue lie about 2e31 apart, so taking 1 from it rounds
        // back to the same value and the health never runs down.
        enemy.Add<TurretSystem_Health>(h => h.health = float.MaxValue);
        enemy.Add<BoxCollider>(c => c.Size = Vector3.One);

        var turret = scene.Create("Turret");
        turret.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        var range = scene.Create("RangeCollider", turret.Transform);
        range.Layer = GameLayers.RangeCollider;
        range.Add<SphereCollider>(c => c.IsTrigger = true);
        var head = scene.Create("Head", turret.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var beam = scene.Create("Beam", head.Transform).Add<LineRenderer>();
        var stream = scene.Create("Stream", head.Transform);
        var emitter = stream.Add<ParticleEmitter>(e => { e.Rate = 60f; e.ConeAngle = 0f; e.Collides = true; });
        stream.Add<TurretSystem_ParticleTurret>(p => { p.enemyTag = "Enemy"; p.damageAmount = 1f; });
        // Comes last because the callback needs the head, beam, emitter and spark to exist
        // already.
        turret.Add<TurretSystem_Turret>(t =>
        {
            t.turretHead = head.Transform;
            t.turretPivot = head.Transform;
            t.enemyTag = "Enemy";
            t.obstaclesLayerMask = GameLayers.Mask(Layers.Default, GameLayers.Enemy);
            t.rateOfFire = 0.001f;
            t.useAmmo = false;
            t.isLine = true;
            t.isLineContinuous = true;
            t.isParticle = true;
            t.hitSpark = spark;
            t.lines.Add(beam);
            t.particles.Add(emitter);
        });
    }
}
