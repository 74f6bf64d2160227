using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

// The machine gun on the wagon: its post, the turning barrel with the gun camera, and the stand where the player mans it.
public static partial class GameplayScene
{
    private static readonly Vector3 Muzzle = new(0f, 0f, 1.35f);

    // The spider comes from behind, so the gun faces back along the wagon.
    private static void BuildGun(Scene scene, GameManager gm, SceneObject train)
    {
        var metal = new Material(new Color(0.22f, 0.23f, 0.25f)) { Surface = Surface.Metal };
        var mount = scene.Create("GunMount", train.Transform);
        mount.Transform.LocalPosition = new Vector3(0f, Wagon.Floor, -3.4f);
        mount.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Part(scene, mount, "Post", MeshShapes.Cylinder(0.08f, 1.1f, 8), metal, new Vector3(0f, 0.55f, 0f), default);
        mount.Layer = train.Layer;
        Scenery.SolidBox(mount, new Vector3(0.25f, 1.1f, 0.25f), new Vector3(0f, 0.55f, 0f));

        var barrel = scene.Create("GunBarrel", mount.Transform);
        barrel.Transform.LocalPosition = new Vector3(0f, 1.15f, 0f);
        barrel.Add<RotateGun>(r => { r.Enabled = false; r.Look = gm.MainCamera.Get<PlayerLook>(); });
        Part(scene, barrel, "Body", MeshShapes.Box(new Vector3(0.26f, 0.26f, 0.7f)), metal, new Vector3(0f, 0f, 0.15f), default);
        Part(scene, barrel, "Barrel", MeshShapes.Cylinder(0.05f, 0.9f, 8), metal, new Vector3(0f, 0f, 0.9f), new Vector3(90f, 0f, 0f));
        Part(scene, barrel, "Grips", MeshShapes.Box(new Vector3(0.5f, 0.06f, 0.06f)), metal, new Vector3(0f, -0.05f, -0.3f), default);
        gm.GunBarrel = barrel;

        gm.MachineCamera = scene.Create("MachineCamera", barrel.Transform);
        gm.MachineCamera.Transform.LocalPosition = new Vector3(0f, 0.5f, -1.1f);
        gm.MachineCamera.Add<Camera>(c => { c.FieldOfView = 65f; c.NearClip = 0.05f; c.Depth = 1f; });
        gm.MachineCamera.SetActive(false);

        // The stand is the wagon's inside: the lever is pulled from in there, so whoever starts the train can man the gun.
        var stand = scene.Create("GunStand", train.Transform);
        stand.Tag = LevelPieces.MachineGunTag;
        stand.Layer = Layers.IgnoreRaycast;
        float inside = 2f * (Wagon.HalfWidth - Wagon.Wall), length = Wagon.Front - Wagon.Back - Wagon.Wall;
        Scenery.Zone(stand, new Vector3(inside, 2.5f, length), new Vector3(0f, Wagon.Floor + 1.25f, (Wagon.Front + Wagon.Back + Wagon.Wall) * 0.5f));
    }

    private static void Part(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 euler) =>
        Scenery.Renderer(scene, name, parent.Transform, at, euler, mesh, material, still: false);
}
