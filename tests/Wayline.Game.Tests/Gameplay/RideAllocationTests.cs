using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>A ride with the gun manned and firing allocates nothing per frame, the spider's first bite included.</summary>
[Collection(AllocationCollection.Name)]
public class RideAllocationTests
{
    private const int Warmup = 20;

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void TheFirstBiteOfARideAllocatesNothing(int level)
    {
        using var run = RideUnderWay(level);
        int frame = Warmup;
        Assert.True(run.Gm.LastBiteTime < 0f, "the spider bit during the warm-up; the bite would not be measured");

        long allocated = 0;
        int after = -1;
        for (; frame < 3000 && after < 60; frame++)
        {
            allocated += MeasuredStep(run, frame);
            if (after >= 0 || run.Gm.LastBiteTime > 0f) after++;
        }
        Assert.True(after >= 0, "the spider never bit");
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(4)]
    public void TheSpidersDeathOnARideAllocatesNothing(int level)
    {
        using var run = RideUnderWay(level);
        int frame = Warmup;
        var spider = GunRoutes.ActiveSpider(run);
        Assert.NotNull(spider);
        var health = spider!.Get<EnemyHealth>()!;

        // The killing hit; the train speeds on and the body goes five seconds later.
        health.Health = 0f;
        long allocated = 0;
        int end = frame + 7 * 60;
        for (; frame < end; frame++) allocated += MeasuredStep(run, frame);
        Assert.True(health.IsDead);
        Assert.False(spider.ActiveSelf, "the body did not go");
        Assert.Equal(0, allocated);
    }

    // A ride past its warm-up frames, logging as the window does: it takes no debug lines, which the run's listener would build.
    private static GameplayRun RideUnderWay(int level)
    {
        var run = new GameplayRun(level);
        run.Engine.Log.MinimumLevel = LogLevel.Info;
        run.Seconds(LevelTable.Standard[level].CutsceneLength + 0.5f);
        StartRide(run.Gm, level);
        for (int frame = 0; frame < Warmup; frame++) Step(run, frame);
        return run;
    }

    // One frame of the ride; the bytes it allocated.
    private static long MeasuredStep(GameplayRun run, int frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(run, frame);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // What the lever and the gun button do, as the window benchmark does: the train runs, a spider comes, the gun fires.
    private static void StartRide(GameManager gm, int level)
    {
        gm.PlayerTrain.Get<TrainFollowingPoints>()!.Speed = gm.Level.RideSpeed;
        gm.RunningSource.Get<AudioSource>()!.Enabled = true;
        gm.PlayerTrainHealth.SetActive(true);
        if (level == 2) gm.Lvl3EnemySpawn(); else gm.Lvl5EnemySpawn();
        gm.OnEquipGun();
        gm.OnStartShooting();
    }

    private static void Step(GameplayRun run, int frame)
    {
        run.Input.SetAxis("Mouse X", frame / 60 % 2 == 0 ? 2f : -2f);
        run.Runner.Step();
    }
}
