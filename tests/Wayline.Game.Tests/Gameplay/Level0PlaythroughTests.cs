/*
 * Plays level 0 from an empty store to the win panel in one test, driven by the walks, aims and
 * clicks a player would make. The steps run in a fixed order because each leaves the state the
 * next one uses: the cut scene hands over the player, the tried door shows the key, and the picked
 * key gives the door wings a tag that offers the task button. Between steps the test reads labels,
 * colours, tags and panels from the GameManager, and it ends with the analytics names in order.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class Level0PlaythroughTests
{
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    [Fact]
    public void Level_0_plays_from_the_cut_scene_to_the_win_panel()
    {
        using var run = new GameplayRun(storedLevel: null);
        var gm = run.Gm;
        Assert.True(run.Errors.Count == 0, string.Join("\n", run.Errors));
        Assert.Equal(0, gm.CurrentLevels);
        Assert.False(gm.Player.ActiveSelf);
        Assert.Equal("OPen The door", gm.Objective1Label.Text);
        Assert.Equal(Green, gm.Objective1Label.Color);
        Assert.False(gm.Rainparticles.ActiveSelf);

        // The checks at 21.9 s and 22.1 s bracket the end of the cut scene, so a hand-over that
        // drifts by more than about 0.1 s from 22 s fails.
        run.Seconds(21.9f);
        Assert.False(gm.Player.ActiveSelf);
        run.Seconds(0.2f);
        Assert.True(gm.Player.ActiveSelf);
        Assert.True(gm.ControlPanel.ActiveSelf);
        Assert.False(gm.Lvl1Cutscene.ActiveSelf);

        // To the door, which turns out to be locked.
        run.Walk(Level0Route.BeforeTheDoor);
        run.Aim(Level0Route.LockedWing);
        Assert.True(run.Shown("DoorOpeningButton"));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), gm.Pointer.Get<Image>()!.Color);
        run.Click("DoorOpeningButton");
        // The tried wing loses its tag here and gets "Task" back only once the key is picked,
        // which the tag checks after the pick confirm.
        Assert.Equal(SceneObject.Untagged, gm.Lvl1DoorRight.Tag);
        Assert.Equal(Grey, gm.Objective1Label.Color);
        Assert.False(gm.Objective1Label.Object.Get<AnimationController>()!.Enabled);
        Assert.True(gm.Objective2Label.Object.Get<AnimationController>()!.Enabled);
        Assert.Equal("Find the key", gm.Objective2Label.Text);
        Assert.Equal(Green, gm.Objective2Label.Color);
        Assert.True(gm.Lvl1Key.ActiveSelf);
        // A few frames must pass before these checks, since the crosshair ray has to find the wing
        // untagged before its button goes.
        run.Seconds(0.1f);
        Assert.False(run.Shown("DoorOpeningButton"));
        Assert.Equal(System.Numerics.Vector3.One, gm.Objective1Label.Transform.LocalScale);

        // The key lies on the well.
        run.Walk(Level0Route.ByTheWell);
        run.Aim(Level0Route.Key);
        Assert.True(run.Shown("ObjectPickButton"));
        run.Click("ObjectPickButton");
        Assert.True(gm.KeyInHands.ActiveInHierarchy);
        Assert.False(gm.Lvl1Key.ActiveSelf);
        Assert.Equal("Open the door", gm.Objective3Label.Text);
        Assert.Equal(Grey, gm.Objective2Label.Color);
        Assert.Equal(Green, gm.Objective3Label.Color);
        Assert.Equal("Task", gm.Lvl1DoorLeft.Tag);
        Assert.Equal("Task", gm.Lvl1DoorRight.Tag);

        // Back to the door: the key opens it, and the win panel comes 4 s later.
        run.Walk(Level0Route.BeforeTheDoor);
        run.Aim(Level0Route.OtherWing);
        Assert.True(run.Shown("TaskPerformingButton"));
        run.Click("TaskPerformingButton");
        // Taken right after the click, so the range below measures the whole wait; 3.98 to 4.03
        // leaves room for frame steps around 4 s.
        float opened = run.GameTime;
        Assert.Equal(Grey, gm.Objective3Label.Color);
        Assert.True(run.Runner.StepUntil(() => gm.WinPanel.ActiveSelf, 600));
        Assert.InRange(run.GameTime - opened, 3.98f, 4.03f);
        Assert.False(gm.BgmSource.ActiveSelf);

        // Compares the whole list, so a repeated, missing or extra event fails as well as a wrong
        // order.
        Assert.Equal(new[] { "mission0_started", "mission0_completed" }, run.AnalyticsNames());
    }
}
