using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The HUD's side controls in windows of every shape: inside the window and away from the crosshair.</summary>
public class NarrowHudTests
{
    private static readonly string[] SideControls =
    {
        "DoorOpeningButton", "ObjectPickButton", "TaskPerformingButton", "TrainStartButton", "GunEquipButton",
        "ShootButton", "Shootbutton2", "PauseButton",
    };

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static Dictionary<string, RectF> LaidOut(GameplayRun run, Vector2 window)
    {
        run.Input.ScreenSize = window;
        run.Engine.GetSystem<UISystem>().OnScreenControls = OnScreenControls.Always;
        foreach (var name in SideControls) run.Engine.ActiveScene!.FindAny(name)!.SetActive(true);
        run.Runner.Step(2);
        var rects = new Dictionary<string, RectF>();
        foreach (var name in SideControls) rects[name] = run.Engine.ActiveScene!.FindAny(name)!.Get<UIRect>()!.ScreenRect;
        return rects;
    }

    // The middle half of the window's shorter side around the crosshair, where the player aims and the target stands.
    private static RectF CrosshairRegion(Vector2 window)
    {
        float half = MathF.Min(window.X, window.Y) * 0.25f;
        return new RectF(window.X / 2f - half, window.Y / 2f - half, 2f * half, 2f * half);
    }

    [Theory]
    [InlineData(1920f, 1080f)] // 16:9
    [InlineData(1440f, 1080f)] // 4:3
    [InlineData(700f, 700f)]   // 1:1
    [InlineData(608f, 1080f)]  // 9:16
    [InlineData(2520f, 1080f)] // 21:9
    public void Side_controls_lie_inside_the_window_and_clear_of_the_crosshair(float width, float height)
    {
        var window = new Vector2(width, height);
        using var run = new GameplayRun(2);
        var rects = LaidOut(run, window);
        var centre = CrosshairRegion(window);
        foreach (var (name, r) in rects)
        {
            Assert.True(r.Width > 0f && r.X >= 0f && r.Y >= 0f && r.Right <= width && r.Bottom <= height, $"{name} {r} outside {window}");
            Assert.False(Overlap(r, centre), $"{name} {r} over the crosshair's region {centre} in {window}");
        }
        // Offered together: the gun with its fire discs, and the gun beside the lever's START.
        Assert.False(Overlap(rects["GunEquipButton"], rects["ShootButton"]), $"GUN over FIRE in {window}");
        Assert.False(Overlap(rects["GunEquipButton"], rects["TrainStartButton"]), $"GUN over START in {window}");
        Assert.False(Overlap(rects["GunEquipButton"], rects["PauseButton"]), $"GUN over pause in {window}");
    }

    // Level 4's PICK sat over the bolt cutter seen from close by. A thing in reach, as that cutter at the stump, spreads a
    // third of the view's height from the crosshair (the view's angle is vertical, so the height sets its size).
    [Theory]
    [InlineData(1920f, 1080f)] // 16:9
    [InlineData(1280f, 720f)]
    [InlineData(1728f, 1080f)] // 16:10
    [InlineData(2520f, 1080f)] // 21:9
    public void The_action_buttons_leave_clear_what_the_crosshair_aims_at_within_reach(float width, float height)
    {
        var window = new Vector2(width, height);
        using var run = new GameplayRun(3);
        var rects = LaidOut(run, window);
        float reach = height * 0.35f;
        var target = new RectF(width / 2f - reach, height / 2f - reach, 2f * reach, 2f * reach);
        foreach (var name in new[] { "DoorOpeningButton", "ObjectPickButton", "TaskPerformingButton", "TrainStartButton", "GunEquipButton", "ShootButton" })
            Assert.False(Overlap(rects[name], target), $"{name} {rects[name]} over the crosshair's target {target} in {window}");
        Assert.False(Overlap(rects["ShootButton"], rects["TaskPerformingButton"]), $"FIRE over USE in {window}");
        Assert.False(Overlap(rects["ShootButton"], rects["TrainStartButton"]), $"FIRE over START in {window}");
    }

    // The window turned square and back: the wide layout returns as it was.
    [Fact]
    public void A_window_made_narrow_and_wide_again_gets_its_first_layout_back()
    {
        using var run = new GameplayRun(2);
        var wide = LaidOut(run, new Vector2(1920f, 1080f));
        var square = LaidOut(run, new Vector2(700f, 700f));
        var back = LaidOut(run, new Vector2(1920f, 1080f));

        foreach (var name in SideControls) Assert.Equal(wide[name], back[name]);
    }
}
