using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

// Where the turret aims and how its pivot and head turn there.
public partial class TurretSystem_Turret
{
    /// <summary>Turns pivot and head part of the way toward the desired rotations, then probes the line of fire.</summary>
    public void LookAtEnemy()
    {
        float f = TurnFraction;
        if (turretPivot != null) turretPivot.Rotation = Quaternion.Lerp(turretPivot.Rotation, desiredPivotRotation, f);
        if (turretHead != null) turretHead.Rotation = Quaternion.Lerp(turretHead.Rotation, desiredHeadRotation, f);
        CheckIfCanShoot();
    }

    private void CalculateLookDirection()
    {
        if (!PlayerControl)
        {
            Vector3 point = targetPos;
            if (aimAhead && projectile != null)
            {
                AimAhead();
                point = estPos;
            }
            aimPoint = point + new Vector3(aimError);
        }
        if (!firstPersonPlayerControl)
        {
            var d = aimPoint - turretHead!.Position;
            float length = d.Length();
            aimDir = length > 0.00001f ? d / length : Vector3.Zero;
        }

        var look = Transform.LookRotation(aimDir, Vector3.UnitY);
        desiredPivotRotation = look;
        desiredHeadRotation = look;
        if (!HorizontalLimits) desiredPivotRotation = YawPart(desiredPivotRotation);
        else desiredPivotRotation = Euler.ToQuaternion(0f, ClampAngleAIHorizontal(Euler.FromQuaternion(desiredPivotRotation).Y), 0f);
        if (VerticalLimits)
        {
            var e = Euler.FromQuaternion(desiredHeadRotation);
            desiredHeadRotation = Euler.ToQuaternion(ClampAngleAI(e.X), e.Y, 0f);
        }
        if (HorizontalLimits)
        {
            var e = Euler.FromQuaternion(desiredHeadRotation);
            desiredHeadRotation = Euler.ToQuaternion(e.X, ClampAngleAIHorizontal(e.Y), 0f);
        }
        if (!allowTiltingForward) desiredHeadRotation = YawPart(desiredHeadRotation);
    }

    private bool VerticalLimits => minVerticalAngle != 0f || maxVerticalAngle != 0f;

    private bool HorizontalLimits => minHorizontalAngle != 0f || maxHorizontalAngle != 0f;

    private float TurnFraction => Math.Clamp(Time.DeltaTime * turnSpeed, 0f, 1f);

    // A rotation without roll keeps its heading when its x and z parts go.
    private static Quaternion YawPart(Quaternion q)
    {
        var yaw = new Quaternion(0f, q.Y, 0f, q.W);
        return yaw.LengthSquared() > 1e-12f ? Quaternion.Normalize(yaw) : Quaternion.Identity;
    }

    private float ClampAngleAI(float angle) => ClampLimit(angle, minVerticalAngle, maxVerticalAngle);

    private float ClampAngleAIHorizontal(float angle) => ClampLimit(angle, minHorizontalAngle, maxHorizontalAngle);

    // Angles in [0, 360): below the lower limit (read as 360 + min) or past the upper one, the nearer limit by the turret's own rule.
    private static float ClampLimit(float angle, float min, float max)
    {
        float m = min + 360f;
        if (angle > 270f && angle < m) return m;
        if (angle > max && angle < m) return max;
        return angle;
    }

    private static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        if (angle > max) angle = max;
        if (angle < min) angle = min;
        return angle;
    }

    private void UpdateBulletOrigin()
    {
        if (useCameraForRaycastAttack && playerCamera != null)
        {
            bulletOrigin = playerCamera.Transform.Position;
            bulletDirection = playerCamera.Transform.Forward;
        }
        else if (muzzlePositions.Count > 0 && muzzlePositions[0] != null)
        {
            var muzzle = Muzzle();
            bulletOrigin = muzzle.Position;
            bulletDirection = muzzle.Forward;
        }
        else if (turretHead != null)
        {
            bulletOrigin = turretHead.Position;
            bulletDirection = turretHead.Forward;
        }
    }

    private Vector3 ShootingPoint() => muzzlePositions.Count > 0 ? Muzzle().Position : turretHead!.Position;

    // The muzzle of the last drawn barrel; the head stands in for a missing one.
    private Transform Muzzle()
    {
        var muzzle = randBarrel < muzzlePositions.Count ? muzzlePositions[randBarrel] : null;
        return muzzle ?? turretHead ?? Transform;
    }
}
