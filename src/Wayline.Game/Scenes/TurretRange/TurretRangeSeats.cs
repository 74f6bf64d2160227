using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>
/// Hands the range's two player turrets to the player and back: the gunner is aimed by looking (first person),
/// the commander by pointing at the ground (top down). The camera goes with the seat, and each seat shows its controls.
/// </summary>
public sealed class TurretRangeSeats : Behaviour
{
    public enum Seat { None, Gunner, Commander }

    private static readonly string[] ModeNames = { "press", "release", "hold", "sight" };

    public TurretSystem_Turret gunner = null!;
    public TurretSystem_Turret commander = null!;
    /// <summary>Where the camera sits in the gunner's head.</summary>
    public Transform gunnerEye = null!;
    /// <summary>Where the camera looks down on the commander's bay from.</summary>
    public Transform commanderView = null!;
    public SceneObject overviewControls = null!;
    public SceneObject gunnerControls = null!;
    public SceneObject commanderControls = null!;
    public Label fireModeLabel = null!;
    public float fieldOfView = 60f;
    public float sightFieldOfView = 30f;

    public Seat Current { get; private set; }

    /// <summary>The gunner's fire mode: 0 press, 1 release, 2 hold, 3 sight.</summary>
    public int FireMode { get; private set; }

    private Camera? _camera;
    private float _lookYaw, _lookPitch;
    private Vector3 _homePosition;
    private Quaternion _homeRotation;

    protected override void OnStart()
    {
        _camera = Camera.Main(Engine);
        if (_camera != null)
        {
            _homePosition = _camera.Transform.Position;
            _homeRotation = _camera.Transform.Rotation;
        }
        SetFireMode(0);
        Sit(Seat.None);
    }

    /// <summary>Takes over the first-person gunner.</summary>
    public void TakeGunner() => Sit(Seat.Gunner);

    /// <summary>Takes over the top-down commander.</summary>
    public void TakeCommander() => Sit(Seat.Commander);

    /// <summary>Hands the turret back to its own aim and returns to the overview.</summary>
    public void GiveBack() => Sit(Seat.None);

    /// <summary>Leaves the showroom for the main menu.</summary>
    public void LeaveRange() => Engine.Scenes.Load(MainMenuScene.Name);

    /// <summary>Picks the gunner's fire mode: 0 press, 1 release, 2 hold, 3 sight.</summary>
    public void SetFireMode(int mode)
    {
        FireMode = Math.Clamp(mode, 0, 3);
        gunner.fireOnPress = FireMode == 0;
        gunner.fireOnRelease = FireMode == 1;
        gunner.fireOnHold = FireMode == 2;
        gunner.fireOnSight = FireMode == 3;
        if (fireModeLabel != null) fireModeLabel.Text = $"Fire mode: {ModeNames[FireMode]}";
    }

    protected override void OnLateFrame()
    {
        if (_camera == null) return;
        var view = _camera.Transform;
        switch (Current)
        {
            case Seat.Gunner:
                // The view follows the look at once, as the gunner's own aim reads it; the heavy head catches up.
                _lookYaw += Input.GetAxis("Mouse X") * gunner.turnSpeed;
                if (gunner.allowTiltingForward) _lookPitch -= Input.GetAxis("Mouse Y") * gunner.turnSpeed;
                _lookPitch = Math.Clamp(_lookPitch, gunner.minVerticalAngle, gunner.maxVerticalAngle);
                view.SetPositionAndRotation(gunnerEye.Position, Euler.ToQuaternion(_lookPitch, _lookYaw, 0f));
                // Aiming down the sight narrows the view a step per frame, as the sight itself moves.
                float wanted = Input.GetButton(gunner.aimButton) ? sightFieldOfView : fieldOfView;
                _camera.FieldOfView += (wanted - _camera.FieldOfView) * 0.3f;
                break;
            case Seat.Commander:
                view.SetPositionAndRotation(commanderView.Position, commanderView.Rotation);
                break;
        }
    }

    private void Sit(Seat seat)
    {
        Current = seat;
        // A turret nobody sits at rests: the line's turrets do the automatic shooting.
        gunner.firstPersonPlayerControl = gunner.Enabled = seat == Seat.Gunner;
        commander.topDownPlayerControl = commander.Enabled = seat == Seat.Commander;
        overviewControls.SetActive(seat == Seat.None);
        gunnerControls.SetActive(seat == Seat.Gunner);
        commanderControls.SetActive(seat == Seat.Commander);
        if (_camera == null) return;
        _camera.FieldOfView = fieldOfView;
        if (seat == Seat.None) _camera.Transform.SetPositionAndRotation(_homePosition, _homeRotation);
    }
}
