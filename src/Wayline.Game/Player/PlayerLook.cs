using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Pitches the first-person camera within ±35 degrees and turns the body left and right.</summary>
public sealed class PlayerLook : Behaviour
{
    private float MouseX;
    private float MouseY;
    public Transform Player = null!;
    public float MouseSensitivity = 50f;
    private float xRotation;

    /// <summary>Moving the mouse up looks down (the player's choice in the settings).</summary>
    public bool InvertY;

    private const float PitchLimit = 35f;

    // A turn asked for by the game, eased in on top of the mouse's own so it reads as a lead, not a jolt.
    private float pendingTurn;
    private const float EasedTurnRate = 240f;

    /// <summary>The yaw gain at the player's sensitivity 1; the pitch follows the same factor.</summary>
    public const float StandardSensitivity = 50f;

    /// <summary>The frame that the yaw gain is taken over: a look axis carries one frame's move, not a rate.</summary>
    /// <remarks>A mouse or a drag turns the view by the same angle at any frame rate; the host turns a stick's rate into a move.</remarks>
    public const float LookFrameSeconds = 1f / 60f;

    protected override void OnFrame()
    {
        MouseY = Input.GetAxis("Mouse Y");
        MouseX = Input.GetAxis("Mouse X");
        var turn = Turn(MouseX, MouseY);
        xRotation = Math.Clamp(xRotation - turn.Y, -PitchLimit, PitchLimit);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, xRotation * (MathF.PI / 180f));
        Player.Rotate(Vector3.UnitY, turn.X + EasedStep(Time.DeltaTime));
    }

    /// <summary>Turns the body by <paramref name="degrees"/> to the right over the next frames, added to the mouse's turn.</summary>
    public void EaseTurn(float degrees) => pendingTurn = degrees;

    /// <summary>True while an eased turn is still under way.</summary>
    public bool Easing => pendingTurn != 0f;

    private float EasedStep(float dt)
    {
        float step = Math.Clamp(pendingTurn, -EasedTurnRate * dt, EasedTurnRate * dt);
        pendingTurn -= step;
        return step;
    }

    /// <summary>Degrees of turn to the right (x) and up (y) for these look axis values, at the player's sensitivity and invert setting.</summary>
    /// <remarks>The mounted gun turns by the same, so the mouse feels the same on foot and on the gun.</remarks>
    public Vector2 Turn(float mouseX, float mouseY)
    {
        float factor = MouseSensitivity / StandardSensitivity;
        return new Vector2(mouseX * MouseSensitivity * LookFrameSeconds, (InvertY ? -mouseY : mouseY) * factor);
    }

    /// <summary>Levels the view (the body's heading is the caller's to set).</summary>
    public void LookLevel()
    {
        xRotation = 0f;
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The pitch in degrees, -35 to 35.</summary>
    public float Pitch => xRotation;
}
