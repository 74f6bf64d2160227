using System.Diagnostics;
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

/// <summary>The showroom's top-down turret played with the real mouse: it stays free, and clicks fire where it points.</summary>
[Collection(nameof(RealPointer))]
public class TurretRangeWindowTests
{
    private static readonly Vector2 Window = new(1280, 720);

    [WindowFact]
    public void Clicking_a_practice_drone_with_the_free_mouse_shoots_it_down()
    {
        string dir = HostProcess.TempFolder();
        string ready = Path.Combine(dir, "ready.png");
        string script = Path.Combine(dir, "commander.json");
        // The seat is kept until the test gives it back with Q, which brings the overview's controls back.
        File.WriteAllText(script, $$"""
            [{"wait": 0.5}, {"key": "T"}, {"wait": 1}, {"screenshot": {{System.Text.Json.JsonSerializer.Serialize(ready)}}},
             {"wait_for": "Overview Controls", "timeout": 600}, {"quit": true}]
            """);
        using var screen = PrivateDisplay.Start();
        var host = screen.Host("--data-dir", dir, "--scene", TurretRangeScene.Name, "--fixed-step", "--script", script);
        string window = screen.FindWindow(host);
        var at = PracticeDroneOnScreen();
        RealInput.WaitFor(ready, host, "the commander's seat never showed");

        // The pointer rests on the drone; quick clicks and held ones by turns, spaced past the turret's fire interval,
        // until the drone is down: a slow frame rate takes more of them, never a different outcome.
        screen.Xdotool("mousemove", "--window", window, RealInput.Px(at.X), RealInput.Px(at.Y));
        Thread.Sleep(800);
        for (int i = 0; i < 200 && !host.HasExited && !host.OutputSoFar.Contains("Target Drone downed", StringComparison.Ordinal); i++)
        {
            if (i % 2 == 0) screen.Xdotool("click", "1");
            else screen.Xdotool("mousedown", "1", "sleep", "0.1", "mouseup", "1");
            Thread.Sleep(1500);
        }
        screen.Xdotool("key", "--window", window, "q");

        var result = host.Wait();
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Target Drone downed", result.Output);
        // Only the drone under the pointer was hit: its neighbours stay up.
        Assert.DoesNotContain("Target Drone downed (2", result.Output);
    }

    // Where the middle practice drone shows in a 1280 x 720 window once the commander's seat is taken, from the same scene headless.
    private static Vector2 PracticeDroneOnScreen()
    {
        using var runner = new HeadlessRunner();
        GameScenes.Register(runner.Engine);
        runner.Input.ScreenSize = Window;
        runner.Load(TurretRangeScene.Name);
        runner.Step();
        runner.Engine.Find("Seats")!.Get<TurretRangeSeats>()!.TakeCommander();
        runner.Step(3);
        var drones = new List<TurretRangeDrone>();
        runner.Engine.CollectBehaviours(drones);
        var middle = drones.Where(d => d.Name == "Target Drone" && d.Object.ActiveInHierarchy).OrderBy(d => d.Transform.Position.X).ElementAt(1);
        var p = Camera.Main(runner.Engine)!.WorldToScreenPoint(middle.from, Window);
        return new Vector2(p.X, p.Y);
    }
}
