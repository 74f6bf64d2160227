/*
 * Plays the walking parts of levels 4 and 5 through simulated input and checks the scene's state,
 * the timing of scripted sequences and the analytics names. Each test builds its own GameplayRun
 * at a stored level and follows LevelRoutes, aiming at a target before it clicks. The stages
 * depend on their order, since one stage switches on the object that the next one uses. Waits use
 * StepUntil with a frame limit, and durations are differences of run.GameTime from the moment a
 * sequence was seen to start.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The on-foot parts of levels 4 and 5, from where the train stops (the ride itself comes with the train).</summary>
public class TrainLevelOnFootTests
{
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    [Fact]
    public void Level_4_the_eggs_start_the_rock_fall_and_the_dynamite_blasts_the_pile()
    {
        using var run = new GameplayRun(storedLevel: 4);
        var gm = run.Gm;
        Assert.True(gm.Player.ActiveSelf);
        Assert.Equal("get into the train", gm.Objective1Label.Text);
        // The numbers in these member names run one above the stored level: Lvl5 objects serve
        // level 4 here, and Lvl6 objects serve level 5 below.
        Assert.Equal(gm.Lvl5PlayerTrainSpawnPoint.Transform.Position, gm.PlayerTrain.Transform.Position);
        Assert.False(gm.isDynamitePick);

        LevelRoutes.ArriveAtTheCanyon(run);
        run.Walk(LevelRoutes.IntoTheCave);
        run.Aim(LevelRoutes.GoldenEggs);
        run.Click("ObjectPickButton");
        Assert.False(gm.Lvl5GoldenEggs.ActiveSelf);
        Assert.False(gm.DynamiteInHands.ActiveSelf);
        Assert.Equal("go outside", gm.Objective3Label.Text);
        Assert.Equal(Green, gm.Objective3Label.Color);
        Assert.True(gm.Lvl5RocksFallingIndicate.ActiveSelf);

        // Walking into the marker's zone plays the fall: the camera at once, the rocks 0.5 s later, the player 1.5 s after that.
        run.Walk(LevelRoutes.OutOfTheCave[0]);
        // Walk would expect the player to arrive, but the player is switched off on the way. So
        // the last stretch is aimed and walked by holding the axis, which also lets StepUntil stop
        // on the very frame the fall begins.
        run.Aim(LevelRoutes.OutOfTheCave[^1] + new System.Numerics.Vector3(0f, 1.6f, 0f));
        run.Input.SetAxis("Vertical", 1f);
        Assert.True(run.Runner.StepUntil(() => !gm.Player.ActiveSelf, 400));
        // The axis keeps its value until it is set again, so it goes back to 0 before the player
        // returns and would walk on.
        run.Input.SetAxis("Vertical", 0f);
        float fell = run.GameTime;
        Assert.True(gm.Lvl5RocksFallingCamera.ActiveSelf);
        Assert.False(gm.HnsCanvas.ActiveSelf);
        Assert.False(gm.ControlPanel.ActiveSelf);
        Assert.True(run.Runner.StepUntil(() => gm.Lvl5Rocks.ActiveSelf, 60));
        Assert.InRange(run.GameTime - fell, 0.48f, 0.53f);
        Assert.False(gm.Lvl5RocksFallingIndicate.ActiveSelf);
        Assert.True(run.Runner.StepUntil(() => gm.Player.ActiveSelf, 120));
        // Measured from the start of the fall, not from the rocks: 0.5 s + 1.5 s = 2.0 s, with a
        // small margin for whole frames.
        Assert.InRange(run.GameTime - fell, 1.98f, 2.03f);
        Assert.True(gm.Lvl5Dynamite.ActiveSelf);
        Assert.False(gm.Lvl5RocksFallingCamera.ActiveSelf);
        Assert.True(gm.isDynamitePick);

        run.Walk(LevelRoutes.ToTheDynamite);
        run.Aim(LevelRoutes.Dynamite);
        run.Click("ObjectPickButton");
        Assert.True(gm.DynamiteInHands.ActiveInHierarchy);
        // The marker hidden during the fall comes back under another tag, and the same object is
        // then the target of the task button.
        Assert.Equal("Task", gm.Lvl5RocksFallingIndicate.Tag);
        Assert.True(gm.Lvl5RocksFallingIndicate.ActiveSelf);

        // Back into the marker: no second fall, and the task button blasts the pile.
        run.Walk(LevelRoutes.BackToTheRockFall);
        // The fall switches the player off, so a player still active after the walk shows that it
        // did not run again.
        Assert.True(gm.Player.ActiveSelf);
        run.Aim(LevelRoutes.RockFall);
        run.Click("TaskPerformingButton");
        float blasted = run.GameTime;
        Assert.False(gm.Player.ActiveSelf);
        Assert.True(gm.Lvl5RocksFallingCamera.ActiveSelf);
        // Rocks 0 and 2 vanish at once, which leaves rock 1 as the one whose movement can be
        // watched. The kinematic check still covers all of them, hidden or not.
        Assert.False(gm.Lvl5ChildRocks[0].ActiveSelf);
        Assert.False(gm.Lvl5ChildRocks[2].ActiveSelf);
        Assert.All(gm.Lvl5ChildRocks, r => Assert.False(r.Get<PhysicsBody>()!.IsKinematic));
        Assert.False(gm.Lvl5Rocks.GetInChildren<PhysicsBody>(includeInactive: true)!.IsKinematic);
        // Taken before the wait; a cleared kinematic flag alone would not prove that the rock
        // moves.
        var falling = gm.Lvl5ChildRocks[1].Transform.Position;
        run.Seconds(1f);
        Assert.True(gm.Lvl5ChildRocks[1].Transform.Position != falling, "the rocks of the pile do not move under physics");

        Assert.True(run.Runner.StepUntil(() => gm.WinPanel.ActiveSelf, 600));
        // The second spent watching the rock counts towards these 6 s, so about 5 s are left for
        // the wait above.
        Assert.InRange(run.GameTime - blasted, 5.98f, 6.03f);
        // Comparing the whole list also fails on a repeated, extra or misplaced event.
        Assert.Equal(new[] { "mission4_started", "mission4_completed" }, run.AnalyticsNames());
    }

    [Fact]
    public void Level_5_the_eggs_on_the_altar_light_the_fire_and_the_forest_exit_runs_the_ending()
    {
        using var run = new GameplayRun(storedLevel: 5);
        var gm = run.Gm;
        Assert.True(gm.EggsInHands.ActiveInHierarchy);
        Assert.False(gm.WanderingEnemy.ActiveSelf);
        // The ride is skipped in this test, so only the train's starting place is checked before
        // the arrival is staged.
        Assert.Equal(gm.Lvl6PlayerTrain.Transform.Position, gm.PlayerTrain.Transform.Position);

        LevelRoutes.ArriveByTrain(run, Level5.ArrivalPoint);
        run.Walk(LevelRoutes.UpToTheAltar);
        run.Aim(LevelRoutes.Altar);
        run.Click("TaskPerformingButton");
        Assert.False(gm.EggsInHands.ActiveSelf);
        Assert.True(gm.Lvl6TempleFire.ActiveSelf);
        Assert.True(gm.Lvl6EggsInTriangle.ActiveSelf);
        Assert.Equal("escape from forest", gm.Objective3Label.Text);
        Assert.Equal(Green, gm.Objective3Label.Color);
        Assert.Equal(Grey, gm.Objective2Label.Color);
        // The way out is armed by the altar: this trigger is still off when the eggs have not been
        // placed, as the last test checks.
        Assert.True(gm.Lvl6EndingTrigger.ActiveSelf);

        run.Walk(LevelRoutes.ToTheForestExit);
        run.Aim(LevelRoutes.ForestExit + new System.Numerics.Vector3(0f, 1.6f, 0f));
        run.Input.SetAxis("Vertical", 1f);
        Assert.True(run.Runner.StepUntil(() => !gm.Player.ActiveSelf, 120));
        run.Input.SetAxis("Vertical", 0f);
        float entered = run.GameTime;
        Assert.True(gm.Lvl6EndingCamera.ActiveSelf);
        Assert.False(gm.ControlPanel.ActiveSelf);
        Assert.False(gm.HnsCanvas.ActiveSelf);

        Assert.True(run.Runner.StepUntil(() => gm.Lvl6EndingSpider.ActiveSelf, 60));
        // All three times count from the entry: the spider at 0.5 s, the blood 1.5 s later at 2.0
        // s, and the win panel 3.5 s after that at 5.5 s.
        Assert.InRange(run.GameTime - entered, 0.48f, 0.53f);
        Assert.True(run.Runner.StepUntil(() => gm.BloodPanel.ActiveSelf, 120));
        Assert.InRange(run.GameTime - entered, 1.98f, 2.03f);
        Assert.True(run.Runner.StepUntil(() => gm.WinPanel.ActiveSelf, 300));
        Assert.InRange(run.GameTime - entered, 5.48f, 5.53f);
        Assert.Equal(new[] { "mission5_started", "mission5_completed" }, run.AnalyticsNames());
    }

    /// <summary>
    /// Counterpart of the test above: the same altar and exit are visited without the arrival by
    /// train, and nothing may advance.
    /// </summary>
    [Fact]
    public void Level_5_is_not_won_on_foot_without_the_ride()
    {
        using var run = new GameplayRun(storedLevel: 5);
        var gm = run.Gm;
        // Beside the line to the temple, the eggs in hand, and trying the altar and the way out.
        run.Walk(LevelRoutes.BesideTheLineToTheTemple);
        run.Walk(LevelRoutes.UpToTheAltar);
        run.Aim(LevelRoutes.Altar);
        Assert.False(run.Shown("TaskPerformingButton"));
        // With no button to click, the key is tried instead: down for one frame, then released,
        // with the walk that follows giving the release its frames.
        run.Input.SetKey(Key.E, true);
        run.Runner.Step();
        run.Input.SetKey(Key.E, false);
        run.Walk(LevelRoutes.ToTheForestExit);
        run.Walk(LevelRoutes.ForestExit);
        // Longer than the 5.5 s the ending takes to reach its win panel, so an ending started by
        // mistake would have shown it by now.
        run.Seconds(8f);

        Assert.True(gm.Player.ActiveSelf);
        Assert.False(gm.Lvl6EndingTrigger.ActiveSelf);
        Assert.True(gm.EggsInHands.ActiveSelf);
        Assert.False(gm.WinPanel.ActiveSelf);
        Assert.Equal("get into the train", gm.Objective1Label.Text);
        Assert.Equal(new[] { "mission5_started" }, run.AnalyticsNames());
    }
}
