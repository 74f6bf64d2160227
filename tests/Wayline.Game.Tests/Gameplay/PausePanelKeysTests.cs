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

    // The win and lose panels come up over a level still running: the arrows (and a gamepad's stick, which holds them) move
    // the panel's focus, and the player stands still under it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Over_the_win_or_lose_panel_the_arrows_move_the_focus_and_not_the_player(bool win)
    {
        using var run = new GameplayRun(storedLevel: 2);
        run.Seconds(1f);
        var ui = run.Engine.GetSystem<UISystem>();
        // A won level puts its touch controls away first and shows the panel 2.5 s later; a lost one shows it at once.
        if (win)
        {
            run.Gm.ControlPanelOff();
            run.Seconds(2.6f);
            Assert.True(run.Gm.WinPanel.ActiveSelf);
        }
        else run.Gm.ShowLosePanel();
        run.Runner.Step();
        var at = run.Player.Transform.Position;

        // What the host writes while Down is held: the key, and the movement axis it drives.
        run.Input.SetKey(Key.Down, true);
        run.Input.SetAxis("Vertical", -1f);
        run.Seconds(1f);
        run.Input.SetKey(Key.Down, false);
        run.Input.SetAxis("Vertical", 0f);
        run.Runner.Step();

        Assert.NotNull(ui.FocusedButton);
        float moved = System.Numerics.Vector2.Distance(new(at.X, at.Z), new(run.Player.Transform.Position.X, run.Player.Transform.Position.Z));
        Assert.True(moved < 0.01f, $"the player walked {moved:0.00} m under the panel");

        // Once the panel is gone, the same keys walk again.
        (win ? run.Gm.WinPanel : run.Gm.LosePanel).SetActive(false);
        run.Input.SetAxis("Vertical", -1f);
        run.Seconds(0.5f);
        run.Input.SetAxis("Vertical", 0f);
        Assert.True(System.Numerics.Vector3.Distance(at, run.Player.Transform.Position) > 1f);
    }
}
