/*
 * Moves objective targets around the camera's view and checks by rectangle overlap that their
 * badges keep clear of the HUD's controls and of each other. Riding sets up a run with a given
 * number of live targets, PutOnScreenAt turns a screen point into a world position for one of
 * them, and Footprint measures the resulting badge. A frame has to be stepped between moving a
 * target and measuring, or the old layout would be read.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>Where the objective badges land among the HUD's own buttons and among each other.</summary>
public class MarkerBadgeLayoutTests
{
    /// <summary>
    /// The caller owns the returned run and must dispose it. The GUN button is switched on here so
    /// that it is there to be covered.
    /// </summary>
    private static (GameplayRun Run, ObjectiveMarkers Markers, SceneObject[] Targets) Riding(int shown, Vector2 window)
    {
        var run = new GameplayRun(2);
        run.Input.ScreenSize = window;
        run.Gm.GunEquipButton.SetActive(true);
        var markers = run.Gm.HnsCanvas.Get<ObjectiveMarkers>()!;
        foreach (var t in markers.Targets) t?.SetActive(false);
        // Each target is switched on for a moment to see whether it is active in the hierarchy;
        // one under an inactive parent is not, and is passed over. ToArray matters because the
        // filter has side effects: it must finish before the chosen targets are switched on below.
        var targets = markers.Targets.Where(t => { t?.SetActive(true); bool live = t != null && t.ActiveInHierarchy; t?.SetActive(false); return live; })
            .Take(shown).ToArray();
        foreach (var t in targets) t.SetActive(true);
        run.Runner.Step(2);
        return (run, markers, targets);
    }

    private static void PutOnScreenAt(GameplayRun run, ObjectiveMarkers markers, SceneObject target, Vector2 screen)
    {
        // Places the target 12 units along the ray, lowered by HeightAbove, so that the point that
        // far above it falls on the wanted screen position.
        var ray = Camera.Main(run.Engine)!.ScreenPointToRay(screen, run.Input.ScreenSize);
        target.Transform.Position = ray.Origin + ray.Direction * 12f - new Vector3(0f, markers.HeightAbove, 0f);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one ending at
    /// 100 and one starting at 100 are apart.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    // Disc and distance line together (the disc is 64 units across).
    private static RectF Footprint(UIRect badge, Label distance)
    {
        var disc = badge.ScreenRect;
        var text = distance.Object.Get<UIRect>()!.ScreenRect;
        // The distance line's words take some 80 of its 160 units.
        float half = disc.Width * 40f / 64f, x = disc.Center.X - half, right = disc.Center.X + half;
        return new RectF(x, disc.Y, right - x, text.Bottom - disc.Y);
    }

    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(640f, 360f)]
    public void A_badge_anywhere_on_the_right_of_the_view_never_covers_the_gun_or_pause_button(float width, float height)
    {
        var window = new Vector2(width, height);
        var (run, markers, targets) = Riding(1, window);
        using var _ = run;
        var gun = run.Gm.GunEquipButton.Get<UIRect>()!.ScreenRect;
        var pause = run.Engine.Find("PauseButton")!.Get<UIRect>()!.ScreenRect;
        // Steps of 1/48 of the width and 1/27 of the height make a 40 pixel grid at 1920 by 1080,
        // over the right third and the upper 65 percent of the view.
        for (float x = window.X * 0.66f; x <= window.X; x += window.X / 48f)
            for (float y = 0f; y <= window.Y * 0.65f; y += window.Y / 27f)
            {
                PutOnScreenAt(run, markers, targets[0], new Vector2(x, y));
                run.Runner.Step();
                var disc = Footprint(markers.Badges[0], markers.Distances[0]);
                Assert.False(Overlap(disc, gun), $"badge {disc} for ({x}, {y}) over GUN {gun}");
                Assert.False(Overlap(disc, pause), $"badge {disc} for ({x}, {y}) over pause {pause}");
            }
    }

    // Two markers out of view on the same side, one a little above the other: both badges stay readable.
    [Theory]
    [InlineData(-1f, 0f, 1920f, 1080f)]
    [InlineData(-1f, 2f, 1920f, 1080f)]
    [InlineData(1f, 0f, 1920f, 1080f)]
    [InlineData(1f, -3f, 1920f, 1080f)]
    [InlineData(-1f, 0f, 640f, 360f)]
    [InlineData(1f, 0f, 640f, 360f)]
    public void Two_badges_held_at_the_same_edge_do_not_overlap(float side, float rise, float width, float height)
    {
        var (run, markers, targets) = Riding(2, new Vector2(width, height));
        using var _ = run;
        // Riding can return fewer targets than asked for, so the pair is confirmed before it is
        // used.
        Assert.Equal(2, targets.Length);
        var eye = Camera.Main(run.Engine)!.Transform;
        // 30 units sideways and 2 forward is about 86 degrees off the line of sight, and 34 and 3
        // about 85, so both badges are held at the edge; rise sets the second marker higher or
        // lower.
        targets[0].Transform.Position = eye.Position + eye.Right * (side * 30f) + eye.Forward * 2f;
        targets[1].Transform.Position = eye.Position + eye.Right * (side * 34f) + eye.Forward * 3f + eye.Up * rise;
        run.Runner.Step(2);

        var a = Footprint(markers.Badges[0], markers.Distances[0]);
        var b = Footprint(markers.Badges[1], markers.Distances[1]);
        // If the second badge were not shown, its rectangle would say nothing about overlap.
        Assert.True(markers.Badges[1].Object.ActiveInHierarchy);
        Assert.False(Overlap(a, b), $"badges {a} and {b} overlap");
    }

    // With the touch controls always on screen, a badge wherever its marker lies stays off the stick, RUN, GUN and pause.
    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(1280f, 720f)]
    [InlineData(640f, 360f)]
    public void A_badge_anywhere_in_the_view_never_covers_a_shown_control(float width, float height)
    {
        var window = new Vector2(width, height);
        using var run = new GameplayRun(2, s => s.SetInt(GameSettings.OnScreenControls, (int)OnScreenControls.Always));
        run.Input.ScreenSize = window;
        run.Gm.GunEquipButton.SetActive(true);
        var markers = run.Gm.HnsCanvas.Get<ObjectiveMarkers>()!;
        foreach (var t in markers.Targets) t?.SetActive(false);
        var target = run.Gm.Lvl3TrainIndicator;
        target.SetActive(true);
        run.Runner.Step(2);
        var controls = new[] { "Joystick", "RunButton", "GunEquipButton", "PauseButton" }
            .Select(n => (Name: n, Rect: run.Engine.ActiveScene!.FindAny(n)!.Get<UIRect>()!)).ToArray();
        // A hidden control could not be covered, so the sweep below would prove nothing about it.
        Assert.All(controls, c => Assert.False(c.Rect.IsHidden, $"{c.Name} is hidden"));
        // The whole view is swept in 32 by 18 steps, 60 pixels apart at 1920 by 1080 and 20 at 640
        // by 360. The controls' rectangles are read anew at each point.
        for (float x = 0f; x <= window.X; x += window.X / 32f)
            for (float y = 0f; y <= window.Y; y += window.Y / 18f)
            {
                PutOnScreenAt(run, markers, target, new Vector2(x, y));
                run.Runner.Step();
                var badge = Footprint(markers.Badges[0], markers.Distances[0]);
                foreach (var (name, rect) in controls)
                    Assert.False(Overlap(badge, rect.ScreenRect), $"badge {badge} for ({x}, {y}) over {name} {rect.ScreenRect}");
            }
    }
}
