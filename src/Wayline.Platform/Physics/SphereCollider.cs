using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wayline.Platform;

/// <summary>A sphere collider whose radius may change while the game runs.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before the object's largest scale factor.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new SphereShape(MathF.Max(1e-4f, MathF.Abs(_radius) * JitterMath.MaxAbs(scale))));
}
