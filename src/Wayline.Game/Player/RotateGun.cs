using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Swings the mounted gun's barrel with the look axes, ±80 degrees across and ±25 up and down, while the gun is manned.</summary>
public sealed class RotateGun : Behaviour
{
    private const float YawLimit = 80f;
    private const float PitchLimit = 25f;

    /// <summary>The look input summed and held within the limits, so a swing back answers at once after an overshoot.</summary>
    public Vector2 Turn;
    private float xRotation;
    private float yRotation;

    /// <summary>The on-foot look whose feel the gun shares (sensitivity and invert); without one the axes turn it as degrees.</summary>
    public PlayerLook? Look;

    // No frame time, so the aim turns even while the game is paused.
    protected override void OnFrame()
    {
        float x = Input.GetAxis("Mouse X"), y = Input.GetAxis("Mouse Y");
        var turn = Look != null ? Look.Turn(x, y) : new Vector2(x, y);
        Turn.X = Math.Clamp(Turn.X + turn.X, -YawLimit, YawLimit);
        Turn.Y = Math.Clamp(Turn.Y - turn.Y, -PitchLimit, PitchLimit);
        xRotation = Turn.X;
        yRotation = Turn.Y;
        Transform.LocalRotation = Euler.ToQuaternion(yRotation, xRotation, 0f);
    }
}
