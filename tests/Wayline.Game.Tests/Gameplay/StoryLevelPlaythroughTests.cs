/*
 * Plays levels 1 and 3 from the cut scene to the win panel, with walking, aiming and button clicks
 * in the order a player would need them. After each step the test checks what that step unlocks:
 * objective texts and colours, objects shown or hidden, and the tags that make a thing usable.
 * Walks follow fixed waypoints round obstacles, and game time is compared at the cut scene's end
 * and at the win to hold the delays. Level 3 goes on through the Next button to see level 4 stored
 * and loaded.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class StoryLevelPlaythroughTests
{
    /// <summary>
    /// Green marks the objective now to be done and grey one that is finished.
    /// </summary>
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Found by position, first child of the panel's first child, so a change in the order of the
    /// panel's children breaks this lookup.
    /// </summary>
    private static Label DialogText(GameManager gm) => gm.DialogPanel.Transform.GetChild(0).GetChild(0).Object.Get<Label>()!;

    [Fact]
    public void Level_1_plays_from_the_cut_scene_through_the_stranger_and_the_key_card_to_the_warehouse_door()
    {
        using var run = new GameplayRun(storedLevel: 1);
        var gm = run.Gm;
        Assert.Equal("goto the warehouse", gm.Objective1Label.Text);
        Assert.True(run.Runner.StepUntil(() => gm.Player.ActiveSelf, 600));
        // The cut scene lasts 8 s; the range leaves room for a few frames.
        Assert.InRange(run.GameTime, 7.98f, 8.05f);

        // The stranger's zone offers the task button; pressing it plays his dialogue for 6.5 s.
        var zone = run.Engine.ActiveScene!.FindAny("talk to the stranger")!;
        run.Walk(new Vector3(34f, 0f, 4f), zone.Transform.Position);
        Assert.True(run.Shown("TaskPerformingButton"));
        Assert.Same(zone, gm.Player.Get<ColliderInteraction>()!.CurrentObject);
        run.Click("TaskPerformingButton");
        Assert.True(gm.DialogPanel.ActiveSelf);
        Assert.True(gm.Lvl2InteractionCamera.ActiveSelf);
        Assert.False(gm.Player.ActiveSelf);
        // Just past the 6.5 s of dialogue, so the player must be back and the dialogue closed
        // almost at once.
        run.Seconds(6.6f);
        Assert.True(gm.Player.ActiveSelf);
        Assert.False(gm.DialogPanel.ActiveSelf);
        Assert.False(zone.ActiveSelf);
        Assert.True(gm.Lvl2KeyCard.ActiveSelf);
        Assert.Equal(Grey, gm.Objective1Label.Color);
        Assert.Equal("Find the key Card", gm.Objective2Label.Text);
        Assert.Equal(Green, gm.Objective2Label.Color);
        // Until the card is picked up the scanner lacks the tag that makes it a door switch, so
        // the level cannot be finished by going there first.
        Assert.NotEqual("Main Door", gm.Lvl2KeyCardScanner.Tag);

        // The key card on the crate.
        var card = gm.Lvl2KeyCard.Transform.Position;
        // Stops 2.8 m short of the card along Z, to aim at it from there and not stand on it.
        run.Walk(new Vector3(48f, 0f, -2f), card + new Vector3(0f, 0f, 2.8f));
        run.AimAt(gm.Lvl2KeyCard);
        run.Click("ObjectPickButton");
        Assert.True(gm.KeyCardInHands.ActiveInHierarchy);
        Assert.Equal("Open the door", gm.Objective3Label.Text);
        Assert.Equal("Main Door", gm.Lvl2KeyCardScanner.Tag);
        Assert.True(gm.Lvl2KeyCardScannerIndicator.ActiveSelf);

        // The scanner opens the warehouse; the win panel follows 4 s later.
        var scanner = gm.Lvl2KeyCardScanner.Transform;
        // A spot in the scanner's own space, 2.8 m out on its negative Z side, so it follows the
        // scanner if that is moved or turned. The walk below drops its height to the ground.
        var before = scanner.TransformPoint(new Vector3(0f, -1.3f, -2.8f));
        // Round the west end of the yard fence.
        run.Walk(new Vector3(53f, 0f, 12f), new Vector3(54f, 0f, 24f), new Vector3(before.X, 0f, before.Z));
        run.AimAt(gm.Lvl2KeyCardScanner);
        var ads = run.Engine.GetSystem<AdLayer>();
        // Counted before the door is opened, so the check at the end shows that this win asked for
        // exactly one ad.
        int asked = ads.InterstitialRequests;
        run.Click("DoorOpeningButton");
        float opened = run.GameTime;
        Assert.True(gm.Lvl2WareHouseDoor.Get<AnimationController>()!.Enabled);
        Assert.Equal(Grey, gm.Objective3Label.Color);

        // Used, the scanner offers the door no more: aimed at again it shows no button, and a second press does nothing.
        Assert.Equal(SceneObject.Untagged, gm.Lvl2KeyCardScanner.Tag);
        run.AimAt(gm.Lvl2KeyCardScanner);
        Assert.False(run.Shown("DoorOpeningButton"));
        // The key is pressed directly because the button is hidden: down for one frame and up for
        // the next, to make one full press.
        run.Input.SetKey(Key.E, true);
        run.Runner.Step();
        run.Input.SetKey(Key.E, false);
        run.Runner.Step();
        Assert.True(run.Runner.StepUntil(() => gm.WinPanel.ActiveSelf, 600));
        // Measured from the first press, so a second press that restarted the 4 s wait would push
        // the win out of this range.
        Assert.InRange(run.GameTime - opened, 3.98f, 4.03f);
        run.Seconds(5f);
        Assert.Equal(asked + 1, ads.InterstitialRequests);
        Assert.Equal(new[] { "mission1_started", "mission1_completed" }, run.AnalyticsNames());
    }

    // The forest trail from the start to the woman, and the side trail to the woodcutter's camp.
    private static readonly Vector3[] ToTheWoman = { new(-44f, 0f, 70f), new(-55f, 0f, 84f), new(-66f, 0f, 96f), new(-78f, 0f, 104f), new(-82.5f, 0f, 108.5f) };
    /// <summary>
    /// Starts by going back over the last part of the forest trail, then branches off at (-66, 96)
    /// to the camp.
    /// </summary>
    private static readonly Vector3[] ToTheCamp = { new(-78f, 0f, 104f), new(-66f, 0f, 96f), new(-62f, 0f, 112f), new(-60.5f, 0f, 123f), WorldMap.WoodcutterCamp + new Vector3(-2f, 0f, -2.6f) };
    private static readonly Vector3[] BackToTheWoman = { new(-62f, 0f, 112f), new(-66f, 0f, 96f), new(-78f, 0f, 104f), new(-84f, 0f, 111f) };

    [Fact]
    public void Level_3_plays_from_the_cut_scene_through_the_bolt_cutter_to_her_thanks_and_next_stores_4()
    {
        using var run = new GameplayRun(storedLevel: 3);
        var gm = run.Gm;
        Assert.Equal("find the missing person", gm.Objective1Label.Text);
        Assert.True(run.Runner.StepUntil(() => gm.Player.ActiveSelf, 600));
        Assert.InRange(run.GameTime, 8.48f, 8.55f);

        // Finding her shows the cutter and retires her zone.
        run.Walk(ToTheWoman);
        // Reaching the last waypoint is enough; no button is pressed to find her.
        Assert.Equal(Grey, gm.Objective1Label.Color);
        Assert.Equal("Find the Cutter", gm.Objective2Label.Text);
        Assert.Equal(Green, gm.Objective2Label.Color);
        Assert.False(gm.Lvl4InteractionPoint.ActiveSelf);
        Assert.True(gm.Lvl4BoltCutter.ActiveSelf);

        run.Walk(ToTheCamp);
        run.AimAt(gm.Lvl4BoltCutter);
        run.Click("ObjectPickButton");
        Assert.True(gm.CutterInHands.ActiveInHierarchy);
        Assert.Equal("save her", gm.Objective3Label.Text);
        // Her zone is active again for the rescue but its collider stays off, so walking back
        // through it cannot set the cutter objective a second time.
        Assert.True(gm.Lvl4InteractionPoint.ActiveSelf);
        Assert.False(gm.Lvl4InteractionPoint.Get<BoxCollider>()!.Enabled);
        // The tag turns her into something the task button works on, and she has it only once the
        // cutter is in hand.
        Assert.Equal("Task", gm.Lvl4Wife.Tag);

        // Walking back through her old zone changes nothing; cutting the rope brings her thanks.
        run.Walk(BackToTheWoman);
        Assert.Equal("Find the Cutter", gm.Objective2Label.Text);
        run.AimAt(gm.Lvl4Wife);
        run.Click("TaskPerformingButton");
        float cut = run.GameTime;
        Assert.False(gm.Lvl4Rope.ActiveSelf);
        Assert.Equal(Grey, gm.Objective3Label.Color);
        // The thanks do not come with the cut itself; they must be showing by 1.55 s after it.
        run.Seconds(1.55f);
        Assert.True(gm.DialogPanel.ActiveSelf);
        Assert.True(gm.Lvl4DialogCamera.ActiveSelf);
        // The line is typed out, so it is the typewriter's story that holds it whole.
        Assert.StartsWith("thank you for saving my life", DialogText(gm).Object.Get<TypewritterText>()!.Story);
        Assert.True(run.Runner.StepUntil(() => gm.WinPanel.ActiveSelf, 900));
        // About 10 s from the cut to the win, with the dialogue inside that time.
        Assert.InRange(run.GameTime - cut, 9.98f, 10.05f);
        Assert.Equal(new[] { "mission3_started", "mission3_completed" }, run.AnalyticsNames());
        // Winning alone does not move the stored level on: it is still 3 here and becomes 4 only
        // with the click on Next.
        Assert.Equal(3, run.Engine.Settings.GetInt(GameSettings.Levels, -1));

        run.Click("NextButton");
        Assert.Equal(4, run.Engine.Settings.GetInt(GameSettings.Levels, -1));
        run.Seconds(1.6f);
        // Read through run.Gm and not the local gm, which was taken while level 3 was running.
        Assert.Equal(4, run.Gm.CurrentLevels);
    }
}
