using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wayline.Platform;

/// <summary>The one place that sizes an upright capsule by its object's scale, for the capsule collider and the character mover alike.</summary>
internal static class CapsuleSize
{
    /// <summary>The smallest radius a capsule keeps, however far its object is scaled down.</summary>
    public const float MinimumRadius = 1e-3f;

    /// <summary>The radius (by the wider horizontal axis of the scale) and the cylinder's length between the caps (the full height by the vertical axis, less the caps).</summary>
    public static (float Radius, float Length) Scaled(float radius, float height, Vector3 scale)
    {
        float r = MathF.Max(MinimumRadius, MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        if (!float.IsFinite(r)) r = MinimumRadius;
        float h = MathF.Abs(height * scale.Y);
        if (!float.IsFinite(h)) h = 0f;
        return (r, MathF.Max(0f, h - 2f * r));
    }

    /// <summary>The physics shape of such a capsule.</summary>
    public static CapsuleShape Shape(float radius, float height, Vector3 scale)
    {
        var (r, length) = Scaled(radius, height, scale);
        return new CapsuleShape(r, length);
    }
}
