/*
 * Carries the rescue from the first sight of the woman to the end of the level. Entering her zone
 * reveals the bolt cutter, picking that up makes her a task object, and cutting the rope leads
 * through a timed call to the dialogue camera and then to the level's completion. Her zone object
 * is switched off and on again along the way, serving first as trigger and later as marker alone.
 */
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Level 3's script: the woman tied in the forest, the bolt cutter near her, and her thanks.</summary>
public sealed class Level3Script : LevelScript
{
    /// <summary>What the woman says once free.</summary>
    public const string WifeLine = "thank you for saving my life. i will tell you the location of secret golden eggs. it is in the temple of spider train";

    public override void SetUp(GameManager gm)
    {
        gm.HidePlayer();
        GameManager.ShowObjective(gm.Objective1Label, gm.Level.Objectives[0]);
        gm.Schedule(nameof(GameManager.Lvl4PlayerActive), gm.Level.CutsceneLength);
    }

    public override void OnPick(GameManager gm)
    {
        gm.CutterInHands.SetActive(true);
        gm.AdvanceToObjective3(gm.Level.Objectives[2]);
        gm.Lvl4InteractionPoint.SetActive(true);
        // The point returns for the arrow over her head. With its collider off, walking up to her
        // cannot enter the zone again and set the objectives back.
        gm.Lvl4InteractionPoint.Get<BoxCollider>()!.Enabled = false;
        gm.Lvl4Wife.Tag = LevelPieces.TaskTag;
    }

    public override void OnTask(GameManager gm)
    {
        gm.Source.PlayOnce(gm.Click);
        gm.Lvl4Rope.SetActive(false);
        gm.Lvl4Wife.Get<AnimationController>()!.SetTrigger("Stand");
        // Her "Stand" clip lasts 1.6 seconds, so at 1.5 she is all but upright when the dialogue
        // camera takes over.
        gm.FinishRayTask(nameof(GameManager.Lvl4DialogCameraOn), 1.5f);
    }

    // Near her the cutter turns up.
    public override void OnZoneEntered(GameManager gm, ColliderInteraction body, SceneObject zone)
    {
        body.CurrentObject = zone;
        GameManager.MarkObjectiveDone(gm.Objective1Label);
        GameManager.ShowObjective(gm.Objective2Label, gm.Level.Objectives[1]);
        // Hides the arrow as well, which is the point's child, until OnPick brings both back.
        gm.Lvl4InteractionPoint.SetActive(false);
        gm.Lvl4BoltCutter.SetActive(true);
    }

    internal static void DialogCameraOn(GameManager gm)
    {
        gm.HnsCanvas.SetActive(false);
        gm.Source.PlayOnce(gm.WifeSound);
        gm.Player.SetActive(false);
        gm.ControlPanel.SetActive(false);
        gm.Lvl4DialogCamera.SetActive(true);
        gm.DialogPanel.SetActive(true);
        gm.DialogText.Text = WifeLine;
        // Leaves her words on the screen for 8.5 seconds before the level ends.
        gm.Schedule(nameof(GameManager.LevelComplete), 8.5f);
    }
}
