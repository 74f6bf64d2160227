/*
 * Tests the spider's whole life against the train. Most tests skip the ride: TrainLevel parks the
 * train on open ground, WakeSpider places the scene's spider at a chosen distance along x and
 * activates it, and the test then steps frames and reads the spider's agent, animation and health
 * beside the train's. Distance decides what happens, with biting from somewhere above 1.5 up to,
 * but not including, 25 and chasing beyond that. Damage, hits to kill and the outcome of a death
 * depend on the level. The last two tests board the train and let the spider arrive by itself.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The chasing spider in the gameplay scene: its chase and bite, its health under the gun, its death, its copies and the pause.</summary>
public class SpiderTests
{
    // Open, flat ground east of the line with nothing in the way for fifty metres along +x.
    private static readonly Vector3 OpenGround = new(110f, 0.35f, -30f);

    /// <summary>
    /// Starts a level and moves the train off its line to OpenGround without boarding it, so a
    /// distance passed to WakeSpider is the true gap to the train. The caller owns the run and must
    /// dispose it.
    /// </summary>
    private static (GameplayRun Run, TrainHealth Health, TrainFollowingPoints Follower) TrainLevel(int level)
    {
        var run = new GameplayRun(level);
        var train = run.Gm.PlayerTrain;
        train.Transform.Position = OpenGround;
        return (run, train.Get<TrainHealth>()!, train.Get<TrainFollowingPoints>()!);
    }

    /// <summary>
    /// The spider is placed before it is activated, so its first active frame already sees the
    /// wanted distance. That distance counts from OpenGround, where TrainLevel puts the train.
    /// </summary>
    private static SceneObject WakeSpider(GameplayRun run, float distance)
    {
        var spider = run.Gm.ChasingEnemy;
        spider.Transform.Position = OpenGround + new Vector3(distance, 0f, 0f);
        spider.SetActive(true);
        return spider;
    }

    /// <summary>
    /// Copies carry the template's name, so the template is told apart by reference, not by name.
    /// Parented and destroyed objects are passed over.
    /// </summary>
    private static SceneObject[] Copies(GameplayRun run)
    {
        var list = new List<SceneObject>();
        foreach (var o in run.Engine.ActiveScene!.Objects)
            if (o.Name == "ChasingEnemy" && o != run.Gm.ChasingEnemy && o.Transform.Parent == null && !o.IsDestroyed) list.Add(o);
        return list.ToArray();
    }

    /// <summary>
    /// Climbs to the topmost ancestor; a transform without a parent is its own root. Used to show
    /// that a copy's health bar hangs under that copy.
    /// </summary>
    private static Transform RootOf(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t;
    }

    /// <summary>
    /// Pins the outer edge of the band: 24.9 bites, while exactly 25 still runs. One frame is
    /// stepped, so a bite shows as a single 0.1 off the train's 100.
    /// </summary>
    [Theory]
    [InlineData(24.9f, true)]
    [InlineData(3f, true)]
    [InlineData(25f, false)]
    [InlineData(40f, false)]
    public void The_spider_stops_and_bites_inside_the_attack_band_and_runs_outside_it(float distance, bool bites)
    {
        var (run, health, _) = TrainLevel(2);
        // A variable from a deconstructed tuple can't be declared with using, so a second name for
        // the same run has it disposed when the test ends.
        using var _run = run;
        var spider = WakeSpider(run, distance);
        run.Runner.Step();

        var agent = spider.Get<NavigationAgent>()!;
        var anim = spider.Get<AnimationController>()!;
        Assert.Equal(distance, spider.Get<EnemyAI>()!.Distance, 3);
        Assert.True(anim.GetBool("Walk"));
        Assert.Equal(bites, anim.GetBool("Attack"));
        Assert.Equal(bites, agent.IsStopped);
        Assert.Equal(7f, agent.Speed);
        // The train stays the destination while the spider bites; it is the stopped flag that
        // holds it in place.
        Assert.Equal(OpenGround, agent.Destination);
        Assert.Equal(bites, run.Gm.BloodSplashes.ActiveSelf);
        Assert.Equal(bites ? 99.9f : 100f, health.Health, 4);
    }

    /// <summary>
    /// The band has an inner edge too. At 3 the spider bites, but at 1.5 it neither walks, bites
    /// nor asks for a path, so half a second leaves everything as it began.
    /// </summary>
    [Fact]
    public void Right_on_top_of_the_train_the_spider_changes_nothing()
    {
        var (run, health, _) = TrainLevel(2);
        using var _run = run;
        var spider = WakeSpider(run, 1.5f);
        run.Seconds(0.5f);
        var anim = spider.Get<AnimationController>()!;
        Assert.False(anim.GetBool("Walk"));
        Assert.False(anim.GetBool("Attack"));
        Assert.False(spider.Get<NavigationAgent>()!.HasPath);
        Assert.Equal(100f, health.Health);
        Assert.False(run.Gm.BloodSplashes.ActiveSelf);
    }

    [Fact]
    public void The_spider_runs_after_the_train_and_stops_within_the_attack_band()
    {
        var (run, _, _) = TrainLevel(2);
        using var _run = run;
        var spider = WakeSpider(run, 45f);
        var ai = spider.Get<EnemyAI>()!;
        Assert.True(run.Runner.StepUntil(() => spider.Get<NavigationAgent>()!.IsStopped, 600));
        float stoppedAt = ai.Distance;
        // At speed 7 the spider covers about 0.12 in a sixtieth of a second, so it should be
        // caught just inside 25; the lower bound leaves a little room.
        Assert.InRange(stoppedAt, 24f, 25f);
        Assert.Equal("Attack", spider.Get<AnimationController>()!.CurrentState);
        run.Seconds(1f);
        Assert.Equal(stoppedAt, ai.Distance, 3);

        // The train pulls away: the spider follows again.
        run.Gm.PlayerTrain.Transform.Position = OpenGround - new Vector3(20f, 0f, 0f);
        // Moving the train back 20 makes the gap almost 45 again, well outside the band. The
        // second frame gives the animation time to change state.
        run.Runner.Step(2);
        Assert.False(spider.Get<NavigationAgent>()!.IsStopped);
        Assert.Equal("Walk", spider.Get<AnimationController>()!.CurrentState);
    }

    [Theory]
    [InlineData(2, 0.1f)]
    [InlineData(4, 0.1f)]
    [InlineData(5, 0.1f)]
    [InlineData(6, 0.3f)]
    [InlineData(3, 0f)]
    public void A_biting_spider_takes_its_level_s_damage_off_the_train_every_frame(int level, float perFrame)
    {
        var (run, health, _) = TrainLevel(level);
        using var _run = run;
        WakeSpider(run, 20f);
        run.Runner.Step(60);
        // Sixty bites leave 94 in levels 2, 4 and 5, 82 in level 6 and the full 100 in level 3.
        Assert.Equal(100f - 60 * perFrame, health.Health, 3);
        Assert.Equal(health.Health, health.HealthSlider.Value, 3);
        // Level 3 only frightens, but it still bites and splashes.
        Assert.True(run.Gm.ChasingEnemy.Get<AnimationController>()!.GetBool("Attack"));
    }

    /// <summary>
    /// The counts come from dividing 100 health by the damage per frame: 100 / 0.1 is 1000 bites,
    /// and 100 / 0.3 is 333.3, so the 334th finishes it.
    /// </summary>
    [Theory]
    [InlineData(2, 1000)]
    [InlineData(6, 334)]
    public void A_spider_left_biting_loses_the_level_after_its_bites_use_the_train_up(int level, int bites)
    {
        var (run, health, _) = TrainLevel(level);
        using var _run = run;
        WakeSpider(run, 20f);
        // One bite short of the count leaves about 0.1 health in both levels, so the train must
        // still be going.
        run.Runner.Step(bites - 1);
        Assert.True(health.Health > 0f);
        Assert.False(run.Gm.LosePanel.ActiveSelf);
        // Summed in floats the last tenth may need one more bite; the train sees it in its own next frame.
        Assert.True(run.Runner.StepUntil(() => run.Gm.LosePanel.ActiveSelf, 3));
        Assert.True(health.Health <= 0f);
    }

    [Fact]
    public void The_blood_splashes_stay_up_through_a_run_of_bites_and_go_half_a_second_after_the_last()
    {
        var (run, _, _) = TrainLevel(2);
        using var _run = run;
        var splashes = run.Gm.BloodSplashes;
        var anim = WakeSpider(run, 20f).Get<AnimationController>()!;
        run.Runner.Step();
        Assert.True(splashes.ActiveSelf);
        // Each bite has to restart the half-second countdown. If the first bite's countdown ran
        // out by itself, the splashes would vanish about 30 frames in, far short of these 180.
        for (int frame = 1; frame <= 180; frame++)
        {
            run.Runner.Step();
            Assert.True(splashes.ActiveSelf, $"the splashes went {frame} frames into a run of bites");
        }

        // The train pulls away out of reach: the bites stop, and half a second later the splashes go.
        run.Gm.PlayerTrain.Transform.Position = OpenGround - new Vector3(40f, 0f, 0f);
        // Read before the next step, which is the first frame without a bite, so this is the time
        // of the last one.
        float lastBite = run.GameTime;
        run.Runner.Step();
        Assert.False(anim.GetBool("Attack"));
        Assert.True(run.Runner.StepUntil(() => !splashes.ActiveSelf, 120));
        Assert.InRange(run.GameTime - lastBite, 0.48f, 0.52f);
    }

    // Tuned as so much a frame at 60 frames per second: 6 health a second in levels 2, 4 and 5, 18 in level 6.
    [Theory]
    [InlineData(2, 30, 6f)]
    [InlineData(2, 60, 6f)]
    [InlineData(2, 144, 6f)]
    [InlineData(6, 30, 18f)]
    [InlineData(6, 144, 18f)]
    public void A_biting_spider_takes_the_same_health_a_second_at_any_frame_rate(int level, int framesPerSecond, float perSecond)
    {
        var (run, health, _) = TrainLevel(level);
        using var _run = run;
        // Set before the spider wakes, so that every bite is taken at the rate under test.
        run.Runner.FrameSeconds = 1f / framesPerSecond;
        WakeSpider(run, 20f);
        // Twice the frame rate is two seconds of play. In level 6 at 30 frames a second each bite
        // takes 0.6, and 60 of them remove 36, the same as 288 bites of 0.125 at 144.
        run.Runner.Step(2 * framesPerSecond);
        Assert.Equal(100f - 2f * perSecond, health.Health, 1);
    }

    /// <summary>
    /// Follows one death through its stages: health reaches zero in the collision call, the next
    /// frame marks the spider dead, and the level answers after that. Level 6 shows the win panel
    /// about 2.5 s later and keeps the body; the others set the train's speed to 9 and put the body
    /// away after about 5 s.
    /// </summary>
    [Theory]
    [InlineData(2, 50)]
    [InlineData(4, 50)]
    [InlineData(5, 50)]
    [InlineData(6, 100)]
    public void The_spider_dies_the_frame_after_its_last_hit_and_the_level_reacts(int level, int hits)
    {
        var (run, _, follower) = TrainLevel(level);
        using var _run = run;
        float speed = follower.Speed;
        // Forty is outside the attack band, so the spider is walking when it is killed and no
        // bites disturb the train.
        var spider = WakeSpider(run, 40f);
        run.Runner.Step();
        var health = spider.Get<EnemyHealth>()!;
        var ai = spider.Get<EnemyAI>()!;
        // All hits but the last: 49 at 2 each leave 2 health, and 99 at 1 each in level 6 leave 1.
        for (int i = 0; i < hits - 1; i++) health.OnParticleCollision(run.Gm.MuzzleFlash);
        run.Runner.Step();
        Assert.False(health.IsDead);
        Assert.Equal(health.Health, health.HealthSlider.Value);

        health.OnParticleCollision(run.Gm.MuzzleFlash);
        Assert.Equal(0f, health.Health);
        // The hit lowers health but doesn't kill by itself; death is noticed in the frame stepped
        // next.
        Assert.False(health.IsDead);
        run.Runner.Step();
        float died = run.GameTime;
        Assert.True(health.IsDead);
        Assert.True(ai.isEnemyDead);
        var anim = spider.Get<AnimationController>()!;
        Assert.True(anim.GetBool("Dead"));
        run.Runner.Step();
        Assert.Equal("Dead", anim.CurrentState);

        // Hits after death still wear the bar down but start nothing more.
        health.OnParticleCollision(run.Gm.MuzzleFlash);
        Assert.True(health.Health < 0f);
        var agent = spider.Get<NavigationAgent>()!;
        var at = spider.Transform.Position;
        if (level == 6)
        {
            Assert.Equal(speed, follower.Speed);
            Assert.True(run.Runner.StepUntil(() => run.Gm.WinPanel.ActiveSelf, 300));
            Assert.InRange(run.GameTime - died, 2.48f, 2.53f);
            // Together with the wait for the win panel this passes the 5 s at which other levels
            // put the body away, so the spider still being active shows that level 6 keeps it.
            run.Seconds(3f);
            Assert.True(spider.ActiveSelf);
        }
        else
        {
            Assert.Equal(9f, follower.Speed);
            Assert.True(run.Runner.StepUntil(() => !spider.ActiveSelf, 400));
            Assert.InRange(run.GameTime - died, 4.98f, 5.03f);
            Assert.False(run.Gm.WinPanel.ActiveSelf);
        }
        // The body lies where it fell; the chase's parameters stay as they were.
        Assert.Equal(at, spider.Transform.Position);
        Assert.True(agent.IsStopped);
        Assert.True(anim.GetBool("Walk"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Outside_the_train_levels_hits_do_not_hurt_the_spider(int level)
    {
        using var run = new GameplayRun(level);
        var spider = run.Gm.ChasingEnemy;
        spider.SetActive(true);
        run.Runner.Step();
        var health = spider.Get<EnemyHealth>()!;
        // More hits than the 50 or 100 that kill in the other levels, so full health here can't
        // come from too few of them.
        for (int i = 0; i < 120; i++) health.OnParticleCollision(run.Gm.MuzzleFlash);
        run.Runner.Step();
        Assert.Equal(100f, health.Health);
        Assert.Equal(100f, health.HealthSlider.Value);
        Assert.False(health.IsDead);
    }

    [Fact]
    public void The_gun_s_bullet_stream_kills_the_spider_two_health_a_hit()
    {
        var (run, _, follower) = TrainLevel(2);
        using var _run = run;
        var spider = WakeSpider(run, 20f);
        run.Runner.Step();
        var health = spider.Get<EnemyHealth>()!;
        var barrel = run.Gm.GunBarrel.Transform;
        barrel.Position = OpenGround + new Vector3(0f, 3f, 0f);
        var body = spider.Get<BoxCollider>()!;
        // Aimed once and never corrected: at 20 the spider is inside the attack band and stands
        // still to bite.
        barrel.Rotation = Transform.LookRotation(spider.Transform.TransformPoint(body.Center) - barrel.Position, Vector3.UnitY);

        run.Gm.OnStartShooting();
        var stream = run.Gm.MuzzleFlash.Get<ParticleEmitter>()!;
        int hits = 0;
        for (int frame = 0; frame < 1200 && !health.IsDead; frame++)
        {
            run.Runner.Step();
            hits += stream.HitsLastStep;
        }
        Assert.True(health.IsDead, $"health {health.Health} after {hits} hits");
        // Ties the emitter's count to the damage: every hit it reports must have cost exactly 2
        // health, and 50 of them bring 100 down to 0.
        Assert.Equal(100f - 2f * hits, health.Health);
        Assert.Equal(50, hits);
        Assert.Equal(9f, follower.Speed);

        run.Gm.OnStopShooting();
        run.Runner.Step();
        // Stopping clears the bullets still in flight within a frame.
        Assert.Equal(0, stream.ParticleCount);
    }

    /// <summary>
    /// Spawns two copies in level 6 and shows that they share the train as their target but nothing
    /// of their own state: killing one leaves the other and the inactive template at full health.
    /// </summary>
    [Fact]
    public void A_copy_of_the_template_chases_bites_and_dies_on_its_own()
    {
        var (run, health, _) = TrainLevel(6);
        using var _run = run;
        var gm = run.Gm;
        // The marker is moved before each spawn so that the two copies start 2 apart, both inside
        // the attack band.
        gm.Lvl7EnemySpawnPoint.Transform.Position = OpenGround + new Vector3(20f, 0f, 0f);
        gm.Lvl7EnemySpawn();
        gm.Lvl7EnemySpawnPoint.Transform.Position = OpenGround + new Vector3(22f, 0f, 0f);
        gm.Lvl7EnemySpawn();
        var copies = Copies(run);
        Assert.Equal(2, copies.Length);
        Assert.False(gm.ChasingEnemy.ActiveSelf);
        foreach (var copy in copies)
        {
            Assert.True(copy.ActiveSelf);
            Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
            var ai = copy.Get<EnemyAI>()!;
            // A copy must drive its own agent and animation. Were these still the template's, the
            // copies would steer and animate an inactive object.
            Assert.Same(copy.Get<NavigationAgent>(), ai.Agent);
            Assert.Same(copy.Get<AnimationController>(), ai.Anim);
            Assert.Same(gm.PlayerTrain, ai.Player);
            Assert.Same(copy.Transform, RootOf(copy.Get<EnemyHealth>()!.HealthSlider.Transform));
        }

        // Both bite: 0.3 each per frame in the last level.
        run.Runner.Step();
        // Two bites of 0.3 in one frame take the train from 100 to 99.4.
        Assert.Equal(99.4f, health.Health, 4);

        var first = copies[0].Get<EnemyHealth>()!;
        for (int i = 0; i < 100; i++) first.OnParticleCollision(gm.MuzzleFlash);
        run.Runner.Step();
        Assert.True(first.IsDead);
        Assert.False(copies[1].Get<EnemyHealth>()!.IsDead);
        Assert.Equal(100f, copies[1].Get<EnemyHealth>()!.Health);
        Assert.False(gm.ChasingEnemy.Get<EnemyHealth>()!.IsDead);
        // Taken after the frame in which the first copy died, so the next frame should cost one
        // bite of 0.3, not two.
        float before = health.Health;
        run.Runner.Step();
        Assert.Equal(before - 0.3f, health.Health, 4);
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(20f)]
    public void At_time_scale_zero_the_spider_neither_moves_nor_bites(float distance)
    {
        var (run, health, _) = TrainLevel(2);
        using var _run = run;
        var spider = WakeSpider(run, distance);
        // Half a second of normal play comes first, so there is movement, damage and animation
        // under way for the pause to freeze.
        run.Seconds(0.5f);
        var anim = spider.Get<AnimationController>()!;
        var at = spider.Transform.Position;
        float left = health.Health;
        float clip = anim.StateTime;

        run.Engine.Time.TimeScale = 0f;
        run.Runner.Step(120);
        Assert.Equal(at, spider.Transform.Position);
        Assert.Equal(left, health.Health);
        Assert.Equal(clip, anim.StateTime);

        run.Engine.Time.TimeScale = 1f;
        run.Runner.Step(30);
        // Shows that play really resumes: the near spider takes 30 bites, 3 health in all, while
        // the far one, still outside the band, has moved.
        if (distance < 25f) Assert.Equal(left - 30 * 0.1f, health.Health, 3);
        else Assert.NotEqual(at, spider.Transform.Position);
    }

    [Fact]
    public void In_level_2_the_spider_comes_from_its_marker_and_runs_up_to_the_train()
    {
        using var run = new GameplayRun(2);
        var gm = run.Gm;
        var spider = gm.ChasingEnemy;
        // It comes when the ride has been going for 13 s, the train out of its shed.
        TrainRoutes.Board(run);
        // At 60 frames a second 1000 frames are nearly 17 s, enough for an arrival 13 s into the
        // ride.
        Assert.True(run.Runner.StepUntil(() => spider.ActiveSelf, 1000));
        var ai = spider.Get<EnemyAI>()!;
        run.Runner.Step();
        float start = ai.Distance;
        Assert.True(start > 25f);
        // The frame that finds it within the band is the frame it stops and bites (the train may pull away again in the next).
        Assert.True(run.Runner.StepUntil(() => ai.Distance < 25f, 900), $"still {ai.Distance} away");
        Assert.True(spider.Get<NavigationAgent>()!.IsStopped);
        Assert.True(spider.Get<AnimationController>()!.GetBool("Attack"));
        Assert.Empty(run.Errors);
    }

    // Whichever way the line bends, the spider bites from where the gun can swing to: ±80 degrees from its rest.
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void From_its_first_bite_to_the_end_of_the_line_the_spider_bites_within_the_gun_s_arc(int level)
    {
        using var run = new GameplayRun(level);
        var gm = run.Gm;
        var follower = TrainRoutes.Follower(run);
        int end = TrainRoutes.Chain(run).Count;
        TrainRoutes.Board(run);
        SceneObject? spider = null;
        Assert.True(run.Runner.StepUntil(() => (spider = GunRoutes.ActiveSpider(run)) != null, 1200), "no spider came");
        var anim = spider!.Get<AnimationController>()!;
        int biting = 0;
        float widest = 0f;
        // Ends at the last point of the line, on a loss, or at 200 s of game time, so a stuck
        // train can't hang the test.
        while (follower.indexes < end && !gm.LosePanel.ActiveSelf && run.GameTime < 200f)
        {
            run.Runner.Step();
            if (!anim.GetBool("Attack")) continue;
            biting++;
            float yaw = GunRoutes.Bearing(run, GunRoutes.Centre(spider)).X;
            // Keeps the sign of the yaw furthest from centre, so one range check covers both
            // sides: -50 followed by 30 stays -50.
            if (MathF.Abs(yaw) > MathF.Abs(widest)) widest = yaw;
        }
        // Without a single bite, widest would stay 0 and the range check would pass while proving
        // nothing.
        Assert.True(biting > 0, "the spider never bit");
        Assert.InRange(widest, -80f, 80f);
    }
}
