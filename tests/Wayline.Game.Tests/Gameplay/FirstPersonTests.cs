/*
 * Checks how input axes and keys become walking, running, footsteps, head bob and look angles.
 * Each test starts a fresh run, sets axes that hold their value until changed, steps a counted
 * number of frames and compares the result with exact figures. Movement is judged from the change
 * in the body's position, yaw from the body's rotation and pitch from the camera's look component.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>Walking, running and looking in level 2, where the player is free from the first frame.</summary>
public class FirstPersonTests
{
    /// <summary>
    /// Distance over the ground only, so settling or falling during a step does not count as
    /// walking.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Speeds are in metres per second. With frames of 1/60 s the first moves the body 0.167 m in
    /// both cases, and the second 0.1 m walking or 0.2 m running: the new speed takes hold one
    /// frame late.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 6f)]
    [InlineData(true, 10f, 12f)]
    public void The_first_moving_frame_keeps_the_starting_speed_and_later_frames_walk_or_run(bool run_, float first, float later)
    {
        using var run = new GameplayRun(2);
        float dt = run.Runner.FrameSeconds;
        run.Input.SetKey(Key.LeftShift, run_);
        run.Input.SetAxis("Vertical", 1f);
        var p0 = run.Player.Transform.Position;
        run.Runner.Step();
        var p1 = run.Player.Transform.Position;
        run.Runner.Step();
        var p2 = run.Player.Transform.Position;
        Assert.Equal(first * dt, Flat(p0, p1), 0.002f);
        Assert.Equal(later * dt, Flat(p1, p2), 0.002f);

        var bob = run.Gm.MainCamera.Get<AnimationController>()!;
        Assert.True(bob.GetBool("Bobbling"));
        Assert.False(bob.GetBool("NotBobbling"));
        Assert.Equal(run_ ? 1.5f : 1f, bob.Speed);
        Assert.True(run.Player.Get<PlayerMovement>()!.WalkSingSource.IsPlaying);
    }

    [Fact]
    public void A_still_frame_pauses_the_footsteps_and_stops_the_head_bob()
    {
        using var run = new GameplayRun(2);
        // Even this tiny push counts as moving, so the footsteps play although the body hardly
        // shifts.
        run.Input.SetAxis("Horizontal", 0.001f);
        run.Runner.Step(3);
        var steps = run.Player.Get<PlayerMovement>()!.WalkSingSource;
        Assert.True(steps.IsPlaying);
        run.Input.SetAxis("Horizontal", 0f);
        run.Runner.Step();
        var bob = run.Gm.MainCamera.Get<AnimationController>()!;
        Assert.False(steps.IsPlaying);
        Assert.False(bob.GetBool("Bobbling"));
        Assert.True(bob.GetBool("NotBobbling"));
    }

    [Fact]
    public void At_time_scale_0_nothing_moves_but_the_moving_switch_still_runs()
    {
        using var run = new GameplayRun(2);
        run.Runner.Step(5);
        // Set after a few ordinary frames, so position and fall speed are compared with those of a
        // game already in motion.
        run.Engine.Time.TimeScale = 0f;
        var before = run.Player.Transform.Position;
        float gravity = run.Player.Get<PlayerMovement>()!.GravityVelocity.Y;
        run.Input.SetAxis("Vertical", 1f);
        run.Input.SetAxis("Mouse X", 5f);
        run.Runner.Step(10);
        Assert.Equal(before, run.Player.Transform.Position);
        Assert.Equal(gravity, run.Player.Get<PlayerMovement>()!.GravityVelocity.Y);
        // The bob follows the input and not the distance covered, so it switches on even while
        // time stands still.
        Assert.True(run.Gm.MainCamera.Get<AnimationController>()!.GetBool("Bobbling"));
    }

    // A look axis carries one frame's move: the same move turns the body by the same angle at any frame rate.
    [Theory]
    [InlineData(1f, 50f, 1f / 60f)]
    [InlineData(-2f, 50f, 1f / 60f)]
    [InlineData(1f, 100f, 1f / 60f)]
    [InlineData(1f, 50f, 1f / 30f)]
    [InlineData(3f, 50f, 1f / 144f)]
    public void Yaw_scales_with_the_sensitivity_and_not_with_the_frame_rate(float axis, float sensitivity, float frameSeconds)
    {
        using var run = new GameplayRun(2);
        run.Gm.MainCamera.Get<PlayerLook>()!.MouseSensitivity = sensitivity;
        run.Runner.FrameSeconds = frameSeconds;
        float before = run.Player.Transform.EulerAngles.Y;
        run.Input.SetAxis("Mouse X", axis);
        run.Runner.Step(6);
        float turned = run.Player.Transform.EulerAngles.Y - before;
        // Angles jump by 360 where the circle closes. A turn of -10 from 5 ends at 355 and reads
        // as 350; taking off 360 gives -10 again.
        if (turned > 180f) turned -= 360f;
        if (turned < -180f) turned += 360f;
        // The divisor stays 60 whatever the frame length. An axis of 1 at sensitivity 50 turns 5
        // degrees in six frames, and an axis of 3 turns 15.
        Assert.Equal(axis * sensitivity / 60f * 6, turned, 0.01f);
    }

    [Fact]
    public void The_pitch_holds_at_35_degrees_and_the_first_opposite_input_moves_it_back()
    {
        using var run = new GameplayRun(2);
        var look = run.Gm.MainCamera.Get<PlayerLook>()!;
        run.Input.SetAxis("Mouse Y", 10f);
        run.Runner.Step(10);
        // Ten frames of 10 degrees ask for 100, but the stored pitch stops at -35. The excess is
        // not remembered, so the next input of -2 gives -33 at once.
        Assert.Equal(-35f, look.Pitch);
        run.Input.SetAxis("Mouse Y", -2f);
        run.Runner.Step();
        Assert.Equal(-33f, look.Pitch);
        // From -33 this asks for 47, which is held at the lower limit of 35.
        run.Input.SetAxis("Mouse Y", -80f);
        run.Runner.Step();
        Assert.Equal(35f, look.Pitch);
        Assert.Equal(35f, run.Gm.MainCamera.Transform.LocalEulerAngles.X, 0.01f);
    }

    /// <summary>
    /// Three frames of 2 units make 6 degrees at sensitivity 1. Looking up is negative, inverting
    /// flips the sign, and the stored factor scales the result: 0.5 inverted gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, -6f)]
    [InlineData(1, 1f, 6f)]
    [InlineData(0, 2f, -12f)]
    [InlineData(1, 0.5f, 3f)]
    public void The_stored_look_settings_reach_the_player_s_look(int invert, float sensitivity, float pitchAfterUp)
    {
        // The settings are written before the scene loads, because the look must pick them up from
        // the store at its start.
        using var run = new GameplayRun(2, s =>
        {
            s.SetInt(GameSettings.InvertLook, invert);
            s.SetFloat(GameSettings.MouseSensitivity, sensitivity);
        });
        var look = run.Gm.MainCamera.Get<PlayerLook>()!;
        Assert.Equal(50f * sensitivity, look.MouseSensitivity);
        run.Input.SetAxis("Mouse Y", 2f);
        run.Runner.Step(3);
        Assert.Equal(pitchAfterUp, look.Pitch);
    }
}
