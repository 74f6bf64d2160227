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
        mount.Transform.LocalPosition = new Vector3(0f, 1.2f, -3.4f);
        mount.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Part(scene, mount, "Post", MeshShapes.Cylinder(0.08f, 1.1f, 8), metal, new Vector3(0f, 0.55f, 0f), default);

        var barrel = scene.Create("GunBarrel", mount.Transform);
        barrel.Transform.LocalPosition = new Vector3(0f, 1.15f, 0f);
        barrel.Add<RotateGun>(r => r.Enabled = false);
        Part(scene, barrel, "Body", MeshShapes.Box(new Vector3(0.26f, 0.26f, 0.7f)), metal, new Vector3(0f, 0f, 0.15f), default);
        Part(scene, barrel, "Barrel", MeshShapes.Cylinder(0.05f, 0.9f, 8), metal, new Vector3(0f, 0f, 0.9f), new Vector3(90f, 0f, 0f));
        Part(scene, barrel, "Grips", MeshShapes.Box(new Vector3(0.5f, 0.06f, 0.06f)), metal, new Vector3(0f, -0.05f, -0.3f), default);
        gm.GunBarrel = barrel;

        gm.MachineCamera = scene.Create("MachineCamera", barrel.Transform);
        gm.MachineCamera.Transform.LocalPosition = new Vector3(0f, 0.5f, -1.1f);
        gm.MachineCamera.Add<Camera>(c => { c.FieldOfView = 65f; c.NearClip = 0.05f; c.Depth = 1f; });
        gm.MachineCamera.SetActive(false);

        // Everywhere the start lever is within the ray's reach from lies inside the stand, so whoever starts the train can man the gun.
        var stand = scene.Create("GunStand", train.Transform);
        stand.Tag = "MachineGun";
        stand.Layer = Layers.IgnoreRaycast;
        float reach = RaycastInteraction.Reach;
        Scenery.Zone(stand, new Vector3(2f * reach, 4f, 2f * reach), LeverAt with { Y = 1f });
    }

    private static void Part(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 euler)
    {
        var o = scene.Create(name, parent.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = euler;
        o.Add<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
    }
}
