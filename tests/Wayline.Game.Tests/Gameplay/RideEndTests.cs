/*
 * Drives ride levels through GameplayRun and checks how they end, both with the spider still alive
 * at the end of the line and when a win and a loss follow each other. The two ride tests share one
 * helper that boards, waits for the spider and rides to the end without a shot, and each compares
 * later train health with the value read at arrival. The other two tests force a win or a loss by
 * calling the game's own methods, then try the opposite result and check panels, ad requests and
 * analytics.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>How a ride level ends: the spider gives up at the end of the line, and a level is won or lost once.</summary>
public class RideEndTests
{
    /// <summary>
    /// Boards, waits for the spider and rides to the end of the line without manning the gun, so
    /// the spider handed back has taken no shots from here. Each stage has its own assertion, so a
    /// ride that fails early is not mistaken for a wrong ending.
    /// </summary>
    private static SceneObject RideWithTheSpiderLeftAlive(GameplayRun run)
    {
        TrainRoutes.Board(run);
        SceneObject? spider = null;
        // The condition stores the spider while it tests for one, so once the wait succeeds the
        // variable is set and the return below needs no second lookup.
        Assert.True(run.Runner.StepUntil(() => (spider = GunRoutes.ActiveSpider(run)) != null, 1200), "no spider came");
        Assert.True(TrainRoutes.RideToTheEnd(run), "the train never reached the end of its line");
        Assert.False(run.Gm.LosePanel.ActiveSelf, "the ride was lost on the way");
        return spider!;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_spider_left_alive_gives_up_at_the_end_of_the_line_and_the_level_goes_on_to_its_win(int level)
    {
        using var run = new GameplayRun(level);
        var gm = run.Gm;
        var watch = LevelEndWatch.On(run);
        var health = gm.PlayerTrain.Get<TrainHealth>()!;
        var spider = RideWithTheSpiderLeftAlive(run);
        // Bites on the way are allowed, so the baseline is the health left on arrival and not a
        // full train.
        float atArrival = health.Health;

        // Long past the time its bites would have used the train up.
        run.Seconds(25f);
        // The comparison is exact: a single bite during the wait would lower the health and fail
        // here.
        Assert.Equal(atArrival, health.Health);
        Assert.False(spider.ActiveSelf, "the spider is still about");
        Assert.False(gm.BloodSplashes.ActiveSelf);

        LevelRoutes.FinishOnFoot(run);
        Assert.True(run.Runner.StepUntil(() => gm.WinPanel.ActiveSelf, 900), "no win panel");
        run.Seconds(2f);
        Assert.False(watch.LoseShown, "a lose panel showed");
        // The whole list is compared in order, so a second completion or an extra event for a loss
        // fails the test as surely as a missing one.
        Assert.Equal(new[] { $"mission{level}_started", $"mission{level}_completed" }, run.AnalyticsNames());
    }

    [Fact]
    public void In_the_last_level_a_spider_alive_at_the_end_of_the_line_stands_off_until_the_gun_finishes_it()
    {
        using var run = new GameplayRun(6);
        var gm = run.Gm;
        var watch = LevelEndWatch.On(run);
        var health = gm.PlayerTrain.Get<TrainHealth>()!;
        var spider = RideWithTheSpiderLeftAlive(run);
        float atArrival = health.Health;

        run.Seconds(10f);
        Assert.Equal(atArrival, health.Health);
        Assert.True(spider.ActiveSelf);
        // Here the spider stays active, so unchanged health alone could hide an attack still
        // playing; its animation flag has to be down as well.
        Assert.False(spider.Get<AnimationController>()!.GetBool("Attack"));

        GunRoutes.TakeOrLeaveTheGun(run);
        GunRoutes.ShootDown(run, spider);
        Assert.True(spider.Get<EnemyHealth>()!.IsDead);
        // No walk to a finish comes first: in this level the spider's death after arrival is
        // enough to bring the win.
        Assert.True(run.Runner.StepUntil(() => gm.WinPanel.ActiveSelf, 200));
        Assert.False(watch.LoseShown);
    }

    // After the win, a loss of either kind: the train's health used up, or the roaming spider's catch.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_won_level_is_never_lost_after(bool caught)
    {
        using var run = new GameplayRun(6);
        var gm = run.Gm;
        var ads = run.Engine.GetSystem<AdLayer>();
        gm.LevelComplete();
        Assert.True(gm.WinPanel.ActiveSelf);
        // Read after the win, so a request made by the win itself is part of the baseline and only
        // later ones count.
        int asked = ads.InterstitialRequests;

        if (caught) gm.WanderingEnemy.Get<PlayerCheck>()!.losePanelOn();
        else gm.PlayerTrain.Get<TrainHealth>()!.OnReceiveDamage(150f);
        // The second gives anything the loss may have scheduled time to run before the level is
        // completed a second time, which must add neither an event nor an ad request.
        run.Seconds(1f);
        gm.LevelComplete();
        run.Runner.Step();

        Assert.False(gm.LosePanel.ActiveSelf);
        Assert.True(gm.WinPanel.ActiveSelf);
        Assert.False(gm.BgmSource.ActiveSelf);
        Assert.Equal(asked, ads.InterstitialRequests);
        Assert.Equal(new[] { "mission6_started", "mission6_completed" }, run.AnalyticsNames());
    }

    [Fact]
    public void A_lost_level_is_never_won_after()
    {
        using var run = new GameplayRun(2);
        var gm = run.Gm;
        var ads = run.Engine.GetSystem<AdLayer>();
        TrainRoutes.Board(run);
        gm.PlayerTrain.Get<TrainHealth>()!.OnReceiveDamage(150f);
        // One frame is enough for the used-up train to bring up the lose panel; the baseline of ad
        // requests is read only after that.
        run.Runner.Step();
        Assert.True(gm.LosePanel.ActiveSelf);
        int asked = ads.InterstitialRequests;

        // The level's last step, as the farmer's task would have scheduled it.
        gm.LevelComplete();
        run.Seconds(1f);

        Assert.False(gm.WinPanel.ActiveSelf);
        Assert.True(gm.LosePanel.ActiveSelf);
        Assert.Equal(asked, ads.InterstitialRequests);
        // Only the start is logged: the late completion must leave no trace in analytics, just as
        // it shows no win panel.
        Assert.Equal(new[] { "mission2_started" }, run.AnalyticsNames());
    }
}
