using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>The whole gameplay scene with the player walking and looking about in level 0, after its opening flight.</summary>
public sealed class GameplayBenchmark : IBenchmark
{
    public string Name => "gameplay";
    public string Description => "the gameplay scene, level 0: the player walks in circles looking about (camera ray, zones, HUD), 600 frames";

    public int Run(string[] args)
    {
        using var runner = new HeadlessRunner();
        var engine = runner.Engine;
        GameScenes.Register(engine);
        engine.Settings.SetInt(GameSettings.Levels, 0);
        runner.Load(GameplayScene.Name);
        runner.StepSeconds(22.5f);
        if (!GameManager.Instance!.Player.ActiveSelf)
        {
            Console.Error.WriteLine("the player never took over from the cut-scene");
            return 1;
        }

        int frame = 0;
        var input = runner.Input;
        var (mean, bytes) = Measure.Frames("gameplay", 120, 600, () =>
        {
            // Walk a circle in front of the house while the view sways up and down across the door.
            frame++;
            input.SetAxis("Vertical", 0.6f);
            input.SetAxis("Mouse X", 1.2f);
            input.SetAxis("Mouse Y", (frame / 40 % 2 == 0) ? 0.3f : -0.3f);
            runner.Step();
        });
        Console.WriteLine($"gameplay_pending_calls: {engine.PendingScheduledCalls} calls");
        return 0;
    }
}
