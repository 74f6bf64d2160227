using Wayline.Platform;

namespace Wayline.Game;

// Doors, pick-ups, tasks and the rock fall.
public sealed partial class GameManager
{
    private const string StrangerLine = "stranger\n i will tell you the location of lost golden eggs. but first find my missing wife";
    private const string WifeLine = "thank you for saving my life. i will tell you the location of secret golden eggs. it is in the temple of spider train";

    private RaycastInteraction Ray => MainCamera.Get<RaycastInteraction>()!;
    private SceneObject CurrentDoor => Ray.CurrentDoor!;
    private SceneObject RayTarget => Ray.CurrentObject!;
    private SceneObject Zone => Player.Get<ColliderInteraction>()!.CurrentObject!;
    private Label DialogText => DialogPanel.Transform.GetChild(0).GetChild(0).Object.Get<Label>()!;

    public void OnDoorOpening()
    {
        Source.PlayOnce(Click);
        DoorOpeningButton.SetActive(false);
        if (CurrentLevels == 0)
        {
            var door = CurrentDoor;
            Source.PlayOnce(DoorShake);
            door.Get<AnimationController>()!.SetTrigger("Shake");
            door.Get<ObjectName>()!.Enabled = true;
            MarkObjectiveDone(Objective1Label);
            ShowObjective(Objective2Label, "Find the key");
            Lvl1Key.SetActive(true);
            Lvl1DoorIndicator.SetActive(false);
        }
        Source.PlayOnce(DoorOpening);
        if (CurrentLevels == 1)
        {
            // The scanner has done its work: it offers the door no more.
            var scanner = CurrentDoor;
            scanner.Tag = SceneObject.Untagged;
            if (scanner.Get<OutlineHighlight>() is { } outline) outline.Enabled = false;
            Lvl2WareHouseDoor.Get<AnimationController>()!.Enabled = true;
            MarkObjectiveDone(Objective3Label);
            Schedule(nameof(ControlPanelOff), 1.5f);
            return;
        }
        OpenPlainDoor(CurrentDoor);
    }

