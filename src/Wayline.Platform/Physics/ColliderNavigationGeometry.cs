using System.Numerics;

namespace Wayline.Platform;

/// <summary>A scene's static colliders seen by the navigation grid: the highest surface is ground, solid volumes are obstacles.</summary>
public sealed class ColliderNavigationGeometry : INavigationGeometry
{
    private readonly PhysicsWorld _world;
    private readonly Scene _scene;

    /// <summary>Corner of the static colliders' bounds with the smallest coordinates.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Corner of the static colliders' bounds with the largest coordinates.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>Tells apart sets of colliders that would bake different grids (equal sets give equal values).</summary>
    public long Fingerprint { get; }

    internal ColliderNavigationGeometry(PhysicsWorld world, Scene scene, Vector3 min, Vector3 max, long fingerprint)
    {
        Fingerprint = fingerprint;
        _world = world;
        _scene = scene;
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Casts straight down from above the bounds onto the scene's static, solid colliders; false where it meets none.</summary>
    public bool TryGetGroundHeight(float x, float z, out float height) =>
        _world.GroundHeight(_scene, x, z, BoundsMax.Y + 1f, BoundsMax.Y - BoundsMin.Y + 2f, out height);

    /// <summary>Whether the upright capsule overlaps any of the scene's static, solid colliders, ground included.</summary>
    public bool IsBlocked(Vector3 foot, float radius, float height) => _world.Blocked(_scene, foot, radius, height);
}
