using System.Numerics;
using Wayline.Game;

namespace Wayline.Game.Tests;

/// <summary>The walks and aims that play the on-foot parts of levels 1, 3, 4 and 5, through input only.</summary>
internal static class LevelRoutes
{
    // ---- level 1 ----------------------------------------------------------------------------

    public static readonly Vector3[] ToTheStranger = { new(33f, 0f, 3f), new(40.3f, 0f, 6.6f) };
    public static readonly Vector3[] ToTheKeyCard = { new(46f, 0f, 1f), new(51.2f, 0f, -9f) };
    public static readonly Vector3 KeyCard = WorldMap.KeyCardCrate + new Vector3(0f, 1.1f, 0f);
    public static readonly Vector3[] ToTheScanner = { new(53f, 0f, 3f), new(56.5f, 0f, 14f), new(58f, 0f, 26f), new(59.4f, 0f, 31.6f) };
    public static readonly Vector3 Scanner = new(61.7f, 1.3f, 31.6f);

    public static void PlayLevel1(GameplayRun run)
    {
        Assert.True(run.Runner.StepUntil(() => run.Gm.Player.ActiveSelf, 600));
        run.Walk(ToTheStranger);
        run.Click("TaskPerformingButton");
        Assert.True(run.Runner.StepUntil(() => run.Gm.Player.ActiveSelf, 500));
        run.Walk(ToTheKeyCard);
        run.Aim(KeyCard);
        run.Click("ObjectPickButton");
        run.Walk(ToTheScanner);
        run.Aim(Scanner);
        run.Click("DoorOpeningButton");
    }

    // ---- level 2, from the train's arrival at the farm --------------------------------------

    public static readonly Vector3[] ToTheFarmer = { new(145f, 0f, 34.5f) };

    public static void PlayLevel2OnFoot(GameplayRun run)
    {
        run.Player.Transform.Position = Level2.ArrivalPoint;
        run.Seconds(0.2f);
        run.Walk(ToTheFarmer);
        run.Click("TaskPerformingButton");
    }

    // ---- level 3 ----------------------------------------------------------------------------

    public static readonly Vector3[] ToTheWoman = { new(-44f, 0f, 70f), new(-55f, 0f, 84f), new(-66f, 0f, 96f), new(-78f, 0f, 104f), new(-82f, 0f, 109f) };
    public static readonly Vector3[] ToTheCamp = { new(-78f, 0f, 104f), new(-66f, 0f, 96f), new(-62f, 0f, 112f), new(-58.3f, 0f, 126.2f) };
    public static readonly Vector3 Cutter = WorldMap.WoodcutterCamp + new Vector3(0f, 0.85f, 0f);
    public static readonly Vector3[] BackToTheWoman = { new(-62f, 0f, 112f), new(-66f, 0f, 96f), new(-78f, 0f, 104f), new(-84f, 0f, 111f) };
    public static readonly Vector3 Woman = WorldMap.TiedWoman + new Vector3(0f, 0.9f, 0f);

    public static void PlayLevel3(GameplayRun run)
    {
        Assert.True(run.Runner.StepUntil(() => run.Gm.Player.ActiveSelf, 650));
        run.Walk(ToTheWoman);
        run.Walk(ToTheCamp);
        run.Aim(Cutter);
        run.Click("ObjectPickButton");
        run.Walk(BackToTheWoman);
        run.Aim(Woman);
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

    public static void PlayLevel4OnFoot(GameplayRun run)
    {
        ArriveAtTheCanyon(run);
        run.Walk(IntoTheCave);
        run.Aim(GoldenEggs);
        run.Click("ObjectPickButton");
        run.Walk(OutOfTheCave);
        Assert.True(run.Runner.StepUntil(() => run.Gm.Player.ActiveSelf, 300));
        run.Walk(ToTheDynamite);
        run.Aim(Dynamite);
        run.Click("ObjectPickButton");
        run.Walk(BackToTheRockFall);
        run.Aim(RockFall);
        run.Click("TaskPerformingButton");
    }

    // ---- level 5, from the train's arrival at the temple ------------------------------------

    public static readonly Vector3[] UpToTheAltar = { new(21.5f, 0f, 208f), new(20.5f, 0f, 218f), new(20f, 1.2f, 226f), new(20f, 1.2f, 231.6f) };
    public static readonly Vector3 Altar = WorldMap.Altar + new Vector3(0f, 2.5f, 0f);
    public static readonly Vector3[] ToTheForestExit = { new(20f, 1.2f, 226f), new(20.5f, 0f, 218f), new(21f, 0f, 209f), new(4f, 0f, 210f), new(-9f, 0f, 212.5f) };
    public static readonly Vector3 ForestExit = WorldMap.ForestExit;

    public static void PlayLevel5OnFoot(GameplayRun run)
    {
        run.Player.Transform.Position = Level5.ArrivalPoint;
        run.Seconds(0.2f);
        run.Walk(UpToTheAltar);
        run.Aim(Altar);
        run.Click("TaskPerformingButton");
        run.Walk(ToTheForestExit);
        // The body goes away as it touches the exit's zone, so the last steps are a plain walk forward until it does.
        run.Aim(ForestExit + new Vector3(0f, 1.6f, 0f));
        run.Input.SetAxis("Vertical", 1f);
        Assert.True(run.Runner.StepUntil(() => !run.Gm.Player.ActiveSelf, 120));
        run.Input.SetAxis("Vertical", 0f);
        Assert.True(run.Gm.Lvl6EndingCamera.ActiveSelf);
    }
}
