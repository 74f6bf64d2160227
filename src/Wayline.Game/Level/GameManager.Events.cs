using Wayline.Platform;

namespace Wayline.Game;

// Doors, pick-ups, tasks and the rock fall: the common steps here, the level's own in its script.
public sealed partial class GameManager
{
    internal RaycastInteraction Ray => MainCamera.Get<RaycastInteraction>()!;
    internal SceneObject CurrentDoor => Ray.CurrentDoor!;
    internal SceneObject RayTarget => Ray.CurrentObject!;
    internal SceneObject Zone => Player.Get<ColliderInteraction>()!.CurrentObject!;
    internal Label DialogText => DialogPanel.Transform.GetChild(0).GetChild(0).Object.Get<Label>()!;

    public void OnDoorOpening()
    {
        Source.PlayOnce(Click);
        DoorOpeningButton.SetActive(false);
        Level.Script.OnDoor(this);
    }

    internal static void OpenPlainDoor(SceneObject door)
    {
        door.Get<ObjectName>()!.Enabled = true;
        door.Get<AnimationController>()!.Enabled = true;
        door.Get<OutlineHighlight>()!.Enabled = false;
        door.Tag = SceneObject.Untagged;
    }

    public void OnObjectPick()
    {
        Source.PlayOnce(Click);
        ObjectPickButton.SetActive(false);
        RayTarget.SetActive(false);
        Level.Script.OnPick(this);
        // What was picked is in the hand: the crosshair must not go on naming it over the open sky.
        Ray.LetGo();
    }

    public void OnTaskPerforming()
    {
        TaskPerformingButton.SetActive(false);
        Level.Script.OnTask(this);
    }

    /// <summary>Retires the aimed task, marks objective 3 done and schedules <paramref name="step"/>.</summary>
    internal void FinishRayTask(string step, float seconds)
    {
        var target = RayTarget;
        target.Get<OutlineHighlight>()!.Enabled = false;
        target.Tag = SceneObject.Untagged;
        MarkObjectiveDone(Objective3Label);
        Schedule(step, seconds);
    }

    public void Lvl2AfterInteraction() => Level1Script.AfterInteraction(this);

    public void Lvl4DialogCameraOn() => Level3Script.DialogCameraOn(this);

    public void ControlPanelOff()
    {
        ControlPanel.SetActive(false);
        Schedule(nameof(LevelComplete), 2.5f);
    }

    public void OnStartFallingRocks() => Level4Script.StartFallingRocks(this);

    public void RocksFalls() => Level4Script.RocksFall(this);

    public void PlayActiveAfterRocks() => Level4Script.PlayerBackAfterRocks(this);
}
