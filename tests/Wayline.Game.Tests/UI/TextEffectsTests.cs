/*
 * Tests text and naming components frame by frame in small scenes built for the purpose, without
 * the game's own scenes. In both classes a Run helper registers a scene named "Test", loads it and
 * hands back a HeadlessRunner that the caller disposes. Time moves only when a test steps the
 * runner, so durations can be checked as exact frame counts. Setting TimeScale to 0 stands for a
 * paused game while frames go on.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class TextEffectsTests
{
    private static HeadlessRunner Run(Action<Scene> build, float frameSeconds = 1f / 60f)
    {
        var runner = new HeadlessRunner(frameSeconds: frameSeconds);
        runner.Engine.Scenes.Register("Test", 0, build);
        runner.Load("Test");
        return runner;
    }

    /// <summary>Lengths in frames of the stretches during which the object was active.</summary>
    private static List<int> ShownStretches(HeadlessRunner runner, SceneObject o, float seconds)
    {
        // A stretch is closed by the first inactive frame after it, and one still open at the end
        // is added after the loop. Active, active, hidden, active gives 2 and 1.
        var stretches = new List<int>();
        int current = 0;
        for (int frames = (int)MathF.Ceiling(seconds / runner.FrameSeconds); frames > 0; frames--)
        {
            runner.Step();
            if (o.ActiveSelf) current++;
            else if (current > 0)
            {
                stretches.Add(current);
                current = 0;
            }
        }
        if (current > 0) stretches.Add(current);
        return stretches;
    }

    /// <summary>
    /// Half a second is half the frame rate, so the blink must keep its length in seconds whatever
    /// the rate: 30 frames at 60, 15 at 30.
    /// </summary>
    [Theory]
    [InlineData(60, 30)]
    [InlineData(30, 15)]
    [InlineData(50, 25)]
    public void The_warning_shows_four_times_for_half_a_second_flashes_a_fifth_time_and_stays_hidden(int rate, int halfSecondFrames)
    {
        using var runner = Run(s => s.Create("Warning").Add<WarningScript>(), 1f / rate);
        var warning = runner.Engine.ActiveScene!.FindAny("Warning")!;
        // Log lines are gathered from before the first step, as the blink logs its count while it
        // runs. Other lines are sorted out below by their length.
        var counts = Wayline.Platform.Tests.ServiceWaits.Lines(runner, LogLevel.Debug);

        var stretches = ShownStretches(runner, warning, 8f);

        Assert.Equal(new[] { halfSecondFrames, halfSecondFrames, halfSecondFrames, halfSecondFrames, 1 }, stretches);
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, counts.Where(l => l.Length == 1));
        Assert.False(warning.Get<WarningScript>()!.isBlinking);
        // With no call left in the schedule, nothing can switch the warning on again later.
        Assert.Equal(0, runner.Engine.PendingScheduledCalls);

        // Its start step ran once: shown again, it stays shown.
        warning.SetActive(true);
        // A single stretch as long as the whole watch, 120 frames at a rate of 60, means the blink
        // did not begin anew.
        Assert.Equal(new[] { (int)(2f * rate) }, ShownStretches(runner, warning, 2f));
    }

    [Fact]
    public void The_warning_blink_stops_while_the_game_is_paused()
    {
        using var runner = Run(s => s.Create("Warning").Add<WarningScript>());
        var warning = runner.Engine.ActiveScene!.FindAny("Warning")!;
        // Only unpaused time counts for the blink: 0.75 seconds here and 0.3 after the pause make
        // 1.05, by when the warning is hidden again. The 3 seconds between must change nothing.
        runner.StepSeconds(0.75f);
        Assert.True(warning.ActiveSelf);

        runner.Engine.Time.TimeScale = 0f;
        runner.StepSeconds(3f);
        Assert.True(warning.ActiveSelf);
        runner.Engine.Time.TimeScale = 1f;
        runner.StepSeconds(0.3f);
        Assert.False(warning.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "open the door")]
    [InlineData(false, "open the door")]
    public void An_object_takes_its_display_name_at_the_first_start(bool startsEnabled, string name)
    {
        using var runner = Run(s => s.Create("Door").Add<ObjectName>(n =>
        {
            n.Name = name;
            n.Enabled = startsEnabled;
        }));
        // The object is kept by reference, because its name is what changes.
        var door = runner.Engine.ActiveScene!.Objects[0];
        var component = door.Get<ObjectName>()!;
        runner.Step(3);
        // A component that is disabled from the beginning has not started, so the object keeps the
        // name it was created with until the component is enabled.
        Assert.Equal(startsEnabled ? name : "Door", door.Name);

        component.Enabled = true;
        runner.Step();
        Assert.Equal(name, door.Name);

        // Start happens once, so neither a new Name nor switching the component off and on renames
        // the object again.
        component.Name = "something else";
        component.Enabled = false;
        component.Enabled = true;
        runner.Step(2);
        Assert.Equal(name, door.Name);
    }
}

/// <summary>
/// The typewriter takes the story from its label and reveals it one character at a time, the first
/// in the first frame and the next after each wait.
/// </summary>
public class TypewriterTests
{
    private static (HeadlessRunner Runner, Label Label) Run(string story, float wait)
    {
        var runner = new HeadlessRunner();
        // Filled in by the scene's build action, which has run by the time Load returns.
        Label label = null!;
        runner.Engine.Scenes.Register("Test", 0, s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Add<Canvas>();
            var o = s.Create("Dialogue", canvas.Transform);
            // The label gets its story before the typewriter is added, which is then pointed at
            // that label.
            label = o.Add<Label>(l => l.Text = story);
            o.Add<TypewritterText>(t =>
            {
                t.text = label;
                t.Wait = wait;
            });
        });
        runner.Load("Test");
        return (runner, label);
    }

    /// <summary>The label's text after each of the first frames.</summary>
    private static List<string> Frames(HeadlessRunner runner, Label label, int count)
    {
        var seen = new List<string>();
        for (int i = 0; i < count; i++)
        {
            runner.Step();
            seen.Add(label.Text);
        }
        return seen;
    }

    /// <summary>
    /// Characters are UTF-16 units: the last story has four, and its final two make one symbol, so
    /// after two waits the text ends in the middle of that pair. A wait of 0 still takes one frame
    /// per character.
    /// </summary>
    [Theory]
    [InlineData("", 0.1f, 0, 0, 0)]
    [InlineData("abc", 0.1f, 1, 2, 3)]
    [InlineData("abc", 0f, 1, 2, 3)]
    [InlineData("a\u00e9\ud83d\ude82", 0.1f, 1, 2, 3)]
    public void Characters_appear_one_wait_apart_from_the_start(string story, float wait, int atStart, int afterOneWait, int afterTwoWaits)
    {
        var (runner, label) = Run(story, wait);
        using var _ = runner;
        // A wait of 0.1 is 6 frames, so "abc" shows one character in seen[0] to seen[5], two from
        // seen[6] and three from seen[12].
        int waitFrames = Math.Max(1, (int)MathF.Round(wait * 60f));

        // The 30 extra frames leave time for what remains of a story after two waits.
        var seen = Frames(runner, label, 2 * waitFrames + 30);

        Assert.Equal(story[..atStart], seen[0]);
        Assert.Equal(story[..afterOneWait], seen[waitFrames]);
        Assert.Equal(story[..afterTwoWaits], seen[2 * waitFrames]);
        if (waitFrames > 1) Assert.Equal(story[..atStart], seen[waitFrames - 1]);
        Assert.Equal(story, seen[^1]);
    }

    [Fact]
    public void Text_written_by_something_else_stays_in_front_and_a_pause_holds_the_reveal()
    {
        var (runner, label) = Run("abcd", 0.1f);
        using var _ = runner;
        runner.Step();
        // Only "a" is out at this point. The reveal must add to the text it finds, not write its
        // own version over the prefix.
        label.Text = "> " + label.Text;
        runner.Engine.Time.TimeScale = 0f;
        runner.StepSeconds(1f);
        Assert.Equal("> a", label.Text);

        runner.Engine.Time.TimeScale = 1f;
        // Half a second is five waits, more than the three that "bcd" needs.
        runner.StepSeconds(0.5f);
        Assert.Equal("> abcd", label.Text);
    }

    [Fact]
    public void Revealing_a_long_story_builds_no_string_per_character_and_draws_only_the_revealed_part()
    {
        string story = string.Concat(Enumerable.Repeat("the spider is coming, hold the gun steady ", 6));
        var (runner, label) = Run(story, 0f);
        using var _ = runner;
        // Three frames pass before measuring, so that the cost of starting up is not counted. With
        // no wait they reveal three characters, and 120 more frames make 123 of the story's 252.
        runner.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(120);
        // Taken before label.Text is read, so that a string built by that read does not count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(story[..123], label.Text);
        // The limit of 4096 bytes leaves about 34 bytes a frame.
        Assert.Equal(123, label.VisibleCharacterCount);
        // A new string per character would cost at least 120 strings of more than 130 units each.
        Assert.True(allocated < 4096, $"{allocated} bytes over 120 revealed characters");
    }

    [Fact]
    public void A_story_with_colour_tags_reads_back_cut_through_its_tags_as_before()
    {
        var (runner, label) = Run("<color=#ff0000>ab</color>", 0f);
        using var _ = runner;
        // The reveal counts the characters of the tags too, so three frames give "<co". The whole
        // story is 25 characters, well within the 33 frames stepped in all, and PlainText then
        // leaves the tags out.
        runner.Step(3);
        Assert.Equal("<co", label.Text);
        runner.Step(30);
        Assert.Equal("<color=#ff0000>ab</color>", label.Text);
        Assert.Equal("ab", label.PlainText);
    }
}
