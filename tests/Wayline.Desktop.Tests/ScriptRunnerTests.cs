/*
 * Drives a script frame by frame against a headless engine that holds an object named "Door", to
 * check how waiting steps end, time out and are parsed. Rig builds the runner, script and door,
 * and Frame advances them together. The test that calls Rig owns the runner and disposes it.
 */
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class ScriptRunnerTests
{
    private static (HeadlessRunner Runner, ScriptRunner Script, SceneObject Door) Rig(string steps)
    {
        var runner = new HeadlessRunner(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        var door = runner.Engine.CreateObject("Door");
        runner.Step();
        return (runner, new ScriptRunner(ScriptFile.Parse(steps, "test"), null), door);
    }

    private static void Frame(HeadlessRunner runner, ScriptRunner script)
    {
        // The script acts before the engine steps, so a change made between two frames is seen by
        // the very next call.
        script.BeforeFrame(runner.Engine, new HostPointer());
        runner.Step();
    }

    [Fact]
    public void Waiting_for_an_object_to_go_ends_the_frame_after_it_went_and_not_before()
    {
        var (runner, script, door) = Rig("""[{"wait_gone": "Door", "timeout": 5}, {"quit": true}]""");
        using var _ = runner;
        // These frames must neither satisfy the wait nor use up its 5 s, which would throw.
        for (int i = 0; i < 30; i++) Frame(runner, script);
        Assert.False(script.QuitRequested);

        door.SetActive(false);
        // A single frame has to finish the wait and carry out the quit step after it.
        Frame(runner, script);
        Assert.True(script.QuitRequested);
    }

    [Theory]
    [InlineData("""[{"wait_gone": "Door", "timeout": 0.3}]""", "\"Door\" was still active after 0.3 s")]
    [InlineData("""[{"wait_for": "Window", "timeout": 0.3}]""", "\"Window\" did not become active within 0.3 s")]
    public void A_wait_that_outlasts_its_timeout_fails_the_script_naming_the_object(string steps, string message)
    {
        var (runner, script, _) = Rig(steps);
        using var __ = runner;
        var failure = Assert.Throws<UsageException>(() =>
        {
            // The frames must add up to more than the 0.3 s timeout; the throw ends the loop
            // early.
            for (int i = 0; i < 60; i++) Frame(runner, script);
        });
        Assert.Contains(message, failure.Message);
    }

    [Fact]
    public void A_wait_gone_step_takes_only_its_name_and_timeout()
    {
        var failure = Assert.Throws<UsageException>(() => ScriptFile.Parse("""[{"wait_gone": "Door", "hold": 1}]""", "test"));
        Assert.Contains("\"hold\" does not belong in a \"wait_gone\" step", failure.Message);
    }
}
