using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wayline.Platform;

/// <summary>A collider shaped as a capsule standing along the object's local y axis: the capsule collider and the character mover.</summary>
public abstract class UprightCapsule : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius before the object's scale, which stretches it by the wider of its x and z; never less than 1 mm in the world.</summary>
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

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into) => into.Add(CapsuleSize.Shape(_radius, _height, scale));
}
