using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Listens to colliders staying in its trigger and does nothing with them.</summary>
public sealed class EmptyOnTriggerStay : Behaviour, ITriggerReceiver
{
    public void OnTriggerEntered(Collider other) { }
    public void OnTriggerStaying(Collider other) { }
    public void OnTriggerLeft(Collider other) { }
}
