using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The start lever as a rider meets it: walked up to on the wagon's floor from any side, and out of use from outside.</summary>
public class StartLeverTests
{
    public enum Side { Front, Aisle, Back }

    public static TheoryData<int, Side, bool> WalksUp()
    {
        var data = new TheoryData<int, Side, bool>();
        foreach (int level in new[] { 2, 4, 5, 6 })
            foreach (var side in Enum.GetValues<Side>())
                foreach (bool down in new[] { false, true })
                    data.Add(level, side, down);
        return data;
    }

    // In by the door, on round to one side of the lever, and straight into it until its post stops him: turned to it, whether he
    // keeps his gaze level or looks down as far as he can, START is offered, and pulling it starts the train with him aboard,
    // looking ahead along the track.
    [Theory]
    [MemberData(nameof(WalksUp))]
    public void Walking_into_the_lever_and_looking_at_it_level_or_down_offers_START_and_it_starts_the_train(int level, Side side, bool down)
    {
        using var run = new GameplayRun(level);
        var train = run.Gm.PlayerTrain.Transform;
        var lever = train.Find("start the train")!.Object;
        var look = run.Gm.MainCamera.Get<PlayerLook>()!;
        Vector3 OnFloor(float x, float z) => train.TransformPoint(new Vector3(x, Wagon.Floor, z));
        var at = Wagon.Lever;
        float inward = -MathF.Sign(at.X);
        TrainRoutes.ClimbIn(run);
        TrainRoutes.WalkToTheLever(run);
        if (side == Side.Aisle) run.Walk(OnFloor(at.X + inward * 1.4f, at.Z));
        if (side == Side.Back) run.Walk(OnFloor(at.X + inward * 1.2f, at.Z - 1.2f), OnFloor(at.X + inward * 0.15f, at.Z - 1.2f));

        Assert.False(run.WalkTo(OnFloor(at.X, at.Z), maxFrames: 240), "walked through the lever");
        var local = train.InverseTransformPoint(run.Player.Transform.Position);
        float gap = new Vector2(local.X - at.X, local.Z - at.Z).Length();
        Assert.True(gap < 0.75f, $"stopped {gap:0.00} m from the lever, at {local}");
        Assert.InRange(local.Y, Wagon.Floor, Wagon.Floor + 0.05f);

        run.Aim(lever.Transform.Position with { Y = run.Gm.MainCamera.Transform.Position.Y });
        if (down)
        {
            run.Input.SetAxis("Mouse Y", -200f);
            run.Runner.Step();
            run.Input.SetAxis("Mouse Y", 0f);
            run.Runner.Step();
        }
        Assert.Equal(down ? 35f : 0f, look.Pitch, 0.1f);
        Assert.True(run.Shown("TrainStartButton"), $"no START at {local}, looking {(down ? "down" : "level")}");

        var from = train.Position;
        run.Click("TrainStartButton");
        Assert.Same(run.Gm.PlayerPoint.Transform, run.Player.Transform.Parent);
        Assert.True(Vector3.Dot(run.Player.Transform.Forward, train.Forward) > 0.999f, "the seated rider does not face along the track");
        Assert.Equal(0f, look.Pitch, 0.01f);
        Assert.True(train.Find("start the train/Handle")!.LocalEulerAngles.X > 10f, "the lever's handle was not pulled over");
        run.Seconds(3f);
        Assert.True(Vector3.Distance(from, train.Position) > 1f, "the train did not start");
        Assert.Empty(run.Errors);
    }

    public enum Spot { Behind, BehindTheCorner, BesideNear, BesideFar, AcrossNear, AcrossFar, TopTread, FootOfTheSteps }

    public static TheoryData<int, Spot> Outside()
    {
        var data = new TheoryData<int, Spot>();
        foreach (int level in new[] { 2, 6 })
            foreach (var spot in Enum.GetValues<Spot>())
                data.Add(level, spot);
        return data;
    }

    // The lever's handle rises over the walls, so it can be seen from round the wagon: from the ground behind it or beside it,
    // from the steps or their foot, aimed at its knob, its handle or its post, it offers nothing until one has boarded.
    [Theory]
    [MemberData(nameof(Outside))]
    public void The_lever_offers_nothing_from_outside_the_wagon(int level, Spot spot)
    {
        using var run = new GameplayRun(level);
        var train = run.Gm.PlayerTrain.Transform;
        var lever = train.Find("start the train")!.Object;
        var at = Wagon.Lever;
        // Its own side of the wagon first, then the far side across the floor.
        float s = MathF.Sign(at.X), ground = -WorldMap.RailTop, near = Wagon.HalfWidth + 0.5f, far = Wagon.HalfWidth + 2.6f;
        var stand = spot switch
        {
            Spot.Behind => new Vector3(at.X, ground, Wagon.Back - 0.9f),
            Spot.BehindTheCorner => new Vector3(s * near, ground, Wagon.Back - 0.6f),
            Spot.BesideNear => new Vector3(s * near, ground, at.Z),
            Spot.BesideFar => new Vector3(s * far, ground, at.Z - 0.5f),
            Spot.AcrossNear => new Vector3(-s * near, ground, at.Z),
            Spot.AcrossFar => new Vector3(-s * far, ground, at.Z + 0.5f),
            Spot.TopTread => new Vector3(s * (Wagon.HalfWidth + 0.2f), Wagon.TreadTop(Wagon.Steps), Wagon.DoorZ),
            _ => new Vector3(s * (Wagon.StepsOut + 0.6f), ground, Wagon.DoorZ),
        };
        var world = train.TransformPoint(stand);
        run.Player.Transform.Position = world;
        run.Seconds(0.3f);
        Assert.True(Vector3.Distance(run.Player.Transform.Position, world) < 0.3f, $"could not stand at {stand}: {train.InverseTransformPoint(run.Player.Transform.Position)}");

        var ray = run.Gm.MainCamera.Get<RaycastInteraction>()!;
        bool seen = false;
        foreach (var part in new[] { "start the train/Handle/Knob", "start the train/Handle", "start the train" })
        {
            run.Aim(train.Find(part)!.Position, maxFrames: 120);
            seen |= ray.Hit.Collider?.Object == lever;
            Assert.False(run.Shown("TrainStartButton"), $"START offered from {spot}, aimed at {part}");
            Assert.False(run.Gm.PointerName.Object.ActiveSelf, $"the lever's name shown from {spot}");
        }
        // From out there the ray does meet the lever over the wall; only boarding makes it a switch.
        if (spot is Spot.BesideFar or Spot.AcrossFar) Assert.True(seen, $"the ray never met the lever from {spot}");
        Assert.Empty(run.Errors);
    }
}
