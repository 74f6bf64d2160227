/*
 * Checks what follows when the player pulls the start lever: the seating, the timed garage shot,
 * the spider's entry, and how the gun button, the pause and the crosshair's name behave around
 * them. TrainRoutes brings the player to the lever by walking and aiming, and GunRoutes takes or
 * leaves the gun. The tests then step the run until a scene object changes and compare
 * run.GameTime with the moment of the start. Each test has its own run, so nothing carries over
 * between them.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>Boarding the train in level 2 and the camera shot and spider that follow (the ride itself comes with the train's own behaviour).</summary>
public class TrainStartTests
{
    [Fact]
    public void The_train_button_seats_the_player_and_the_garage_shot_and_the_spider_follow_on_time()
    {
        using var run = new GameplayRun(2);
        var gm = run.Gm;
        var lever = gm.PlayerTrain.Transform.Find("start the train")!.Object;
        TrainRoutes.Board(run);
        // Read right after the button click that ends Board; every time below counts from here.
        float started = run.GameTime;

        Assert.Equal(SceneObject.Untagged, lever.Tag);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), gm.Objective1Label.Color);
        Assert.Equal("Go and meet the person", gm.Objective2Label.Text);
        // As a child of the seat point the player is carried by the wagon, while its own mover and
        // the camera's animation are off.
        Assert.Same(gm.PlayerPoint.Transform, gm.Player.Transform.Parent);
        Assert.False(gm.Player.Get<CharacterMover>()!.Enabled);
        Assert.False(gm.MainCamera.Get<AnimationController>()!.Enabled);
        Assert.True(gm.PlayerTrainHealth.ActiveSelf);
        Assert.True(gm.RunningSource.Get<AudioSource>()!.Enabled);
        Assert.False(gm.Lvl3TrainIndicator.ActiveSelf);
        Assert.All(gm.TrainDoors, d => Assert.Equal("Closing", d.Get<AnimationController>()!.CurrentState));

        Assert.True(run.Runner.StepUntil(() => gm.SmashingCamera.ActiveSelf, 200));
        // The sequence from the start is 1.5 s to the shot, 2.5 s more to the garage doors (4.0
        // s), 3.5 s more to the end of the shot (7.5 s) and 5.5 s more to the spider (13.0 s).
        Assert.InRange(run.GameTime - started, 1.48f, 1.53f);
        Assert.False(gm.MainCamera.ActiveSelf);
        Assert.False(gm.ControlPanel.ActiveSelf);
        Assert.True(run.Runner.StepUntil(() => gm.GarageDoors[0].Get<AnimationController>()!.Enabled, 300));
        Assert.InRange(run.GameTime - started, 3.98f, 4.03f);
        Assert.True(run.Runner.StepUntil(() => !gm.SmashingCamera.ActiveSelf, 300));
        Assert.InRange(run.GameTime - started, 7.48f, 7.53f);
        Assert.True(gm.MainCamera.ActiveSelf);
        Assert.True(gm.ControlPanel.ActiveSelf);

        Assert.True(run.Runner.StepUntil(() => gm.ChasingEnemy.ActiveSelf, 400));
        Assert.InRange(run.GameTime - started, 12.98f, 13.03f);
        Assert.Equal(gm.Lvl3EnemySpawnPoint.Transform.Position, gm.ChasingEnemy.Transform.Position);
        Assert.True(gm.ChasingWarning.ActiveSelf);
        Assert.True(gm.Lvl3Nps.ActiveSelf);
    }

    // The rider stands in the gun zone all through the garage shot: G must not man the gun behind the shot's camera.
    [Fact]
    public void The_garage_shot_offers_no_gun_and_G_does_not_man_it_unseen()
    {
        using var run = new GameplayRun(2);
        var gm = run.Gm;
        TrainRoutes.Board(run);
        // The button must be on offer before the shot; otherwise its absence during the shot would
        // prove nothing.
        Assert.True(run.Shown("GunEquipButton"));

        Assert.True(run.Runner.StepUntil(() => gm.SmashingCamera.ActiveSelf, 200));
        run.Runner.Step(2);
        Assert.False(run.Shown("GunEquipButton"), "the gun is offered over the garage shot");
        // One frame with the key down and one after its release, so an answer to either edge would
        // be caught.
        run.Input.SetKey(Key.G, true);
        run.Runner.Step();
        run.Input.SetKey(Key.G, false);
        run.Runner.Step();
        Assert.False(gm.IsGunEquip, "G manned the gun during the garage shot");
        Assert.False(gm.MachineCamera.ActiveSelf);

        Assert.True(run.Runner.StepUntil(() => !gm.SmashingCamera.ActiveSelf, 400));
        run.Runner.Step();
        Assert.True(run.Shown("GunEquipButton"), "the gun is not offered again after the shot");
        // Taking the gun now shows that the shot only suspended it and that the rider still stands
        // in the zone.
        GunRoutes.TakeOrLeaveTheGun(run);
        Assert.True(gm.IsGunEquip);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Pausing_a_train_level_silences_the_running_sound_until_resume()
    {
        using var run = new GameplayRun(2);
        var running = run.Gm.RunningSource.Get<AudioSource>()!;
        // The train has not been started here, so the sound is enabled by hand to give the pause
        // something to silence.
        running.Enabled = true;
        run.Click("PauseButton");
        Assert.False(running.Enabled);
        run.Click("ResumeButton");
        Assert.True(running.Enabled);
    }

    // The lever is used once: its name goes from under the crosshair, so it does not hang over the gun's view of the spider.
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_pulled_lever_leaves_no_name_under_the_crosshair_even_looking_up_to_the_sky(int level)
    {
        using var run = new GameplayRun(level);
        // Board is not used because it clicks the button itself, while this test needs the key's
        // release to fall in the same frame as the look upwards.
        TrainRoutes.WalkUpToTheLever(run);
        // E pressed, and let go as the eyes go up: the train button answers the release.
        run.Input.SetKey(Key.E, true);
        run.Runner.Step();
        run.Input.SetKey(Key.E, false);
        run.Input.SetAxis("Mouse Y", 30f);
        run.Runner.Step();
        run.Input.SetAxis("Mouse Y", 0f);
        // Guards the checks below: if the release had been missed, a missing name would only mean
        // that the player looked away from an unused lever.
        Assert.True(run.Gm.PlayerTrain.Get<TrainFollowingPoints>()!.Speed > 0f, "the train did not start");
        run.Runner.Step(5);
        Assert.False(run.Gm.PointerName.Object.ActiveInHierarchy, $"the crosshair still names \"{run.Gm.PointerName.Text}\"");
        GunRoutes.TakeOrLeaveTheGun(run);
        run.Runner.Step(5);
        Assert.False(run.Gm.PointerName.Object.ActiveInHierarchy, "the gun's view shows the lever's name");
    }
}
