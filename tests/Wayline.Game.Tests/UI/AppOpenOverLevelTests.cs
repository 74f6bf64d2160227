/*
 * Checks what a trip to the background does to a level, depending on whether it was running or
 * already paused. Both tests reach the level through the real menus with IntoLevel, leave and
 * return with AwayAndBack, then look at the time scale, the pause panel and the full-screen ad.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class AppOpenOverLevelTests
{
    // From the splash into level 1, with the cap and the quiet minute out of the way so only the rule under test decides.
    private static GameRun IntoLevel()
    {
        var run = new GameRun();
        run.Ads.MinimumInterstitialInterval = 0f;
        run.Ads.QuietAfterFirstLevelStart = 0f;
        run.ToMainMenu();
        run.CloseFullScreenAd();
        run.Click("PlayButton");
        Assert.True(run.StepUntilScene(LevelSelectionScene.Name));
        run.Runner.Step();
        run.CloseFullScreenAd();
        run.Click("Level1Button");
        Assert.True(run.StepUntilScene(GameplayScene.Name));
        run.Runner.Step(2);
        run.CloseFullScreenAd();
        run.Runner.Step(2);
        return run;
    }

    private static void AwayAndBack(GameRun run)
    {
        run.Engine.Application.SetInForeground(false);
        // One frame runs while the app is in the background, so the level really lives through
        // that state.
        run.Runner.Step();
        run.Engine.Application.SetInForeground(true);
        run.Runner.Step(2);
    }

    [Fact]
    public void Coming_back_to_a_level_that_was_in_play_finds_it_paused_under_at_most_one_full_screen_ad()
    {
        using var run = IntoLevel();
        Assert.True(run.Engine.Time.TimeScale > 0f);
        double before = run.GameTime;

        AwayAndBack(run);
        run.Runner.Step(60);

        // Whatever ad came up meanwhile, the level did not run on under it.
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.True(run.Object("PausePanel").ActiveSelf, "the level was not paused by the trip to the background");
        // Over 60 frames have been stepped since the reading, so the tenth of a second covers only
        // the few before the pause took hold.
        Assert.True(run.GameTime - before < 0.1, $"game time ran on for {run.GameTime - before:F2} s");
        var shown = new List<AdOverlay>();
        run.Ads.CollectVisible(shown);
        Assert.True(shown.Count(o => o.IsFullScreen) <= 1, "two full-screen ads at once");
        run.CloseFullScreenAd();
        Assert.True(run.Object("PausePanel").ActiveSelf, "closing the ad resumed the level by itself");
    }

    [Fact]
    public void Coming_back_to_a_paused_level_still_shows_the_app_open_ad()
    {
        using var run = IntoLevel();
        run.Click("PauseButton");
        // Pausing may bring up an ad of its own; it is closed so that the one found at the end
        // comes from the return.
        run.CloseFullScreenAd();
        run.Runner.Step(2);
        Assert.Equal(0f, run.Engine.Time.TimeScale);

        AwayAndBack(run);

        Assert.Equal(AdOverlayKind.AppOpen, run.Ads.FullScreen?.Kind);
    }
}