    private static void OpenPlainDoor(SceneObject door)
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
        switch (CurrentLevels)
        {
            case 0:
                KeyInHands.SetActive(true);
                AdvanceToObjective3("Open the door");
                Lvl1DoorIndicator.SetActive(true);
                Lvl1DoorLeft.Tag = LevelPieces.TaskTag;
                Lvl1DoorRight.Tag = LevelPieces.TaskTag;
                Lvl1DoorRight.Get<ObjectName>()!.Name = "open the door";
                Lvl1DoorLeft.Get<ObjectName>()!.Name = "open the door";
                break;
            case 1:
                KeyCardInHands.SetActive(true);
                Lvl1DoorIndicator.SetActive(true);
                AdvanceToObjective3("Open the door");
                Lvl2KeyCardScannerIndicator.SetActive(true);
                Lvl2KeyCardScanner.Tag = LevelPieces.MainDoorTag;
                break;
            case 3:
                CutterInHands.SetActive(true);
                AdvanceToObjective3("save her");
                Lvl4InteractionPoint.SetActive(true);
                Lvl4InteractionPoint.Get<BoxCollider>()!.Enabled = false;
                Lvl4Wife.Tag = LevelPieces.TaskTag;
                break;
            case 4 when !isDynamitePick:
                AdvanceToObjective3("go outside");
                Lvl5RocksFallingIndicate.SetActive(true);
                break;
            case 4:
                DynamiteInHands.SetActive(true);
                Lvl5RocksFallingIndicate.Tag = LevelPieces.TaskTag;
                Lvl5RocksFallingIndicate.SetActive(true);
                break;
        }
    }

    public void OnTaskPerforming()
    {
        TaskPerformingButton.SetActive(false);
        switch (CurrentLevels)
        {
            case 0:
                Source.PlayOnce(DoorOpening);
                RayTarget.Get<AnimationController>()!.SetTrigger("Open");
                FinishRayTask(nameof(ControlPanelOff), 1.5f);
                break;
            case 1:
                Source.PlayOnce(Click);
                Source.PlayOnce(Stranger1Sound);
                ControlPanel.SetActive(false);
                DialogPanel.SetActive(true);
                Lvl2InteractionCamera.SetActive(true);
                Player.SetActive(false);
                Schedule(nameof(Lvl2AfterInteraction), 6.5f);
                break;
            case 2:
                Source.PlayOnce(Click);
                ControlPanel.SetActive(false);
                DialogPanel.SetActive(true);
                DialogText.Text = StrangerLine;
                Schedule(nameof(ControlPanelOff), 3.5f);
                break;
            case 3:
                Source.PlayOnce(Click);
                Lvl4Rope.SetActive(false);
                Lvl4Wife.Get<AnimationController>()!.SetTrigger("Stand");
                FinishRayTask(nameof(Lvl4DialogCameraOn), 1.5f);
                break;
            case 4:
                Source.PlayOnce(Click);
                ControlPanel.SetActive(false);
                Player.SetActive(false);
                HnsCanvas.SetActive(false);
                Lvl5RocksFallingCamera.SetActive(true);
                BlastRocks();
                Schedule(nameof(ControlPanelOff), 3.5f);
                break;
            case 5:
                Source.PlayOnce(Click);
                EggsInHands.SetActive(false);
                Lvl6TempleFire.SetActive(true);
                Lvl6EggsInTriangle.SetActive(true);
                var place = RayTarget;
                place.Tag = SceneObject.Untagged;
                place.SetActive(false);
                Objective3Label.Object.SetActive(true);
                Objective3Label.Text = "escape from forest";
                MarkObjectiveDone(Objective2Label);
                Objective3Label.Color = Running;
                Lvl6EndingTrigger.SetActive(true);
                break;
        }
    }

    private void FinishRayTask(string step, float seconds)
    {
        var target = RayTarget;
        target.Get<OutlineHighlight>()!.Enabled = false;
        target.Tag = SceneObject.Untagged;
        MarkObjectiveDone(Objective3Label);
        Schedule(step, seconds);
    }

    // The pile comes loose: its own body, then every rock, two of which vanish in the blast.
    private void BlastRocks()
    {
        Lvl5Rocks.GetInChildren<PhysicsBody>(includeInactive: true)!.IsKinematic = false;
        Lvl5ChildRocks[0].SetActive(false);
        Lvl5ChildRocks[2].SetActive(false);
        for (int i = 0; i < Lvl5ChildRocks.Length; i++) Lvl5ChildRocks[i].Get<PhysicsBody>()!.IsKinematic = false;
    }

    public void Lvl2AfterInteraction()
    {
        ControlPanel.SetActive(true);
        DialogPanel.SetActive(false);
        Lvl2InteractionCamera.SetActive(false);
        Player.SetActive(true);
        Zone.SetActive(false);
        Lvl2KeyCard.SetActive(true);
        MarkObjectiveDone(Objective1Label);
        ShowObjective(Objective2Label, "Find the key Card");
    }

    public void Lvl4DialogCameraOn()
    {
        HnsCanvas.SetActive(false);
        Source.PlayOnce(WifeSound);
        Player.SetActive(false);
        ControlPanel.SetActive(false);
        Lvl4DialogCamera.SetActive(true);
        DialogPanel.SetActive(true);
        DialogText.Text = WifeLine;
        Schedule(nameof(LevelComplete), 8.5f);
    }

    public void ControlPanelOff()
    {
        ControlPanel.SetActive(false);
        Schedule(nameof(LevelComplete), 2.5f);
    }

    public void OnStartFallingRocks()
    {
        Player.SetActive(false);
        ControlPanel.SetActive(false);
        Lvl5RocksFallingCamera.SetActive(true);
        HnsCanvas.SetActive(false);
        Schedule(nameof(RocksFalls), 0.5f);
    }

    public void RocksFalls()
    {
        Lvl5Rocks.SetActive(true);
        Lvl5RocksFallingIndicate.SetActive(false);
        Schedule(nameof(PlayActiveAfterRocks), 1.5f);
    }

    public void PlayActiveAfterRocks()
    {
        Player.SetActive(true);
        ControlPanel.SetActive(true);
        Lvl5RocksFallingCamera.SetActive(false);
        HnsCanvas.SetActive(true);
        Lvl5Dynamite.SetActive(true);
        isDynamitePick = true;
    }
}
