using System.Numerics;
using Wayline.Platform;
using RColor = Raylib_cs.Color;

namespace Wayline.Desktop;

/// <summary>Conversions from the engine's left-handed world (z forward) into OpenGL's right-handed one and raylib's types.</summary>
internal static class GlSpace
{
    /// <summary>Mirrors z: the engine's clockwise front faces become OpenGL's counter-clockwise ones.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>An engine local-to-world matrix as the model matrix raylib expects (column vectors).</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    public static RColor ToRaylib(Platform.Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    public static Vector3 Rgb(Platform.Color c) => new(c.R, c.G, c.B);
}
