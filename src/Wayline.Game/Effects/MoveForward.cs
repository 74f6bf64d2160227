using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Carries its physics body forward at a steady speed, one physics step at a time.</summary>
public sealed class MoveForward : Behaviour
{
    /// <summary>World units per second.</summary>
    public float speed = 2f;

    private PhysicsBody? myRig;

    protected override void OnStart() => myRig = Object.Get<PhysicsBody>();

    protected override void OnFixedStep() => myRig?.MovePosition(Transform.Position + Transform.Forward * (speed * Time.DeltaTime));
}
