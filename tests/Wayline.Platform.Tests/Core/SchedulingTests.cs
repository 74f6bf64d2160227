/*
 * Checks delayed calls, routines, frame time and fixed steps against the game clock. Make builds a
 * scene with one Steps behaviour, runs a frame and hands over the runner, which the test must
 * dispose; Steps then records what it ran in Ran, mostly with the game time. A runner frame lasts
 * a sixtieth of a second, so a test turns a delay into a number of frames and looks at Ran around
 * it.
 */
using System.Collections;
using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class SchedulingTests
{
    private sealed class Steps : Behaviour
    {
        public readonly List<(string Name, float At)> Ran = new();
        public void First() => Ran.Add((nameof(First), Time.GameTime));
        public void Second() => Ran.Add((nameof(Second), Time.GameTime));
        private void Hidden() => Ran.Add((nameof(Hidden), Time.GameTime));
        public void WithArgument(int x) => Ran.Add(("arg", x));

        public IEnumerator Waiting()
        {
            Ran.Add(("w0", Time.GameTime));
            yield return Wait.Seconds(1f);
            Ran.Add(("w1", Time.GameTime));
            yield return null;
            Ran.Add(("w2", Time.GameTime));
        }
    }

    private static (HeadlessRunner, Steps) Make()
    {
        Steps steps = null!;
        var runner = Runners.WithScene(s => steps = s.Create("S").Add<Steps>());
        runner.Step();
        return (runner, steps);
    }

    /// <summary>
    /// 0.5 seconds is 30 frames at full scale, so the call is due at frame 30 and not at 29. At
    /// scale 0 game time stands still, and 600 frames bring it no nearer.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30, true)]
    [InlineData(1f, 0.5f, 29, false)]
    [InlineData(0f, 0.5f, 600, false)]
    public void A_call_runs_in_the_first_frame_whose_game_time_reaches_it(float timeScale, float delay, int frames, bool ran)
    {
        var (runner, steps) = Make();
        using var _ = runner;
        runner.Engine.Time.TimeScale = timeScale;
        steps.Schedule(nameof(Steps.First), delay);
        runner.Step(frames);
        Assert.Equal(ran, steps.Ran.Count == 1);
    }

    [Fact]
    public void Frozen_calls_resume_when_the_time_scale_comes_back()
    {
        var (runner, steps) = Make();
        using var _ = runner;
        steps.Schedule(nameof(Steps.First), 1f);
        runner.Step(30);
        runner.Engine.Time.TimeScale = 0f;
        runner.Step(300);
        Assert.Empty(steps.Ran);
        runner.Engine.Time.TimeScale = 1f;
        // 30 frames before the freeze and 30 after make up the one second; the 300 frozen frames
        // between count for nothing.
        runner.Step(30);
        Assert.Single(steps.Ran);
    }

    [Fact]
    public void Several_calls_may_be_pending_and_run_in_due_order_and_cancelling_removes_only_that_name()
    {
        var (runner, steps) = Make();
        using var _ = runner;
        steps.Schedule(nameof(Steps.Second), 0.5f);
        steps.Schedule(nameof(Steps.First), 0.25f);
        steps.Schedule(nameof(Steps.First), 0.75f);
        steps.Schedule(nameof(Steps.Second), 1f);
        Assert.True(steps.IsScheduled(nameof(Steps.Second)));
        // The calls are due at frames 15, 30, 45 and 60. After 40 frames First and Second have
        // run, so cancelling takes out the Second at 60 and leaves the First at 45.
        runner.Step(40);
        steps.CancelScheduled(nameof(Steps.Second));
        Assert.False(steps.IsScheduled(nameof(Steps.Second)));
        runner.Step(60);
        Assert.Equal(new[] { "First", "Second", "First" }, steps.Ran.Select(r => r.Name));
    }

    [Fact]
    public void Private_methods_can_be_scheduled_by_name()
    {
        var (runner, steps) = Make();
        using var _ = runner;
        // Spelled out because nameof cannot reach a private method of the nested class from here.
        steps.Schedule("Hidden", 0f);
        runner.Step();
        Assert.Equal("Hidden", Assert.Single(steps.Ran).Name);
    }

    [Theory]
    [InlineData("NoSuchStep")]
    [InlineData(nameof(Steps.WithArgument))]
    public void An_unknown_or_unfit_name_is_a_logged_error_and_nothing_more(string name)
    {
        var (runner, steps) = Make();
        using var _ = runner;
        steps.Schedule(name, 0.1f);
        // The error appears when Schedule is called, before a frame runs.
        Assert.Equal(1, runner.Engine.Log.ErrorCount);
        runner.Step(20);
        Assert.Empty(steps.Ran);
        Assert.Equal(0, runner.Engine.PendingScheduledCalls);
    }

    [Fact]
    public void Calls_vanish_with_a_destroyed_object()
    {
        var (runner, steps) = Make();
        using var _ = runner;
        steps.Schedule(nameof(Steps.First), 0.5f);
        steps.Object.Destroy();
        runner.Step(60);
        Assert.Empty(steps.Ran);
        // The pending count shows that the call was removed, not merely skipped when due.
        Assert.Equal(0, runner.Engine.PendingScheduledCalls);
    }

    [Fact]
    public void A_waiting_routine_waits_game_seconds_and_frames_and_stops_when_its_object_is_deactivated()
    {
        var (runner, steps) = Make();
        using var _ = runner;
        steps.StartRoutine(nameof(Steps.Waiting));
        // StartRoutine runs the body up to its first yield at once, so w0 is there without a
        // frame. The wait ends at frame 60, and yield return null costs one more.
        Assert.Equal("w0", Assert.Single(steps.Ran).Name);
        runner.Step(59);
        Assert.Single(steps.Ran);
        runner.Step();
        Assert.Equal("w1", steps.Ran[^1].Name);
        runner.Step();
        Assert.Equal("w2", steps.Ran[^1].Name);

        steps.Ran.Clear();
        steps.StartRoutine(nameof(Steps.Waiting));
        // Deactivating drops the routine for good: activating again does not resume it, so w1 and
        // w2 stay away.
        steps.Object.SetActive(false);
        steps.Object.SetActive(true);
        runner.Step(120);
        Assert.Equal(new[] { "w0" }, steps.Ran.Select(r => r.Name));
    }

    [Fact]
    public void A_routine_yielding_a_routine_waits_for_it_and_an_unknown_routine_name_is_logged()
    {
        var (runner, steps) = Make();
        using var _ = runner;
        IEnumerator Outer()
        {
            yield return steps.StartRoutine(nameof(Steps.Waiting));
            steps.Ran.Add(("outer", steps.Time.GameTime));
        }
        steps.StartRoutine(Outer());
        // w1 comes at frame 60 and w2 at 61; the 62nd leaves Outer a frame to go on after the
        // inner routine has ended.
        runner.Step(62);
        Assert.Equal(new[] { "w0", "w1", "w2", "outer" }, steps.Ran.Select(r => r.Name));
        Assert.Null(steps.StartRoutine("Nope"));
        Assert.Equal(1, runner.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Frame_time_is_capped_and_scaled_while_unscaled_time_is_not()
    {
        var (runner, _) = Make();
        using var __ = runner;
        var t = runner.Engine.Time;
        t.TimeScale = 0.5f;
        runner.Engine.Step(0.5f);
        // The frame of 0.5 seconds is capped to 0.1 and then halved by the scale, giving 0.05.
        Assert.Equal(0.05f, t.DeltaTime, 5);
        Assert.Equal(0.5f, t.UnscaledDeltaTime, 5);
        t.TimeScale = -3f;
        Assert.Equal(0f, t.TimeScale);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected override void OnFixedStep() => Steps++;
    }

    [Fact]
    public void Fixed_steps_run_fifty_times_a_second_and_not_at_all_when_frozen()
    {
        FixedCounter c = null!;
        using var runner = Runners.WithScene(s => c = s.Create("F").Add<FixedCounter>());
        runner.Step();
        c.Steps = 0;
        runner.Step(60);
        // One second should give 50 steps; the range allows for a part step left over at either
        // end.
        Assert.InRange(c.Steps, 49, 51);
        runner.Engine.Time.TimeScale = 0f;
        c.Steps = 0;
        runner.Step(60);
        Assert.Equal(0, c.Steps);
    }
}
