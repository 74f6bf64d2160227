using Wayline.Platform;

namespace Wayline.Game;

// The train ride, the garage shot, the spider waves and the mounted gun.
public sealed partial class GameManager
{
    public void OnStartsTrain()
    {
        Source.PlayOnce(TrainStart);
        TrainStartButton.SetActive(false);
        var trainSwitch = RayTarget;
        trainSwitch.Get<OutlineHighlight>()!.Enabled = false;
        trainSwitch.Tag = SceneObject.Untagged;
        // Even if the eyes are already off it, up where the ray meets nothing: its name must not ride on under the crosshair.
        MainCamera.Get<RaycastInteraction>()?.LetGo();
        for (int i = 0; i < TrainDoors.Length; i++) TrainDoors[i].Get<AnimationController>()!.SetTrigger("Closed");
        switch (CurrentLevels)
        {
            case 2:
                RunningSound(true);
                BoardTrain(Lvl3TrainIndicator, "Go and meet the person");
                SetTrainSpeed(3f);
                MainCamera.Get<AnimationController>()!.Enabled = false;
                PlayerTrainHealth.SetActive(true);
                Schedule(nameof(smashingCameraOn), 1.5f);
                break;
            case 4:
                RunningSound(true);
                BoardTrain(Lvl5TrainIndicator, "Get the eggs");
                MainCamera.Get<AnimationController>()!.Enabled = false;
                SetTrainSpeed(4f);
                PlayerTrainHealth.SetActive(true);
                Lvl5GoldenEggs.SetActive(true);
                Schedule(nameof(Lvl5EnemySpawn), 2.5f);
                break;
            case 5:
                RunningSound(true);
                BoardTrain(Lvl6TrainIndicator, "Goto holy temple");
                MainCamera.Get<AnimationController>()!.Enabled = false;
                SetTrainSpeed(3f);
                PlayerTrainHealth.SetActive(true);
                Lvl6EggsDropEffect.SetActive(true);
                Schedule(nameof(Lvl6EnemySpawn), 5f);
                break;
            case 6:
                RunningSound(true);
                BoardTrain(Lvl7TrainIndicator, "kil the spider train");
                GunlessControls(false);
                SetTrainSpeed(3f);
                PlayerTrainHealth.SetActive(true);
                Schedule(nameof(Lvl7EnemySpawn), 2.5f);
                break;
        }
    }

    private void BoardTrain(SceneObject indicator, string objective)
    {
        indicator.SetActive(false);
        MarkObjectiveDone(Objective1Label);
        ShowObjective(Objective2Label, objective);
        StepOntoTheWagon();
        Player.Transform.SetParent(PlayerPoint.Transform, keepWorldPlacement: true);
        PlayerColliders(false);
    }

    // The rider rides where it stood, on the floor and inside the walls (a rider half in a doorway is drawn in).
    private void StepOntoTheWagon()
    {
        var train = PlayerTrain.Transform;
        var at = Wagon.KeepInside(train.InverseTransformPoint(Player.Transform.Position), Player.Get<CharacterMover>()!.Radius);
        Player.Transform.Position = train.TransformPoint(at with { Y = train.InverseTransformPoint(PlayerPoint.Transform.Position).Y });
    }

    // The mover is the body's capsule as well: switched off, it neither moves nor touches anything.
    internal void PlayerColliders(bool on) => Player.Get<CharacterMover>()!.Enabled = on;

    private void SetTrainSpeed(float speed) => PlayerTrain.Get<TrainFollowingPoints>()!.Speed = speed;

    private void RunningSound(bool on) => RunningSource.Get<AudioSource>()!.Enabled = on;

    private void GunlessControls(bool shown)
    {
        ControlPanel.Transform.GetChild(0).Object.SetActive(shown);
        ControlPanel.Transform.GetChild(2).Object.SetActive(shown);
    }

    public void smashingCameraOn()
    {
        ControlPanel.SetActive(false);
        MainCamera.SetActive(false);
        SmashingCamera.SetActive(true);
        Schedule(nameof(GaragDoorOpen), 2.5f);
    }

    public void GaragDoorOpen()
    {
        for (int i = 0; i < GarageDoors.Length; i++) GarageDoors[i].Get<AnimationController>()!.Enabled = true;
        Schedule(nameof(SmashingCameraOff), 3.5f);
    }

    public void SmashingCameraOff()
    {
        ControlPanel.SetActive(true);
        MainCamera.SetActive(true);
        SmashingCamera.SetActive(false);
        Schedule(nameof(Lvl3EnemySpawn), 5.5f);
    }

    public void Lvl3EnemySpawn()
    {
        ChasingEnemy.SetActive(true);
        ChasingEnemy.Transform.Position = Lvl3EnemySpawnPoint.Transform.Position;
        ChasingEnemy.Transform.Rotation = Lvl3EnemySpawnPoint.Transform.Rotation;
        Lvl3Nps.SetActive(true);
        ChasingWarning.SetActive(true);
    }

    public void Lvl5EnemySpawn() => SpawnSpiderCopy(Lvl5EnemySpawnPoint, warn: true);

    public void Lvl6EnemySpawn() => SpawnSpiderCopy(Lvl6EnemySpawnPoint, warn: true);

    public void Lvl7EnemySpawn() => SpawnSpiderCopy(Lvl7EnemySpawnPoint, warn: false);

    // The scene's spider is the template: active while copied so the copy starts active, facing the world's forward.
    private void SpawnSpiderCopy(SceneObject spawnPoint, bool warn)
    {
        ChasingEnemy.SetActive(true);
        Engine.Clone(ChasingEnemy, spawnPoint.Transform.Position, System.Numerics.Quaternion.Identity);
        ChasingEnemy.SetActive(false);
        if (warn) ChasingWarning.SetActive(true);
    }

    public void OnEquipGun()
    {
        bool take = !IsGunEquip;
        // The fire control goes with the gun, and with it the release that would stop the firing.
        if (!take) OnStopShooting();
        Player.SetActive(!take);
        MachineCamera.SetActive(take);
        GunAim(take);
        IsGunEquip = take;
        ShootButton.SetActive(take);
        Shootbutton2.SetActive(take);
        GunlessControls(!take);
    }

    private void GunAim(bool on) => GunBarrel.Get<RotateGun>()!.Enabled = on;

    public void OnStartShooting()
    {
        GunSource.Get<AudioSource>()!.Enabled = true;
        MuzzleFlash.SetActive(true);
    }

    public void OnStopShooting()
    {
        GunSource.Get<AudioSource>()!.Enabled = false;
        MuzzleFlash.SetActive(false);
    }
}
