using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Level 2's script: the first ride, out of the engine shed past the garage, the spider on the way, and the person at the farm.</summary>
public sealed class Level2Script : LevelScript
{
    /// <summary>What the person at the farm says.</summary>
    public const string FarmerLine = "stranger\n i will tell you the location of lost golden eggs. but first find my missing wife";

    public override SceneObject?[] Markers(GameManager gm) => [gm.Lvl3TrainIndicator];

    public override void SetUp(GameManager gm)
    {
        GameManager.ShowObjective(gm.Objective1Label, gm.Level.Objectives[0]);
        gm.Rainparticles.SetActive(false);
    }

    public override void OnTask(GameManager gm)
    {
        gm.Source.PlayOnce(gm.Click);
        gm.ControlPanel.SetActive(false);
        gm.DialogPanel.SetActive(true);
        gm.DialogText.Text = FarmerLine;
        gm.Schedule(nameof(GameManager.ControlPanelOff), 3.5f);
    }

    public override void OnZoneEntered(GameManager gm, ColliderInteraction body, SceneObject zone) => OfferTask(gm, body, zone);

    public override bool ZoneOffersTask => true;

    public override void OnTrainStart(GameManager gm)
    {
        StartRide(gm, gm.Lvl3TrainIndicator);
        // Objective 2 sends the player to the farmer: only now does his marker show.
        gm.Levels[gm.CurrentLevels].Transform.Find(Level2.FarmerZone + "/Marker")!.Object.SetActive(true);
        gm.MainCamera.Get<AnimationController>()!.Enabled = false;
        gm.Schedule(nameof(GameManager.smashingCameraOn), 1.5f);
    }

    public override bool BrakesAtLastPoint => true;

    public override void OnSpiderDeath(GameManager gm, EnemyHealth spider) => spider.DieSpeedingTheTrain(gm);

    /// <summary>The garage shot begins: the view cuts to the smashing camera.</summary>
    internal static void SmashingCameraOn(GameManager gm)
    {
        GarageShot(gm, true);
        gm.Schedule(nameof(GameManager.GaragDoorOpen), 2.5f);
    }

    internal static void GarageDoorOpen(GameManager gm)
    {
        for (int i = 0; i < gm.GarageDoors.Length; i++) gm.GarageDoors[i].Get<AnimationController>()!.Enabled = true;
        gm.Schedule(nameof(GameManager.SmashingCameraOff), 3.5f);
    }

    internal static void SmashingCameraOff(GameManager gm)
    {
        GarageShot(gm, false);
        gm.Schedule(nameof(GameManager.Lvl3EnemySpawn), 5.5f);
    }

    private static void GarageShot(GameManager gm, bool on)
    {
        gm.ControlPanel.SetActive(!on);
        gm.MainCamera.SetActive(!on);
        gm.SmashingCamera.SetActive(on);
    }

    /// <summary>The scene's own spider comes, with the people who flee it and the warning.</summary>
    internal static void SpawnSpider(GameManager gm)
    {
        gm.ChasingEnemy.SetActive(true);
        gm.ChasingEnemy.Transform.Position = gm.Lvl3EnemySpawnPoint.Transform.Position;
        gm.ChasingEnemy.Transform.Rotation = gm.Lvl3EnemySpawnPoint.Transform.Rotation;
        gm.Lvl3Nps.SetActive(true);
        gm.ChasingWarning.SetActive(true);
    }
}
