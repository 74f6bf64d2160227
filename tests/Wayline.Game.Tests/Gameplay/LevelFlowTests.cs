/*
 * Checks how a level is paused, left, retried and followed by the next, and what is stored on the
 * way. Most tests start a run with level 0 stored, bring it to a known point with Level0Route,
 * click a panel button and then read the GameManager, the settings and the analytics names.
 * Leaving a level takes about 1.5 s, so tests that look at what comes after run the game past that
 * first. Since the scene is then loaded anew, run.Gm has to be read again rather than kept. The
 * last two tests cover stored levels out of range and the badge over the door marker.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class LevelFlowTests
{
    [Fact]
    public void Pause_freezes_the_pending_steps_and_resume_lets_them_run_on()
    {
        using var run = new GameplayRun(storedLevel: 0);
        Level0Route.PlayToTheOpenDoor(run);
        run.Click("PauseButton");
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.True(run.Gm.PausePanel.ActiveSelf);

        // Ten seconds is far beyond the 4 s the win panel needs after the door opens, so a pending
        // step that ignored the pause would show here.
        run.Seconds(10f);
        Assert.True(run.Gm.ControlPanel.ActiveSelf);
        Assert.False(run.Gm.WinPanel.ActiveSelf);

        run.Click("ResumeButton");
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.False(run.Gm.PausePanel.ActiveSelf);
        Assert.True(run.Runner.StepUntil(() => run.Gm.WinPanel.ActiveSelf, 300));
        // The win sequence has put the touch controls away by now, although they were still up
        // during the pause above.
        Assert.False(run.Gm.ControlPanel.ActiveSelf);
    }

    [Fact]
    public void Home_from_the_pause_panel_sets_the_time_scale_at_once_and_reaches_the_main_menu_1_5_s_later()
    {
        using var run = new GameplayRun(storedLevel: 0);
        Level0Route.SitThroughTheCutscene(run);
        run.Click("PauseButton");
        run.Seconds(3f);
        run.Click("PauseHomeButton");
        // Read straight after the click, so the range below covers the full wait of about 1.5 s
        // between the button and the main menu.
        float pressed = run.GameTime;
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.True(run.Gm.LoadingPanel.ActiveSelf);

        Assert.True(run.Runner.StepUntil(() => run.Engine.ActiveScene!.Name == MainMenuScene.Name, 200));
        Assert.InRange(run.GameTime - pressed, 1.49f, 1.53f);
        // Going home leaves the stored level alone; the default of -1 would give away a missing
        // entry, which a default of 0 would hide.
        Assert.Equal(0, run.Engine.Settings.GetInt(GameSettings.Levels, -1));
    }

    [Theory]
    [InlineData("NextButton", 1, new[] { "mission0_started", "mission0_completed", "mission1_started" })]
    [InlineData("WinRetryButton", 0, new[] { "mission0_started", "mission0_completed", "mission0_started" })]
    public void Next_stores_the_following_level_and_retry_keeps_it(string button, int storedAfter, string[] events)
    {
        using var run = new GameplayRun(storedLevel: 0);
        Level0Route.PlayToTheOpenDoor(run);
        Assert.True(run.Runner.StepUntil(() => run.Gm.WinPanel.ActiveSelf, 300));
        // Kept so that the check below can prove a new GameManager took over, not the old one with
        // changed values.
        var before = run.Gm;

        run.Click(button);
        // Checked before the wait, so the level has to be stored by the click and not by the later
        // scene load.
        Assert.Equal(storedAfter, run.Engine.Settings.GetInt(GameSettings.Levels, -1));
        // Just longer than the 1.5 s before the load, so the next level has started when it is
        // checked.
        run.Seconds(1.6f);

        Assert.NotSame(before, run.Gm);
        Assert.Equal(storedAfter, run.Gm.CurrentLevels);
        Assert.Equal(events, run.AnalyticsNames());
    }

    // However the player leaves a won level, level selection offers the next one from then on, across a restart too.
    [Theory]
    [InlineData("WinHomeButton", 0)]
    [InlineData("WinRetryButton", 0)]
    [InlineData("NextButton", 1)]
    public void A_won_level_opens_the_next_in_level_selection_whichever_button_leaves_it(string button, int storedAfter)
    {
        using var run = new GameplayRun(storedLevel: 0);
        Level0Route.PlayToTheOpenDoor(run);
        Assert.True(run.Runner.StepUntil(() => run.Gm.WinPanel.ActiveSelf, 300));

        run.Click(button);
        run.Seconds(1.6f);

        Assert.Equal(storedAfter, run.Engine.Settings.GetInt(GameSettings.Levels, -1));
        // A second store reads the same file from disk, as a restarted game would; a value held
        // only in memory would not be found.
        var reread = new SettingsStore(Path.Combine(run.Folder, "settings.json"), new Log());
        Assert.Equal(1, GameSettings.ReadLevelReached(reread));
        run.Engine.Scenes.Load(LevelSelectionScene.Name);
        // The selection scene gets two steps after the load request before its behaviours are
        // looked up.
        run.Runner.Step();
        run.Runner.Step();
        var tiles = FindSelection(run.Engine);
        // With level 1 reached, tiles 0 and 1 can be pressed and tile 2 is still shut.
        Assert.Equal(new[] { true, true, false }, tiles.Levels.Take(3).Select(b => b.Interactable).ToArray());
    }

    private static SlectLevels FindSelection(Engine engine)
    {
        // Collects from the whole engine, and Assert.Single fails on none or several, so a
        // leftover selection screen is noticed too.
        var all = new List<SlectLevels>();
        engine.CollectBehaviours(all);
        return Assert.Single(all);
    }

    [Fact]
    public void Retry_from_the_pause_panel_reloads_the_same_level()
    {
        using var run = new GameplayRun(storedLevel: 0);
        Level0Route.SitThroughTheCutscene(run);
        run.Click("PauseButton");
        run.Click("PauseRetryButton");
        run.Seconds(1.6f);
        Assert.Equal(0, run.Gm.CurrentLevels);
        // The player is off again because the reloaded level starts over with its cut scene.
        Assert.False(run.Gm.Player.ActiveSelf);
        Assert.Equal(new[] { "mission0_started", "mission0_started" }, run.AnalyticsNames());
    }

    /// <summary>
    /// A stored 7 plays level 6 and a stored -1 plays level 0; the warning must name the setting
    /// and the value as stored, not the clamped one.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(7, 6)]
    [InlineData(1000, 6)]
    public void A_stored_level_outside_0_to_6_is_clamped_with_a_warning(int stored, int played)
    {
        using var run = new GameplayRun(storedLevel: stored);
        Assert.Equal(played, run.Gm.CurrentLevels);
        Assert.True(run.Gm.Levels[played].ActiveSelf);
        Assert.Contains(run.Warnings, w => w.Contains("\"Levels\"") && w.Contains(stored.ToString()));
        Assert.Equal(new[] { $"mission{played}_started" }, run.AnalyticsNames());
    }

    [Fact]
    public void The_markers_canvas_shows_a_badge_over_the_door_marker_until_the_door_has_been_tried()
    {
        using var run = new GameplayRun(storedLevel: 0);
        Level0Route.SitThroughTheCutscene(run);
        // One more frame after the hand-over, so the badges have been placed for the player's own
        // view before they are read.
        run.Runner.Step();
        var markers = run.Gm.HnsCanvas.Get<ObjectiveMarkers>()!;
        Assert.True(markers.Badges[0].Object.ActiveInHierarchy);
        Assert.All(markers.Badges.Skip(1), b => Assert.False(b.Object.ActiveSelf));

        // The badge sits where the camera sees the point over the marker (kept off the screen's edge), and tells the distance.
        var camera = run.Gm.MainCamera.Get<Camera>()!;
        var over = run.Gm.Lvl1DoorIndicator.Transform.Position + new System.Numerics.Vector3(0f, markers.HeightAbove, 0f);
        var seen = camera.WorldToScreenPoint(over, new System.Numerics.Vector2(1920f, 1080f));
        // If the point projects to X 2000 on the 1920 wide screen, the badge is expected at 1920
        // minus the margin; both axes may be off by half a pixel.
        Assert.Equal(Math.Clamp(seen.X, markers.EdgeMargin, 1920f - markers.EdgeMargin), markers.Badges[0].Offset.X, 0.5f);
        Assert.Equal(Math.Clamp(seen.Y, markers.EdgeMargin, 1080f - markers.EdgeMargin), markers.Badges[0].Offset.Y, 0.5f);
        // The cast cuts the fraction off instead of rounding, so a distance of 7.9 is shown as "7
        // m".
        int metres = (int)System.Numerics.Vector3.Distance(camera.Transform.Position, over);
        Assert.Equal($"{metres} m", markers.Distances[0].Text);

        Level0Route.TryTheDoor(run);
        run.Runner.Step();
        Assert.False(markers.Badges[0].Object.ActiveSelf);
    }
}
