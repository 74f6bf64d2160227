using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>Aiming the mounted gun with the look axes while it is manned.</summary>
public class RotateGunTests
{
    // Per frame: degrees asked across and down (sent as "Mouse X" and "Mouse Y" at the look's gain). The barrel stops at ±80 across and ±25 up and down, and so do the sums:
    // after an overshoot the swing back moves the barrel at once.
    [Theory]
    [InlineData(new[] { 30f, 0f }, 30f, 0f)]
    [InlineData(new[] { 120f, 0f }, 80f, 0f)]
    [InlineData(new[] { 120f, 0f, -30f, 0f }, 50f, 0f)]
    [InlineData(new[] { 120f, 0f, -50f, 0f }, 30f, 0f)]
    [InlineData(new[] { -100f, 0f }, -80f, 0f)]
    [InlineData(new[] { -100f, 0f, 5f, 0f }, -75f, 0f)]
    [InlineData(new[] { 0f, 10f }, 0f, -10f)]
    [InlineData(new[] { 0f, -40f }, 0f, 25f)]
    [InlineData(new[] { 0f, -40f, 0f, 10f }, 0f, 15f)]
    [InlineData(new[] { 0f, 40f, 0f, -50f, 20f, 0f }, 20f, 25f)]
    public void The_barrel_follows_the_look_axes_within_its_limits(float[] axes, float yaw, float pitch)
    {
        using var run = new GameplayRun(2);
        ManTheGun(run);
        for (int i = 0; i < axes.Length; i += 2) Look(run, axes[i], axes[i + 1]);
        AssertAim(run, yaw, pitch);
    }

    [Fact]
    public void The_gun_aims_only_while_manned_and_keeps_its_aim_between_times()
    {
        using var run = new GameplayRun(2);
        var gm = run.Gm;
        var gun = gm.GunBarrel.Get<RotateGun>()!;
        TrainRoutes.Board(run);
        Look(run, 30f, 0f);
        AssertAim(run, 0f, 0f);
        Assert.Equal(Vector2.Zero, gun.Turn);

        run.Click("GunEquipButton");
        Assert.True(gm.MachineCamera.ActiveSelf);
        Look(run, 30f, 5f);
        AssertAim(run, 30f, -5f);

        run.Click("GunEquipButton");
        Assert.True(gm.Player.ActiveSelf);
        Look(run, 50f, 0f);
        AssertAim(run, 30f, -5f);

        // Manned again, the aim goes on from the kept sums, even while the game is paused.
        run.Click("GunEquipButton");
        run.Click("PauseButton");
        Look(run, 10f, 0f);
        AssertAim(run, 40f, -5f);
    }

    // The same mouse move, through the engine's input, turns the barrel as far as it turns the look on foot,
    // across and up, at the stored sensitivity and invert setting and at any frame rate.
    [Theory]
    [InlineData(1f, 0, 1f / 60f)]
    [InlineData(2.5f, 0, 1f / 60f)]
    [InlineData(0.5f, 1, 1f / 60f)]
    [InlineData(1f, 1, 1f / 20f)]
    [InlineData(1.5f, 0, 1f / 144f)]
    public void The_mouse_turns_the_gun_as_far_as_it_turns_the_look_on_foot(float sensitivity, int invert, float frameSeconds)
    {
        using var run = new GameplayRun(2, s =>
        {
            s.SetFloat(GameSettings.MouseSensitivity, sensitivity);
            s.SetInt(GameSettings.InvertLook, invert);
        });
        const float mouseX = 14f, mouseY = 4f;   // 140 and 40 pixels to the right and up
        var look = run.Gm.MainCamera.Get<PlayerLook>()!;
        run.Runner.FrameSeconds = frameSeconds;
        float yawBefore = run.Player.Transform.EulerAngles.Y, pitchBefore = look.Pitch;
        Move(run, mouseX, mouseY);
        float footYaw = Wrap(run.Player.Transform.EulerAngles.Y - yawBefore), footDown = look.Pitch - pitchBefore;

        run.Runner.FrameSeconds = 1f / 60f;
        ManTheGun(run);
        run.Runner.FrameSeconds = frameSeconds;
        Move(run, mouseX, mouseY);
        var barrel = run.Gm.GunBarrel.Transform;
        var along = barrel.Parent!.InverseTransformDirection(barrel.Forward);
        float gunYaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI, gunDown = -MathF.Asin(along.Y) * 180f / MathF.PI;

        Assert.Equal(mouseX * 50f * sensitivity / 60f, footYaw, 0.01f);
        Assert.Equal((invert == 1 ? 1f : -1f) * mouseY * sensitivity, footDown, 0.01f);
        Assert.Equal(footYaw, gunYaw, 0.01f);
        Assert.Equal(footDown, gunDown, 0.01f);
    }

    private static void Move(GameplayRun run, float x, float y)
    {
        run.Input.SetAxis("Mouse X", x);
        run.Input.SetAxis("Mouse Y", y);
        run.Runner.Step();
        run.Input.SetAxis("Mouse X", 0f);
        run.Input.SetAxis("Mouse Y", 0f);
        run.Runner.Step();
    }

    private static float Wrap(float degrees) => degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;

    // Up into the wagon, where the gun stands, and onto the gun, as a player would.
    private static void ManTheGun(GameplayRun run)
    {
        TrainRoutes.ClimbIn(run);
        Assert.True(run.Shown("GunEquipButton"));
        run.Click("GunEquipButton");
        Assert.True(run.Gm.GunBarrel.Get<RotateGun>()!.Enabled);
    }

    // The gun turns as the look on foot does: yaw at the look's gain, pitch one degree per unit at sensitivity 1.
    private static void Look(GameplayRun run, float x, float y)
    {
        run.Input.SetAxis("Mouse X", x / (PlayerLook.StandardSensitivity * PlayerLook.LookFrameSeconds));
        run.Input.SetAxis("Mouse Y", y);
        run.Runner.Step();
        run.Input.SetAxis("Mouse X", 0f);
        run.Input.SetAxis("Mouse Y", 0f);
        run.Runner.Step();
    }

    // Read from where the barrel points in its mount: yaw to the right, pitch down positive.
    private static void AssertAim(GameplayRun run, float yaw, float pitch)
    {
        var barrel = run.Gm.GunBarrel.Transform;
        var along = barrel.Parent!.InverseTransformDirection(barrel.Forward);
        Assert.InRange(MathF.Atan2(along.X, along.Z) * 180f / MathF.PI, yaw - 0.01f, yaw + 0.01f);
        Assert.InRange(-MathF.Asin(along.Y) * 180f / MathF.PI, pitch - 0.01f, pitch + 0.01f);
    }
}
