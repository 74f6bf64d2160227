using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wayline.Platform;

/// <summary>A box collider of a full size along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full side lengths before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(JitterMath.Abs(_size * scale), new Vector3(1e-4f));
        into.Add(new BoxShape(s.X, s.Y, s.Z));
    }
}
