using System.Numerics;

namespace Wayline.Platform;

/// <summary>A flat rectangle of ground with axis-aligned boxes on it; box tops are ground too.</summary>
public sealed class FlatNavigationGeometry : INavigationGeometry
{
    private readonly List<(Vector3 Min, Vector3 Max)> _boxes = new();

    /// <summary>Corner of the ground with the smallest x and z; its y is the ground height.</summary>
    public Vector3 GroundMin { get; }

    /// <summary>Corner of the ground with the largest x and z.</summary>
    public Vector3 GroundMax { get; }

    /// <summary>Ground between two corners in x and z, in either order, at the height of <paramref name="groundMin"/>.</summary>
    public FlatNavigationGeometry(Vector3 groundMin, Vector3 groundMax)
    {
        GroundMin = Vector3.Min(groundMin, groundMax) with { Y = groundMin.Y };
        GroundMax = Vector3.Max(groundMin, groundMax) with { Y = groundMin.Y };
    }

    /// <summary>The boxes added so far, each with its smallest and largest corner.</summary>
    public IReadOnlyList<(Vector3 Min, Vector3 Max)> Boxes => _boxes;

    /// <summary>Adds a box by two opposite corners in any order; returns the geometry to chain.</summary>
    public FlatNavigationGeometry AddBox(Vector3 min, Vector3 max)
    {
        _boxes.Add((Vector3.Min(min, max), Vector3.Max(min, max)));
        return this;
    }

    /// <summary>Adds a box by its centre and full size.</summary>
    public FlatNavigationGeometry AddBoxAt(Vector3 centre, Vector3 size) => AddBox(centre - size / 2f, centre + size / 2f);

    /// <summary>The highest of the ground (inside its rectangle) and the box tops over (x, z); false where there is neither.</summary>
    public bool TryGetGroundHeight(float x, float z, out float height)
    {
        bool found = x >= GroundMin.X && x <= GroundMax.X && z >= GroundMin.Z && z <= GroundMax.Z;
        height = found ? GroundMin.Y : float.NegativeInfinity;
        foreach (var (min, max) in _boxes)
        {
            if (x < min.X || x > max.X || z < min.Z || z > max.Z || max.Y <= height) continue;
            height = max.Y;
            found = true;
        }
        return found;
    }

    /// <summary>True when the upright capsule standing on <paramref name="foot"/> touches any box.</summary>
    public bool IsBlocked(Vector3 foot, float radius, float height)
    {
        // The capsule is the vertical segment from foot + r to foot + height - r, swept by r.
        float low = foot.Y + radius, high = foot.Y + MathF.Max(height - radius, radius);
        foreach (var (min, max) in _boxes)
        {
            float dx = MathF.Max(MathF.Max(min.X - foot.X, foot.X - max.X), 0f);
            float dz = MathF.Max(MathF.Max(min.Z - foot.Z, foot.Z - max.Z), 0f);
            float dy = high < min.Y ? min.Y - high : low > max.Y ? low - max.Y : 0f;
            if (dx * dx + dy * dy + dz * dz < radius * radius) return true;
        }
        return false;
    }
}
