using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class MenuKeysTests
{
    [Fact]
    public void The_fullscreen_switch_follows_the_window_when_F11_flips_it_with_the_panel_open()
    {
        using var run = new GameRun(firstScene: MainMenuScene.Name);
        run.Runner.Step(2);
        run.Click("SettingsButton");
        var fullscreen = run.Object("FullscreenButton").Get<ToggleLook>()!;
        Assert.False(fullscreen.IsOn);

        // What the host does on F11.
        run.Engine.Application.Fullscreen = true;
        run.Runner.Step();
        Assert.True(fullscreen.IsOn);
        Assert.Equal("On", fullscreen.Caption!.Text);

        run.Click("FullscreenButton");
        Assert.False(run.Engine.Application.Fullscreen);
        Assert.False(fullscreen.IsOn);
    }
}
