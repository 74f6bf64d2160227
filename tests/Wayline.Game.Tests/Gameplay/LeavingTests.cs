/*
 * Checks what happens between pressing a button on the win panel and the arrival of the next
 * scene. Each test completes a level by calling LevelComplete directly, steps a frame so the panel
 * is up, then clicks one of its buttons. Next and retry load the gameplay scene again under the
 * same name, so a change of scene is recognised by a new GameManager instance as well as by the
 * name.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class LeavingTests
{
    /// <summary>
    /// Three ways of leaving times four kinds of later input, twelve cases in all.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var leave in new[] { "NextButton", "WinRetryButton", "WinHomeButton" })
            foreach (var then in new[] { "Esc", "Enter", "click", "touch" })
                cases.Add(leave, then);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Once_the_loading_panel_is_up_nothing_under_it_is_pressed_and_the_load_comes(string leave, string then)
    {
        using var run = new GameplayRun(storedLevel: 0);
        run.Gm.LevelComplete();
        run.Runner.Step();
        // Located while the win panel is still in front, because the later presses aim at the spot
        // where this button was.
        var next = UiDriver.Locate(run.Engine, "NextButton");
        var before = run.Gm;

        run.Click(leave);
        Assert.True(run.Gm.LoadingPanel.ActiveInHierarchy);
        for (int i = 0; i < 2; i++) Press(run, then, next);

        // Checks that none of the presses has left the game paused or slowed.
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        // Only next advances the stored level, from 0 to 1. A second press getting through would
        // store 2.
        int stored = leave == "NextButton" ? 1 : 0;
        Assert.Equal(stored, run.Engine.Settings.GetInt(GameSettings.Levels, -1));
        string target = leave == "WinHomeButton" ? MainMenuScene.Name : GameplayScene.Name;
        // The instance test catches a reload of the same scene, the name test a move to the menu.
        // The limit of 200 frames turns a load that never comes into a failure.
        Assert.True(run.Runner.StepUntil(() => run.Engine.ActiveScene!.Name != GameplayScene.Name || GameManager.Instance != before, 200),
            "the scene was never left");
        run.Runner.Step();
        Assert.Equal(target, run.Engine.ActiveScene!.Name);
        if (target == GameplayScene.Name) Assert.Equal(stored, run.Gm.CurrentLevels);
        // Two more seconds would reveal a second load queued by the extra presses.
        run.Seconds(2f);
        Assert.Equal(target, run.Engine.ActiveScene!.Name);
        Assert.Equal(stored, run.Engine.Settings.GetInt(GameSettings.Levels, -1));
    }

    [Theory]
    [InlineData("NextButton")]
    [InlineData("WinRetryButton")]
    [InlineData("WinHomeButton")]
    public void Leaving_collects_the_garbage_of_play_behind_the_loading_panel_once_before_the_load(string leave)
    {
        using var run = new GameplayRun(storedLevel: 0);
        run.Gm.LevelComplete();
        run.Runner.Step();
        var before = run.Gm;
        var scenes = run.Engine.Scenes;
        int collections = scenes.CollectionsBeforeLoads;

        run.Click(leave);
        run.Runner.Step(2);
        // Two frames after the click the old scene is still there behind its panel, yet the
        // collection has been counted, so it came before the load.
        Assert.Same(before, GameManager.Instance);
        Assert.True(before.LoadingPanel.ActiveInHierarchy);
        Assert.Equal(collections + 1, scenes.CollectionsBeforeLoads);

        Assert.True(run.Runner.StepUntil(() => run.Engine.ActiveScene!.Name != GameplayScene.Name || GameManager.Instance != before, 200),
            "the scene was never left");
        run.Runner.Step(3);
        // Counted again after the new scene has run a few frames, to show that the load added no
        // second collection.
        Assert.Equal(collections + 1, scenes.CollectionsBeforeLoads);
    }

    /// <summary>
    /// Holds and releases each get a frame of their own, since a press set and cleared between two
    /// steps would not be seen. Any name other than the first three is played as a touch.
    /// </summary>
    private static void Press(GameplayRun run, string how, Vector2 at)
    {
        var input = run.Input;
        switch (how)
        {
            // The enum needs its full name here because the method Key below hides it inside this
            // class.
            case "Esc": Key(run, Wayline.Platform.Key.Escape); break;
            case "Enter": Key(run, Wayline.Platform.Key.Enter); break;
            case "click":
                input.PointerPosition = at;
                run.Runner.Step();
                input.SetPointerButton(0, true);
                run.Runner.Step();
                input.SetPointerButton(0, false);
                run.Runner.Step();
                break;
            default:
                input.SetTouch(0, at, true);
                run.Runner.Step();
                input.SetTouch(0, at, false);
                run.Runner.Step();
                break;
        }
    }

    private static void Key(GameplayRun run, Key key)
    {
        run.Input.SetKey(key, true);
        run.Runner.Step();
        run.Input.SetKey(key, false);
        run.Runner.Step();
    }

    [Fact]
    public void Next_after_a_damaged_negative_stored_level_goes_on_to_the_level_after_the_one_played()
    {
        // The stored -3 is reported as a warning and level 0 is played. Next must count from the
        // level played, giving 1, and not from the stored value, which would give -2.
        using var run = new GameplayRun(storedLevel: null, settingsFile: """{"ints":{"Levels":-3}}""");
        Assert.Contains(run.Warnings, w => w.Contains("\"Levels\""));
        Assert.Equal(0, run.Gm.CurrentLevels);
        run.Gm.LevelComplete();
        run.Runner.Step();

        run.Click("NextButton");
        Assert.Equal(1, run.Engine.Settings.GetInt(GameSettings.Levels, -1));
        // Leaves time for the loading panel and the load before the new manager is read.
        run.Seconds(1.6f);
        Assert.Equal(1, run.Gm.CurrentLevels);
    }
}
