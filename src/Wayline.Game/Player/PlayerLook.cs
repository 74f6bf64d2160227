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

    protected override void OnFrame()
    {
        MouseY = InvertY ? -Input.GetAxis("Mouse Y") : Input.GetAxis("Mouse Y");
        MouseX = Input.GetAxis("Mouse X");
        // The pitch takes the raw axis as degrees, so it feels the same at any frame rate.
        xRotation = Math.Clamp(xRotation - MouseY, -PitchLimit, PitchLimit);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, xRotation * (MathF.PI / 180f));
        Player.Rotate(Vector3.UnitY, MouseX * MouseSensitivity * Time.DeltaTime);
    }

    /// <summary>The pitch in degrees, -35 to 35.</summary>
    public float Pitch => xRotation;
}
