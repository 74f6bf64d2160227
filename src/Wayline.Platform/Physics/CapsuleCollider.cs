namespace Wayline.Platform;

/// <summary>A capsule collider standing along the object's local y axis.</summary>
public sealed class CapsuleCollider : UprightCapsule
{
}
