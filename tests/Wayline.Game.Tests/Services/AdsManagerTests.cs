/*
 * Drives the ad controller through a simulated ad layer and checks what is visible and what is
 * logged. Run prepares the layer, loads a scene made by Controller and steps until the first
 * app-open ad is loaded. Tests then leave and re-enter the foreground, open the panel or reload
 * the scene. Many assertions compare log lines, so the wording and order of the controller's
 * messages matter here.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class AdsManagerTests
{
    /// <summary>
    /// UseThisPlugin receives the opposite of adsOn: with adsOn false it is true, and the banner
    /// theory then expects nothing to show.
    /// </summary>
    private static void Controller(Scene s, bool useBanners = true, bool useAppOpen = true, bool adsOn = true)
    {
        s.Create("Switch").Add<AdsOnOff>(a =>
        {
            a.UseThisPlugin = !adsOn;
            a.RemoteConfigAddress = "ftp://nowhere/ads.json";
        });
        s.Create("Ads").Add<AdsManager>(a =>
        {
            a.useBanners = useBanners;
            a.useAppOpen = useAppOpen;
            a.bigBannerID = "big-banner";
            a.bigBannerPosition = AdPosition.BottomRight;
            a.appOpenId = "app-open";
            a.appOpenOrientation = ScreenOrientation.Landscape;
        });
        // The panel starts hidden, so its banner controller is first switched on by the test that
        // opens it.
        var panel = s.Create("Panel");
        panel.Add<BigBannerController>();
        panel.SetActive(false);
    }

    /// <summary>
    /// The ad layer is set up and initialised before the scene loads. The caller's beforeLoad comes
    /// last, so it can override these settings or plant a load error ahead of the first request.
    /// </summary>
    private static ServicesRun Run(bool useBanners = true, bool useAppOpen = true, bool adsOn = true, Action<Engine>? beforeLoad = null)
    {
        var run = new ServicesRun(s => Controller(s, useBanners, useAppOpen, adsOn), beforeLoad: e =>
        {
            var ads = e.GetSystem<AdLayer>();
            ads.CloseDelay = 1f;
            // The app-open flow itself, with no frequency cap between its shows.
            ads.MinimumInterstitialInterval = 0f;
            ads.Initialise();
            beforeLoad?.Invoke(e);
        });
        // Start-up, then the app-open load completes in the next frame.
        run.Runner.Step(2);
        return run;
    }

    /// <summary>
    /// Both changes happen within one frame, and the single step afterwards lets the requested ad
    /// present itself.
    /// </summary>
    private static void BackgroundThenForeground(ServicesRun run)
    {
        run.Engine.Application.SetInForeground(false);
        run.Engine.Application.SetInForeground(true);
        run.Runner.Step();
    }

    [Fact]
    public void Returning_to_the_foreground_shows_the_app_open_ad_and_closing_it_loads_the_next()
    {
        using var run = Run();
        BackgroundThenForeground(run);
        // The whole log is compared in order, so an extra message from start-up or from showing
        // the ad fails the test.
        Assert.Equal(new[]
        {
            "real ads",
            "App State is Background",
            "App State is Foreground",
            "Displayed app open ad",
            "Recorded ad impression",
            "Received paid event. (currency: USD, value: 0",
        }, run.Info);
        Assert.Equal(AdOverlayKind.AppOpen, run.Ads.FullScreen!.Kind);

        // CloseDelay is 1 s in these runs, so the close button accepts a press only after this
        // wait.
        run.Runner.StepSeconds(1f);
        Assert.True(run.Ads.PressClose());
        Assert.Equal("Closed app open ad", run.Info[^1]);

        // The fresh ad loads in the next frame and is shown at the next return.
        run.Runner.Step();
        BackgroundThenForeground(run);
        Assert.Equal(2, run.Info.Count(l => l == "Displayed app open ad"));
    }

    [Fact]
    public void A_return_while_the_app_open_ad_is_showing_does_nothing()
    {
        using var run = Run();
        BackgroundThenForeground(run);
        var showing = run.Ads.FullScreen;
        // Remembers the length of the log so that only the lines written by the second return are
        // compared.
        int lines = run.Info.Count;

        BackgroundThenForeground(run);
        Assert.Equal(new[] { "App State is Background", "App State is Foreground" }, run.Info.Skip(lines));
        Assert.Same(showing, run.Ads.FullScreen);
    }

    [Fact]
    public void A_second_request_before_the_ad_presents_shows_it_once()
    {
        using var run = Run();
        run.Engine.Application.SetInForeground(false);
        run.Engine.Application.SetInForeground(true);
        // No frame has run since the return to the foreground asked for the ad, so this second
        // request arrives while the first is still waiting to present.
        AdsManager.instance!.ShowAppOpenAd();
        run.Runner.Step(2);
        Assert.Single(run.Info, l => l == "Displayed app open ad");
        Assert.Single(run.Info, l => l == "Recorded ad impression");
    }

    [Fact]
    public void A_failed_app_open_load_is_logged_and_no_app_open_ad_shows_for_the_rest_of_the_run()
    {
        using var run = Run(beforeLoad: e => e.GetSystem<AdLayer>().SimulatedLoadError = "no fill");
        Assert.Contains("Failed to load the ad. (reason: no fill)", run.Info);

        run.Ads.SimulatedLoadError = null;
        // The error is cleared first, so three returns without an ad show that a failed load is
        // not tried again.
        for (int i = 0; i < 3; i++) BackgroundThenForeground(run);
        Assert.DoesNotContain("Displayed app open ad", run.Info);
        Assert.Null(run.Ads.FullScreen);
    }

    [Fact]
    public void A_scene_loaded_again_with_its_own_controller_keeps_the_first()
    {
        using var run = Run();
        var first = AdsManager.instance;
        // The scene builder runs again and creates a second AdsManager. Afterwards one must be
        // left, the first, and the start-up line must not be logged twice.
        run.Engine.Scenes.Load("Test");
        run.Runner.Step(3);

        Assert.Same(first, AdsManager.instance);
        Assert.False(first!.IsDestroyed);
        var kept = new List<AdsManager>();
        run.Engine.CollectBehaviours(kept);
        Assert.Single(kept);
        Assert.Single(run.Info, l => l == "real ads");
    }

    /// <summary>
    /// The banner needs both useBanners and the ad switch; either one off leaves the open panel
    /// without it.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_panel_with_the_big_banner_shows_it_while_open(bool useBanners, bool adsOn, bool shownWhileOpen)
    {
        using var run = Run(useBanners: useBanners, adsOn: adsOn);
        var panel = run.Engine.ActiveScene!.FindAny("Panel")!;
        Assert.Empty(run.Visible());

        panel.SetActive(true);
        var visible = run.Visible();
        Assert.Equal(shownWhileOpen ? 1 : 0, visible.Count);
        if (shownWhileOpen)
        {
            Assert.Equal(AdOverlayKind.BigBanner, visible[0].Kind);
            Assert.Equal(AdPosition.BottomRight, visible[0].Position);
            Assert.Equal(new AdSize(300, 250), visible[0].Size);
        }

        panel.SetActive(false);
        Assert.Empty(run.Visible());
    }

    [Fact]
    public void The_big_banner_survives_a_scene_load_and_hides_with_the_panel_that_goes()
    {
        using var run = Run();
        run.Engine.ActiveScene!.FindAny("Panel")!.SetActive(true);
        Assert.Single(run.Visible());
        run.Engine.Scenes.Load("Test");
        run.Runner.Step();
        // The reloaded scene brings a new panel that starts hidden, so nothing shows until it is
        // opened, and then exactly one banner does.
        Assert.Empty(run.Visible());
        run.Engine.ActiveScene!.FindAny("Panel")!.SetActive(true);
        Assert.Single(run.Visible());
    }

    /// <summary>
    /// Shows one interstitial, waits up to 600 frames until it can be closed, closes it and returns
    /// its content. The last step lets the layer settle before the next request.
    /// </summary>
    private static string ShowAndCloseInterstitial(ServicesRun run)
    {
        var ads = run.Engine.GetSystem<AdLayer>();
        ads.RequestInterstitial();
        var shown = ads.FullScreen;
        Assert.NotNull(shown);
        run.Runner.StepUntil(() => shown.CanClose, 600);
        Assert.True(ads.PressClose());
        run.Runner.Step();
        return shown.Content;
    }

    // The ads of locked levels said "choose it from the level selection" on a profile where only level 1 was open.
    [Theory]
    [InlineData(null, 1)]
    [InlineData(2, 3)]
    [InlineData(6, 7)]
    public void The_house_ads_offer_only_the_levels_level_selection_offers_and_follow_a_new_one(int? reached, int open)
    {
        // LevelReached counts from 0, so a stored 2 means three open levels; with nothing stored
        // only the first is open.
        using var run = Run(beforeLoad: e => { if (reached is { } r) e.Settings.SetInt(GameSettings.LevelReached, r); });
        var seen = new HashSet<string>();
        // Asking twice as often as there are level ads gives each offered one a turn. The set
        // drops repeats, leaving just which ads appeared.
        for (int i = 0; i < 2 * HouseAds.Levels.Length; i++) seen.Add(ShowAndCloseInterstitial(run));
        Assert.Equal(HouseAds.Levels.Take(open).ToHashSet(), seen);

        // With everything open there is no further level to unlock, so the second half does not
        // apply.
        if (open == HouseAds.Levels.Length) return;
        // Storing the count of open levels opens one more: from three open levels, the value 3
        // makes it four. The running game must notice this without a reload.
        run.Engine.Settings.SetInt(GameSettings.LevelReached, open);
        run.Runner.Step();
        seen.Clear();
        for (int i = 0; i < 2 * HouseAds.Levels.Length; i++) seen.Add(ShowAndCloseInterstitial(run));
        Assert.Equal(HouseAds.Levels.Take(open + 1).ToHashSet(), seen);
    }

    [Fact]
    public void A_panel_without_a_controller_in_the_game_does_nothing()
    {
        using var run = new ServicesRun(s =>
        {
            var panel = s.Create("Panel");
            panel.Add<BigBannerController>();
        });
        // This scene has no switch object, so the static flag is set by hand to make sure the
        // missing controller is what gets tested.
        AdsOnOff.adsOnOffBool = true;
        run.Engine.ActiveScene!.FindAny("Panel")!.SetActive(false);
        run.Runner.Step();
        Assert.Empty(run.Visible());
        Assert.Equal(0, run.Engine.Log.ErrorCount);
    }
}
