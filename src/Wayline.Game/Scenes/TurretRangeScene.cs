/*
 * Builds a turret firing range entirely from code and then keeps it stocked with targets. Build
 * lays out light, fog, camera, ground and crates, then makes the inactive templates (muzzle flash,
 * hit spark, shell, drone) before whatever refers to them, since each is handed on as a plain
 * reference. At run time the spawner clones the drone template until its quota is flying, and each
 * clone steers itself round a closed path. DroneTag ties the sides together: the turrets and the
 * shell look for the tag that the drone template carries.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>A firing range for the turret kit: a ray turret and a shell turret track drones that circle through their reach and die under fire.</summary>
public static class TurretRangeScene
{
    public const string Name = "TurretRange";

    /// <summary>
    /// Must match on the drone, the turrets and the shell, which is why they share this constant.
    /// The collision layer also called "Enemy" is set separately by its own string, so renaming one
    /// leaves the other as it was.
    /// </summary>
    public const string DroneTag = "Enemy";

    private static readonly Color Sand = new(0.72f, 0.64f, 0.46f);
    private static readonly Color Steel = new(0.42f, 0.45f, 0.50f);
    private static readonly Color Dark = new(0.20f, 0.22f, 0.26f);
    private static readonly Color Flash = new(1f, 0.85f, 0.35f);
    private static readonly Color DroneRed = new(0.85f, 0.30f, 0.25f);

    public static void Build(Scene scene)
    {
        var lighting = scene.Feature<SceneLighting>();
        lighting.Ambient = new Color(0.38f, 0.38f, 0.44f);
        var fog = scene.Feature<Fog>();
        fog.Enabled = true;
        // Fog takes the sky's horizon colour, so distant dunes melt into the sky instead of ending
        // at a visible edge.
        fog.Color = lighting.SkyHorizon;
        fog.Start = 30f;
        fog.End = 140f;

        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        sun.Add<DirectionalLight>(l => l.Intensity = 0.95f);

        var camera = scene.Create("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 9f, -16f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 4f));
        camera.Add<Camera>(c => c.FieldOfView = 60f);

        var ground = scene.Create("Ground");
        ground.Transform.Position = new Vector3(0f, 0f, 5f);
        ground.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.HeightField(Dunes(61), 3f, 3f, SandAt); r.Static = true; });
        // The collider is a flat slab, not the dune shape: 0.2 thick and centred at -0.1, its top
        // lies exactly at height 0, level with the flat middle of the mesh. It spans 80 by 80, and
        // the dunes' rise has no collision of its own.
        ground.Add<BoxCollider>(c => { c.Size = new Vector3(80f, 0.2f, 80f); c.Center = new Vector3(0f, -0.1f, 0f); });

        for (int i = 0; i < 10; i++) Crate(scene, i);

        var steel = new Material(Steel);
        var dark = new Material(Dark);
        var flash = Effect(scene, "Muzzle Flash", MeshShapes.Sphere(0.18f), new Material(Flash), 0.08f);
        // One spark template serves three users: the ray turret's hits, the shell's blast and the
        // drone's own explosion. Changing its size or its 0.2 duration shows in all of them.
        var spark = Effect(scene, "Hit Spark", MeshShapes.Sphere(0.3f), new Material(new Color(1f, 0.55f, 0.2f)), 0.2f);
        var shell = Shell(scene, dark, spark);

        // Turret leaves the weapon kind open, so the caller sets it here. A ray turret needs the
        // hit spark but no shell; the shell turret below gets no spark because its shell carries
        // the blast.
        var rayTurret = Turret(scene, "Ray Turret", new Vector3(-4f, 0f, 0f), steel, dark, flash, spark, null);
        rayTurret.isRaycast = true;
        rayTurret.rateOfFire = 0.3f;
        var shellTurret = Turret(scene, "Shell Turret", new Vector3(4f, 0f, 0f), steel, dark, flash, null, shell);
        shellTurret.isProjectile = true;
        shellTurret.rateOfFire = 0.6f;

        var drone = Drone(scene, new Material(DroneRed), dark, spark);
        scene.Create("Drone Spawner").Add<TurretRangeSpawner>(s => s.drone = drone);
    }

    // A flat floor for the range inside low dunes that fade into the fog.
    private static float[,] Dunes(int n)
    {
        var h = new float[n, n];
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                // Offsets from the middle as a fraction of the grid, from -0.5 to just under 0.5,
                // so the shape keeps its proportions for other grid sizes.
                float fx = (x - n / 2f) / n, fz = (z - n / 2f) / n;
                // Within 0.18 of the middle this clamps to zero and the floor stays flat; for 61
                // samples that is a radius of about 11 samples.
                float edge = MathF.Max(0f, MathF.Sqrt(fx * fx + fz * fz) - 0.18f);
                // The ripple factor stays between 0.4 and 1, so heights never drop below zero. At
                // the outermost corner the edge is about 0.53, giving a height between roughly 3.8
                // and 9.5.
                h[x, z] = edge * 18f * (0.7f + 0.3f * MathF.Sin(x * 0.9f) * MathF.Cos(z * 0.6f));
            }
        return h;
    }

    /// <summary>
    /// Blends from sand to brown with height and stays brown from 3 upwards; a height of 1.5 lies
    /// halfway.
    /// </summary>
    private static Color SandAt(float height) => Color.Lerp(Sand, new Color(0.56f, 0.47f, 0.33f), MathF.Min(height / 3f, 1f));

    // Crates round the edge of the range give the eye something to measure the drones against.
    private static void Crate(Scene scene, int i)
    {
        // Steps of 30 degrees from -150 (i = 0) to 120 (i = 9), where 0 points down the range.
        // That leaves a 90 degree gap at the back, on the camera's side.
        float angle = (i / 10f * 300f - 150f) * MathF.PI / 180f;
        float size = 0.9f + i % 3 * 0.35f;
        var crate = scene.Create("Crate");
        // Half the size as height rests the crate on the floor, whichever of the three sizes (0.9,
        // 1.25, 1.6) it has. The ring is an ellipse, 20 wide and 16 deep, centred at z = 8.
        crate.Transform.Position = new Vector3(MathF.Sin(angle) * 20f, size * 0.5f, 8f + MathF.Cos(angle) * 16f);
        crate.Transform.EulerAngles = new Vector3(0f, i * 23f, 0f);
        var color = Color.Lerp(new Color(0.55f, 0.38f, 0.22f), new Color(0.35f, 0.50f, 0.62f), i % 4 / 3f);
        crate.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(new Vector3(size)); r.SharedMaterial = new Material(color); r.Static = true; });
        crate.Add<BoxCollider>(c => c.Size = new Vector3(size));
    }

    /// <summary>
    /// Builds the parts both turrets share as a chain of root, pivot, head and muzzle, so turning
    /// the pivot or head carries the barrel and muzzle along. The heights add up: the pivot sits on
    /// the 0.6 high base, and the head 0.8 above that puts the muzzle at 1.4.
    /// </summary>
    private static TurretSystem_Turret Turret(Scene scene, string name, Vector3 at, Material steel, Material dark,
        SceneObject flash, SceneObject? spark, SceneObject? shell)
    {
        var root = scene.Create(name);
        root.Transform.Position = at;
        // The body gathers the range sphere below, so its contacts reach the turret.
        root.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        root.Add<AudioSource>(a => a.Clip = GameSounds.Shared.MachineGun);
        Part(scene, "Base", root.Transform, MeshShapes.Cylinder(0.8f, 0.6f, 14), dark, new Vector3(0f, 0.3f, 0f));

        var range = scene.Create("RangeCollider", root.Transform);
        range.Layer = Layers.RangeCollider;
        range.Add<SphereCollider>(c => c.IsTrigger = true);

        var pivot = scene.Create("Pivot", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        Part(scene, "Ring", pivot.Transform, MeshShapes.Cylinder(0.6f, 0.3f, 14), steel, new Vector3(0f, 0.15f, 0f));
        var head = scene.Create("Head", pivot.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        Part(scene, "Housing", head.Transform, MeshShapes.Box(new Vector3(0.9f, 0.6f, 1f)), steel, Vector3.Zero);
        var barrel = Part(scene, "Barrel", head.Transform, MeshShapes.Cylinder(0.09f, 1.2f, 8), dark, new Vector3(0f, 0f, 0.9f));
        // The cylinder stands upright by default, so a quarter turn lays it along the head's
        // forward axis. At 1.2 long and centred at 0.9 it ends at 1.5, which puts the muzzle at
        // 1.55 just clear of the tip.
        barrel.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var muzzle = scene.Create("Muzzle", head.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 1.55f);

        return root.Add<TurretSystem_Turret>(t =>
        {
            t.turretPivot = pivot.Transform;
            t.turretHead = head.Transform;
            t.muzzlePositions.Add(muzzle.Transform);
            t.enemyTag = DroneTag;
            t.obstaclesLayerMask = Layers.Mask("Default", "Enemy");
            // Keep this in step with the drones' path: its far side runs to about 16.8 from the
            // ray turret's root, slightly beyond this range.
            t.shotRange = 16f;
            t.damageAmount = 4f;
            t.errorAmount = 0.2f;
            t.turnSpeed = 6f;
            t.muzzleFlash = flash;
            t.hitSpark = spark;
            t.projectile = shell;
            t.noTargetRandomMovementInterval = 2.5f;
            t.allowTiltingForward = true;
        });
    }

    /// <summary>
    /// The position is local to the parent. The part gets a mesh only and no collider, so it
    /// changes the look but not what can be hit.
    /// </summary>
    private static SceneObject Part(Scene scene, string name, Transform parent, Mesh mesh, Material material, Vector3 at)
    {
        var part = scene.Create(name, parent);
        part.Transform.LocalPosition = at;
        part.Add<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
        return part;
    }

    // Effects switch themselves off again, which frees them in their pools.
    private static SceneObject Effect(Scene scene, string name, Mesh mesh, Material material, float seconds)
    {
        var effect = scene.Create(name);
        effect.SetActive(false);
        effect.Add<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
        effect.Add<TurretSystem_OnEnableDisable>(e => e.disableTimer = seconds);
        return effect;
    }

    /// <summary>
    /// Template for the shell turret's shots. The body is kinematic and the collider a trigger, so
    /// physics neither pushes the shell nor bounces it off things. It carries its own damage of 10,
    /// apart from the turret's damageAmount.
    /// </summary>
    private static SceneObject Shell(Scene scene, Material dark, SceneObject blast)
    {
        var shell = scene.Create("Shell");
        shell.SetActive(false);
        shell.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.Sphere(0.15f, 6, 8); r.SharedMaterial = dark; });
        shell.Add<SphereCollider>(c => { c.Radius = 0.15f; c.IsTrigger = true; });
        shell.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        shell.Add<TurretSystem_Projectile>(p =>
        {
            p.speed = 18f;
            p.range = 20f;
            p.damageAmount = 10f;
            p.enemyTag = DroneTag;
            p.explossion = blast;
        });
        return shell;
    }

    /// <summary>
    /// Inactive template for the spawner, which wakes only the copies. The box matches the sphere's
    /// diameter of 1.2, while the fin sticks out 0.2 on each side as decoration without a collider.
    /// </summary>
    private static SceneObject Drone(Scene scene, Material red, Material dark, SceneObject blast)
    {
        var drone = scene.Create("Drone");
        drone.SetActive(false);
        drone.Tag = DroneTag;
        drone.Layer = Layers.IndexOf("Enemy");
        drone.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.Sphere(0.6f, 8, 12); r.SharedMaterial = red; });
        drone.Add<BoxCollider>(c => c.Size = new Vector3(1.2f, 1.2f, 1.2f));
        drone.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        // With damage plainly subtracted, 60 health lasts 15 ray hits of 4 or 6 shells of 10.
        drone.Add<TurretSystem_Health>(h => { h.health = 60f; h.explossion = blast; });
        drone.Add<TurretRangeDrone>();
        Part(scene, "Fin", drone.Transform, MeshShapes.Box(new Vector3(1.6f, 0.1f, 0.4f)), dark, Vector3.Zero);
        return drone;
    }
}

/// <summary>Flies its drone round a wide circle through the turrets' reach.</summary>
public sealed class TurretRangeDrone : Behaviour
{
    public Vector3 centre = new(0f, 2.5f, 9f);
    public float radius = 9f;
    public float degreesPerSecond = 20f;
    /// <summary>
    /// Position along the path in degrees; the spawner sets it before waking a copy, so that drones
    /// start spread out.
    /// </summary>
    public float angle;

    protected override void OnFrame()
    {
        angle += degreesPerSecond * Time.DeltaTime;
        float a = angle * MathF.PI / 180f;
        // The position is computed afresh from the angle, so nothing drifts and the place a copy
        // was cloned at does not matter. Depth is squeezed to 0.6, giving an ellipse with x from
        // -9 to 9 and z from 3.6 to 14.4, and the drone bobs three times a lap between heights 1.7
        // and 3.3. At 20 degrees per second a lap takes 18 seconds.
        Transform.Position = centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a * 3f) * 0.8f, MathF.Sin(a) * radius * 0.6f);
    }
}

/// <summary>Keeps a few drones in the air: a shot-down one is replaced by a copy of the template.</summary>
public sealed class TurretRangeSpawner : Behaviour
{
    public SceneObject drone = null!;
    public int count = 3;
    private readonly List<SceneObject> flying = new();

    protected override void OnFrame()
    {
        // Runs backwards because RemoveAt shifts later entries down; going forwards would skip the
        // one after each removal.
        for (int i = flying.Count - 1; i >= 0; i--)
            if (flying[i].IsDestroyed) flying.RemoveAt(i);
        // Refills in the same frame, so the first frame launches the full count. Lowering count
        // later removes no drones; it only holds back replacements.
        while (flying.Count < count)
        {
            var copy = Engine.Clone(drone, Vector3.Zero, Quaternion.Identity);
            copy.Get<TurretRangeDrone>()!.angle = Engine.Random.Range(0f, 360f);
            copy.SetActive(true);
            flying.Add(copy);
        }
    }
}
