using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Reacts to the trigger volumes the player's body walks into: interaction points and the gun stand.</summary>
public sealed class ColliderInteraction : Behaviour, ITriggerReceiver
{
    public SceneObject? CurrentObject;

    public void OnTriggerEntered(Collider other)
    {
        var gm = GameManager.Instance!;
        var zone = other.Object;
        if (zone.CompareTag(LevelPieces.InteractionTag)) EnterInteraction(gm, zone);
        if (zone.CompareTag(LevelPieces.MachineGunTag))
        {
            CurrentObject = zone;
            gm.GunEquipButton.SetActive(true);
        }
    }

    private void EnterInteraction(GameManager gm, SceneObject zone)
    {
        switch (gm.CurrentLevels)
        {
            case 0:
            case 1:
            case 2:
                CurrentObject = zone;
                gm.TaskPerformingButton.SetActive(true);
                break;
            case 3:
                CurrentObject = zone;
                GameManager.MarkObjectiveDone(gm.Objective1Label);
                GameManager.ShowObjective(gm.Objective2Label, "Find the Cutter");
                gm.Lvl4InteractionPoint.SetActive(false);
                gm.Lvl4BoltCutter.SetActive(true);
                break;
            case 4:
                gm.OnStartFallingRocks();
                break;
            case 5:
                gm.Player.SetActive(false);
                gm.ControlPanel.SetActive(false);
                gm.HnsCanvas.SetActive(false);
                gm.Lvl6EndingCamera.SetActive(true);
                Schedule(nameof(AttackTrain), 0.5f);
                break;
        }
    }

    public void OnTriggerStaying(Collider other) { }

    public void OnTriggerLeft(Collider other)
    {
        var gm = GameManager.Instance!;
        var zone = other.Object;
        if (zone.CompareTag(LevelPieces.InteractionTag))
        {
            CurrentObject = null;
            gm.TaskPerformingButton.SetActive(false);
        }
        // Boarding switches the body's colliders off; that ends the overlap but is no walk away from the gun.
        if (zone.CompareTag(LevelPieces.MachineGunTag) && Object.Get<CharacterMover>() is { Enabled: true })
        {
            CurrentObject = null;
            gm.GunEquipButton.SetActive(false);
        }
    }

    public void AttackTrain()
    {
        GameManager.Instance!.Lvl6EndingSpider.SetActive(true);
        Schedule(nameof(BloodEffect), 1.5f);
    }

    public void BloodEffect()
    {
        GameManager.Instance!.BloodPanel.SetActive(true);
        GameManager.Instance.Schedule(nameof(GameManager.LevelComplete), 3.5f);
    }
}
