using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>What the player sees once W has carried him aboard: room ahead, not the cab's back wall against his nose.</summary>
public class BoardingViewTests
{
    // The same walks as the boarding test: W held from the platform, however he meets the steps. Wherever he ends up, the
    // view ahead reaches at least a metre before it meets anything, and a glance round once aboard is his own.
    [Theory]
    [MemberData(nameof(WagonTests.Boardings), MemberType = typeof(WagonTests))]
    public void Holding_W_aboard_leaves_room_in_front_of_the_eyes(int level, WagonTests.Approach approach, bool running)
    {
        using var run = new GameplayRun(level);
        var train = run.Gm.PlayerTrain.Transform;
        Vector3 OnGround(float x, float z) => train.TransformPoint(new Vector3(x, 0f, z)) with { Y = 0f };
        int side = TrainRoutes.SideFacing(run, run.Player.Transform.Position);
        if (approach == WagonTests.Approach.StraightOut) run.Walk(OnGround(side * (Wagon.StepsOut + 2.5f), Wagon.DoorZ));
        if (approach == WagonTests.Approach.AlongTheTrain) run.Walk(OnGround(side * (Wagon.HalfWidth + 2f), Wagon.Back + 1f));
        if (approach != WagonTests.Approach.AsHeStarts) run.Aim(train.TransformPoint(new Vector3(side * (Wagon.HalfWidth - 0.6f), Wagon.Floor + 1.6f, Wagon.DoorZ)));
        run.Input.SetKey(Key.LeftShift, running);
        run.Input.SetAxis("Vertical", 1f);
        run.Seconds(4f);
        run.Input.SetAxis("Vertical", 0f);

        var eye = run.Gm.MainCamera.Transform;
        bool blocked = run.Engine.Physics.Raycast(eye.Position, eye.Forward, 1f, out var hit);
        Assert.False(blocked, $"aboard at {train.InverseTransformPoint(run.Player.Transform.Position)}, the view meets {(blocked ? hit.Object.Name : "")} {hit.Distance:0.00} m ahead");

        // Once aboard, the view is the mouse's alone.
        var heading = run.Player.Transform.Forward;
        run.Seconds(1f);
        Assert.True(Vector3.Dot(heading, run.Player.Transform.Forward) > 0.9999f, "the view went on turning by itself once aboard");
    }
}
