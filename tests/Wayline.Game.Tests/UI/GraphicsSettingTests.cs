/*
 * Checks which graphics quality is in force: a valid stored choice wins, otherwise the machine's
 * recommendation does, and closing the settings panel stores the current one. The recommendation
 * is set after GameRun has loaded the splash but before a frame is stepped, so it is in place when
 * the game settles its quality. The button's caption is compared along the way to show that the
 * panel agrees with the application.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class GraphicsSettingTests
{
    private static string Caption(GameRun run) => run.Object("GraphicsButton").Transform.GetChild(0).Object.Get<Label>()!.Text;

    /// <summary>
    /// From Medium the button goes to High, then Low, then back to Medium, so three presses end
    /// where they began.
    /// </summary>
    [Theory]
    [InlineData(0, GraphicsQuality.Medium)]
    [InlineData(1, GraphicsQuality.High)]
    [InlineData(2, GraphicsQuality.Low)]
    [InlineData(3, GraphicsQuality.Medium)]
    public void The_graphics_button_cycles_from_the_machines_default_and_the_choice_is_applied_at_the_next_start(int presses, GraphicsQuality expected)
    {
        string dir = GameRun.TempFolder();
        using (var first = new GameRun(dir))
        {
            first.Engine.Application.RecommendedGraphics = GraphicsQuality.Medium;
            first.ToMainMenu();
            Assert.Equal(GraphicsQuality.Medium, first.Engine.Application.Graphics);
            first.Click("SettingsButton");
            Assert.Equal("Medium", Caption(first));
            for (int i = 0; i < presses; i++) first.Click("GraphicsButton");
            // Applied at once, before the panel is closed, and marked as the player's so the host's stepping down keeps off it.
            Assert.Equal(expected, first.Engine.Application.Graphics);
            // Pressing is what counts as choosing: after three presses the look is Medium again,
            // yet it is the player's own.
            Assert.Equal(presses > 0, first.Engine.Application.GraphicsChosen);
            Assert.Equal(expected.ToString(), Caption(first));
            first.CloseFullScreenAd();
            first.Click("SettingCloseButton");
            // The fallback of -1 is no valid quality, so a key that was not written fails the
            // check.
            Assert.Equal((int)expected, first.Engine.Settings.GetInt(GameSettings.Graphics, -1));
        }

        // A machine that could hold more does not override the player's choice.
        using var second = new GameRun(dir);
        // This holds for the row without presses too: closing the panel stored Medium, and a
        // stored value beats the recommended High.
        second.Engine.Application.RecommendedGraphics = GraphicsQuality.High;
        second.ToMainMenu();
        Assert.Equal(expected, second.Engine.Application.Graphics);
        second.Click("SettingsButton");
        Assert.Equal(expected.ToString(), Caption(second));
    }

    [Fact]
    public void A_look_the_host_steps_down_while_the_settings_panel_is_open_shows_on_its_button_and_is_the_one_stored()
    {
        using var run = new GameRun();
        run.Engine.Application.RecommendedGraphics = GraphicsQuality.Medium;
        run.ToMainMenu();
        run.Click("SettingsButton");
        Assert.Equal("Medium", Caption(run));
        // What the host does when this machine cannot hold the look and the player has not chosen one.
        run.Engine.Application.Graphics = GraphicsQuality.Low;
        // The panel needs a frame to pick up a change that did not come through its button.
        run.Runner.Step();
        Assert.Equal("Low", Caption(run));
        run.CloseFullScreenAd();
        run.Click("SettingCloseButton");
        Assert.Equal((int)GraphicsQuality.Low, run.Engine.Settings.GetInt(GameSettings.Graphics, -1));
    }

    /// <summary>
    /// The store is read directly, with no frame stepped. 3 and -1 lie outside the range and "High"
    /// is no number, so these give the fallback passed in, Medium.
    /// </summary>
    [Theory]
    [InlineData("0", GraphicsQuality.Low)]
    [InlineData("2", GraphicsQuality.High)]
    [InlineData("3", GraphicsQuality.Medium)]
    [InlineData("-1", GraphicsQuality.Medium)]
    [InlineData("High", GraphicsQuality.Medium)]
    public void A_stored_graphics_setting_out_of_range_falls_back_to_the_machines_default(string stored, GraphicsQuality expected)
    {
        using var run = new GameRun(stored: s => s.SetParsed(GameSettings.Graphics, stored));
        Assert.Equal(expected, GameSettings.ReadGraphics(run.Engine.Settings, GraphicsQuality.Medium));
    }
}
