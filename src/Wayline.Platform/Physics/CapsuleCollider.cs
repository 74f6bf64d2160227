using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wayline.Platform;

/// <summary>A capsule collider standing along the object's local y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Full height, end caps included.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        float r = MathF.Max(1e-4f, MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float h = MathF.Abs(_height * scale.Y);
        into.Add(new CapsuleShape(r, MathF.Max(0f, h - 2f * r)));
    }
}
