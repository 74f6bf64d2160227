using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Where a moving thing's shadow can fall: its box swept away from the sun down to below the ground, so things whose shadow cannot reach the view need not be cast.</summary>
internal static class ShadowSweep
{
    // Shadows fall on the ground and what stands on it; a little below the lowest of the thing and the level's floor.
    private const float Floor = 0f;
    private const float BelowFloor = 4f;

    /// <summary>The box the thing and its shadow fill; <paramref name="towardSun"/> is in engine space.</summary>
    public static Bounds Of(in Bounds box, Vector3 towardSun)
    {
        // A sun at or below the horizon lights nothing, and a low one's shadows reach far: held to 10 times the drop.
        float up = MathF.Max(towardSun.Y, 0.1f * towardSun.Length() + 1e-4f);
        float drop = box.Max.Y - (MathF.Min(box.Min.Y, Floor) - BelowFloor);
        Vector3 away = -towardSun / up * drop;
        return new Bounds(Vector3.Min(box.Min, box.Min + away), Vector3.Max(box.Max, box.Max + away));
    }

    /// <summary>True when the thing's shadow can show in the view: its sweep is in the frustum and not wholly past the fog.</summary>
    public static bool Shows(in ViewVolume view, in Bounds box, Vector3 towardSun)
    {
        var sweep = Of(box, towardSun);
        return view.InFrustum(sweep) && !view.PastFog(sweep);
    }
}
