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
        run.Runner.Step();
        run.Engine.Application.SetInForeground(true);
        run.Runner.Step(2);
    }

    [Fact]
    public void Coming_back_to_a_level_in_play_shows_no_app_open_ad_over_it()
    {
        using var run = IntoLevel();
        Assert.True(run.Engine.Time.TimeScale > 0f);

        AwayAndBack(run);

        Assert.Null(run.Ads.FullScreen);
        Assert.DoesNotContain("Displayed app open ad", run.Info);
    }

    [Fact]
    public void Coming_back_to_a_paused_level_still_shows_the_app_open_ad()
    {
        using var run = IntoLevel();
        run.Click("PauseButton");
        run.CloseFullScreenAd();
        run.Runner.Step(2);
        Assert.Equal(0f, run.Engine.Time.TimeScale);

        AwayAndBack(run);

        Assert.Equal(AdOverlayKind.AppOpen, run.Ads.FullScreen?.Kind);
    }
}
