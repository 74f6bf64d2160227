using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class GraphicsChoiceTests
{
    private static Engine Start(string dir)
    {
        var engine = new Engine(new EngineOptions { DataFolder = dir, ConsoleLogLevel = LogLevel.Error });
        GameScenes.Register(engine);
        return engine;
    }

    [Theory]
    // What the last run stored (-1: nothing), whether this machine has a graphics card, the look this run starts with.
    [InlineData(-1, false, Machine.SoftwareDefault)]
    [InlineData(-1, true, Machine.GpuDefault)]
    [InlineData(0, true, GraphicsQuality.Low)]
    [InlineData(1, true, GraphicsQuality.Medium)]
    [InlineData(1, false, GraphicsQuality.Medium)]
    [InlineData(2, false, GraphicsQuality.High)]
    [InlineData(0, false, GraphicsQuality.Low)]
    public void A_stored_look_wins_over_the_machines_guess_and_the_governor_leaves_it(int stored, bool gpu, GraphicsQuality expected)
    {
        string dir = HostProcess.TempFolder();
        if (stored >= 0)
            using (var first = Start(dir))
                first.Settings.SetInt(GameSettings.Graphics, stored);

        using var engine = Start(dir);
        GameSession.ChooseGraphics(engine, Machine.RecommendedGraphics(gpu));
        Assert.Equal(expected, engine.Application.Graphics);
        Assert.Equal(Machine.RecommendedGraphics(gpu), engine.Application.RecommendedGraphics);

        // Slow frames with nothing left in the picture's scale step down only a look nobody chose.
        var governor = new GraphicsGovernor();
        for (int i = 0; i < 240; i++) governor.Observe(engine, 1f / 30f, scaleSpent: true);
        var after = stored >= 0 || expected == GraphicsQuality.Low ? expected : expected - 1;
        Assert.Equal(after, engine.Application.Graphics);
        Assert.Equal(stored >= 0 ? stored : -1, engine.Settings.GetInt(GameSettings.Graphics, -1));
    }
}
