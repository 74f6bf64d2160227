/*
 * Loads the gameplay scene with the level setting at 4, sets the train's speed and enables the
 * gun's rotation script, then measures frames while a scripted mouse axis swings the gun. The
 * way-point index and distance printed last show whether the train really moved.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>The gameplay scene of level 4 while the train runs along its way-points with the gun swinging.</summary>
public sealed class TrainBenchmark : IBenchmark
{
    public string Name => "train";
    public string Description => "the gameplay scene, level 4: the train rides its way-points at speed 4, the gun aimed to and fro, 1200 frames";

    public int Run(string[] args)
    {
        using var runner = new HeadlessRunner();
        var engine = runner.Engine;
        GameScenes.Register(engine);
        engine.Settings.SetInt(GameSettings.Levels, 4);
        runner.Load(GameplayScene.Name);
        runner.Step();
        var gm = GameManager.Instance!;
        var follower = gm.PlayerTrain.Get<TrainFollowingPoints>()!;
        follower.Speed = 4f;
        gm.GunBarrel.Get<RotateGun>()!.Enabled = true;

        int frame = 0;
        var input = runner.Input;
        // Taken before the measured run, so the printed distance is the straight line between the
        // two ends, not the length of the path.
        var start = gm.PlayerTrain.Transform.Position;
        Measure.Frames("train", 120, 1200, () =>
        {
            frame++;
            // The sign flips every 60 frames: 2 for frames 1 to 59, -2 for 60 to 119, then 2
            // again.
            input.SetAxis("Mouse X", (frame / 60 % 2 == 0) ? 2f : -2f);
            runner.Step();
        });
        Console.WriteLine($"train_way_point: {follower.indexes} of {follower.Lv5Waypoints.Count}");
        Console.WriteLine($"train_distance: {System.Numerics.Vector3.Distance(start, gm.PlayerTrain.Transform.Position):F1} units");
        return 0;
    }
}
