/*
 * Plays train levels through the same inputs a player has: look axes, fire button, keys and
 * on-screen controls. Each test boards the train first and then takes the gun, with the aiming
 * tests waiting in between for a spider to come within the barrel's swing. Aiming is a feedback
 * loop: every frame the remaining angle to the spider is turned into axis values, the run is
 * stepped, and the angle is measured again. The tests then check hits, blood, death and the
 * level's reaction, or that fire stops when the gun is left.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>A train level played as a person would: board, wait for the spider, man the gun, aim with the look axes and hold fire.</summary>
public class GunPlaythroughTests
{
    /// <summary>
    /// Finds the first live, active, unparented object with the spider's name. Spawned copies share
    /// that name with the template, so this serves levels that use either; null means no spider has
    /// come yet.
    /// </summary>
    private static SceneObject? ActiveSpider(GameplayRun run)
    {
        foreach (var o in run.Engine.ActiveScene!.Objects)
            if (o.Name == "ChasingEnemy" && o.ActiveSelf && o.Transform.Parent == null && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>The look-axis values that turn the barrel toward <paramref name="point"/> this frame.</summary>
    private static Vector2 AimAxes(GameplayRun run, Vector3 point)
    {
        var barrel = run.Gm.GunBarrel.Transform;
        // Working in the parent's space leaves the barrel's present rotation out of the result, so
        // the angles can be compared with the turn RotateGun keeps.
        var aim = barrel.Parent!.InverseTransformPoint(point) - barrel.LocalPosition;
        float yaw = MathF.Atan2(aim.X, aim.Z) * 180f / MathF.PI;
        // The sign is reversed because aiming up is a negative pitch: an aim of (0, 1, 1) gives
        // yaw 0 and pitch -45.
        float pitch = -MathF.Atan2(aim.Y, MathF.Sqrt(aim.X * aim.X + aim.Z * aim.Z)) * 180f / MathF.PI;
        var turn = run.Gm.GunBarrel.Get<RotateGun>()!.Turn;
        // What is sent is the turn still missing. With a pitch of -10 wanted and a turn of 0, the
        // vertical axis gets 10; the horizontal one is scaled from degrees to axis units.
        return new Vector2((yaw - turn.X) / GunRoutes.YawDegreesPerUnit, -(pitch - turn.Y));
    }

    /// <summary>
    /// Tests the sideways angle alone, not the height. An aim with X 3 and Z 1 is about 72 degrees
    /// off and passes; X 4 and Z 1 is about 76 and does not. Anything level with or behind the
    /// mount fails on Z.
    /// </summary>
    private static bool InReach(GameplayRun run, Vector3 point)
    {
        var barrel = run.Gm.GunBarrel.Transform;
        var aim = barrel.Parent!.InverseTransformPoint(point) - barrel.LocalPosition;
        return aim.Z > 0f && MathF.Abs(MathF.Atan2(aim.X, aim.Z)) < 75f * MathF.PI / 180f;
    }

    // A person taps fire as often as holding it: each tap of a fifth of a second, on target, reaches the spider.
    [Fact]
    public void Short_taps_of_fire_on_the_spider_hit_it()
    {
        using var run = new GameplayRun(2);
        TrainRoutes.Board(run);
        SceneObject? spider = null;
        Assert.True(run.Runner.StepUntil(() => (spider = ActiveSpider(run)) != null, 1200), "no spider came");
        Assert.True(run.Runner.StepUntil(() => InReach(run, GunRoutes.Centre(spider!)), 1800), "the spider never came within the gun's reach");
        GunRoutes.TakeOrLeaveTheGun(run);
        var taken = spider!.Add<HitCounter>();
        for (int tap = 0; tap < 8; tap++)
        {
            // Closes in on the moving spider before each tap, giving up after 120 frames so that a
            // target that can't be reached fails the hit count instead of hanging the test.
            for (int frame = 0; frame < 120; frame++)
            {
                var error = GunRoutes.Bearing(run, GunRoutes.Centre(spider)) - GunRoutes.Pointing(run);
                if (error.Length() < 0.5f) break;
                run.Input.SetAxis("Mouse X", error.X / GunRoutes.YawDegreesPerUnit);
                run.Input.SetAxis("Mouse Y", -error.Y);
                run.Runner.Step();
            }
            // Leaving the aiming loop keeps the last axis values set, so they are cleared here;
            // otherwise the barrel would go on turning during the tap.
            run.Input.SetAxis("Mouse X", 0f);
            run.Input.SetAxis("Mouse Y", 0f);
            run.Input.SetKey(Key.Space, true);
            run.Runner.StepSeconds(0.2f);
            run.Input.SetKey(Key.Space, false);
            run.Runner.StepSeconds(0.3f);
        }
        // The total is what counts: a tap that misses can be made up by another that lands more
        // than one bullet.
        Assert.True(taken.Hits >= 8, $"{taken.Hits} hits from 8 taps");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void The_manned_gun_shoots_the_spider_dead_and_the_level_goes_on(int level)
    {
        using var run = new GameplayRun(level);
        var gm = run.Gm;
        TrainRoutes.Board(run);
        SceneObject? spider = null;
        Assert.True(run.Runner.StepUntil(() => (spider = ActiveSpider(run)) != null, 1200), "no spider came");
        var body = spider!.Get<BoxCollider>()!;
        // Worked out afresh at each call, since the spider keeps moving while the gun tracks it.
        Vector3 Centre() => spider.Transform.TransformPoint(body.Center);
        Assert.True(run.Runner.StepUntil(() => InReach(run, Centre()), 1800), "the spider never came within the gun's reach");

        Assert.True(run.Shown("GunEquipButton"));
        run.Click("GunEquipButton");
        Assert.True(gm.IsGunEquip);
        Assert.True(run.Shown("ShootButton"));

        var health = spider.Get<EnemyHealth>()!;
        // Bullets the spider's moves let by fly on into the scenery; only the ones it takes count.
        var taken = spider.Add<HitCounter>();
        var stream = gm.MuzzleFlash.Get<ParticleEmitter>()!;
        int hits = 0, blood = 0;
        for (int frame = 0; frame < 1800 && !health.IsDead; frame++)
        {
            var axes = AimAxes(run, Centre());
            run.Input.SetAxis("Mouse X", axes.X);
            run.Input.SetAxis("Mouse Y", axes.Y);
            // Fire begins once the aim is nearly on target and is then held for as long as the
            // muzzle flash is up, so a sudden move by the spider doesn't break the burst.
            run.Input.SetButton("Fire1", axes.Length() < 2f || gm.MuzzleFlash.ActiveSelf);
            run.Runner.Step();
            hits += stream.HitsLastStep;
            // Keeps the highest count seen, because the spray may already have died away by the
            // time the loop ends.
            blood = Math.Max(blood, health.Blood!.ParticleCount);
        }
        run.Input.SetAxis("Mouse X", 0f);
        run.Input.SetAxis("Mouse Y", 0f);
        run.Input.SetButton("Fire1", false);
        run.Runner.Step();
        Assert.True(health.IsDead, $"health {health.Health} after {hits} hits");
        // The spider starts with 100 health and loses 1 a hit in level 6 and 2 in level 2, hence
        // 100 or 50 hits.
        Assert.Equal(level == 6 ? 100 : 50, taken.Hits);
        // Every hit sprays blood from this spider's own emitter (a clone's, from level 4 on).
        Assert.True(blood > 0, "no blood from the hits");
        Assert.True(health.Blood!.Object.Transform.IsChildOf(spider.Transform));
        Assert.False(gm.MuzzleFlash.ActiveSelf);
        Assert.True(gm.PlayerTrain.Get<TrainHealth>()!.Health > 0f);

        if (level == 6)
        {
            // In level 6 the kill itself wins the level. In level 2 the train speeds on, the body
            // goes, and the ride must still reach its end.
            Assert.True(run.Runner.StepUntil(() => gm.WinPanel.ActiveSelf, 200));
        }
        else
        {
            Assert.Equal(9f, gm.PlayerTrain.Get<TrainFollowingPoints>()!.Speed);
            Assert.True(run.Runner.StepUntil(() => !spider.ActiveSelf, 320));
            Assert.True(TrainRoutes.RideToTheEnd(run));
            Assert.False(gm.LosePanel.ActiveSelf);
        }
        Assert.Empty(run.Errors);
    }

    // The mouse's fire button, the on-screen shoot control's hot key and the second control's, each held while the gun is left.
    [Theory]
    [InlineData("Fire1", null)]
    [InlineData(null, Key.Space)]
    [InlineData(null, Key.F)]
    public void Leaving_the_gun_with_the_fire_held_stops_the_fire_and_manning_again_starts_without_it(string? button, Key? key)
    {
        using var run = new GameplayRun(4);
        var gm = run.Gm;
        var sound = gm.GunSource.Get<AudioSource>()!;
        var stream = gm.MuzzleFlash.Get<ParticleEmitter>()!;
        TrainRoutes.Board(run);
        GunRoutes.TakeOrLeaveTheGun(run);
        Hold(run, button, key, true);
        run.Seconds(0.5f);
        Assert.True(gm.MuzzleFlash.ActiveSelf);
        Assert.True(sound.Enabled);

        GunRoutes.TakeOrLeaveTheGun(run);
        Assert.False(gm.IsGunEquip);
        // The button or key is still down through these two seconds, so the fire must have been
        // stopped by leaving the gun, and the bullets already in the air must be gone too.
        run.Seconds(2f);
        Assert.False(gm.MuzzleFlash.ActiveSelf);
        Assert.False(sound.Enabled);
        Assert.Equal(0, stream.ParticleCount);

        Hold(run, button, key, false);
        // A frame with the input up comes before the gun is taken again, so nothing is held when
        // it is manned.
        run.Runner.Step();
        GunRoutes.TakeOrLeaveTheGun(run);
        run.Seconds(0.5f);
        Assert.False(gm.MuzzleFlash.ActiveSelf);
        Assert.False(sound.Enabled);

        // A fresh press fires again.
        Hold(run, button, key, true);
        run.Seconds(0.2f);
        Assert.True(gm.MuzzleFlash.ActiveSelf);
        Hold(run, button, key, false);
        run.Seconds(0.2f);
        Assert.False(gm.MuzzleFlash.ActiveSelf);
    }

    /// <summary>
    /// Drives whichever input the test row names; the other is null and is left alone.
    /// </summary>
    private static void Hold(GameplayRun run, string? button, Key? key, bool down)
    {
        if (button != null) run.Input.SetButton(button, down);
        if (key is Key k) run.Input.SetKey(k, down);
    }
}
