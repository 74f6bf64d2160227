/*
 * Moves the body each frame in two steps, first by the input axes and then by the gathered gravity
 * speed, and then matches the footstep sound and head-bob to whether there was input. It needs a
 * live GameManager whose main camera carries an AnimationController.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Walks and runs the first-person body with the movement axes, under gravity, with footsteps and head-bob.</summary>
public sealed class PlayerMovement : Behaviour
{
    private float MoveX;
    private float MoveY;
    /// <summary>
    /// Keeps its starting value through the first frame with input; from then on it is 6 or 12.
    /// </summary>
    public float speed = 10f;
    public float gravity = -9.8f;
    public CharacterMover player = null!;
    private Vector3 velocity;
#pragma warning disable CS0169 // kept for the scene's sake; nothing plays through it
    private AudioSource? source;
#pragma warning restore CS0169
    public AudioSource WalkSingSource = null!;
    public AudioClip walk = null!;
    public AudioClip? Run;

    private const float WalkSpeed = 6f;
    private const float RunSpeed = 12f;

    protected override void OnFrame()
    {
        MoveX = Input.GetAxis("Horizontal");
        MoveY = Input.GetAxis("Vertical");
        var d = Transform.Right * MoveX + Transform.Forward * MoveY;
        float dt = Time.DeltaTime;
        player.Move(d * speed * dt);
        // Speed gathers over time: with a frame of 0.02 seconds, the first one brings it to -0.196
        // and moves the body down by 0.00392.
        velocity.Y += gravity * dt;
        player.Move(velocity * dt);

        var bob = GameManager.Instance!.MainCamera.Get<AnimationController>()!;
        // Without input the method ends here, so speed and the bob's rate keep their last values.
        if (d.Length() == 0f)
        {
            WalkSingSource.Pause();
            SetBobbing(bob, false);
            return;
        }
        // Starting the clip only when it is silent keeps it from restarting every frame.
        if (!WalkSingSource.IsPlaying)
        {
            WalkSingSource.Clip = walk;
            WalkSingSource.Play();
        }
        SetBobbing(bob, true);
        // Takes effect from the next frame's move.
        bool running = Input.GetKey(GameKeys.Run);
        speed = running ? RunSpeed : WalkSpeed;
        bob.Speed = running ? 1.5f : 1f;
    }

    /// <summary>
    /// The two flags are always set as opposites, so the animation never sees both on or both off.
    /// </summary>
    private static void SetBobbing(AnimationController bob, bool on)
    {
        bob.SetBool("Bobbling", on);
        bob.SetBool("NotBobbling", !on);
    }

    /// <summary>The gravity speed gathered so far (only its y ever changes).</summary>
    public Vector3 GravityVelocity => velocity;
}
