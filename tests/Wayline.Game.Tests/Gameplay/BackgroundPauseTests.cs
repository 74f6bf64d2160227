/*
 * Checks what a level does when the application leaves the foreground. A running ride must pause
 * just as the pause button pauses it, asking for one interstitial, and stay paused after the
 * return until the player resumes. A level already paused, won, lost or being left must not
 * change, which is shown by comparing panel, time scale and ad requests before and after.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class BackgroundPauseTests
{
    /// <summary>
    /// A running total, so tests note it beforehand and compare the difference.
    /// </summary>
    private static int Interstitials(GameplayRun run) => run.Engine.GetSystem<AdLayer>().InterstitialRequests;

    [Fact]
    public void A_ride_left_in_the_background_pauses_as_the_pause_button_would_and_waits_for_the_player()
    {
        using var run = new GameplayRun(storedLevel: 2);
        TrainRoutes.Board(run);
        // The spider comes 13 s after the start and bites the train.
        Assert.True(run.Runner.StepUntil(() => run.Gm.PlayerTrain.Get<TrainHealth>()!.Health < 99f, 60 * 30), "the spider never bit");
        var health = run.Gm.PlayerTrain.Get<TrainHealth>()!;
        var running = run.Gm.RunningSource.Get<AudioSource>()!;
        int asked = Interstitials(run);

        // The checks that follow come before any step, so the pause has to happen within this
        // call, not in a later frame.
        run.Engine.Application.SetInForeground(false);
        Assert.True(run.Gm.PausePanel.ActiveSelf);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.False(running.Enabled);
        Assert.Equal(asked + 1, Interstitials(run));
        float bitten = health.Health;
        var at = run.Gm.PlayerTrain.Transform.Position;
        // The spider was already biting, so unchanged health over eight seconds shows that the
        // bites have stopped along with the train.
        run.Seconds(8f);
        Assert.Equal(bitten, health.Health);
        Assert.Equal(at, run.Gm.PlayerTrain.Transform.Position);

        // Back in front, the level stays paused until the player resumes it.
        run.Engine.Application.SetInForeground(true);
        run.Seconds(2f);
        Assert.True(run.Gm.PausePanel.ActiveSelf);
        Assert.Equal(bitten, health.Health);
        run.Click("ResumeButton");
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.True(running.Enabled);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("won")]
    [InlineData("lost")]
    [InlineData("leaving")]
    public void Going_to_the_background_leaves_a_paused_ended_or_leaving_level_as_it_is(string state)
    {
        using var run = new GameplayRun(storedLevel: 0);
        Level0Route.SitThroughTheCutscene(run);
        switch (state)
        {
            case "paused": run.Click("PauseButton"); break;
            case "won": run.Gm.LevelComplete(); break;
            case "lost": run.Gm.ShowLosePanel(); break;
            // Retrying from the pause panel puts the level on its way out, the state in which a
            // second pause must not cut in.
            case "leaving": run.Click("PauseButton"); run.Click("PauseRetryButton"); break;
        }
        run.Runner.Step();
        bool paused = run.Gm.PausePanel.ActiveSelf;
        float scale = run.Engine.Time.TimeScale;
        // Counted after the state is set up, so requests made by pausing, winning or losing are
        // already in the baseline and any further one fails the test.
        int asked = Interstitials(run);

        run.Engine.Application.SetInForeground(false);
        run.Runner.Step();
        Assert.Equal(paused, run.Gm.PausePanel.ActiveSelf);
        Assert.Equal(scale, run.Engine.Time.TimeScale);
        Assert.Equal(asked, Interstitials(run));
    }
}
