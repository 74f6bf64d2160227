using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

public sealed partial class Scenery
{
    /// <summary>Makes <paramref name="o"/> block the player and the camera ray with a box of <paramref name="size"/> around its local <paramref name="center"/>.</summary>
    public static BoxCollider SolidBox(SceneObject o, Vector3 size, Vector3 center) =>
        o.Add<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = center;
        });

    /// <summary>Makes an upright cylinder solid (a box around it is close enough to walk along).</summary>
    public static BoxCollider SolidCylinder(SceneObject o, float radius, float height) =>
        SolidBox(o, new Vector3(radius * 1.8f, height, radius * 1.8f), Vector3.Zero);

    /// <summary>A box volume that reports the player entering and leaving instead of blocking.</summary>
    public static BoxCollider Zone(SceneObject o, Vector3 size, Vector3 center)
    {
        var zone = SolidBox(o, size, center);
        zone.IsTrigger = true;
        return zone;
    }
}
