using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Spins its object about its own axes at a steady rate.</summary>
public sealed class ConstantRotation : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 100f;
    /// <summary>Weights of the local axes to turn about.</summary>
    public Vector3 localRotationAxis = Vector3.UnitY;

    protected override void OnFrame() => Transform.Rotate(localRotationAxis * (rotationSpeed * Time.DeltaTime), Space.Self);
}
