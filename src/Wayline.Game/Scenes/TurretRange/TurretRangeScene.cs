/*
 * Builds a complete turret test range in one pass: ground, seven attack bays, two seats for the
 * player, two groups of drones and the screen controls. Build first makes the materials, camera
 * and hidden templates and keeps them in a Kit, which the turret builders read. Each turret goes
 * through Turret for its common parts and defaults, then through Arm or Seat, which override some
 * of them. Hud comes last, because it needs the finished turrets, seats and drone lanes. It also
 * connects the buttons and hot keys to the TurretRangeSeats component.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>
/// The turret kit's showroom: every attack on its own signed bay along one line, drones with health bars coming past in waves,
/// and two turrets the player takes over, a first-person gunner and a top-down commander with practice drones of its own.
/// </summary>
public static class TurretRangeScene
{
    public const string Name = "TurretRange";

    /// <summary>
    /// Put on the drones and given to turrets, projectiles and the particle stream as the tag to
    /// look for, so all of them must use this constant. It is separate from the Enemy layer, which
    /// the masks use.
    /// </summary>
    public const string DroneTag = "Enemy";

    /// <summary>The attacks on the line, left to right, as their signs name them.</summary>
    public static readonly string[] Attacks = { "Ray", "Shell", "Homing missile", "Melee", "Shock line", "Laser", "Particle stream" };

    /// <summary>
    /// Seven bays at this spacing run from x -21 to 21. A sign is 6.24 wide, so neighbouring signs
    /// keep a gap of 0.76.
    /// </summary>
    public const float BaySpacing = 7f;
    /// <summary>
    /// For comparison, one melee hit carries 90 and one ray shot 6.
    /// </summary>
    public const float DroneHealth = 80f;
    /// <summary>
    /// Metres per canvas unit: the bar of 150 by 22 units comes out 2.1 wide and about 0.31 high.
    /// </summary>
    public const float BarScale = 0.014f;
    /// <summary>
    /// The lane passes 7 in front of the bays at z 0. With the default shotRange of 11, a bay
    /// covers roughly 8 to each side of itself along the lane.
    /// </summary>
    public const float LaneZ = 7f;
    public const float LaneHeight = 2.6f;
    public static readonly Vector3 GunnerAt = new(-12f, 0f, -17f);
    public static readonly Vector3 CommanderAt = new(15f, 0f, -14f);
    /// <summary>
    /// Lies 21 behind the attack line, beyond the largest bay shotRange of 15. The practice drones
    /// carry the same tag as the others, so distance is what leaves them to the commander, about 9
    /// away.
    /// </summary>
    public static readonly Vector3 TargetsAt = new(10f, 1.8f, -21f);

    private static readonly Color Sand = new(0.72f, 0.64f, 0.46f);
    private static readonly Color Steel = new(0.42f, 0.45f, 0.50f);
    private static readonly Color Dark = new(0.20f, 0.22f, 0.26f);
    private static readonly Color Pad = new(0.50f, 0.47f, 0.42f);
    private static readonly Color Flash = new(1f, 0.85f, 0.35f);
    private static readonly Color Spark = new(1f, 0.55f, 0.2f);
    private static readonly Color Fire = new(1f, 0.45f, 0.15f);
    private static readonly Color DroneRed = new(0.85f, 0.30f, 0.25f);
    private static readonly Color TargetBlue = new(0.25f, 0.45f, 0.85f);
    private static readonly Color BarGreen = new(0.30f, 0.90f, 0.35f);
    private static readonly Color SignBoard = new(0.16f, 0.22f, 0.28f);

    /// <summary>
    /// What one Build call shares among its helpers. The fields start null and are filled in order,
    /// so the camera, materials and effect templates must be set before the first turret is made.
    /// Turrets grows as Turret runs and is read by Hud.
    /// </summary>
    private sealed class Kit
    {
        public Material Steel = null!, Dark = null!, Pad = null!;
        public SceneObject MuzzleFlash = null!, HitSpark = null!, Shell = null!, Missile = null!;
        public Camera Camera = null!;
        public readonly List<TurretSystem_Turret> Turrets = new();
    }

    /// <summary>
    /// The order matters: templates come before the turrets that refer to them, the bar and the
    /// blast before the drones, and everything before Hud.
    /// </summary>
    public static void Build(Scene scene)
    {
        Sky(scene);
        var kit = new Kit
        {
            Steel = new Material(Steel),
            Dark = new Material(Dark),
            Pad = new Material(Pad),
            Camera = MainCamera(scene),
        };
        Ground(scene);
        var worldCanvas = scene.Create("World Canvas");
        worldCanvas.Tag = TurretSystem_Health.WorldCanvasTag;
        worldCanvas.Add<Canvas>(c => c.Space = CanvasSpace.World);

        kit.MuzzleFlash = Effect(scene, "Muzzle Flash", MeshShapes.Sphere(0.18f), Flash, 0.06f);
        kit.HitSpark = Effect(scene, "Hit Spark", MeshShapes.Sphere(0.25f), Spark, 0.15f);
        // Shells and missiles share this blast, which switches itself off at the end and can be
        // shown again; the drones' blast further down destroys itself instead.
        var shellBlast = Blast(scene, "Shell Blast", 0.3f, 1.3f, 0.3f, destroyAtEnd: false);
        // Each projectile's range is larger than the shotRange Arm gives its turret, 16 against 13
        // here and 24 against 15 for the missile. Check both numbers when changing one.
        kit.Shell = Projectile(scene, "Shell", MeshShapes.Sphere(0.15f, 6, 8), kit.Dark, shellBlast, p => { p.speed = 16f; p.range = 16f; p.damageAmount = 15f; });
        kit.Missile = Projectile(scene, "Missile", MeshShapes.Box(new Vector3(0.16f, 0.16f, 0.55f)), new Material(new Color(0.85f, 0.85f, 0.80f)), shellBlast,
            p => { p.isMissile = true; p.speed = 8f; p.missileTurnSpeed = 4f; p.range = 24f; p.damageAmount = 25f; });

        AttackLine(scene, kit);
        var gunner = Gunner(scene, kit);
        var commander = Commander(scene, kit);

        var bar = HealthBar(scene);
        var droneBlast = Blast(scene, "Drone Blast", 0.6f, 2.6f, 0.5f, destroyAtEnd: true);
        // The lane is 72 long, so a drone at speed 3 crosses it in 24 seconds. Eight drones 6
        // apart stretch over 42 of it.
        var lane = scene.Create("Drone Lane").Add<TurretRangeWaves>(w =>
        {
            w.drone = Drone(scene, "Drone", DroneRed, DroneHealth, bar, droneBlast, kit.Dark);
            w.from = new Vector3(-36f, LaneHeight, LaneZ);
            w.to = new Vector3(36f, LaneHeight, LaneZ);
            w.waveSize = 8;
            w.spacing = 6f;
            w.speed = 3f;
            w.bothWays = true;
        });
        var targets = scene.Create("Practice Drones").Add<TurretRangeWaves>(w =>
        {
            w.drone = Drone(scene, "Target Drone", TargetBlue, 30f, bar, droneBlast, kit.Dark);
            // Equal ends give a lane of length zero, for which TurretRangeDrone adds no travel, so
            // these drones bob in place.
            w.from = w.to = TargetsAt;
            w.spread = new Vector3(5f, 0f, 0f);
            w.waveSize = 3;
            w.speed = 0f;
        });

        Hud(scene, kit, gunner, commander, lane, targets);
    }

    private static void Sky(Scene scene)
    {
        // The sky and fog colours are left unset, so the fog takes the colour of the engine's
        // horizon.
        new SceneAtmosphere { Ambient = new Color(0.38f, 0.38f, 0.44f), FogStart = 40f, FogEnd = 160f, SunAngles = new Vector3(55f, -35f, 0f) }.Apply(scene);
    }

    private static Camera MainCamera(Scene scene)
    {
        return SceneAtmosphere.MainCamera(scene, new Vector3(0f, 15f, -31f), new Vector3(0f, 0f, -1f), 60f);
    }

    private static void Ground(Scene scene)
    {
        var ground = scene.Create("Ground");
        ground.Transform.Position = new Vector3(0f, 0f, -8f);
        // A flat floor for the range inside low dunes that fade into the fog.
        var dunes = HeightFields.Basin(61, flat: 0.3f, rise: 18f, steady: 0.7f, swell: 0.3f, waveX: 0.9f, waveZ: 0.6f);
        ground.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.HeightField(dunes, 3f, 3f, SandAt); r.Static = true; });
        // Half the height below the ground object puts the collider's top exactly at y 0, where
        // the pads stand. It is a flat slab 100 by 100, so the dunes' slopes are not part of the
        // collision.
        ground.Add<BoxCollider>(c => { c.Size = new Vector3(100f, 0.2f, 100f); c.Center = new Vector3(0f, -0.1f, 0f); });
    }

    /// <summary>
    /// Blends from light to dark sand over the first 3 units of height: 1.5 is halfway, and
    /// anything from 3 up stays dark.
    /// </summary>
    private static Color SandAt(float height) => Color.Lerp(Sand, new Color(0.56f, 0.47f, 0.33f), MathF.Min(height / 3f, 1f));

    // ---- the attack line: one signed bay per attack

    private static void AttackLine(Scene scene, Kit kit)
    {
        // The index selects the name, the place and the case in Arm. Reordering Attacks therefore
        // means reordering that switch, and the 3 below is both the middle bay and melee.
        for (int i = 0; i < Attacks.Length; i++)
        {
            var at = new Vector3((i - 3) * BaySpacing, 0f, 0f);
            // Melee reaches only what passes close by, so its bay stands at the lane's edge.
            if (i == 3) at.Z = LaneZ - 2.6f;
            var turret = Turret(scene, kit, Attacks[i] + " Turret", at, 0.4f);
            // Must follow Turret, because it overrides defaults set there, such as the range,
            // damage and muzzle flash.
            Arm(scene, kit, turret, i);
            Sign(scene, Attacks[i], at + new Vector3(0f, 1.2f, -2.4f));
        }
    }

    /// <summary>
    /// Turns a plain turret into one attack by setting its flag and what that attack needs;
    /// whatever a case leaves alone keeps Turret's default. The cases follow the order of Attacks,
    /// and the particle stream is the default case, so an added eighth attack would become a stream
    /// unless it gets its own case.
    /// </summary>
    private static void Arm(Scene scene, Kit kit, TurretSystem_Turret t, int attack)
    {
        var head = t.turretHead!;
        switch (attack)
        {
            case 0:
                t.isRaycast = true;
                t.rateOfFire = 0.3f;
                t.damageAmount = 6f;
                t.hitSpark = kit.HitSpark;
                break;
            case 1:
                t.isProjectile = true;
                // No damage is set for the two projectile bays, because the shell and missile
                // templates carry their own, 15 and 25.
                t.projectile = kit.Shell;
                t.rateOfFire = 0.7f;
                t.shotRange = 13f;
                break;
            case 2:
                t.isProjectile = true;
                t.projectile = kit.Missile;
                t.rateOfFire = 1.6f;
                t.shotRange = 15f;
                t.minVerticalAngle = -60f;
                break;
            case 3:
                t.isMelee = true;
                t.rateOfFire = 0.1f;
                t.damageAmount = 90f;
                // This bay stands at z 4.4, 2.6 from the lane and 2.6 below it, so a passing drone
                // comes within about 3.7 of its root. From z 0 the lane would be out of reach.
                t.shotRange = 4.5f;
                t.hitSpark = kit.HitSpark;
                // Takes back the flash that Turret gave every turret; the laser and the stream do
                // the same.
                t.muzzleFlash = null;
                // A child of the head, so it turns with the aim. It reaches from 0.2 to 1.6 in
                // front of the head's centre.
                Part(scene, "Blade", head, MeshShapes.Box(new Vector3(0.08f, 0.5f, 1.4f)), kit.Steel, new Vector3(0.35f, 0f, 0.9f));
                break;
            case 4:
                t.isLine = true;
                t.rateOfFire = 0.9f;
                t.damageAmount = 12f;
                t.hitSpark = kit.HitSpark;
                t.lines.Add(Beam(scene, "Shock", head, new Color(0.55f, 0.85f, 1f), 0.1f));
                break;
            case 5:
                t.isLineContinuous = true;
                // Goes with continuous fire, which spends the clip in seconds instead of one per
                // shot. TurretRangeHud counts it as beam fire for that reason.
                t.rateOfFire = 0.001f;
                t.damageAmount = 14f;
                t.hitSpark = kit.HitSpark;
                t.muzzleFlash = null;
                t.lines.Add(Beam(scene, "Laser", head, new Color(1f, 0.2f, 0.15f), 0.07f));
                break;
            default:
                t.isParticle = true;
                t.rateOfFire = 0.001f;
                t.muzzleFlash = null;
                // The stream hangs on the muzzle and so points where the barrel does. Its damage
                // is set on its own component, not on the turret.
                t.particles.Add(Stream(scene, t.muzzlePositions[0]));
                break;
        }
    }

    /// <summary>
    /// Starts disabled, so no beam hangs from the head before the turret fires.
    /// </summary>
    private static LineRenderer Beam(Scene scene, string name, Transform head, Color color, float width) =>
        scene.Create(name, head).Add<LineRenderer>(l => { l.Color = color; l.Width = width; l.Enabled = false; });

    /// <summary>
    /// Particles fly at 14 for 0.7 seconds and so reach 9.8 from the muzzle, close to the turret's
    /// range of 11. At 90 a second about 63 are alive at once, which the capacity of 96 covers;
    /// raise it with the rate or the lifetime.
    /// </summary>
    private static ParticleEmitter Stream(Scene scene, Transform muzzle)
    {
        var stream = scene.Create("Stream", muzzle);
        stream.Add<TurretSystem_ParticleTurret>(r => { r.enemyTag = DroneTag; r.damageAmount = 0.5f; });
        return stream.Add<ParticleEmitter>(e =>
        {
            e.Emission = false;
            e.Rate = 90f;
            e.StartSpeed = new FloatRange(14f);
            e.StartLifetime = new FloatRange(0.7f);
            e.StartSize = new FloatRange(0.14f);
            e.StartColor = new Color(0.55f, 0.85f, 1f);
            e.ConeAngle = 3f;
            e.Capacity = 96;
            e.Collides = true;
            // The stream meets scenery and drones but not the range spheres, which have a layer of
            // their own.
            e.CollisionMask = GameLayers.Mask(Layers.Default, GameLayers.Enemy);
        });
    }

    // A turret on its pad: body and range sphere on the root, a yawing ring, a pitching head with a barrel and a muzzle.
    private static TurretSystem_Turret Turret(Scene scene, Kit kit, string name, Vector3 at, float padHeight)
    {
        var root = scene.Create(name);
        root.Transform.Position = at;
        // The body gathers the range sphere below, so its contacts reach the turret.
        Floating(root);
        root.Add<AudioSource>(a => a.Clip = GameSounds.Shared.MachineGun);
        // Parts are placed by their centres, so half the height rests the pad on the ground. The
        // base then ends at padHeight + 0.6, where the pivot starts, and the head sits 0.8 higher:
        // 1.8 for a bay, 4.4 for the gunner.
        Part(scene, "Pad", root.Transform, MeshShapes.Cylinder(1.3f, padHeight, 18), kit.Pad, new Vector3(0f, padHeight * 0.5f, 0f));
        Part(scene, "Base", root.Transform, MeshShapes.Cylinder(0.8f, 0.6f, 14), kit.Dark, new Vector3(0f, padHeight + 0.3f, 0f));

        var range = scene.Create("RangeCollider", root.Transform);
        // A separate layer keeps this trigger out of the obstacle masks and away from projectiles.
        range.Layer = GameLayers.RangeCollider;
        range.Add<SphereCollider>(c => c.IsTrigger = true);

        var pivot = scene.Create("Pivot", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, padHeight + 0.6f, 0f);
        Part(scene, "Ring", pivot.Transform, MeshShapes.Cylinder(0.6f, 0.3f, 14), kit.Steel, new Vector3(0f, 0.15f, 0f));
        var head = scene.Create("Head", pivot.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        Part(scene, "Housing", head.Transform, MeshShapes.Box(new Vector3(0.9f, 0.6f, 1f)), kit.Steel, Vector3.Zero);
        var barrel = Part(scene, "Barrel", head.Transform, MeshShapes.Cylinder(0.09f, 1.2f, 8), kit.Dark, new Vector3(0f, 0f, 0.9f));
        // Lays the upright cylinder along the head's forward axis. It spans 0.3 to 1.5, and the
        // muzzle at 1.55 sits just past its tip.
        barrel.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var muzzle = scene.Create("Muzzle", head.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 1.55f);

        var turret = root.Add<TurretSystem_Turret>(t =>
        {
            t.turretPivot = pivot.Transform;
            t.turretHead = head.Transform;
            t.muzzlePositions.Add(muzzle.Transform);
            t.enemyTag = DroneTag;
            t.obstaclesLayerMask = GameLayers.Mask(Layers.Default, GameLayers.Enemy);
            t.playerCamera = kit.Camera;
            t.shotRange = 11f;
            t.damageAmount = 4f;
            t.errorAmount = 0.15f;
            t.turnSpeed = 7f;
            // Large enough that a visit hardly dents it, yet small enough for a float to hold
            // every whole number, which the score line's subtraction relies on.
            t.ammo = 1_000_000f;
            t.reloadTime = 0.6f;
            t.muzzleFlash = kit.MuzzleFlash;
            t.noTargetRandomMovementInterval = 3f;
            t.allowTiltingForward = true;
        });
        // Seats pass through here as well as bays, so the score line counts the player's shots
        // too.
        kit.Turrets.Add(turret);
        return turret;
    }

    /// <summary>
    /// Not still, because these parts ride on turning heads and flying drones.
    /// </summary>
    private static SceneObject Part(Scene scene, string name, Transform parent, Mesh mesh, Material material, Vector3 at) =>
        Scenery.Renderer(scene, name, parent, at, default, mesh, material, still: false);

    private static void Sign(Scene scene, string text, Vector3 at) =>
        MenuKit.WorldSign(scene, "Sign " + text, text, at, new Vector3(20f, 0f, 0f), 0.012f, new Vector2(520f, 110f), SignBoard, 64f);

    // ---- the two turrets the player takes over

    private static TurretSystem_Turret Gunner(Scene scene, Kit kit)
    {
        // Degrees per unit of look input as well as the head's turning rate: a heavy gun that lags the view a little.
        var t = Seat(scene, kit, "Gunner", 'F', GunnerAt, 3f, rateOfFire: 0.15f, damage: 12f, range: 45f, turnSpeed: 3f);
        var head = t.turretHead!;
        t.useCameraForRaycastAttack = true;
        // A sight post that rests below the line of sight; aiming down the sight raises it onto the crosshair.
        t.aimObject = Part(scene, "Sight", head, MeshShapes.Box(new Vector3(0.035f, 0.09f, 0.035f)), kit.Dark, new Vector3(0f, 0.52f, 0.7f)).Transform;
        // The eye is at height 0.74. Raised to 0.7, the post of height 0.09 ends at 0.745, right
        // on the line of sight; at rest it ends at 0.565, well below.
        t.aimPosition = new Vector3(0f, 0.7f, 0.55f);
        // A child of the head, so the view turns and tilts with the gun. Hud looks it up by this
        // name.
        var eye = scene.Create("Gunner Eye", head);
        eye.Transform.LocalPosition = new Vector3(0f, 0.74f, -0.6f);
        return t;
    }

    private static TurretSystem_Turret Commander(Scene scene, Kit kit)
    {
        var t = Seat(scene, kit, "Commander", 'T', CommanderAt, 0.4f, rateOfFire: 0.2f, damage: 10f, range: 30f, turnSpeed: 20f);
        // Stands free of the turret, so turning the gun leaves the view alone. It hangs 14 up and
        // looks steeply down, about 76 degrees, at a point beside the practice drones. Hud finds
        // it by name.
        var view = scene.Create("Commander View");
        view.Transform.Position = CommanderAt + new Vector3(0f, 14f, -8f);
        view.Transform.LookAt(TargetsAt + new Vector3(5f, 0f, 2f));
        return t;
    }

    // A seat is a ray turret that keeps still until someone takes it, signed with its hot key.
    private static TurretSystem_Turret Seat(Scene scene, Kit kit, string name, char key, Vector3 at, float padHeight, float rateOfFire, float damage, float range, float turnSpeed)
    {
        var t = Turret(scene, kit, name + " Turret", at, padHeight);
        t.isRaycast = true;
        t.rateOfFire = rateOfFire;
        t.damageAmount = damage;
        t.shotRange = range;
        t.turnSpeed = turnSpeed;
        t.noTargetRandomMovementInterval = 0f;
        t.hitSpark = kit.HitSpark;
        // The key here is sign text; the real hot keys are bound to the overview buttons in Hud,
        // so change both together.
        Sign(scene, $"{name} ({key})", at + new Vector3(0f, 1.2f, -2.6f));
        return t;
    }

    // ---- effects, projectiles, drones

    // Effects switch themselves off again, which frees them in their pools.
    private static SceneObject Effect(Scene scene, string name, Mesh mesh, Color color, float seconds)
    {
        var effect = Template(scene, name, mesh, new Material(color));
        // The timer is the effect's whole life on screen: 0.06 seconds for a muzzle flash, 0.15
        // for a spark.
        effect.Add<TurretSystem_OnEnableDisable>(e => e.disableTimer = seconds);
        return effect;
    }

    private static SceneObject Blast(Scene scene, string name, float from, float to, float seconds, bool destroyAtEnd)
    {
        // With a radius of 0.5 the scale equals the width in metres: a shell blast grows from 0.3
        // to 1.3 across, a drone's from 0.6 to 2.6.
        var blast = Template(scene, name, MeshShapes.Sphere(0.5f, 8, 12), new Material(Fire));
        blast.Add<TurretRangeBlast>(b => { b.startScale = from; b.endScale = to; b.seconds = seconds; b.destroyAtEnd = destroyAtEnd; });
        return blast;
    }

    // Templates wait hidden; the kit shows its copies.
    private static SceneObject Template(Scene scene, string name, Mesh mesh, Material material)
    {
        var template = scene.Create(name);
        // Switched off before anything is added, so the components that callers add join an
        // inactive object.
        template.SetActive(false);
        template.Add<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
        return template;
    }

    // A kinematic body without gravity: moved by its object, reporting that motion to what leads it.
    private static void Floating(SceneObject o) => o.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });

    // Shells fly on the projectile layer, which range spheres never meet, so they cross other turrets' ranges for free.
    private static SceneObject Projectile(Scene scene, string name, Mesh mesh, Material material, SceneObject blast, Action<TurretSystem_Projectile> tune)
    {
        var shot = Template(scene, name, mesh, material);
        shot.Layer = GameLayers.Projectile;
        shot.Add<SphereCollider>(c => { c.Radius = 0.2f; c.IsTrigger = true; });
        Floating(shot);
        shot.Add<TurretSystem_Projectile>(p =>
        {
            p.enemyTag = DroneTag;
            p.explossion = blast;
            // Runs after the tag and blast are set, so a caller's settings have the last word.
            tune(p);
        });
        return shot;
    }

    // The bar's own world canvas is drawn where the health component puts it, facing the camera.
    private static SceneObject HealthBar(Scene scene)
    {
        var bar = scene.Create("Health Bar");
        bar.SetActive(false);
        bar.Transform.LocalScale = new Vector3(BarScale);
        bar.Add<UIRect>(r => r.Size = new Vector2(150f, 22f));
        bar.Add<Canvas>(c => c.Space = CanvasSpace.World);
        // Does not block the pointer, so a bar in front of a drone cannot swallow the commander's
        // click.
        bar.Add<Image>(i => { i.Color = BarGreen; i.BlocksPointerEvents = false; });
        return bar;
    }

    /// <summary>
    /// Makes a hidden template for the waves to use. The box collider matches the sphere's width of
    /// 1.2, the fin sticks out 0.2 on each side without colliding, and the bar sits 1.1 above the
    /// centre, clear of the body.
    /// </summary>
    private static SceneObject Drone(Scene scene, string name, Color color, float health, SceneObject bar, SceneObject blast, Material dark)
    {
        var drone = Template(scene, name, MeshShapes.Sphere(0.6f, 8, 12), new Material(color));
        drone.Tag = DroneTag;
        drone.Layer = GameLayers.Enemy;
        drone.Add<BoxCollider>(c => c.Size = new Vector3(1.2f, 1.2f, 1.2f));
        // Moved by its flight, and its body reports that motion, so shells and missiles lead it.
        Floating(drone);
        drone.Add<TurretSystem_Health>(h =>
        {
            h.health = health;
            h.explossion = blast;
            h.healthBar = bar;
            h.healthBarOffset = new Vector3(0f, 1.1f, 0f);
        });
        drone.Add<TurretRangeDrone>();
        Part(scene, "Fin", drone.Transform, MeshShapes.Box(new Vector3(1.6f, 0.1f, 0.4f)), dark, Vector3.Zero);
        return drone;
    }

    // ---- the screen: score line, and the controls of the overview and of each seat

    private static void Hud(Scene scene, Kit kit, TurretSystem_Turret gunner, TurretSystem_Turret commander, TurretRangeWaves lane, TurretRangeWaves targets)
    {
        var canvas = MenuKit.Canvas(scene);
        var score = MenuKit.Text(canvas, "Score", "", 34f, new Vector2(0f, 0f), new Vector2(1100f, 60f), new Vector2(30f, 24f), alignment: TextAlignment.Left);
        scene.Create("Range HUD").Add<TurretRangeHud>(h =>
        {
            h.line = score;
            h.lanes.Add(lane);
            h.lanes.Add(targets);
            // Copies the list as it stands, so every turret must exist by now. The score line
            // sizes its starting counts from this list once, in OnStart, and a turret added later
            // would have no entry there.
            h.turrets.AddRange(kit.Turrets);
        });

        // Created before the panels because their buttons bind its methods; its own references are
        // filled in at the end, once the panels exist.
        var seats = scene.Create("Seats").Add<TurretRangeSeats>();
        // None of the three panels is hidden here; the seats component receives them all. Each has
        // a button on Esc, so one panel should be active at a time, or a single press would have
        // several takers.
        var overview = Panel(scene, canvas, "Overview Controls");
        var gunnerPanel = Panel(scene, canvas, "Gunner Controls");
        var commanderPanel = Panel(scene, canvas, "Commander Controls");

        Help(overview, "Seven attacks on the line; drones come past in waves. Take over a turret:");
        HotKey(MenuKit.Button(overview, "Take Gunner", "Gunner  [F]", new Vector2(0.5f, 1f), new Vector2(320f, 80f), new Vector2(-180f, -40f), seats.TakeGunner), Wayline.Platform.Key.F);
        HotKey(MenuKit.Button(overview, "Take Commander", "Commander  [T]", new Vector2(0.5f, 1f), new Vector2(320f, 80f), new Vector2(180f, -40f), seats.TakeCommander), Wayline.Platform.Key.T);
        // Esc steps back: from a seat to the overview, from the overview to the main menu.
        HotKey(MenuKit.Button(overview, "Main Menu", "Main menu  [Esc]", new Vector2(1f, 0f), new Vector2(340f, 72f), new Vector2(-30f, 24f), seats.LeaveRange, MenuKit.Steel), Wayline.Platform.Key.Escape);

        // The look pad under everything lets a click in the view capture the mouse (a drag on a touch screen looks).
        var look = scene.Create("Look Pad", gunnerPanel);
        look.Add<UIRect>(r => r.Stretch());
        look.Add<TouchLookPad>();
        var crosshair = scene.Create("Crosshair", gunnerPanel);
        crosshair.Add<UIRect>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(14f, 14f)));
        // Lets the pointer through, so a click at the centre of the view still reaches the look
        // pad.
        crosshair.Add<Image>(i => { i.Color = MenuKit.Ink; i.BlocksPointerEvents = false; });
        Help(gunnerPanel, "Click the view, then the mouse looks · left button fires · right button aims down the sight · Q or Esc hands back");
        // The position in this array is the mode number. "Hold" at index 2 is captioned "3 Hold",
        // answers to the digit 3 and calls SetFireMode(2).
        string[] modes = { "Press", "Release", "Hold", "Sight" };
        for (int i = 0; i < modes.Length; i++)
        {
            var mode = MenuKit.Button(gunnerPanel, "Mode " + modes[i], $"{i + 1} {modes[i]}", new Vector2(1f, 0f), new Vector2(220f, 64f), new Vector2(-30f, 30f + i * 80f), () => { });
            // MenuKit.Button insists on a handler without arguments, so an empty one is passed and
            // removed, and the handler that carries the mode number takes its place.
            mode.ClearHandlers();
            mode.AddClick(seats.SetFireMode, i);
            mode.HotKey = Wayline.Platform.Key.Digit1 + i;
        }
        // The four mode buttons sit at 30, 110, 190 and 270, so 350 is the next free slot below
        // them.
        var modeLabel = MenuKit.Text(gunnerPanel, "Fire Mode", "", 30f, new Vector2(1f, 0f), new Vector2(300f, 50f), new Vector2(-30f, 350f), alignment: TextAlignment.Right);
        Back(gunnerPanel, seats);

        Help(commanderPanel, "Point at a drone and click to fire · right button aims");
        Back(commanderPanel, seats);

        seats.gunner = gunner;
        seats.commander = commander;
        // Both views are found by the names given in Gunner and Commander. Renaming the eye there
        // would leave this null until it is used, while a renamed view would fail on the next
        // line.
        seats.gunnerEye = gunner.turretHead!.Find("Gunner Eye")!;
        seats.commanderView = scene.Find("Commander View")!.Transform;
        seats.overviewControls = overview.Object;
        seats.gunnerControls = gunnerPanel.Object;
        seats.commanderControls = commanderPanel.Object;
        seats.fireModeLabel = modeLabel;
    }

    private static Transform Panel(Scene scene, Transform canvas, string name)
    {
        var panel = scene.Create(name, canvas);
        panel.Add<UIRect>(r => r.Stretch());
        return panel.Transform;
    }

    private static void Help(Transform panel, string text) =>
        MenuKit.Text(panel, "Help", text, 30f, new Vector2(0.5f, 1f), new Vector2(1700f, 50f), new Vector2(0f, -110f));

    private static void Back(Transform panel, TurretRangeSeats seats)
    {
        // Shared by both seats: a click, Q and Esc all lead to GiveBack.
        var back = MenuKit.Button(panel, "Back", "Back  [Q / Esc]", new Vector2(0.5f, 1f), new Vector2(320f, 72f), new Vector2(0f, -30f), seats.GiveBack);
        back.HotKey = Wayline.Platform.Key.Q;
        back.SecondHotKey = Wayline.Platform.Key.Escape;
    }

    private static void HotKey(Button button, Key key) => button.HotKey = key;
}
