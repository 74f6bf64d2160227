using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Reacts to the trigger volumes the player's body walks into: interaction points and the gun stand.</summary>
public sealed class ColliderInteraction : Behaviour
{
    public SceneObject? CurrentObject;
}
