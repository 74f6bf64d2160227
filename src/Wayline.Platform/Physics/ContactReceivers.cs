using System.Numerics;

namespace Wayline.Platform;

/// <summary>
/// Told when another collider enters, stays in (every physics step after the first) and leaves a trigger volume that
/// involves one of this object's colliders, or a collider of the physics body on this object.
/// </summary>
public interface ITriggerReceiver
{
    /// <summary>In the physics step where <paramref name="other"/> began to overlap.</summary>
    void OnTriggerEntered(Collider other);

    /// <summary>In each later physics step while <paramref name="other"/> still overlaps.</summary>
    void OnTriggerStaying(Collider other);

    /// <summary>When <paramref name="other"/> stopped overlapping, or one side was disabled or destroyed (then at the end of the frame if no step came first).</summary>
    void OnTriggerLeft(Collider other);
}

/// <summary>Told when a collision of this object (or of its physics body) with another collider begins.</summary>
public interface ICollisionReceiver
{
    /// <summary>In the physics step where the two colliders first touched; not again until they part and touch anew.</summary>
    void OnCollisionBegan(in CollisionContact contact);
}

/// <summary>The start of a touch: the other collider, this object's collider, a contact point and the normal pointing from the other toward this one.</summary>
public readonly record struct CollisionContact(Collider Other, Collider Own, Vector3 Point, Vector3 Normal)
{
    /// <summary>The object of the other collider (not of its body).</summary>
    public SceneObject OtherObject => Other.Object;

    /// <summary>The other side's physics body, or null when it has none.</summary>
    public PhysicsBody? OtherBody => Other.AttachedBody;
}
