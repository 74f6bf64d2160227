using Wayline.Platform;

namespace Wayline.Game;

// The train ride, the garage shot, the spider waves and the mounted gun.
public sealed partial class GameManager
{
    public void OnStartsTrain() { }

    public void OnEquipGun() { }

    public void OnStartShooting() { }

    public void OnStopShooting() { }

    public void smashingCameraOn() { }

    public void GaragDoorOpen() { }

    public void SmashingCameraOff() { }

    public void Lvl3EnemySpawn() { }

    public void Lvl5EnemySpawn() { }

    public void Lvl6EnemySpawn() { }

    public void Lvl7EnemySpawn() { }
}
