/*
 * Drives the first level through callbacks that share the GameManager's state. Set-up hides the
 * player for the cutscene, the first try of the door reveals the key, and picking the key up
 * re-tags both door leaves as task objects for OnTask to open. Objectives and the door's indicator
 * are switched along the way, so the steps rely on being played in that order.
 */
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Level 0's script: the locked door of the house, the key on the well, and the door opened with it.</summary>
public sealed class Level0Script : LevelScript
{
    public override SceneObject?[] Markers(GameManager gm) => [gm.Lvl1DoorIndicator];

    public override void SetUp(GameManager gm)
    {
        gm.HidePlayer();
        // Runs for as long as the cutscene, so the player hidden above comes back when it ends.
        gm.Schedule(nameof(GameManager.Lvl1PlayerActive), gm.Level.CutsceneLength);
        GameManager.ShowObjective(gm.Objective1Label, gm.Level.Objectives[0]);
        gm.Rainparticles.SetActive(false);
    }

    // The first try only shakes the locked door; the key turns up.
    public override void OnDoor(GameManager gm)
    {
        var door = gm.CurrentDoor;
        gm.Source.PlayOnce(gm.DoorShake);
        door.Get<AnimationController>()!.SetTrigger("Shake");
        door.Get<ObjectName>()!.Enabled = true;
        GameManager.MarkObjectiveDone(gm.Objective1Label);
        GameManager.ShowObjective(gm.Objective2Label, gm.Level.Objectives[1]);
        gm.Lvl1Key.SetActive(true);
        gm.Lvl1DoorIndicator.SetActive(false);
        base.OnDoor(gm);
    }

    public override void OnPick(GameManager gm)
    {
        gm.KeyInHands.SetActive(true);
        gm.AdvanceToObjective3(gm.Level.Objectives[2]);
        gm.Lvl1DoorIndicator.SetActive(true);
        // Both leaves change together, since the player may aim at either one.
        gm.Lvl1DoorLeft.Tag = LevelPieces.TaskTag;
        gm.Lvl1DoorRight.Tag = LevelPieces.TaskTag;
        gm.Lvl1DoorRight.Get<ObjectName>()!.Name = "open the door";
        gm.Lvl1DoorLeft.Get<ObjectName>()!.Name = "open the door";
    }

    public override void OnTask(GameManager gm)
    {
        gm.Source.PlayOnce(gm.DoorOpening);
        // The trigger goes to the object under the player's aim, which must carry an
        // AnimationController or this line throws.
        gm.RayTarget.Get<AnimationController>()!.SetTrigger("Open");
        gm.FinishRayTask(nameof(GameManager.ControlPanelOff), 1.5f);
    }

    public override void OnZoneEntered(GameManager gm, ColliderInteraction body, SceneObject zone) => OfferTask(gm, body, zone);

    public override bool ZoneOffersTask => true;
}
