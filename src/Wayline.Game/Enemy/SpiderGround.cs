using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Bakes the navigation grid while a train level loads, so the spider's arrival does not stall a frame with it.</summary>
public sealed class SpiderGround : Behaviour
{
    protected override void OnStart()
    {
        if (GameManager.Instance is { Level.IsRide: true })
            Engine.GetSystem<NavigationSystem>().GridFor(Object.Scene!);
    }
}
