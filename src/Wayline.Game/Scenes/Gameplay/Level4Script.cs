/*
 * Runs the level as a chain of callbacks on a GameManager, whose fields and isDynamitePick flag
 * hold the progress; the script itself keeps none. Starting the train shows the eggs, picking them
 * raises a marker, and entering a zone hands over to gm.OnStartFallingRocks. The static steps hide
 * the player, drop the rocks and bring him back, the first two scheduling a GameManager method by
 * name for what follows. After that a pick counts as the dynamite, which leads to OnTask and the
 * blast.
 */
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Level 4's script: the ride to the canyon, the golden eggs in the cave, the rock fall and the dynamite that clears it.</summary>
public sealed class Level4Script : LevelScript
{
    public override SceneObject?[] Markers(GameManager gm) => [gm.Lvl5TrainIndicator, gm.Lvl5RocksFallingIndicate];

    public override void SetUp(GameManager gm)
    {
        GameManager.ShowObjective(gm.Objective1Label, gm.Level.Objectives[0]);
        gm.PlaceTrainAt(gm.Lvl5PlayerTrainSpawnPoint);
    }

    // First the eggs, then, once the rocks have fallen, the dynamite.
    public override void OnPick(GameManager gm)
    {
        // The flag turns true in PlayerBackAfterRocks, so a pick before the rock fall is taken as
        // the eggs and one after it as the dynamite.
        if (!gm.isDynamitePick)
        {
            gm.AdvanceToObjective3(gm.Level.Objectives[2]);
            gm.Lvl5RocksFallingIndicate.SetActive(true);
            return;
        }
        gm.DynamiteInHands.SetActive(true);
        // RocksFall hid this marker; it returns with the task tag, so the spot that led to the
        // fall becomes the place to use the dynamite.
        gm.Lvl5RocksFallingIndicate.Tag = LevelPieces.TaskTag;
        gm.Lvl5RocksFallingIndicate.SetActive(true);
    }

    public override void OnTask(GameManager gm)
    {
        gm.Source.PlayOnce(gm.Click);
        gm.ControlPanel.SetActive(false);
        gm.Player.SetActive(false);
        gm.HnsCanvas.SetActive(false);
        gm.Lvl5RocksFallingCamera.SetActive(true);
        BlastRocks(gm);
        gm.Schedule(nameof(GameManager.ControlPanelOff), 3.5f);
    }

    public override void OnZoneEntered(GameManager gm, ColliderInteraction body, SceneObject zone) => gm.OnStartFallingRocks();

    public override void OnTrainStart(GameManager gm)
    {
        StartRide(gm, gm.Lvl5TrainIndicator);
        gm.MainCamera.Get<AnimationController>()!.Enabled = false;
        gm.Lvl5GoldenEggs.SetActive(true);
        gm.Schedule(nameof(GameManager.Lvl5EnemySpawn), 2.5f);
    }

    public override void OnSpiderDeath(GameManager gm, EnemyHealth spider) => spider.DieSpeedingTheTrain(gm);

    // The pile comes loose: its own body, then every rock, two of which vanish in the blast.
    private static void BlastRocks(GameManager gm)
    {
        var rocks = gm.Lvl5ChildRocks;
        gm.Lvl5Rocks.GetInChildren<PhysicsBody>(includeInactive: true)!.IsKinematic = false;
        // Indices 0 and 2 need at least three rocks. The loop below still frees these two, so
        // every entry must have a PhysicsBody, hidden or not.
        rocks[0].SetActive(false);
        rocks[2].SetActive(false);
        for (int i = 0; i < rocks.Length; i++) rocks[i].Get<PhysicsBody>()!.IsKinematic = false;
    }

    internal static void StartFallingRocks(GameManager gm)
    {
        gm.Player.SetActive(false);
        gm.ControlPanel.SetActive(false);
        gm.Lvl5RocksFallingCamera.SetActive(true);
        gm.HnsCanvas.SetActive(false);
        gm.Schedule(nameof(GameManager.RocksFalls), 0.5f);
    }

    internal static void RocksFall(GameManager gm)
    {
        gm.Lvl5Rocks.SetActive(true);
        gm.Lvl5RocksFallingIndicate.SetActive(false);
        gm.Schedule(nameof(GameManager.PlayActiveAfterRocks), 1.5f);
    }

    internal static void PlayerBackAfterRocks(GameManager gm)
    {
        gm.Player.SetActive(true);
        gm.ControlPanel.SetActive(true);
        gm.Lvl5RocksFallingCamera.SetActive(false);
        gm.HnsCanvas.SetActive(true);
        gm.Lvl5Dynamite.SetActive(true);
        // Without this, taking the dynamite would run the egg branch of OnPick again and leave
        // DynamiteInHands off.
        gm.isDynamitePick = true;
    }
}
