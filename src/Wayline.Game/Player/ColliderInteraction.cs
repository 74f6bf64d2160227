using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Reacts to the trigger volumes the player's body walks into: interaction points and the gun stand.</summary>
public sealed class ColliderInteraction : Behaviour, ITriggerReceiver
{
    public SceneObject? CurrentObject;

    // Set once the body has stood in a doorway since it came into the wagon, so the doorway leads him in once a boarding.
    private bool ledIn;

    // Level 5 schedules these on the body; found now, so that moment allocates nothing.
    protected override void OnCreate()
    {
        PrepareScheduled(nameof(AttackTrain));
        PrepareScheduled(nameof(BloodEffect));
    }

    public void OnTriggerEntered(Collider other)
    {
        var gm = GameManager.Instance!;
        var zone = other.Object;
        if (zone.CompareTag(LevelPieces.InteractionTag)) gm.Level.Script.OnZoneEntered(gm, this, zone);
        if (zone.CompareTag(LevelPieces.MachineGunTag))
        {
            CurrentObject = zone;
            gm.GunEquipButton.SetActive(true);
        }
    }

    public void OnTriggerStaying(Collider other)
    {
        if (ledIn || !other.Object.CompareTag(LevelPieces.MachineGunTag) || Object.Get<CharacterMover>() is not { Enabled: true }) return;
        var gm = GameManager.Instance!;
        var train = gm.PlayerTrain.Transform;
        var local = train.InverseTransformPoint(Transform.Position);
        if (!DoorwayLead.InTheDoorway(local)) return;
        ledIn = true;
        float turn = DoorwayLead.Turn(local, train.InverseTransformDirection(Transform.Forward));
        if (turn != 0f) gm.MainCamera.Get<PlayerLook>()?.EaseTurn(turn);
    }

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
            ledIn = false;
            CurrentObject = null;
            gm.GunEquipButton.SetActive(false);
        }
    }

    public void AttackTrain() => Level5Script.AttackTrain(GameManager.Instance!, this);

    public void BloodEffect() => Level5Script.BloodEffect(GameManager.Instance!);
}
