/*
 * Checks the ad layer: banners, interstitials, app-open ads and the consent dialog. Layer creates
 * a fresh runner and ad layer for each test, so request counts and waiting times start anew. Time
 * moves only when a test steps the runner, and load results and app-open events are delivered by
 * such a step, so tests step before they look. Full-screen ads compete for a single place,
 * FullScreen, and hold the pointer while they are up.
 */
using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class AdLayerTests
{
    /// <summary>
    /// The caller must dispose the runner. A data folder is given only where settings have to
    /// outlive one runner.
    /// </summary>
    private static (HeadlessRunner Runner, AdLayer Ads) Layer(bool switchOn = true, bool initialise = true, string? dataFolder = null)
    {
        var runner = new HeadlessRunner(new EngineOptions { DataFolder = dataFolder, ConsoleLogLevel = LogLevel.Error });
        var ads = runner.Engine.GetSystem<AdLayer>();
        ads.AdsSwitch = switchOn ? static () => true : static () => false;
        ads.SetHouseAds(new[] { "level one", "level two" });
        if (initialise) ads.Initialise();
        return (runner, ads);
    }

    /// <summary>
    /// The order matters to callers: the first test expects the banner before the interstitial.
    /// </summary>
    private static List<AdOverlay> Visible(AdLayer ads)
    {
        var list = new List<AdOverlay>();
        ads.CollectVisible(list);
        return list;
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Banner_and_interstitial_need_the_switch_and_initialisation(bool switchOn, bool initialise, bool shown)
    {
        var (runner, ads) = Layer(switchOn, initialise);
        using var _r = runner;
        ads.RequestBanner(AdPosition.Top, AdSize.Banner);
        ads.RequestInterstitial();

        var visible = Visible(ads);
        Assert.Equal(shown ? 2 : 0, visible.Count);
        Assert.Equal(shown, ads.HoldsPointer);
        // Requests are counted even when the switch or the missing initialisation keeps the ad
        // from showing.
        Assert.Equal(1, ads.BannerRequests);
        Assert.Equal(1, ads.InterstitialRequests);
        if (shown)
        {
            Assert.Equal((AdOverlayKind.Banner, AdPosition.Top, AdSize.Banner), (visible[0].Kind, visible[0].Position, visible[0].Size));
            Assert.Equal(AdOverlayKind.Interstitial, visible[1].Kind);
            // The interstitial gets the second house text, the banner having been requested before
            // it.
            Assert.Equal("level two", visible[1].Content);
        }
    }

    [Fact]
    public void The_close_control_appears_after_the_countdown_in_real_time_even_when_the_game_is_paused()
    {
        var (runner, ads) = Layer();
        using var _r = runner;
        ads.CloseDelay = 3f;
        // Game time stands still from here, so the countdown can only finish if it runs on real
        // time.
        runner.Engine.Time.TimeScale = 0f;
        ads.RequestInterstitial();

        runner.StepSeconds(2.9f);
        Assert.False(ads.FullScreen!.CanClose);
        Assert.False(ads.PressClose());
        Assert.True(ads.HoldsPointer);

        // 2.9 + 0.2 = 3.1 seconds, just past the delay of 3.
        runner.StepSeconds(0.2f);
        Assert.True(ads.PressClose());
        Assert.Null(ads.FullScreen);
        Assert.False(ads.HoldsPointer);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(179.5f, false)]
    [InlineData(180.5f, true)]
    public void An_interstitial_sooner_than_the_minimum_interval_shows_nothing(float secondsLater, bool shown)
    {
        var (runner, ads) = Layer();
        using var _r = runner;
        var debug = ServiceWaits.Lines(runner, LogLevel.Debug);
        // Without a delay the ad closes in the same moment it opens, so the wait counts the same
        // from either. The cases lie half a second to each side of the 180-second limit.
        ads.CloseDelay = 0f;
        ads.RequestInterstitial();
        Assert.True(ads.PressClose());

        runner.StepSeconds(secondsLater);
        ads.RequestInterstitial();

        Assert.Equal(shown, ads.FullScreen != null);
        Assert.Equal(2, ads.InterstitialRequests);
        Assert.Equal(shown ? 2 : 1, ads.InterstitialsShown);
        // Each request leaves one debug line, whether it was shown or refused.
        Assert.Equal(2, debug.Count(l => l.StartsWith("ads: interstitial request", StringComparison.Ordinal)));
    }

    // Seconds after the session's first level start, and whether an interstitial (none shown before) comes up.
    [Theory]
    [InlineData(0f, false)]
    [InlineData(59.5f, false)]
    [InlineData(60.5f, true)]
    public void No_full_screen_ad_comes_within_a_minute_of_the_first_level_start(float secondsLater, bool shown)
    {
        var (runner, ads) = Layer();
        using var _r = runner;
        // These seconds separate the session's start from the level start. In the 59.5 case 64.5
        // seconds of session have passed, yet the ad must still be held back.
        runner.StepSeconds(5f);
        ads.NoteLevelStart();
        runner.StepSeconds(secondsLater * 0.5f);
        // A later level start does not move the quiet time on.
        ads.NoteLevelStart();
        // In the 60.5 case only 30.25 seconds have passed since the second start, so a restarted
        // quiet time would block the ad.
        runner.StepSeconds(secondsLater * 0.5f);

        ads.RequestInterstitial();

        Assert.Equal(shown, ads.FullScreen != null);
    }

    [Fact]
    public void An_app_open_ad_inside_the_cap_after_an_interstitial_fails_to_present_and_is_dropped()
    {
        var (runner, ads) = Layer();
        using var _r = runner;
        // Closing the interstitial at once frees the screen, so only the time limit can stop the
        // app-open ad.
        ads.CloseDelay = 0f;
        ads.RequestInterstitial();
        Assert.True(ads.PressClose());
        AppOpenAd? loaded = null;
        ads.LoadAppOpenAd("app-open", ScreenOrientation.Landscape, new AdRequest(), (ad, _) => loaded = ad);
        runner.Step();
        string? failure = null;
        loaded!.FailedToPresent += e => failure = e.Message;

        // 60 seconds is well inside the 180-second interval, which counts for app-open ads after
        // an interstitial too.
        runner.StepSeconds(60f);
        loaded.Show();
        runner.Step();

        Assert.Null(ads.FullScreen);
        Assert.StartsWith("frequency cap", failure);
    }

    [Fact]
    public void An_interstitial_while_another_full_screen_ad_is_up_shows_nothing()
    {
        var (runner, ads) = Layer();
        using var _r = runner;
        // With no minimum interval, only the ad still on screen can hold back the second request.
        ads.MinimumInterstitialInterval = 0f;
        ads.RequestInterstitial();
        var first = ads.FullScreen;
        ads.RequestInterstitial();
        Assert.Same(first, ads.FullScreen);
        Assert.Equal(1, ads.InterstitialsShown);
    }

    [Fact]
    public void An_app_open_ad_loads_presents_and_closes_through_its_events_in_order()
    {
        var (runner, ads) = Layer();
        using var _r = runner;
        ads.CloseDelay = 1f;
        var journal = new List<string>();
        AppOpenAd? loaded = null;
        ads.LoadAppOpenAd("app-open", ScreenOrientation.Landscape, new AdRequest(), (ad, error) => loaded = ad);
        // The callback does not run inside the load call, even though nothing has to be fetched;
        // it waits for the next step.
        Assert.Null(loaded);
        runner.Step();
        Assert.NotNull(loaded);

        loaded!.Presented += () => journal.Add("presented");
        loaded.ImpressionRecorded += () => journal.Add("impression");
        loaded.Paid += v => journal.Add($"paid {v.CurrencyCode} {v.Value}");
        loaded.Dismissed += () => journal.Add("dismissed");
        loaded.FailedToPresent += e => journal.Add("failed");
        loaded.Show();
        // A second call before the step must not present twice, so the journal below holds each
        // event once.
        loaded.Show();
        Assert.Empty(journal);
        runner.Step();
        Assert.Equal(new[] { "presented", "impression", "paid USD 0" }, journal);
        Assert.Same(loaded.Overlay, ads.FullScreen);
        Assert.True(ads.HoldsPointer);

        runner.StepSeconds(1f);
        Assert.True(ads.PressClose());
        // Dismissal is reported during PressClose itself, without another step.
        Assert.Equal("dismissed", journal[^1]);
        loaded.Show();
        runner.Step();
        // Three events from presenting plus the dismissal make 4. Showing a used ad again adds
        // nothing, not even a failure.
        Assert.Equal(4, journal.Count);
    }

    [Theory]
    [InlineData("", null, "the ad unit identifier is empty")]
    [InlineData("app-open", "no fill", "no fill")]
    public void A_failed_app_open_load_reports_its_reason(string unit, string? simulated, string reason)
    {
        var (runner, ads) = Layer();
        using var _r = runner;
        // Null leaves the outcome to the load itself, where the empty unit fails; the other case
        // has a usable unit and fails only through this text.
        ads.SimulatedLoadError = simulated;
        AdError? seen = null;
        AppOpenAd? loaded = null;
        ads.LoadAppOpenAd(unit, ScreenOrientation.Portrait, new AdRequest(), (ad, error) => (loaded, seen) = (ad, error));
        runner.Step();
        Assert.Null(loaded);
        // The loaded ad was null from the start, so it is this message that proves the callback
        // ran.
        Assert.Equal(reason, seen!.Message);
    }

    [Fact]
    public void An_app_open_ad_cannot_present_over_an_interstitial()
    {
        var (runner, ads) = Layer();
        using var _r = runner;
        AppOpenAd? loaded = null;
        ads.LoadAppOpenAd("app-open", ScreenOrientation.Landscape, new AdRequest(), (ad, _) => loaded = ad);
        runner.Step();
        AdError? failure = null;
        loaded!.FailedToPresent += e => failure = e;
        // The ad was loaded while the screen was free, so the failure comes from presenting and
        // not from loading.
        ads.RequestInterstitial();
        loaded.Show();
        runner.Step();
        Assert.NotNull(failure);
        Assert.Equal(AdOverlayKind.Interstitial, ads.FullScreen!.Kind);
    }

    [Fact]
    public void Focus_changes_arrive_as_app_states()
    {
        var (runner, ads) = Layer();
        using var _r = runner;
        var states = new List<AppState>();
        ads.AppStateChanged += states.Add;
        runner.Engine.Application.SetInForeground(false);
        runner.Engine.Application.SetInForeground(true);
        // No step runs in between: each focus change is passed on at once and in order.
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, states);
    }

    [Fact]
    public void Consent_is_asked_once_in_a_dialog_and_the_answer_is_kept_in_the_stored_settings()
    {
        // Both runners use this folder, and the first is disposed before the second starts, so the
        // answer can only travel through the stored settings.
        string dir = Runners.TempFolder();
        var parameters = new ConsentRequest { Testing = new ConsentTesting { Region = PretendedRegion.Eea } };
        var (runner, ads) = Layer(dataFolder: dir);
        using (runner)
        {
            // Starts with an error so that the null seen after the step proves the callback ran
            // and reported success.
            AdError? updateError = new("not called");
            ads.Consent.Update(parameters, e => updateError = e);
            runner.Step();
            Assert.Null(updateError);
            Assert.Equal(ConsentStatus.Required, ads.Consent.Status);

            ConsentForm? form = null;
            ads.Consent.LoadForm((f, _) => form = f);
            runner.Step();
            bool dismissed = false;
            // Stays false if the form reports an error or never calls back.
            form!.Show(e => dismissed = e == null);
            Assert.True(ads.HoldsPointer);
            Assert.Equal(AdOverlayKind.ConsentForm, Assert.Single(Visible(ads)).Kind);

            Assert.True(ads.Consent.Answer(agree: false));
            // The question is closed after the first answer, so a late agreement is refused and
            // Granted stays false below.
            Assert.False(ads.Consent.Answer(agree: true));
            runner.Step();
            Assert.True(dismissed);
            Assert.False(ads.HoldsPointer);
            // Obtained means that an answer was given, not that the user agreed.
            Assert.Equal(ConsentStatus.Obtained, ads.Consent.Status);
            Assert.False(ads.Consent.Granted);
        }

        var (again, adsAgain) = Layer(dataFolder: dir);
        using var _a = again;
        adsAgain.Consent.Update(parameters, _ => { });
        // The pretended region would make consent Required again if the earlier answer had not
        // been kept.
        Assert.Equal(ConsentStatus.Obtained, adsAgain.Consent.Status);
    }

    [Theory]
    [InlineData(PretendedRegion.OutsideEea, true, ConsentStatus.NotRequired)]
    [InlineData(PretendedRegion.None, false, ConsentStatus.NotRequired)]
    [InlineData(PretendedRegion.None, true, ConsentStatus.Required)]
    public void Consent_is_required_only_in_the_consent_region(PretendedRegion region, bool inRegion, ConsentStatus expected)
    {
        var (runner, ads) = Layer();
        using var _r = runner;
        // This setting decides only when no region is pretended: OutsideEea gives NotRequired even
        // though it is true.
        ads.Consent.InConsentRegion = inRegion;
        ads.Consent.Update(new ConsentRequest { Testing = new ConsentTesting { Region = region } }, _ => { });
        Assert.Equal(expected, ads.Consent.Status);
    }

    [Fact]
    public void A_consent_form_cannot_load_before_the_information_is_updated()
    {
        var (runner, ads) = Layer();
        using var _r = runner;
        AdError? error = null;
        // Update has not been called, so the load must hand an error to its callback.
        ads.Consent.LoadForm((_, e) => error = e);
        runner.Step();
        Assert.NotNull(error);
    }
}
