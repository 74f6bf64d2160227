/*
 * Checks when the game asks the host to capture the mouse: buttons that go on playing raise the
 * wish, and going home does not. The wish is read from the engine's input, where it stays until
 * the host takes it or a new pause withdraws it. No host takes it in these tests, so its value
 * shows what the game last asked for.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class LookAgainTests
{
    [Theory]
    [InlineData("pause", "ResumeButton", true)]
    [InlineData("pause", "PauseRetryButton", true)]
    [InlineData("pause", "PauseHomeButton", false)]
    [InlineData("win", "NextButton", true)]
    [InlineData("win", "WinRetryButton", true)]
    [InlineData("win", "WinHomeButton", false)]
    [InlineData("lose", "LoseRetryButton", true)]
    [InlineData("lose", "LoseHomeButton", false)]
    public void Going_on_playing_from_a_panel_asks_the_host_for_the_mouse_and_going_home_does_not(string panel, string button, bool wanted)
    {
        using var run = new GameplayRun(storedLevel: 0);
        Level0Route.SitThroughTheCutscene(run);
        switch (panel)
        {
            case "pause": run.Click("PauseButton"); break;
            // The win and lose panels are raised by calling the GameManager, which spares playing
            // the level to its end.
            case "win": run.Gm.LevelComplete(); break;
            case "lose": run.Gm.ShowLosePanel(); break;
        }
        run.Runner.Step();
        // The wish must be down before the click, or a true value afterwards would prove nothing
        // about the button.
        Assert.False(run.Engine.Input.PointerCaptureWanted);

        run.Click(button);
        Assert.Equal(wanted, run.Engine.Input.PointerCaptureWanted);
        // The wish outlives the load of the next level; the host takes it once the view is clear.
        run.Seconds(2f);
        Assert.Equal(wanted, run.Engine.Input.PointerCaptureWanted);
    }

    [Fact]
    public void Pausing_withdraws_a_wish_the_host_has_not_yet_taken()
    {
        using var run = new GameplayRun(storedLevel: 0);
        Level0Route.SitThroughTheCutscene(run);
        run.Click("PauseButton");
        run.Click("ResumeButton");
        // Confirms the wish is up first, so the last check sees it withdrawn and not merely
        // absent.
        Assert.True(run.Engine.Input.PointerCaptureWanted);
        run.Click("PauseButton");
        Assert.False(run.Engine.Input.PointerCaptureWanted);
    }
}
