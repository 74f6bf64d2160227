using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Level 6's script: the last ride, gun in hand, until the spider train is dead.</summary>
public sealed class Level6Script : LevelScript
{
    public override SceneObject?[] Markers(GameManager gm) => [gm.Lvl7TrainIndicator];

    public override void SetUp(GameManager gm)
    {
        GameManager.ShowObjective(gm.Objective1Label, gm.Level.Objectives[0]);
        gm.PlaceTrainAt(gm.Lvl7PlayerTrainSpawnPoint);
        // The last level offers no next one.
        gm.WinPanel.Transform.GetChild(0).GetChild(0).Object.SetActive(false);
        gm.Lvl7Npc.SetActive(true);
    }

    public override void OnTrainStart(GameManager gm)
    {
        StartRide(gm, gm.Lvl7TrainIndicator);
        gm.GunlessControls(false);
        gm.Schedule(nameof(GameManager.Lvl7EnemySpawn), 2.5f);
    }

    // The rider stays aboard at the gun: the doors stay shut.
    public override void OnRideEnd(GameManager gm) { }

    public override bool SpiderStandsOff => true;

    public override void OnSpiderDeath(GameManager gm, EnemyHealth spider) => spider.DieWinning(gm);
}
