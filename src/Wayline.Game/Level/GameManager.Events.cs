using Wayline.Platform;

namespace Wayline.Game;

// Doors, pick-ups, tasks and the rock fall.
public sealed partial class GameManager
{
    public void OnDoorOpening() { }

    public void OnObjectPick() { }

    public void OnTaskPerforming() { }

    public void OnStartFallingRocks() { }

    public void Lvl2AfterInteraction() { }

    public void Lvl4DialogCameraOn() { }

    public void ControlPanelOff() { }

    public void RocksFalls() { }

    public void PlayActiveAfterRocks() { }
}
