using System.Numerics;

namespace Wayline.Platform;

/// <summary>Six inward-facing planes of a view volume, for culling what a camera cannot see.</summary>
public readonly struct Frustum
{
    private readonly Plane _near, _far, _left, _right, _top, _bottom;

    private Frustum(Plane near, Plane far, Plane left, Plane right, Plane top, Plane bottom)
    {
        _near = near; _far = far; _left = left; _right = right; _top = top; _bottom = bottom;
    }

    /// <summary>The volume of a perspective camera at a placement (vertical field of view in degrees).</summary>
    public static Frustum Perspective(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        float tan = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        float k = tan * aspect;
        Plane Make(Vector3 localNormal, float localD)
        {
            Vector3 n = Vector3.Normalize(localNormal);
            float scale = localNormal.Length();
            Vector3 wn = Vector3.Transform(n, rotation);
            return new Plane(wn, localD / scale - Vector3.Dot(wn, position));
        }
        return new Frustum(
            Make(Vector3.UnitZ, -near),
            Make(-Vector3.UnitZ, far),
            Make(new Vector3(1f, 0f, k), 0f),
            Make(new Vector3(-1f, 0f, k), 0f),
            Make(new Vector3(0f, -1f, tan), 0f),
            Make(new Vector3(0f, 1f, tan), 0f));
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(in Bounds box)
    {
        return Inside(_near, box) && Inside(_far, box) && Inside(_left, box) && Inside(_right, box) && Inside(_top, box) && Inside(_bottom, box);
    }

    private static bool Inside(in Plane p, in Bounds b)
    {
        // The box corner farthest along the plane normal.
        var corner = new Vector3(p.Normal.X >= 0 ? b.Max.X : b.Min.X, p.Normal.Y >= 0 ? b.Max.Y : b.Min.Y, p.Normal.Z >= 0 ? b.Max.Z : b.Min.Z);
        return Vector3.Dot(p.Normal, corner) + p.D >= 0f;
    }
}
