using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Bakes the navigation grid while a train level loads, so the spider's arrival does not stall a frame with it.</summary>
public sealed class SpiderGround : Behaviour
{
    protected override void OnStart()
    {
        if (GameManager.Instance is { CurrentLevels: 2 or 4 or 5 or 6 })
            Engine.GetSystem<NavigationSystem>().GridFor(Object.Scene!);
    }
}
