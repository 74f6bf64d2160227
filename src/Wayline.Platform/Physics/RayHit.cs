using System.Numerics;

namespace Wayline.Platform;

/// <summary>What a ray cast hit: the collider, its object, the point, the surface normal and the distance from the origin.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The object of the collider hit (not of its body).</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The placement of the object hit.</summary>
    public Transform Transform => Collider.Object.Transform;

    /// <summary>The physics body that carries the collider, or null.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;
}
