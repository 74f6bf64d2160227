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
        // Pulled: the handle leans over toward the engine.
        if (trainSwitch.Transform.Find("Handle") is { } handle) handle.LocalEulerAngles = new System.Numerics.Vector3(24f, 0f, 0f);
        // Even if the eyes are already off it, up where the ray meets nothing: its name must not ride on under the crosshair.
        MainCamera.Get<RaycastInteraction>()?.LetGo();
        for (int i = 0; i < TrainDoors.Length; i++) TrainDoors[i].Get<AnimationController>()!.SetTrigger("Closed");
        Level.Script.OnTrainStart(this);
    }

    /// <summary>Marks objective 1 done, shows objective 2 and seats the player on the wagon where it stood, looking ahead along the track.</summary>
    internal void BoardTrain(SceneObject indicator, string objective)
    {
        indicator.SetActive(false);
        MarkObjectiveDone(Objective1Label);
        ShowObjective(Objective2Label, objective);
        StepOntoTheWagon();
        Player.Transform.SetParent(PlayerPoint.Transform, keepWorldPlacement: true);
        // Whoever pulled the lever was facing it; the ride is watched from where the train is going.
        Player.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        MainCamera.Get<PlayerLook>()?.LookLevel();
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

    internal void SetTrainSpeed(float speed) => PlayerTrain.Get<TrainFollowingPoints>()!.Speed = speed;

    internal void RunningSound(bool on) => RunningSource.Get<AudioSource>()!.Enabled = on;

    internal void GunlessControls(bool shown)
    {
        ControlPanel.Transform.GetChild(0).Object.SetActive(shown);
        ControlPanel.Transform.GetChild(2).Object.SetActive(shown);
    }

    public void smashingCameraOn() => Level2Script.SmashingCameraOn(this);

    public void GaragDoorOpen() => Level2Script.GarageDoorOpen(this);

    public void SmashingCameraOff() => Level2Script.SmashingCameraOff(this);

    public void Lvl3EnemySpawn() => Level2Script.SpawnSpider(this);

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

    // The ride is over: the gates swing open and the running sound stops.
    internal void OpenTrainDoors()
    {
        for (int i = 0; i < TrainDoors.Length; i++)
        {
            TrainDoors[i].Get<AnimationController>()!.SetTrigger("Open");
            RunningSource.Get<AudioSource>()!.Enabled = false;
        }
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
