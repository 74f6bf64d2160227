using System.Numerics;

namespace Wayline.Platform;

/// <summary>Per-scene navigation settings (<c>scene.Feature&lt;NavigationSettings&gt;()</c>); read when the grid is baked.</summary>
public sealed class NavigationSettings
{
    /// <summary>The static world the grid is baked from; without it the scene's static colliders are used.</summary>
    public INavigationGeometry? Geometry { get; set; }

    /// <summary>Side of a grid cell in world units.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Radius of the capsule that must fit at a cell's centre.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Height of the capsule that must fit at a cell's centre, from its ground up.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Largest height difference between neighbouring cells that an agent walks over.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>When the grid is baked from the static colliders, bake over their bounds rather than the area below.</summary>
    public bool AreaFromColliders { get; set; } = true;

    /// <summary>Corner of the baked area with the smallest x and z (y is not used).</summary>
    public Vector3 AreaMin { get; set; } = new(-50f, 0f, -50f);

    /// <summary>Corner of the baked area with the largest x and z (y is not used).</summary>
    public Vector3 AreaMax { get; set; } = new(50f, 0f, 50f);

    internal NavigationSettings WithArea(Vector3 min, Vector3 max) => new()
    {
        Geometry = Geometry,
        CellSize = CellSize,
        AgentRadius = AgentRadius,
        AgentHeight = AgentHeight,
        StepHeight = StepHeight,
        AreaFromColliders = AreaFromColliders,
        AreaMin = min,
        AreaMax = max,
    };
}
