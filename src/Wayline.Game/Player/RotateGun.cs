using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Swings the mounted gun's barrel with the look axes, ±80 degrees across and ±25 up and down, while the gun is manned.</summary>
public sealed class RotateGun : Behaviour
{
    private const float YawLimit = 80f;
    private const float PitchLimit = 25f;

    /// <summary>The look input summed without limit; only the applied angles are clamped.</summary>
    public Vector2 Turn;
    private float xRotation;
    private float yRotation;

    // Raw axis values as degrees, with no frame time, so the aim turns even while the game is paused.
    protected override void OnFrame()
    {
        Turn.X += Input.GetAxis("Mouse X");
        Turn.Y -= Input.GetAxis("Mouse Y");
        xRotation = Math.Clamp(Turn.X, -YawLimit, YawLimit);
        yRotation = Math.Clamp(Turn.Y, -PitchLimit, PitchLimit);
        Transform.LocalRotation = Euler.ToQuaternion(yRotation, xRotation, 0f);
    }
}
