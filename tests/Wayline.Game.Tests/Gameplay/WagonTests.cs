using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The wagon as a player meets it before the ride: solid, boarded by its steps, with the lever and the gun inside.</summary>
public class WagonTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_wagon_is_boarded_by_its_steps_and_its_walls_lever_and_gun_stand_belong_to_the_inside(int level)
    {
        using var run = new GameplayRun(level);
        var train = run.Gm.PlayerTrain.Transform;
        var lever = train.Find("start the train")!.Object;
        Vector3 Local() => train.InverseTransformPoint(run.Player.Transform.Position);
        Vector3 OnGround(float x, float z) => train.TransformPoint(new Vector3(x, 0f, z)) with { Y = 0f };
        Vector3 OnFloor(float x, float z) => train.TransformPoint(new Vector3(x, Wagon.Floor, z));

        // On the ground behind the wagon, the lever is within reach but behind the back wall; no gun there either.
        var behind = OnGround(Wagon.Lever.X, Wagon.Back - 1f);
        Assert.True(Vector3.Distance(behind + Vector3.UnitY * 1.6f, lever.Transform.Position) < RaycastInteraction.Reach);
        run.Walk(behind);
        run.AimAt(lever);
        Assert.False(run.Shown("TrainStartButton"), "the lever is offered from the ground outside the wagon");
        Assert.False(run.Shown("GunEquipButton"), "the gun is offered outside the wagon");

        // Its side walls keep a walker out.
        int side = TrainRoutes.SideFacing(run, run.Player.Transform.Position);
        run.Walk(OnGround(side * (Wagon.HalfWidth + 0.8f), -2.5f));
        Assert.False(run.WalkTo(OnGround(-side * 0.5f, -2.5f), maxFrames: 240));
        Assert.True(MathF.Abs(Local().X) > Wagon.HalfWidth, $"walked into the wall to {Local()}");

        // Up the steps and through the door: on the floor, at the gun.
        run.Walk(TrainRoutes.FootOfTheSteps(run, side), TrainRoutes.InsideTheDoor(run, side));
        Assert.InRange(Local().Y, Wagon.Floor, Wagon.Floor + 0.05f);
        Assert.True(run.Shown("GunEquipButton"));

        // The far wall holds from inside too.
        Assert.False(run.WalkTo(OnFloor(-side * (Wagon.HalfWidth + 1.5f), -2.5f), maxFrames: 240));
        Assert.InRange(Local().X, -(Wagon.HalfWidth - Wagon.Wall), Wagon.HalfWidth - Wagon.Wall);
        Assert.InRange(Local().Y, Wagon.Floor, Wagon.Floor + 0.05f);
        Assert.True(run.Shown("GunEquipButton"));

        // Standing in the wagon, the rider sees the lever and pulls it.
        var at = lever.Transform.LocalPosition;
        run.Walk(OnFloor(at.X - MathF.Sign(at.X) * 0.2f, at.Z + 1.3f));
        run.AimAt(lever);
        Assert.True(run.Shown("TrainStartButton"));
        run.Click("TrainStartButton");
        Assert.Same(run.Gm.PlayerPoint.Transform, run.Player.Transform.Parent);
        Assert.True(run.Shown("GunEquipButton"));
        Assert.Empty(run.Errors);
    }

    // Held straight across from one door toward the far side's ground, a walk (or a run) stops inside the wagon; the far door
    // is still the player's to take, round the coal box's back end and down its steps.
    [Theory]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(6, false)]
    public void A_player_who_walks_in_by_one_door_stops_inside_and_leaves_by_the_other_only_on_purpose(int level, bool running)
    {
        using var run = new GameplayRun(level);
        var train = run.Gm.PlayerTrain.Transform;
        Vector3 Local() => train.InverseTransformPoint(run.Player.Transform.Position);
        Vector3 OnFloor(float x, float z) => train.TransformPoint(new Vector3(x, Wagon.Floor, z));
        int side = TrainRoutes.SideFacing(run, run.Player.Transform.Position);
        var farGround = train.TransformPoint(new Vector3(-side * (Wagon.StepsOut + 0.8f), 0f, Wagon.DoorZ)) with { Y = 0f };

        run.Walk(TrainRoutes.FootOfTheSteps(run, side));
        Assert.False(run.WalkTo(farGround, run: running, maxFrames: 300), $"walked straight through the wagon to {Local()}");
        Assert.InRange(Local().Y, Wagon.Floor, Wagon.Floor + 0.05f);
        Assert.InRange(Local().X, -(Wagon.HalfWidth - Wagon.Wall), Wagon.HalfWidth - Wagon.Wall);
        Assert.True(run.Shown("GunEquipButton"));

        run.Walk(OnFloor(side * 0.6f, Wagon.BunkerBack - 0.6f), OnFloor(-side * 0.6f, Wagon.BunkerBack - 0.6f));
        TrainRoutes.GetOff(run, farGround);
        Assert.True(Local().X * side < -Wagon.StepsOut, $"not down on the far side: {Local()}");
        Assert.Empty(run.Errors);
    }

    public enum Approach { AsHeStarts, FromTheStart, StraightOut, AlongTheTrain }

    public static TheoryData<int, Approach, bool> Boardings()
    {
        var data = new TheoryData<int, Approach, bool>();
        foreach (int level in new[] { 2, 4, 5, 6 })
            foreach (var approach in Enum.GetValues<Approach>())
                foreach (bool running in new[] { false, true })
                    data.Add(level, approach, running);
        return data;
    }

    // A person on the platform looks at the door and holds W (walking or running) without steering: as the level starts him
    // (facing the wagon), from where it starts him, from straight out in front of the steps, or from along the train behind them. Whichever way he meets the
    // steps, they take him through the door, and he stops on the floor inside.
    [Theory]
    [MemberData(nameof(Boardings))]
    public void Holding_W_at_the_door_from_the_platform_boards_the_wagon(int level, Approach approach, bool running)
    {
        using var run = new GameplayRun(level);
        var train = run.Gm.PlayerTrain.Transform;
        Vector3 Local() => train.InverseTransformPoint(run.Player.Transform.Position);
        Vector3 OnGround(float x, float z) => train.TransformPoint(new Vector3(x, 0f, z)) with { Y = 0f };
        int side = TrainRoutes.SideFacing(run, run.Player.Transform.Position);
        if (approach == Approach.StraightOut) run.Walk(OnGround(side * (Wagon.StepsOut + 2.5f), Wagon.DoorZ));
        if (approach == Approach.AlongTheTrain) run.Walk(OnGround(side * (Wagon.HalfWidth + 2f), Wagon.Back + 1f));

        if (approach != Approach.AsHeStarts) run.Aim(train.TransformPoint(new Vector3(side * (Wagon.HalfWidth - 0.6f), Wagon.Floor + 1.6f, Wagon.DoorZ)));
        run.Input.SetKey(Key.LeftShift, running);
        run.Input.SetAxis("Vertical", 1f);
        run.Seconds(4f);

        var at = Local();
        Assert.True(MathF.Abs(at.X) < Wagon.HalfWidth - Wagon.Wall && at.Z > Wagon.Back + Wagon.Wall && at.Z < Wagon.Front,
            $"not in the wagon after holding W: {at}");
        Assert.InRange(at.Y, Wagon.Floor, Wagon.Floor + 0.05f);
        Assert.True(run.Shown("GunEquipButton"));
        Assert.Empty(run.Errors);
    }

    // What is not the way in is out of reach: walking on toward the engine from the floor, off the top of the steps, or across
    // the track from the ground beside it, nobody comes into the engine or through it.
    [Theory]
    [InlineData(2, "floor")]
    [InlineData(5, "floor")]
    [InlineData(4, "steps")]
    [InlineData(6, "steps")]
    [InlineData(2, "ground")]
    [InlineData(5, "ground")]
    public void Nobody_walks_into_the_engine(int level, string from)
    {
        using var run = new GameplayRun(level);
        var train = run.Gm.PlayerTrain.Transform;
        Vector3 Local() => train.InverseTransformPoint(run.Player.Transform.Position);
        Vector3 OnTrain(float x, float y, float z) => train.TransformPoint(new Vector3(x, y, z));
        int side = TrainRoutes.SideFacing(run, run.Player.Transform.Position);
        Vector3 goal;
        switch (from)
        {
            case "floor":
                TrainRoutes.ClimbIn(run);
                goal = OnTrain(side * 0.6f, Wagon.Floor, Wagon.Front + 3f);
                break;
            case "steps":
                TrainRoutes.ClimbIn(run);
                run.Walk(TrainRoutes.FootOfTheSteps(run, side) with { Y = 0f });
                run.Walk(OnTrain(side * (Wagon.HalfWidth + 0.9f), 0f, Wagon.DoorFrom - 1.6f) with { Y = 0f });
                goal = OnTrain(side * (Wagon.HalfWidth + 0.5f), Wagon.Floor, Wagon.Front + 3f);
                break;
            default:
                run.Walk(OnTrain(side * (Wagon.StepsOut + 1.5f), 0f, Wagon.Front + 2f) with { Y = 0f });
                goal = OnTrain(-side * (Wagon.StepsOut + 3f), 0f, Wagon.Front + 2f) with { Y = 0f };
                break;
        }

        bool through = run.WalkTo(goal, maxFrames: 240);

        var at = Local();
        Assert.False(through, $"walked to {at}");
        bool inEngine = MathF.Abs(at.X) < Wagon.EngineHalfWidth + 0.3f && at.Z > Wagon.Front;
        Assert.False(inEngine, $"walked into the engine: {at}");
        if (from == "ground") Assert.True(at.X * side > Wagon.EngineHalfWidth, $"crossed the track through the engine: {at}");
        if (from == "floor") Assert.InRange(at.Y, Wagon.Floor, Wagon.Floor + 0.05f);
        Assert.Empty(run.Errors);
    }

    // A player aims at the lever's red knob first; the ray takes the knob and the handle as well as the post, from inside the wagon.
    [Theory]
    [InlineData("start the train/Handle/Knob")]
    [InlineData("start the train/Handle")]
    [InlineData("start the train/Post")]
    [InlineData("start the train")]
    public void Every_part_of_the_lever_offers_the_train_button(string part)
    {
        using var run = new GameplayRun(2);
        var train = run.Gm.PlayerTrain.Transform;
        TrainRoutes.ClimbIn(run);
        TrainRoutes.WalkToTheLever(run, away: 1.6f);
        run.Aim(train.Find(part)!.Position);
        Assert.True(run.Shown("TrainStartButton"), $"aimed at {part}: no train button");
    }

    // The first objective's marker leads to the lever the objective is about, not to a roof over the train's middle.
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_start_the_train_marker_points_at_the_lever(int level)
    {
        using var run = new GameplayRun(level);
        var gm = run.Gm;
        var marker = level switch { 2 => gm.Lvl3TrainIndicator, 4 => gm.Lvl5TrainIndicator, 5 => gm.Lvl6TrainIndicator, _ => gm.Lvl7TrainIndicator };
        Assert.True(marker.ActiveInHierarchy);
        var lever = gm.PlayerTrain.Transform.Find("start the train")!.Object.Transform.Position;
        var tip = marker.Transform.Position;
        float across = new Vector2(tip.X - lever.X, tip.Z - lever.Z).Length();
        Assert.True(across < 0.3f, $"the marker hangs {across:0.0} m to the side of the lever");
        Assert.InRange(tip.Y - lever.Y, 0.3f, 1.2f);
    }
}
