using Wayline.Platform;

namespace Wayline.Game;

/// <summary>
/// One level's part of the script: its set-up and its answers to the controller's events. The controller runs its common
/// steps and hands the level's own to the current level's script; a handler a level leaves alone does nothing.
/// </summary>
public abstract class LevelScript
{
    /// <summary>The markers over the level's places that the HUD's badges follow, besides those named "Marker"; read once the level is built.</summary>
    public virtual SceneObject?[] Markers(GameManager gm) => [];

    /// <summary>The level's set-up, after its root is active and the player stands at its start.</summary>
    public virtual void SetUp(GameManager gm) { }

    /// <summary>The door button: after the click, with the button hidden. By default the aimed door opens.</summary>
    public virtual void OnDoor(GameManager gm)
    {
        gm.Source.PlayOnce(gm.DoorOpening);
        GameManager.OpenPlainDoor(gm.CurrentDoor);
    }

    /// <summary>The pick button: after the click, with the button and the picked object hidden.</summary>
    public virtual void OnPick(GameManager gm) { }

    /// <summary>The task button, with the button hidden.</summary>
    public virtual void OnTask(GameManager gm) { }

    /// <summary>The player's body entered a zone tagged "Interaction".</summary>
    public virtual void OnZoneEntered(GameManager gm, ColliderInteraction body, SceneObject zone) { }

    /// <summary>True where the interaction zone the body stands in keeps the task button up while the camera ray looks away.</summary>
    public virtual bool ZoneOffersTask => false;

    /// <summary>The train button: after the common steps (sound, switch retired, doors closing).</summary>
    public virtual void OnTrainStart(GameManager gm) { }

    /// <summary>True where the train brakes on reaching its last way-point rather than on turning toward it.</summary>
    public virtual bool BrakesAtLastPoint => false;

    /// <summary>The train has stopped for good and the rider is free; by default its doors open and its sound stops.</summary>
    public virtual void OnRideEnd(GameManager gm) => gm.OpenTrainDoors();

    /// <summary>True where a spider whose train has arrived stands off in the gun's reach instead of running away.</summary>
    public virtual bool SpiderStandsOff => false;

    /// <summary>A chasing spider's health is used up (once, a frame after the killing hit).</summary>
    public virtual void OnSpiderDeath(GameManager gm, EnemyHealth spider) { }

    /// <summary>The common start of a ride: the running sound, the rider aboard with objective 2, the level's speed and the train's health shown.</summary>
    protected static void StartRide(GameManager gm, SceneObject indicator)
    {
        gm.RunningSound(true);
        gm.BoardTrain(indicator, gm.Level.Objectives[1]);
        gm.SetTrainSpeed(gm.Level.RideSpeed);
        gm.PlayerTrainHealth.SetActive(true);
    }

    /// <summary>The body stands in a zone that offers the task button.</summary>
    protected static void OfferTask(GameManager gm, ColliderInteraction body, SceneObject zone)
    {
        body.CurrentObject = zone;
        gm.TaskPerformingButton.SetActive(true);
    }
}
