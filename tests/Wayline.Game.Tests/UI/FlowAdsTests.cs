/*
 * Walks whole sessions through the game's real buttons and scenes and checks which ads appear,
 * when they appear and what is logged. PlayThrough is the shared route: it records scenes and
 * overlays as it goes, so a run with ads off can be compared with one with ads on. The other two
 * tests drive a GameRun directly, one for the app open ad and one for the limits on interstitials.
 * Requests and shown ads are counted separately, because a placement may ask and get nothing.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class FlowAdsTests
{
    /// <summary>Plays splash, menu panels, level selection, a level and home; returns the scenes seen and the most overlays seen at once.</summary>
    private static (List<string> Scenes, int MostOverlays, int Interstitials) PlayThrough(GameRun run)
    {
        var scenes = new List<string>();
        int most = 0;
        var visible = new List<AdOverlay>();
        void Note()
        {
            // A scene is added only when it differs from the last one noted, so many frames in one
            // scene give one entry, while the second visit to the main menu still gets its own.
            if (scenes.Count == 0 || scenes[^1] != run.Scene) scenes.Add(run.Scene);
            visible.Clear();
            run.Ads.CollectVisible(visible);
            // The consent form asks about ads; it is not one.
            most = Math.Max(most, visible.Count(o => o.Kind != AdOverlayKind.ConsentForm));
        }
        void Until(string scene)
        {
            // Gives up after 600 frames without failing; a scene that was never reached shows up
            // later as a gap in the recorded list.
            for (int i = 0; i < 600 && run.Scene != scene; i++)
            {
                run.Runner.Step();
                Note();
            }
            run.Runner.Step();
            Note();
        }
        void Press(string button)
        {
            run.Click(button);
            // The overlays are noted before the ad is closed; the other way round, an ad raised by
            // the click would be missed.
            Note();
            run.CloseFullScreenAd();
        }

        Note();
        run.StepUntilFetched();
        Until(MainMenuScene.Name);
        // The consent form is answered only if it is up, since the same route serves runs with ads
        // on and off.
        if (run.Ads.Consent.IsDialogShowing) Assert.True(run.Ads.Consent.Answer(agree: false));
        Press("SettingsButton");
        Press("SettingCloseButton");
        Press("ExitButton");
        Press("ExitNoButton");
        run.Engine.Application.SetInForeground(false);
        run.Engine.Application.SetInForeground(true);
        run.Runner.Step(2);
        Note();
        run.CloseFullScreenAd();
        Press("PlayButton");
        Until(LevelSelectionScene.Name);
        Press("Level1Button");
        Until(GameplayScene.Name);
        Press("PauseButton");
        Press("PauseHomeButton");
        Until(MainMenuScene.Name);
        return (scenes, most, run.Ads.InterstitialRequests);
    }

    [Fact]
    public void With_ads_switched_off_nothing_is_ever_shown_and_the_flow_is_the_same()
    {
        string offDir = GameRun.TempFolder(), onDir = GameRun.TempFolder();
        List<string> offScenes, onScenes;
        int offMost, onMost, offAsked, onAsked;
        List<string> offInfo;
        // The two runs follow each other, each with its own folder and configuration. The ads
        // switch is static, so it is checked inside each block, before the next run can change it.
        using (var off = new GameRun(offDir, remoteConfig: GameRun.RemoteConfig(offDir, adsOn: false)))
        {
            (offScenes, offMost, offAsked) = PlayThrough(off);
            Assert.False(AdsOnOff.adsOnOffBool);
            offInfo = off.Info;
        }
        using (var on = new GameRun(onDir, remoteConfig: GameRun.RemoteConfig(onDir, adsOn: true)))
        {
            (onScenes, onMost, onAsked) = PlayThrough(on);
            Assert.True(AdsOnOff.adsOnOffBool);
        }

        var expected = new[] { "Splash", "MainMenu", "LevelSelection", "Gameplay", "MainMenu" };
        Assert.Equal(expected, offScenes);
        Assert.Equal(expected, onScenes);
        Assert.Equal(0, offMost);
        Assert.True(onMost >= 2, $"with ads on at most {onMost} overlays showed at once");
        // Settings closed, exit refused, a level chosen, pause, home.
        Assert.Equal(5, offAsked);
        Assert.Equal(5, onAsked);
        Assert.DoesNotContain("Displayed app open ad", offInfo);
    }

    [Fact]
    public void Leaving_and_coming_back_shows_the_app_open_ad_with_its_log_lines_and_a_new_one_loads()
    {
        using var run = new GameRun();
        run.ToMainMenu();
        run.CloseFullScreenAd();
        // Remembers how long the log already is, so lines from the start-up are left out of the
        // comparison below.
        int from = run.Info.Count;

        run.Engine.Application.SetInForeground(false);
        run.Engine.Application.SetInForeground(true);
        run.Runner.Step(2);
        Assert.Equal(AdOverlayKind.AppOpen, run.Ads.FullScreen?.Kind);
        // The second trip happens while the ad is still open. The expected log has no second
        // "Displayed" line, so returning must not stack another one.
        run.Engine.Application.SetInForeground(false);
        run.Engine.Application.SetInForeground(true);
        run.Runner.Step(2);
        run.CloseFullScreenAd();
        run.Runner.Step(2);

        Assert.Equal(new[]
        {
            "App State is Background", "App State is Foreground", "Displayed app open ad",
            "App State is Background", "App State is Foreground", "Closed app open ad",
        }, run.Info.Skip(from).Where(l => l.StartsWith("App State", StringComparison.Ordinal) || l.Contains("app open ad", StringComparison.Ordinal)));
        Assert.Equal(MainMenuScene.Name, run.Scene);
    }

    [Fact]
    public void Every_placement_still_asks_but_full_screen_ads_keep_to_the_cap_of_a_PC_session()
    {
        using var run = new GameRun();
        run.ToMainMenu();
        run.CloseFullScreenAd();
        run.Click("PlayButton");
        Assert.True(run.StepUntilScene(LevelSelectionScene.Name));
        run.Runner.Step();
        run.Click("Level1Button");
        Assert.True(run.StepUntilScene(GameplayScene.Name));
        run.Runner.Step(2);
        // The one of level selection comes: the first of the session.
        Assert.Equal(1, run.Ads.InterstitialsShown);
        run.CloseFullScreenAd();

        (int Asked, int Shown) PauseAndResume()
        {
            run.Click("PauseButton");
            var counts = (run.Ads.InterstitialRequests, run.Ads.InterstitialsShown);
            run.CloseFullScreenAd();
            run.Click("ResumeButton");
            return counts;
        }

        // Half a minute into the first level, then two and a half: inside the quiet minute, then inside three minutes of the last ad.
        run.Runner.StepSeconds(30f);
        var early = PauseAndResume();
        run.Runner.StepSeconds(120f);
        var soon = PauseAndResume();
        // That makes 30 + 120 + 60 = 210 seconds since the first ad, beyond the three minutes, so
        // this pause may show one again.
        run.Runner.StepSeconds(60f);
        var later = PauseAndResume();

        // The level selection accounts for the first request and the first ad. Each pause then
        // asks once more, 2, 3, 4, while the shown count stays at 1 until the last.
        Assert.Equal((2, 1), early);
        Assert.Equal((3, 1), soon);
        Assert.Equal((4, 2), later);
    }
}
