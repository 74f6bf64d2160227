using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class PausePanelKeysTests
{
    private static void Press(GameplayRun run, Key key, bool quick)
    {
        if (quick) run.Input.TapKey(key);
        else
        {
            run.Input.SetKey(key, true);
            run.Runner.Step();
            run.Input.SetKey(key, false);
        }
        run.Runner.Step();
        run.Runner.Step();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_toggles_pause_and_Enter_still_resumes(bool quick)
    {
        using var run = new GameplayRun(storedLevel: 2);
        run.Seconds(1f);
        Press(run, Key.Escape, quick);
        Assert.True(run.Gm.PausePanel.ActiveSelf);
        Assert.Equal(0f, run.Engine.Time.TimeScale);

        Press(run, Key.Escape, quick);
        Assert.False(run.Gm.PausePanel.ActiveSelf);
        Assert.Equal(1f, run.Engine.Time.TimeScale);

        Press(run, Key.Escape, quick);
        Assert.True(run.Gm.PausePanel.ActiveSelf);
        Press(run, Key.Enter, quick);
        Assert.False(run.Gm.PausePanel.ActiveSelf);
    }

    [Fact]
    public void On_the_pause_panel_the_arrows_move_a_focus_and_Enter_presses_it_rather_than_resume()
    {
        using var run = new GameplayRun(storedLevel: 2);
        run.Seconds(1f);
        var ui = run.Engine.GetSystem<UISystem>();
        // In play the arrows walk: no focus shows.
        Press(run, Key.Down, quick: true);
        Assert.Null(ui.FocusedButton);

        Press(run, Key.Escape, quick: true);
        Press(run, Key.Down, quick: true);
        Assert.Equal("ResumeButton", ui.FocusedButton!.Object.Name);
        Press(run, Key.Down, quick: true);
        Assert.Equal("PauseRetryButton", ui.FocusedButton!.Object.Name);
        Press(run, Key.Enter, quick: true);
        Assert.True(run.Gm.LoadingPanel.ActiveSelf);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }
}
