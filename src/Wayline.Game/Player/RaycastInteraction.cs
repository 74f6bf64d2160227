using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Casts a ray from the camera every frame and offers the action of the tagged object it meets.</summary>
public sealed class RaycastInteraction : Behaviour
{
    public SceneObject? CurrentDoor;
    public SceneObject? CurrentObject;
    public RayHit Hit;

    public const float Reach = 5f;

    private static readonly Color Aimed = new(1f, 0f, 0f, 1f);
    private static readonly Color Idle = new(1f, 1f, 1f, 1f);

    protected override void OnFrame()
    {
        var physics = Engine.GetSystem<PhysicsWorld>();
        if (!physics.Raycast(Transform.Position, Transform.Forward, Reach, out Hit)) return;
        var gm = GameManager.Instance!;
        var target = Hit.Collider.Object;
        switch (target.Tag)
        {
            case LevelPieces.MainDoorTag:
                CurrentDoor = target;
                Offer(gm, target, outline: true, gm.DoorOpeningButton);
                break;
            case LevelPieces.PickTag:
                CurrentObject = target;
                Offer(gm, target, outline: true, gm.ObjectPickButton);
                break;
            case LevelPieces.TaskTag:
                CurrentObject = target;
                Offer(gm, target, outline: true, gm.TaskPerformingButton);
                break;
            case LevelPieces.InteractionTag:
                CurrentObject = target;
                Offer(gm, target, outline: false, null);
                break;
            // The lever stands over the wagon's walls: seen from the ground outside, it offers nothing until one has boarded.
            case LevelPieces.TrainButtonTag when StandsInTheWagon(gm):
                CurrentObject = target;
                Offer(gm, target, outline: true, gm.TrainStartButton);
                break;
            default:
                Release(gm);
                break;
        }
    }

    private static bool StandsInTheWagon(GameManager gm) =>
        Wagon.Holds(gm.PlayerTrain.Transform.InverseTransformPoint(gm.Player.Transform.Position));

    private static void Offer(GameManager gm, SceneObject target, bool outline, SceneObject? button)
    {
        if (outline) target.Get<OutlineHighlight>()!.Enabled = true;
        gm.Pointer.Get<Image>()!.Color = Aimed;
        gm.PointerName.Object.SetActive(true);
        gm.PointerName.Text = target.Name;
        button?.SetActive(true);
    }

    /// <summary>Lets go of what the ray holds, as looking away would: a switch that has just been used offers nothing more.</summary>
    public void LetGo() => Release(GameManager.Instance!);

    private void Release(GameManager gm)
    {
        gm.Pointer.Get<Image>()!.Color = Idle;
        gm.PointerName.Object.SetActive(false);
        if (CurrentDoor != null)
        {
            SwitchOutlineOff(CurrentDoor);
            CurrentDoor = null;
            gm.DoorOpeningButton.SetActive(false);
        }
        if (CurrentObject != null)
        {
            SwitchOutlineOff(CurrentObject);
            CurrentObject = null;
            gm.ObjectPickButton.SetActive(false);
            if (!ZoneOffersTask(gm)) gm.TaskPerformingButton.SetActive(false);
            gm.TrainStartButton.SetActive(false);
        }
    }

    // The task button of the interaction zone the body stands in is the zone's to take back, not the ray's:
    // otherwise a glance at the person one came to talk to would hide it.
    private static bool ZoneOffersTask(GameManager gm) =>
        gm.Level.Script.ZoneOffersTask && gm.Player.Get<ColliderInteraction>()?.CurrentObject is { } zone
        && zone.CompareTag(LevelPieces.InteractionTag) && zone.ActiveInHierarchy;

    private static void SwitchOutlineOff(SceneObject o)
    {
        var outline = o.Get<OutlineHighlight>();
        if (outline != null) outline.Enabled = false;
    }
}
