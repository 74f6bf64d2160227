using System.Numerics;
using System.Reflection;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>A turret at the origin facing +z (pivot, head one unit up, a muzzle in front) with its range sphere, and the enemies a test adds.</summary>
internal sealed class TurretRig : IDisposable
{
    public const string EnemyTag = "Enemy";
    public static readonly int EnemyLayer = GameLayers.Enemy;
    public static readonly int ShotMask = GameLayers.Mask(Layers.Default, GameLayers.Enemy);

    public HeadlessRunner Runner = null!;
    public Scene Scene = null!;
    public TurretSystem_Turret Turret = null!;
    public SceneObject RangeObject = null!;
    public Transform Pivot = null!;
    public Transform Head = null!;
    public Transform Muzzle = null!;

    public Engine Engine => Runner.Engine;
    public float Now => Engine.Time.GameTime;

    /// <summary>Builds the turret (configured before it starts) and whatever else the test puts in the scene.</summary>
    public static TurretRig Build(Action<TurretSystem_Turret>? configure = null, Action<TurretRig>? scenery = null)
    {
        var rig = new TurretRig();
        rig.Runner = KitScene.Load(scene =>
        {
            rig.Scene = scene;
            var turret = scene.Create("Turret");
            turret.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            turret.Add<AudioSource>();
            rig.RangeObject = scene.Create("RangeCollider", turret.Transform);
            rig.RangeObject.Layer = GameLayers.RangeCollider;
            rig.RangeObject.Add<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1f; });
            rig.Pivot = scene.Create("Pivot", turret.Transform).Transform;
            rig.Head = scene.Create("Head", rig.Pivot).Transform;
            rig.Head.LocalPosition = new Vector3(0f, 1f, 0f);
            rig.Muzzle = scene.Create("Muzzle", rig.Head).Transform;
            rig.Muzzle.LocalPosition = new Vector3(0f, 0f, 0.5f);
            scenery?.Invoke(rig);
            rig.Turret = turret.Add<TurretSystem_Turret>(t =>
            {
                t.turretPivot = rig.Pivot;
                t.turretHead = rig.Head;
                t.muzzlePositions.Add(rig.Muzzle);
                t.enemyTag = EnemyTag;
                t.obstaclesLayerMask = ShotMask;
                t.isRaycast = true;
                t.errorAmount = 0f;
                configure?.Invoke(t);
            });
        });
        return rig;
    }

    /// <summary>An enemy root with health and a kinematic body; its box sits on the root or on an untagged child.</summary>
    public SceneObject Enemy(Vector3 at, string tag = EnemyTag, bool boxOnChild = false, float health = 1000f, string? childTag = null)
    {
        var root = Scene.Create("Enemy " + at);
        root.Tag = tag;
        root.Transform.Position = at;
        root.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        root.Add<TurretSystem_Health>(h => h.health = health);
        var carrier = root;
        if (boxOnChild)
        {
            carrier = Scene.Create("Shell", root.Transform);
            if (childTag != null) carrier.Tag = childTag;
        }
        carrier.Layer = EnemyLayer;
        carrier.Add<BoxCollider>(c => c.Size = Vector3.One);
        return root;
    }

    /// <summary>A static wall one unit thick across z at <paramref name="z"/>.</summary>
    public SceneObject Wall(float z, int layer = Layers.Default)
    {
        var wall = Scene.Create("Wall");
        wall.Layer = layer;
        wall.Transform.Position = new Vector3(0f, 1f, z);
        wall.Add<BoxCollider>(c => c.Size = new Vector3(6f, 4f, 0.5f));
        return wall;
    }

    public static float Health(SceneObject enemy) => enemy.Get<TurretSystem_Health>()!.health;

    /// <summary>A private working value of the turret, read the way an inspector would.</summary>
    public T Read<T>(string field) =>
        (T)typeof(TurretSystem_Turret).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(Turret)!;

    public void Step(int frames = 1) => Runner.Step(frames);

    public void Dispose() => Runner.Dispose();
}
