/*
 * Drives the level by switching on, in turn, objects that Level5.Build left off. Starting the
 * train lights the altar beacon and schedules an enemy; placing the eggs swaps those in hand for
 * those on the altar and opens the exit zone. Entering that zone hides the player and begins a
 * timed ending through AttackTrain and BloodEffect to GameManager.LevelComplete.
 */
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Level 5's script: the eggs carried to the temple, the fire lit, and the spider waiting at the forest's edge.</summary>
public sealed class Level5Script : LevelScript
{
    public override SceneObject?[] Markers(GameManager gm) => [gm.Lvl6TrainIndicator];

    public override void SetUp(GameManager gm)
    {
        gm.EggsInHands.SetActive(true);
        GameManager.ShowObjective(gm.Objective1Label, gm.Level.Objectives[0]);
        gm.PlaceTrainAt(gm.Lvl6PlayerTrain);
        gm.WanderingEnemy.SetActive(false);
    }

    // The eggs on the altar.
    public override void OnTask(GameManager gm)
    {
        gm.Source.PlayOnce(gm.Click);
        gm.EggsInHands.SetActive(false);
        gm.Lvl6TempleFire.SetActive(true);
        gm.Lvl6EggsInTriangle.SetActive(true);
        // The object the player is aiming at, here the place on the altar. It must not be null: it
        // loses its tag and is switched off, so the eggs are placed once.
        var place = gm.RayTarget;
        place.Tag = SceneObject.Untagged;
        place.SetActive(false);
        gm.Objective3Label.Object.SetActive(true);
        // Objectives count from 0, so index 2 is the text of the third label.
        gm.Objective3Label.Text = gm.Level.Objectives[2];
        GameManager.MarkObjectiveDone(gm.Objective2Label);
        gm.Objective3Label.Color = GameManager.Running;
        gm.Lvl6EndingTrigger.SetActive(true);
    }

    // The way out of the forest is where the spider waits.
    public override void OnZoneEntered(GameManager gm, ColliderInteraction body, SceneObject zone)
    {
        gm.Player.SetActive(false);
        gm.ControlPanel.SetActive(false);
        gm.HnsCanvas.SetActive(false);
        gm.Lvl6EndingCamera.SetActive(true);
        // Scheduled on the body because AttackTrain is named on ColliderInteraction. The delays of
        // the ending add up: 0.5 + 1.5 + 3.5 = 5.5 seconds from the zone to LevelComplete.
        body.Schedule(nameof(ColliderInteraction.AttackTrain), 0.5f);
    }

    public override void OnTrainStart(GameManager gm)
    {
        StartRide(gm, gm.Lvl6TrainIndicator);
        // The camera must carry an AnimationController; the ! checks nothing at run time, so a
        // missing one throws here.
        gm.MainCamera.Get<AnimationController>()!.Enabled = false;
        gm.Lvl6EggsDropEffect.SetActive(true);
        gm.Schedule(nameof(GameManager.Lvl6EnemySpawn), 5f);
    }

    public override void OnSpiderDeath(GameManager gm, EnemyHealth spider) => spider.DieSpeedingTheTrain(gm);

    /// <summary>The ending spider leaps out; the blood follows.</summary>
    internal static void AttackTrain(GameManager gm, ColliderInteraction body)
    {
        gm.Lvl6EndingSpider.SetActive(true);
        body.Schedule(nameof(ColliderInteraction.BloodEffect), 1.5f);
    }

    internal static void BloodEffect(GameManager gm)
    {
        gm.BloodPanel.SetActive(true);
        gm.Schedule(nameof(GameManager.LevelComplete), 3.5f);
    }
}
