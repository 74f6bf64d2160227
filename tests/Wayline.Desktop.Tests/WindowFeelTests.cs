using System.Diagnostics;
using static Wayline.Desktop.Tests.RealInput;
using Wayline.Game;

namespace Wayline.Desktop.Tests;

/// <summary>The window as a PC player handles it: full screen by F11, another window taking the focus.</summary>
[Collection(nameof(RealPointer))]
public class WindowFeelTests
{
    private static string Json(string path) => System.Text.Json.JsonSerializer.Serialize(path);

    [WindowFact]
    public void A_quick_F11_stroke_goes_full_screen_and_the_next_comes_back()
    {
        string dir = HostProcess.TempFolder();
        string ready = Path.Combine(dir, "ready.png");
        string script = Path.Combine(dir, "f11.json5");
        File.WriteAllText(script, $$"""[{"wait": 0.5}, {"screenshot": {{Json(ready)}}}, {"wait_real": 10}, {"quit": true}]""");
        var host = HostProcess.Start("--data-dir", dir, "--scene", MainMenuScene.Name, "--fixed-step", "--script", script);
        string window = FindWindow(host);
        WaitFor(ready, host, "the menu never showed");
        var windowed = Size(window);

        // xdotool's key sends the press and the release together: they land between two frames.
        Xdotool("key", "--window", window, "F11");
        bool full = WaitForSize(window, s => s.Width > windowed.Width);
        var fullSize = Size(window);
        Xdotool("key", "--window", window, "F11");
        bool back = WaitForSize(window, s => s == windowed);
        var result = host.Wait();
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(full, $"still {fullSize} after a quick F11");
        Assert.True(back, $"{Size(window)} after the second F11, {windowed} before");
    }

    [WindowFact]
    public void Another_window_taking_the_focus_pauses_the_level_until_the_player_resumes()
    {
        string dir = HostProcess.TempFolder();
        string ready = Path.Combine(dir, "ready.png");
        string paused = Path.Combine(dir, "paused.png");
        string script = Path.Combine(dir, "focus.json5");
        File.WriteAllText(script, $$"""
            [
              {"wait_for": "PauseButton", "timeout": 30}, {"wait": 1}, {"screenshot": {{Json(ready)}}},
              {"wait_for": "PausePanel", "timeout": 60}, {"wait_real": 2}, {"screenshot": {{Json(paused)}}},
              {"click": "ResumeButton"}, {"wait": 0.5}, {"quit": true}
            ]
            """);
        // Not a fixed-step run: those stay in the foreground whichever window has the focus.
        var host = HostProcess.Start("--data-dir", dir, "--scene", GameplayScene.Name, "--set", "Levels=2", "--script", script);
        string window = FindWindow(host);
        WaitFor(ready, host, "the level never showed");
        // Without a window manager nothing gives the new window the focus: the test does, as a player's click would.
        Xdotool("windowfocus", "--sync", window);
        Thread.Sleep(300);

        string title = "elsewhere-" + Guid.NewGuid().ToString("N");
        using var other = Process.Start(new ProcessStartInfo("xmessage", $"-title {title} elsewhere") { UseShellExecute = false })!;
        try
        {
            string elsewhere = WaitForWindow(title);
            Thread.Sleep(300);
            Xdotool("windowfocus", elsewhere);
            WaitFor(paused, host, "the level did not pause when the focus went to another window");
            Xdotool("windowfocus", window);
            var result = host.Wait();
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Contains("the level pauses while the game is in the background", result.Output);
        }
        finally
        {
            if (!other.HasExited) other.Kill();
        }
    }

    [WindowFact]
    public void After_a_real_click_on_resume_the_mouse_turns_the_view_without_another_click()
    {
        string dir = HostProcess.TempFolder();
        string ready = Path.Combine(dir, "ready.png");
        string before = Path.Combine(dir, "before.png");
        string after = Path.Combine(dir, "after.png");
        string script = Path.Combine(dir, "resume.json5");
        File.WriteAllText(script, $$"""
            [
              {"wait_for": "PauseButton", "timeout": 30}, {"wait": 1}, {"click": "PauseButton"},
              {"wait_for": "PausePanel", "timeout": 5}, {"screenshot": {{Json(ready)}}},
              {"wait_real": 3}, {"screenshot": {{Json(before)}}},
              {"wait_real": 3}, {"screenshot": {{Json(after)}}}, {"quit": true}
            ]
            """);
        var host = HostProcess.Start("--data-dir", dir, "--scene", GameplayScene.Name, "--set", "Levels=2", "--fixed-step", "--verbose", "--script", script);
        string window = FindWindow(host);
        WaitFor(ready, host, "the pause panel never showed");
        var resume = Locate(GameplayScene.Name, "ResumeButton", "Levels=2");
        Xdotool("mousemove", "--window", window, Px(resume.X), Px(resume.Y), "click", "1");
        WaitFor(before, host, "no picture after resuming");
        // Sideways moves only: the captured mouse turns the view, a free one would point at nothing.
        for (int i = 0; i < 6; i++)
        {
            Xdotool("mousemove_relative", "--", "60", "0");
            Thread.Sleep(50);
        }
        var result = host.Wait();
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(Changed(Png.Load(before), Png.Load(after)) > 0.3, "the view did not turn");
        Assert.Contains("play goes on, the mouse looks again", result.Output);
    }

    // The share of pixels that changed clearly between two pictures of the same size.
    private static double Changed(Png a, Png b)
    {
        int changed = 0, all = 0;
        for (int y = 0; y < a.Height; y += 4)
            for (int x = 0; x < a.Width; x += 4)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40) changed++;
                all++;
            }
        return (double)changed / all;
    }

    // Where the element lies in a 1280 x 720 window, from the same layout the host runs.
    private static System.Numerics.Vector2 Locate(string scene, string element, string stored)
    {
        using var runner = new Wayline.Platform.HeadlessRunner();
        GameScenes.Register(runner.Engine);
        var (key, value) = (stored.Split('=')[0], int.Parse(stored.Split('=')[1]));
        runner.Engine.Settings.SetInt(key, value);
        runner.Input.ScreenSize = new System.Numerics.Vector2(1280, 720);
        runner.Load(scene);
        runner.Step(3);
        GameManager.Instance!.PausePanel.SetActive(true);
        runner.Step();
        return Wayline.Platform.UiDriver.Locate(runner.Engine, element);
    }

    private readonly record struct WindowSize(int Width, int Height);

    private static WindowSize Size(string window)
    {
        var (_, output) = Xdotool("getwindowgeometry", "--shell", window);
        int width = 0, height = 0;
        foreach (var line in output.Split('\n', StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("WIDTH=")) width = int.Parse(line[6..]);
            if (line.StartsWith("HEIGHT=")) height = int.Parse(line[7..]);
        }
        return new WindowSize(width, height);
    }

    private static bool WaitForSize(string window, Func<WindowSize, bool> wanted)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (wanted(Size(window))) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private static string WaitForWindow(string title)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var (code, output) = Xdotool("search", "--onlyvisible", "--name", title);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (code == 0 && lines.Length > 0) return lines[^1];
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the other window did not appear");
    }
}
