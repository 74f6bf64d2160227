/*
 * Measures how frame cost grows with the number of turrets, by building square-ish grids of 2, 10
 * and 50 turrets with one circling drone each. Run first plays and discards each field, then
 * builds it again, steps it until the shell pool has settled, and measures it. The mean of the
 * 2-turret field becomes the divisor for the larger ones. Field owns the set-up of a runner, while
 * Build lays out the ground, the shared shell and blast templates, and the turret and drone pairs.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>Fields of 2, 10 and 50 ray-and-shell turrets, each with an undying drone circling in front of it, ranges overlapping their neighbours'.</summary>
public sealed class TurretScalingBenchmark : IBenchmark
{
    /// <summary>
    /// Smaller than the shotRange of 10 set in Turret, so a turret also reaches into its
    /// neighbours' cells.
    /// </summary>
    private const float Spacing = 6f;

    public string Name => "turret_scaling";
    public string Description => "2, 10 and 50 ray-and-shell turrets 6 m apart (shells on the Projectile layer), one undying drone circling each, 1200 frames per field";

    /// <summary>Circles its drone round a point, so every drone stays near its own turret.</summary>
    private sealed class Orbit : Behaviour
    {
        public Vector3 Centre;
        public float Angle;

        protected override void OnFrame()
        {
            // Angle is in degrees and grows by 40 a second, so one circle of radius 3 takes 9
            // seconds at constant height.
            Angle += 40f * Time.DeltaTime;
            float a = Angle * MathF.PI / 180f;
            Transform.Position = Centre + new Vector3(MathF.Cos(a) * 3f, 0f, MathF.Sin(a) * 3f);
        }
    }

    public int Run(string[] args)
    {
        // A field played first and thrown away brings every path to its final code, or the first field measured pays for it.
        foreach (int n in new[] { 50, 10, 2 })
            using (var warm = Field(n)) warm.Step(1200);
        int errors = 0;
        double two = 0;
        // The 2 has to come first, since its mean is what the later fields are divided by.
        foreach (int count in new[] { 2, 10, 50 })
        {
            // The settling loop after this gives up after 40 chunks of 300 steps, 12,000 in all,
            // so a pool that never settles cannot hang the benchmark.
            using var runner = Field(count);
            // Steady fire starts once every pooled shell has flown and made its one explosion copy.
            for (int chunk = 0; chunk < 40 && !EveryShellHasFlown(runner.Engine); chunk++) runner.Step(300);
            var (mean, _) = Measure.Frames($"turret_scaling_{count}", 300, 1200, () => runner.Step());
            if (count == 2) two = mean;
            else Console.WriteLine($"turret_scaling_{count}_over_2: {mean / two:F1} x");
            // Each field has its own engine and log, so errors are added up here; those of the
            // warm-up fields are not counted.
            errors += runner.Engine.Log.ErrorCount;
        }
        return errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// Compares live shells with live explosions by exact object name, so copies count only if they
    /// carry their template's name.
    /// </summary>
    private static bool EveryShellHasFlown(Engine engine)
    {
        // Starting at -1 leaves out the inactive templates: 12 objects named Shell, template
        // included, give 11.
        int shells = -1, blasts = -1;
        foreach (var o in engine.ActiveScene!.Objects)
        {
            if (o.IsDestroyed) continue;
            if (o.Name == "Shell") shells++;
            else if (o.Name == "Blast") blasts++;
        }
        return blasts >= shells;
    }

    /// <summary>
    /// The caller owns the returned runner and must dispose it. It has already made one step, so
    /// the scene is built and running.
    /// </summary>
    private static HeadlessRunner Field(int count)
    {
        var runner = new HeadlessRunner();
        GameLayers.Register(runner.Engine);
        runner.Engine.Scenes.Register("Field", 0, scene => Build(scene, count));
        runner.Load("Field");
        runner.Step();
        return runner;
    }

    private static void Build(Scene scene, int count)
    {
        var ground = scene.Create("Ground");
        // The box is 0.2 thick and centred at -0.1, which puts its top face at height 0.
        ground.Add<BoxCollider>(c => { c.Size = new Vector3(400f, 0.2f, 400f); c.Center = new Vector3(0f, -0.1f, 0f); });
        // Made before the shell because the shell's projectile settings refer to it.
        var blast = scene.Create("Blast");
        blast.SetActive(false);
        blast.Add<TurretSystem_OnEnableDisable>(e => e.disableTimer = 0.2f);
        var shell = scene.Create("Shell");
        shell.SetActive(false);
        shell.Layer = GameLayers.Projectile;
        shell.Add<SphereCollider>(c => { c.Radius = 0.15f; c.IsTrigger = true; });
        shell.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        shell.Add<TurretSystem_Projectile>(p => { p.speed = 18f; p.range = 12f; p.damageAmount = 1f; p.enemyTag = "Enemy"; p.explossion = blast; });

        // Rounding the root up makes room for every turret: 2 gives 2 columns, 10 gives 4, and 50
        // gives 8 with 7 rows.
        int columns = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            // Remainder is the column and quotient the row: with 4 columns, turret 5 stands at (6,
            // 0, 6).
            var at = new Vector3(i % columns * Spacing, 0f, i / columns * Spacing);
            Turret(scene, i, at, shell);
            Drone(scene, i, at + new Vector3(0f, 1.5f, 0f));
        }
    }

    private static void Turret(Scene scene, int i, Vector3 at, SceneObject shell)
    {
        var root = scene.Create("Turret " + i);
        root.Transform.Position = at;
        root.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        root.Add<AudioSource>();
        var range = scene.Create("RangeCollider", root.Transform);
        range.Layer = GameLayers.RangeCollider;
        range.Add<SphereCollider>(c => c.IsTrigger = true);
        var pivot = scene.Create("Pivot", root.Transform);
        var head = scene.Create("Head", pivot.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        var muzzle = scene.Create("Muzzle", head.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        root.Add<TurretSystem_Turret>(t =>
        {
            t.turretPivot = pivot.Transform;
            t.turretHead = head.Transform;
            t.muzzlePositions.Add(muzzle.Transform);
            t.enemyTag = "Enemy";
            t.obstaclesLayerMask = GameLayers.Mask(Layers.Default, GameLayers.Enemy);
            t.shotRange = 10f;
            t.rateOfFire = 0.5f;
            t.turnSpeed = 8f;
            t.isRaycast = true;
            t.isProjectile = true;
            t.projectile = shell;
            t.useAmmo = false;
        });
    }

    private static void Drone(Scene scene, int i, Vector3 centre)
    {
        var drone = scene.Create("Drone " + i);
        drone.Tag = "Enemy";
        drone.Layer = GameLayers.Enemy;
        drone.Transform.Position = centre;
        drone.Add<BoxCollider>(c => c.Size = Vector3.One);
        drone.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        drone.Add<TurretSystem_Health>(h => h.health = float.MaxValue);
        // Starting angles 37 degrees apart keep the drones out of step: drone 1 starts at 37,
        // drone 2 at 74.
        drone.Add<Orbit>(o => { o.Centre = centre; o.Angle = i * 37f; });
    }
}
