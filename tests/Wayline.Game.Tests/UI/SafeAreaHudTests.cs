/*
 * Checks that what the UI draws stays clear of ad banners and that marker badges stay clear of the
 * HUD. ShowBanners switches the ads on and returns the banners' rectangles for the test window.
 * After two steps, which let the layout take the banners in, AssertClearOf compares those
 * rectangles with the elements in the UI's draw order. The badge test compares rectangles itself,
 * against one HUD element and the safe area.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class SafeAreaHudTests
{
    /// <summary>
    /// Banner rectangles are computed for this size, so a test must give its runner the same
    /// ScreenSize or the two sets of rectangles do not compare.
    /// </summary>
    private static readonly Vector2 Window = new(1920, 1080);

    private static List<RectF> ShowBanners(Engine engine, bool big)
    {
        var ads = engine.GetSystem<AdLayer>();
        // The switch is set before Initialise and the requests come after it. The top banner is
        // always asked for, the big one in the bottom right corner only on demand.
        ads.AdsSwitch = static () => true;
        ads.Initialise();
        ads.RequestBanner(AdPosition.Top, AdSize.Banner);
        if (big)
        {
            var view = ads.CreateBannerView("big", AdSize.MediumRectangle, AdPosition.BottomRight);
            view.Load(new AdRequest());
            view.Show();
        }
        var overlays = new List<AdOverlay>();
        ads.CollectVisible(overlays);
        return overlays.ConvertAll(o => o.AreaIn(Window));
    }

    // Everything drawn on a screen canvas, but the backdrops that are meant to reach the window's edges.
    private static void AssertClearOf(Engine engine, List<RectF> banners)
    {
        var ui = engine.GetSystem<UISystem>();
        int seen = 0;
        foreach (var rect in ui.DrawOrder)
        {
            if (rect.Canvas is not { Space: CanvasSpace.Screen } || rect.FillsScreen || !rect.Object.ActiveInHierarchy) continue;
            // An element counts as drawn if it has an enabled image that is not fully transparent
            // or an enabled label with some text. Invisible holders and touch areas may therefore
            // lie under a banner.
            bool drawn = rect.Object.Get<Image>() is { Enabled: true } image && image.DrawColor.A > 0f
                || rect.Object.Get<Label>() is { Enabled: true, Text.Length: > 0 };
            var r = rect.ScreenRect;
            if (!drawn || r.Width <= 0f || r.Height <= 0f) continue;
            seen++;
            // The comparisons are strict, so touching is allowed: an element whose top is at 100
            // is clear of a banner whose bottom is at 100.
            foreach (var b in banners)
                Assert.False(r.X < b.Right && b.X < r.Right && r.Y < b.Bottom && b.Y < r.Bottom, $"{rect.Object.Name} {r} lies under the banner {b}");
        }
        // At least four elements must have been compared, or an empty screen would pass.
        Assert.True(seen > 3, $"only {seen} elements drawn");
    }

    [Fact]
    public void The_HUD_of_a_level_keeps_clear_of_the_top_banner()
    {
        using var run = new GameplayRun(2);
        run.Input.ScreenSize = Window;
        var banners = ShowBanners(run.Engine, big: false);
        // The health display is switched on so that it takes part in the check too.
        run.Gm.PlayerTrainHealth.SetActive(true);
        run.Runner.Step(2);

        AssertClearOf(run.Engine, banners);
    }

    [Fact]
    public void The_settings_panel_keeps_clear_of_the_top_banner_and_the_big_banner_in_its_corner()
    {
        using var runner = new HeadlessRunner();
        GameScenes.Register(runner.Engine);
        runner.Input.ScreenSize = Window;
        runner.Load(MainMenuScene.Name);
        runner.Step(2);
        runner.Click("SettingsButton");
        // The banners come after the panel has been opened, so a panel already on screen has to
        // make room for them.
        var banners = ShowBanners(runner.Engine, big: true);
        runner.Step(2);

        Assert.True(runner.Engine.Find("SettingPanel") != null);
        AssertClearOf(runner.Engine, banners);
    }

    // A marker far up and to one side of the view: its badge is held at that corner, where the HUD has its own elements.
    [Theory]
    [InlineData(-1f, "Objectives")]
    [InlineData(1f, "PauseButton")]
    public void An_off_screen_marker_badge_stays_clear_of_the_objective_box_and_the_pause_button(float side, string element)
    {
        using var run = new GameplayRun(0);
        run.Input.ScreenSize = Window;
        var banners = ShowBanners(run.Engine, big: false);
        run.Runner.Step(2);
        var markers = run.Engine.ActiveScene!.FindAny("HnsCanvas")!.Get<ObjectiveMarkers>()!;
        // An active target is preferred. Failing that, the second search switches targets on one
        // by one until one is active in the scene, which also needs its parents to be active.
        var target = Array.Find(markers.Targets, t => t != null && t.ActiveInHierarchy)
            ?? Array.Find(markers.Targets, t => { t?.SetActive(true); return t != null && t.ActiveInHierarchy; });
        Assert.NotNull(target);
        run.Gm.HnsCanvas.SetActive(true);
        var eye = Camera.Main(run.Engine)!.Transform;
        // The marker is 5 ahead, 40 to the side and 30 up, about 83 degrees off to the side, so it
        // is out of view though not behind the camera. A side of -1 puts it on the left.
        target!.Transform.Position = eye.Position + eye.Forward * 5f + eye.Right * (side * 40f) + eye.Up * 30f;
        run.Runner.Step(2);

        var badge = Array.Find(markers.Badges, b => b.Object.ActiveInHierarchy)!.ScreenRect;
        var hud = run.Engine.Find(element)!.Get<UIRect>()!.ScreenRect;
        var safe = run.Engine.GetSystem<UISystem>().SafeArea;
        Assert.False(badge.X < hud.Right && hud.X < badge.Right && badge.Y < hud.Bottom && hud.Y < badge.Bottom, $"badge {badge} over {element} {hud}");
        // The bottom edge is left out, since the marker pulls the badge towards the top.
        Assert.True(badge.Y >= safe.Y && badge.X >= safe.X && badge.Right <= safe.Right, $"badge {badge} outside {safe}");
        Assert.NotEmpty(banners);
    }
}
