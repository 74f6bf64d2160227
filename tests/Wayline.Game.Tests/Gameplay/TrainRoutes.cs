using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>Boarding and riding the train of a train level, through the engine's input.</summary>
internal static class TrainRoutes
{
    public static TrainFollowingPoints Follower(GameplayRun run) => run.Gm.PlayerTrain.Get<TrainFollowingPoints>()!;

    public static List<SceneObject> Chain(GameplayRun run) => run.Gm.Level.Waypoints!(Follower(run));

    /// <summary>The side of the wagon (-1 left, 1 right) that faces a point.</summary>
    public static int SideFacing(GameplayRun run, Vector3 point) => run.Gm.PlayerTrain.Transform.InverseTransformPoint(point).X < 0f ? -1 : 1;

    private static Vector3 OnTrain(GameplayRun run, float x, float y, float z) => run.Gm.PlayerTrain.Transform.TransformPoint(new Vector3(x, y, z));

    /// <summary>On the ground a little way out from the foot of a side's boarding steps.</summary>
    public static Vector3 FootOfTheSteps(GameplayRun run, int side) => OnTrain(run, side * (Wagon.StepsOut + 0.8f), 0f, Wagon.DoorZ) with { Y = 0f };

    /// <summary>On the floor just inside a side's door.</summary>
    public static Vector3 InsideTheDoor(GameplayRun run, int side) => OnTrain(run, side * (Wagon.HalfWidth - 0.7f), Wagon.Floor, Wagon.DoorZ);

    /// <summary>Climbs the steps on the player's side into the wagon.</summary>
    public static void ClimbIn(GameplayRun run)
    {
        int side = SideFacing(run, run.Player.Transform.Position);
        run.Walk(FootOfTheSteps(run, side), InsideTheDoor(run, side));
    }

    /// <summary>Climbs the steps on the player's side into the wagon, walks up to the start lever, aims at it and presses the train button.</summary>
    public static void Board(GameplayRun run)
    {
        WalkUpToTheLever(run);
        run.Click("TrainStartButton");
    }

    /// <summary>Climbs into the wagon, walks up to the start lever and aims at it until the train button is offered.</summary>
    public static void WalkUpToTheLever(GameplayRun run)
    {
        var lever = run.Gm.PlayerTrain.Transform.Find("start the train")!.Object;
        ClimbIn(run);
        WalkToTheLever(run);
        Assert.True(run.Player.Transform.Position.Y > run.Gm.PlayerTrain.Transform.TransformPoint(new Vector3(0f, Wagon.Floor - 0.05f, 0f)).Y,
            $"the player is not on the wagon's floor: {run.Player.Transform.Position}");
        run.AimAt(lever);
        Assert.True(run.Shown("TrainStartButton"), "the lever offers no train button");
    }

    /// <summary>From inside a door, round the back of the coal box, to the floor <paramref name="away"/> in front of the start lever's face.</summary>
    public static void WalkToTheLever(GameplayRun run, float away = 1.1f)
    {
        int side = SideFacing(run, run.Player.Transform.Position);
        var at = Wagon.Lever;
        run.Walk(OnTrain(run, side * 0.6f, Wagon.Floor, Wagon.BunkerBack - 0.6f),
            OnTrain(run, at.X - MathF.Sign(at.X) * 0.2f, Wagon.Floor, at.Z + Wagon.LeverBox.Z * 0.5f + away));
    }

    /// <summary>Walks out of the wagon by the door on the side that faces <paramref name="toward"/> and down its steps.</summary>
    public static void GetOff(GameplayRun run, Vector3 toward)
    {
        int side = SideFacing(run, toward);
        // From behind the coal box, round its back end first.
        if (run.Gm.PlayerTrain.Transform.InverseTransformPoint(run.Player.Transform.Position).Z < Wagon.BunkerBack)
            run.Walk(OnTrain(run, side * 0.6f, Wagon.Floor, Wagon.BunkerBack - 0.6f));
        run.Walk(InsideTheDoor(run, side), FootOfTheSteps(run, side));
        Assert.True(run.Player.Transform.Position.Y < 0.1f, $"the player did not come down to the ground: {run.Player.Transform.Position}");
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
