using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>Boarding and riding the train of a train level, through the engine's input.</summary>
internal static class TrainRoutes
{
    public static TrainFollowingPoints Follower(GameplayRun run) => run.Gm.PlayerTrain.Get<TrainFollowingPoints>()!;

    public static List<SceneObject> Chain(GameplayRun run) => run.Gm.CurrentLevels switch
    {
        2 => Follower(run).Waypoints,
        4 => Follower(run).Lv5Waypoints,
        5 => Follower(run).Lvl6Waypoints,
        _ => Follower(run).Lvl7Waypoints,
    };

    /// <summary>Walks up behind the start lever at the back of the wagon, aims at it and presses the train button.</summary>
    public static void Board(GameplayRun run)
    {
        var train = run.Gm.PlayerTrain.Transform;
        var lever = train.Find("start the train")!.Object;
        var stand = lever.Transform.Position - train.Forward * 2.2f;
        run.Walk(new Vector3(stand.X, 0f, stand.Z));
        run.AimAt(lever);
        Assert.True(run.Shown("TrainStartButton"), "the lever offers no train button");
        run.Click("TrainStartButton");
    }

    /// <summary>Steps until the train has taken its last way-point.</summary>
    public static bool RideToTheEnd(GameplayRun run, int maxFrames = 9000)
    {
        var follower = Follower(run);
        var chain = Chain(run);
        return run.Runner.StepUntil(() => follower.indexes == chain.Count, maxFrames);
    }

    public static bool Braking(GameplayRun run)
    {
        foreach (var voice in run.Engine.GetSystem<AudioSystem>().Voices)
            if (voice.IsPlaying && voice.Clip == run.Gm.TrainBraking) return true;
        return false;
    }
}
