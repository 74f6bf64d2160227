using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>A box of texels [X0, X1) × [Y0, Y1) of a square map; empty when it holds none.</summary>
internal readonly record struct Texels(int X0, int Y0, int X1, int Y1)
{
    /// <summary>The box that holds no texel.</summary>
    public static readonly Texels None = new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

    public bool Empty => X0 >= X1 || Y0 >= Y1;

    /// <summary>The smallest box holding both.</summary>
    public Texels With(in Texels other) =>
        other.Empty ? this : Empty ? other : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    /// <summary>
    /// The texels of a square map of <paramref name="size"/> a side that a box (engine space) covers, seen along the sun:
    /// the map's centre and axes are in OpenGL space and it reaches <paramref name="reach"/> each way from the centre.
    /// </summary>
    public static Texels Covering(in Bounds box, Vector3 centre, Vector3 right, Vector3 upward, float reach, int size)
    {
        float scale = 0.5f * size / reach, half = 0.5f * size;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            Vector3 d = GlSpace.Point(corner) - centre;
            float x = half + Vector3.Dot(d, right) * scale, y = half + Vector3.Dot(d, upward) * scale;
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y);
            y1 = MathF.Max(y1, y);
        }
        // Two texels more each way for rounding and the filtered lookup's neighbours.
        return new Texels((int)MathF.Floor(x0) - 2, (int)MathF.Floor(y0) - 2, (int)MathF.Ceiling(x1) + 2, (int)MathF.Ceiling(y1) + 2).Within(size);
    }

    /// <summary>The part inside a map of <paramref name="size"/> texels a side.</summary>
    public Texels Within(int size)
    {
        var t = new Texels(Math.Max(X0, 0), Math.Max(Y0, 0), Math.Min(X1, size), Math.Min(Y1, size));
        return t.Empty ? None : t;
    }
}
