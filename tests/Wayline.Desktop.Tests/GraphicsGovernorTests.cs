/*
 * Checks that the governor lowers the look of an engine whose frames stay slow, and leaves a look
 * that was picked. Each test feeds one governor equal frame times with the picture's scale already
 * spent, then reads the look back. A choice can show as a stored setting or as a flag on the
 * application, and either must hold the look.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class GraphicsGovernorTests
{
    /// <summary>
    /// At 1/40 s a frame, 240 frames make 6 s: 239 change nothing, 240 cost one step and 480 two.
    /// Half-second frames cost none, however many come.
    /// </summary>
    [Theory]
    // Frame seconds, frames, stored choice, the look it starts at, the look it ends at.
    [InlineData(1f / 60f, 2400, false, GraphicsQuality.Medium, GraphicsQuality.Medium)]
    [InlineData(1f / 40f, 239, false, GraphicsQuality.Medium, GraphicsQuality.Medium)]
    [InlineData(1f / 40f, 240, false, GraphicsQuality.Medium, GraphicsQuality.Low)]
    [InlineData(1f / 40f, 240, false, GraphicsQuality.High, GraphicsQuality.Medium)]
    [InlineData(1f / 40f, 480, false, GraphicsQuality.High, GraphicsQuality.Low)]
    [InlineData(1f / 40f, 2400, true, GraphicsQuality.High, GraphicsQuality.High)]
    [InlineData(0.5f, 2400, false, GraphicsQuality.Medium, GraphicsQuality.Medium)]
    public void An_unchosen_look_steps_down_while_the_machine_cannot_hold_60_fps(float frameSeconds, int frames, bool chosen, GraphicsQuality start, GraphicsQuality end)
    {
        using var engine = new Engine(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        if (chosen) engine.Settings.SetInt(GameSettings.Graphics, (int)start);
        engine.Application.Graphics = start;
        var governor = new GraphicsGovernor();
        for (int i = 0; i < frames; i++) governor.Observe(engine, frameSeconds, scaleSpent: true);
        Assert.Equal(end, engine.Application.Graphics);
    }

    [Fact]
    public void A_look_picked_in_the_open_settings_panel_is_kept_before_the_panel_stores_it()
    {
        using var engine = new Engine(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        engine.Application.Graphics = GraphicsQuality.Medium;
        // Nothing is stored here, so this flag alone must hold the look.
        engine.Application.GraphicsChosen = true;
        var governor = new GraphicsGovernor();
        for (int i = 0; i < 2400; i++) governor.Observe(engine, 1f / 40f, scaleSpent: true);
        Assert.Equal(GraphicsQuality.Medium, engine.Application.Graphics);
    }
}
