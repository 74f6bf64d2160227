using System.Numerics;
using Wayline.Game;

namespace Wayline.Game.Tests;

/// <summary>The walks and aims of the on-foot parts of the train levels 2, 4 and 5, from where the train stops.</summary>
internal static class LevelRoutes
{
    // ---- level 2, from the train's arrival at the farm --------------------------------------

    public static readonly Vector3[] ToTheFarmer = { new(145f, 0f, 34.5f) };

    public static void PlayLevel2OnFoot(GameplayRun run)
    {
        run.Player.Transform.Position = Level2.ArrivalPoint;
        run.Seconds(0.2f);
        run.Walk(ToTheFarmer);
        run.Click("TaskPerformingButton");
    }

    // ---- level 4, from the train's arrival at the canyon ------------------------------------

    public static readonly Vector3[] IntoTheCave = { new(122f, 0f, 146.5f), new(134f, 0f, 149f), new(146f, 0f, 150f), new(153.5f, 0f, 151f) };
    public static readonly Vector3 GoldenEggs = WorldMap.GoldenEggs + new Vector3(0f, 1.1f, 0f);
    public static readonly Vector3[] OutOfTheCave = { new(146f, 0f, 150f), new(136f, 0f, 149f), new(131.5f, 0f, 148.5f) };
    public static readonly Vector3[] ToTheDynamite = { new(140f, 0f, 148f), new(146.5f, 0f, 148.4f) };
    public static readonly Vector3 Dynamite = WorldMap.CaveMouth + new Vector3(0.5f, 1f, -3.6f);
    public static readonly Vector3[] BackToTheRockFall = { new(140f, 0f, 148.5f), new(134.5f, 0f, 148.5f) };
    public static readonly Vector3 RockFall = WorldMap.RockFallZone + new Vector3(0f, 1.2f, 0f);

    /// <summary>Stands at the canyon where the train stops, with the eggs shown as the ride shows them.</summary>
    public static void ArriveAtTheCanyon(GameplayRun run)
    {
        run.Player.Transform.Position = Level4.ArrivalPoint;
        run.Gm.Lvl5GoldenEggs.SetActive(true);
        run.Seconds(0.2f);
    }

    // ---- level 5, from the train's arrival at the temple ------------------------------------

    public static readonly Vector3[] UpToTheAltar = { new(21.5f, 0f, 208f), new(20.5f, 0f, 218f), new(20f, 1.2f, 226f), new(20f, 1.2f, 231.6f) };
    public static readonly Vector3 Altar = WorldMap.Altar + new Vector3(0f, 2.5f, 0f);
    public static readonly Vector3[] ToTheForestExit = { new(20f, 1.2f, 226f), new(20.5f, 0f, 218f), new(21f, 0f, 209f), new(4f, 0f, 210f), new(-9f, 0f, 212.5f) };
    public static readonly Vector3 ForestExit = WorldMap.ForestExit;

    /// <summary>From level 5's start at the canyon to the temple on foot, beside the line.</summary>
    public static readonly Vector3[] BesideTheLineToTheTemple = { new(104f, 0f, 150f), new(90f, 0f, 163f), new(74f, 0f, 176f), new(50f, 0f, 189f), new(30f, 0f, 194f), new(21.5f, 0f, 204f) };

    /// <summary>Brings the level's train in at the end of its line, as the ride would, and stands the player where it stops.</summary>
    public static void ArriveByTrain(GameplayRun run, Vector3 arrivalPoint)
    {
        var follower = TrainRoutes.Follower(run);
        var chain = TrainRoutes.Chain(run);
        follower.indexes = chain.Count - 1;
        run.Gm.PlayerTrain.Transform.Position = chain[^1].Transform.Position;
        Assert.True(run.Runner.StepUntil(() => follower.HasArrived, 10));
        run.Player.Transform.Position = arrivalPoint;
        run.Seconds(0.2f);
    }

    // ---- the on-foot ends, from the wagon where the train stopped ----------------------------

    /// <summary>Gets off the stopped train and plays the level's on-foot part up to its last task.</summary>
    public static void FinishOnFoot(GameplayRun run)
    {
        switch (run.Gm.CurrentLevels)
        {
            case 2:
                TrainRoutes.GetOff(run, Level2.ArrivalPoint);
                run.Walk(Level2.ArrivalPoint);
                run.Walk(ToTheFarmer);
                run.Click("TaskPerformingButton");
                break;
            case 4:
                TrainRoutes.GetOff(run, Level4.ArrivalPoint);
                run.Walk(Level4.ArrivalPoint);
                run.Walk(IntoTheCave);
                run.Aim(GoldenEggs);
                run.Click("ObjectPickButton");
                run.Walk(OutOfTheCave[0]);
                WalkInto(run, OutOfTheCave[^1]);
                Assert.True(run.Runner.StepUntil(() => run.Gm.Player.ActiveSelf, 300), "the rock fall never gave the player back");
                run.Walk(ToTheDynamite);
                run.Aim(Dynamite);
                run.Click("ObjectPickButton");
                run.Walk(BackToTheRockFall);
                run.Aim(RockFall);
                run.Click("TaskPerformingButton");
                break;
            case 5:
                TrainRoutes.GetOff(run, Level5.ArrivalPoint);
                run.Walk(Level5.ArrivalPoint);
                run.Walk(UpToTheAltar);
                run.Aim(Altar);
                run.Click("TaskPerformingButton");
                run.Walk(ToTheForestExit);
                WalkInto(run, ForestExit);
                break;
        }
    }

    /// <summary>Walks straight on toward a zone that takes the player out of the body (a camera shot) until it does.</summary>
    public static void WalkInto(GameplayRun run, Vector3 zone)
    {
        run.Aim(zone + new Vector3(0f, 1.6f, 0f));
        run.Input.SetAxis("Vertical", 1f);
        bool taken = run.Runner.StepUntil(() => !run.Gm.Player.ActiveSelf, 400);
        run.Input.SetAxis("Vertical", 0f);
        Assert.True(taken, $"walking into {zone} changed nothing");
    }
}
