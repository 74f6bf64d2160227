using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

// The player steers the turret: by pointing at the ground, or by looking around, and fires with the named buttons.
public partial class TurretSystem_Turret
{
    // How far ahead of the camera the first-person look puts its aim point.
    private const float LookDistance = 100f;

    private void TopDownPlayerControl()
    {
        // Without a camera there is no pointer ray to aim along.
        if (playerCamera == null) return;
        // The pointer aims here, so the host leaves the mouse free rather than capturing it for looking.
        Input.PointerAiming = true;
        var ray = playerCamera.ScreenPointToRay(Input.PointerPosition);
        topDownAimPoint = Vector3.Zero;
        // Trigger volumes (this turret's own range sphere among them) are not ground to aim at.
        if (Engine.Physics.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, out var ground, Layers.DefaultRaycastMask, hitTriggers: false))
            topDownAimPoint = ground.Point;
        aimPoint = topDownAimPoint + new Vector3(aimError);
        CalculateLookDirection();
        LookAtEnemy();
        PlayerFireInput();
    }

    private void FirstPersonPlayerControl()
    {
        if (playerCamera == null) return;
        // The look axes are movement this frame, so they are not scaled by the frame time.
        x += Input.GetAxis("Mouse X") * turnSpeed;
        if (allowTiltingForward) y -= Input.GetAxis("Mouse Y") * turnSpeed;
        y = ClampAngle(y, minVerticalAngle, maxVerticalAngle);
        if (HorizontalLimits) x = ClampAngle(x, minHorizontalAngle, maxHorizontalAngle);
        var look = Euler.ToQuaternion(y, x, 0f);
        var eye = playerCamera.Transform.Position;
        aimPoint = eye + Vector3.Transform(Vector3.UnitZ, look) * LookDistance + new Vector3(aimError);
        var d = aimPoint - eye;
        float length = d.Length();
        aimDir = length > 0.00001f ? d / length : Vector3.Zero;
        CalculateLookDirection();
        LookAtEnemy();
        PlayerFireInput();
    }

    private void PlayerFireInput()
    {
        if (fireOnPress)
        {
            SetTrigger(fireOnPressAnim, fireOnPressTrigger);
            FireOrStop(Input.GetButtonDown(fireButton) && ShotDue);
        }
        if (fireOnRelease)
        {
            SetTrigger(fireOnReleaseAnim, fireOnReleaseTrigger);
            FireOrStop(Input.GetButtonUp(fireButton) && ShotDue);
        }
        if (fireOnHold)
        {
            SetTrigger(fireOnHoldAnim, fireOnHoldTrigger);
            FireOrStop(Input.GetButton(fireButton) && ShotDue);
        }
        if (fireOnSight)
        {
            SetTrigger(fireOnPressAnim, fireOnPressTrigger);
            CheckIfCanShoot();
            FireOrStop(canShoot && ShotDue);
        }
        if (Input.GetButton(aimButton)) AimDownSight();
        else LowerSight();
    }

    // Read afresh by each mode: a shot from an earlier mode moves the fire time on.
    private bool ShotDue => Time.GameTime >= nextFireTime;

    // A mode whose condition fails takes the continuous attacks down, even those another mode started this frame.
    private void FireOrStop(bool fire)
    {
        if (fire) FireProjectile();
        else TurnOffLaserAndParticles();
    }

    private void AimDownSight()
    {
        if (!canAimBeforeFireTime && !ShotDue) return;
        SetTrigger(aimAnim, aimAnimTrigger);
        if (aimObject == null) return;
        if (canAimBeforeFireTime || aimPosition.LengthSquared() >= 1e-10f) MoveAimObject(aimPosition);
        aimError = aimErrorReduction;
    }

    private void LowerSight()
    {
        if (aimObject == null) return;
        MoveAimObject(startPosition);
        aimError = aimErrorKeeper;
    }

    // A fixed fraction of the way per frame, not per second.
    private void MoveAimObject(Vector3 to)
    {
        var from = aimObject!.LocalPosition;
        aimObject.LocalPosition = from + (to - from) * Math.Clamp(aimSpeed, 0f, 1f);
    }
}
