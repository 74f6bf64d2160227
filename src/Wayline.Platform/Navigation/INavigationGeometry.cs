using System.Numerics;

namespace Wayline.Platform;

/// <summary>What the navigation grid asks of a scene's static world when it is baked.</summary>
public interface INavigationGeometry
{
    /// <summary>The height of the highest walkable surface under (x, z), or false when there is none.</summary>
    bool TryGetGroundHeight(float x, float z, out float height);

    /// <summary>
    /// True when an upright capsule of <paramref name="radius"/> and <paramref name="height"/> whose lowest point is
    /// <paramref name="foot"/> overlaps a static obstacle; the grid asks with the foot a step above the ground.
    /// </summary>
    bool IsBlocked(Vector3 foot, float radius, float height);
}
