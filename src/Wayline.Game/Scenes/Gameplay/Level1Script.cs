using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Level 1's script: the stranger's word, the key card by his cart, and the warehouse opened at its scanner.</summary>
public sealed class Level1Script : LevelScript
{
    /// <summary>The stranger's words, the dialogue box's text until another level writes its own.</summary>
    public const string StrangerLine = "stranger\n i dropped the key card of the warehouse somewhere near my cart. find it and open the warehouse";

    public override SceneObject?[] Markers(GameManager gm) => [gm.Lvl2KeyCardScannerIndicator];

    public override void SetUp(GameManager gm)
    {
        gm.HidePlayer();
        gm.Schedule(nameof(GameManager.Lvl2PlayerActive), gm.Level.CutsceneLength);
        GameManager.ShowObjective(gm.Objective1Label, gm.Level.Objectives[0]);
    }

    public override void OnDoor(GameManager gm)
    {
        gm.Source.PlayOnce(gm.DoorOpening);
        // The scanner has done its work: it offers the door no more.
        var scanner = gm.CurrentDoor;
        scanner.Tag = SceneObject.Untagged;
        if (scanner.Get<OutlineHighlight>() is { } outline) outline.Enabled = false;
        gm.Lvl2WareHouseDoor.Get<AnimationController>()!.Enabled = true;
        GameManager.MarkObjectiveDone(gm.Objective3Label);
        gm.Schedule(nameof(GameManager.ControlPanelOff), 1.5f);
    }

    public override void OnPick(GameManager gm)
    {
        gm.KeyCardInHands.SetActive(true);
        gm.Lvl1DoorIndicator.SetActive(true);
        gm.AdvanceToObjective3(gm.Level.Objectives[2]);
        gm.Lvl2KeyCardScannerIndicator.SetActive(true);
        gm.Lvl2KeyCardScanner.Tag = LevelPieces.MainDoorTag;
    }

    public override void OnTask(GameManager gm)
    {
        gm.Source.PlayOnce(gm.Click);
        gm.Source.PlayOnce(gm.Stranger1Sound);
        gm.ControlPanel.SetActive(false);
        gm.DialogPanel.SetActive(true);
        gm.Lvl2InteractionCamera.SetActive(true);
        gm.Player.SetActive(false);
        gm.Schedule(nameof(GameManager.Lvl2AfterInteraction), 6.5f);
    }

    /// <summary>The stranger has spoken: control comes back and the key card lies by his cart.</summary>
    internal static void AfterInteraction(GameManager gm)
    {
        gm.ControlPanel.SetActive(true);
        gm.DialogPanel.SetActive(false);
        gm.Lvl2InteractionCamera.SetActive(false);
        gm.Player.SetActive(true);
        gm.Zone.SetActive(false);
        gm.Lvl2KeyCard.SetActive(true);
        GameManager.MarkObjectiveDone(gm.Objective1Label);
        GameManager.ShowObjective(gm.Objective2Label, gm.Level.Objectives[1]);
    }

    public override void OnZoneEntered(GameManager gm, ColliderInteraction body, SceneObject zone) => OfferTask(gm, body, zone);

    public override bool ZoneOffersTask => true;
}
