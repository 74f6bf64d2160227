using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>What the camera can see: inside its frustum and, with fog, nearer than where the fog is complete.</summary>
/// <remarks>
/// Past the fog's end an object is drawn in the fog colour alone, so it is skipped. Large shapes (hills, terrain)
/// are kept, since their flat silhouettes still show against the sky.
/// </remarks>
internal readonly struct ViewVolume
{
    private const float LargeSize = 80f;
    // Small scenery goes where the fog has taken most of it, so it fades rather than pops.
    private const float FarFog = 0.6f;

    /// <summary>Objects smaller than this (metres, largest side) are left out of scenery seen from far away in the fog.</summary>
    public const float FarDetailSize = 3f;

    private readonly Frustum _frustum;
    private readonly Vector3 _eye;
    private readonly float _fogEndSquared;
    private readonly float _farSquared;
    private readonly float _pastFogSquared;

    public ViewVolume(in Frustum frustum, Vector3 eye, Fog fog)
    {
        _frustum = frustum;
        _eye = eye;
        bool fogged = fog.Enabled && fog.End > fog.Start && fog.End > 0f;
        _fogEndSquared = fogged ? fog.End * fog.End : float.PositiveInfinity;
        _pastFogSquared = fogged ? (fog.End + 1f) * (fog.End + 1f) : float.PositiveInfinity;
        float far = fog.Start + (fog.End - fog.Start) * FarFog;
        _farSquared = fogged ? far * far : float.PositiveInfinity;
    }

    /// <summary>True when the box lies so far away (in the fog) that small scenery in it would not be missed.</summary>
    public bool IsFar(in Bounds box)
    {
        if (float.IsPositiveInfinity(_farSquared)) return false;
        Vector3 nearest = Vector3.Clamp(_eye, box.Min, box.Max);
        return Vector3.DistanceSquared(nearest, _eye) > _farSquared;
    }

    /// <summary>True when the whole box lies past the fog's end (with a metre to spare), where it shows in the fog's colour alone.</summary>
    public bool PastFog(in Bounds box)
    {
        if (float.IsPositiveInfinity(_fogEndSquared)) return false;
        Vector3 nearest = Vector3.Clamp(_eye, box.Min, box.Max);
        return Vector3.DistanceSquared(nearest, _eye) > _pastFogSquared;
    }

    /// <summary>True when the box is inside the frustum, however far in the fog.</summary>
    public bool InFrustum(in Bounds box) => _frustum.Intersects(box);

    public bool Sees(in Bounds box)
    {
        if (!_frustum.Intersects(box)) return false;
        if (float.IsPositiveInfinity(_fogEndSquared)) return true;
        var size = box.Size;
        if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) >= LargeSize) return true;
        Vector3 nearest = Vector3.Clamp(_eye, box.Min, box.Max);
        return Vector3.DistanceSquared(nearest, _eye) <= _fogEndSquared;
    }
}
