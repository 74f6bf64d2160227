/*
 * Plays the ride levels from boarding to the win panel with the route helpers, which do the
 * boarding, gun work, riding and walking. The order matters: the spider must have come before it
 * can be given a hit counter and shot, and the gun is left again before the ride is followed to
 * its end. Train health is read at arrival, before the level is finished, and a watch set up at
 * the start reports a lose panel shown along the way.
 */
using Wayline.Game;
using Wayline.Platform;
using Xunit.Abstractions;

namespace Wayline.Game.Tests;

/// <summary>Each ride level played in full through input only: board, start the train, man the gun, shoot the spider, arrive, finish.</summary>
public class RidePlaythroughTests
{
    private readonly ITestOutputHelper output;

    public RidePlaythroughTests(ITestOutputHelper output) => this.output = output;

    // A player who aims well keeps most of the train; the last level's spider bites three times as hard.
    [Theory]
    [InlineData(2, 80f)]
    [InlineData(4, 80f)]
    [InlineData(5, 80f)]
    [InlineData(6, 60f)]
    public void A_ride_level_is_won_from_the_train_button_to_its_end_without_a_lose_panel(int level, float leastHealthAtArrival)
    {
        using var run = new GameplayRun(level);
        var gm = run.Gm;
        var watch = LevelEndWatch.On(run);
        var train = gm.PlayerTrain.Get<TrainHealth>()!;
        TrainRoutes.Board(run);

        SceneObject? spider = null;
        Assert.True(run.Runner.StepUntil(() => (spider = GunRoutes.ActiveSpider(run)) != null, 1200), "no spider came");
        GunRoutes.TakeOrLeaveTheGun(run);
        // Added before the first shot, so the count covers the whole fight.
        var counter = spider!.Add<HitCounter>();
        GunRoutes.ShootDown(run, spider);
        Assert.True(spider.Get<EnemyHealth>()!.IsDead, $"the spider lives on with {spider.Get<EnemyHealth>()!.Health} after {counter.Hits} hits");
        // The count is exact: fewer hits would mean a weaker spider or stronger shots, more would
        // mean the opposite. The last level takes twice as many.
        Assert.Equal(level == 6 ? 100 : 50, counter.Hits);
        Assert.False(gm.MuzzleFlash.ActiveSelf);
        // The same call that took the gun now leaves it, which is why the player object must be
        // active again afterwards.
        GunRoutes.TakeOrLeaveTheGun(run);
        Assert.True(gm.Player.ActiveSelf);

        Assert.True(TrainRoutes.RideToTheEnd(run), "the train never reached the end of its line");
        float atArrival = train.Health;
        output.WriteLine($"level {level}: train health at arrival {atArrival:F1}");
        Assert.True(atArrival >= leastHealthAtArrival, $"level {level}: the train came in with {atArrival} health");
        run.Seconds(0.5f);

        // Level 6 is won by the spider's death and the arrival. In the others, half a second after
        // arrival, the win must still be waiting for the part on foot.
        if (level != 6)
        {
            Assert.False(gm.WinPanel.ActiveSelf);
            LevelRoutes.FinishOnFoot(run);
        }
        Assert.True(run.Runner.StepUntil(() => gm.WinPanel.ActiveSelf, 900), "no win panel");
        run.Seconds(3f);
        Assert.False(watch.LoseShown, "a lose panel showed");
        Assert.Equal(new[] { $"mission{level}_started", $"mission{level}_completed" }, run.AnalyticsNames());
        Assert.Empty(run.Errors);
    }
}
