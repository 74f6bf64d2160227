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
        // The menu stays up until the test has seen both strokes through and presses Enter (Play): the run lasts as
        // long as the test needs, however slowly the window follows on a busy machine.
        File.WriteAllText(script, $$"""[{"wait": 0.5}, {"screenshot": {{Json(ready)}}}, {"wait_for": "Level1Button", "timeout": 600}, {"quit": true}]""");
        using var screen = PrivateDisplay.Start();
        var host = screen.Host("--data-dir", dir, "--scene", MainMenuScene.Name, "--fixed-step", "--script", script);
        string window = screen.FindWindow(host);
        WaitFor(ready, host, "the menu never showed");
        var windowed = Size(screen, window);

        // xdotool's key sends the press and the release together: they land between two frames.
        screen.Xdotool("key", "--window", window, "F11");
        bool full = WaitForSize(screen, host, window, s => s.Width > windowed.Width);
        var fullSize = Size(screen, window);
        bool back = false;
        if (full)
        {
            screen.Xdotool("key", "--window", window, "F11");
            back = WaitForSize(screen, host, window, s => s == windowed);
        }
        var backSize = Size(screen, window);
        screen.Xdotool("key", "--window", window, "Return");
        var result = host.Wait();
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(windowed.Width > 0, "the window had no size before F11");
        Assert.True(full, $"still {fullSize} after a quick F11, {windowed} before");
        Assert.True(back, $"{backSize} after the second F11, {windowed} before");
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
              {"wait_for": "PauseButton", "timeout": 600}, {"wait": 1}, {"screenshot": {{Json(ready)}}},
              {"wait_for": "PausePanel", "timeout": 600}, {"wait_real": 2}, {"screenshot": {{Json(paused)}}},
              {"click": "ResumeButton"}, {"wait": 0.5}, {"quit": true}
            ]
            """);
        // Not a fixed-step run: those stay in the foreground whichever window has the focus.
        using var screen = PrivateDisplay.Start();
        var host = screen.Host("--data-dir", dir, "--scene", GameplayScene.Name, "--set", "Levels=2", "--script", script);
        string window = screen.FindWindow(host);
        WaitFor(ready, host, "the level never showed");
        // Without a window manager nothing gives the new window the focus: the test does, as a player's click would.
        // The host must see it focused, or there is no focus for it to lose: a window that never lost the focus counts
        // as focused from the start, one that did says when it has it back.
        screen.Xdotool("windowfocus", "--sync", window);
        Assert.True(Until(host, () => SeesItselfFocused(host.OutputSoFar)), "the host never saw its window focused");

        string title = "elsewhere-" + Guid.NewGuid().ToString("N");
        using var other = Process.Start(screen.Program("xmessage", "-title", title, "elsewhere"))!;
        try
        {
            string elsewhere = WaitForWindow(screen, title);
            Thread.Sleep(300);
            screen.Xdotool("windowfocus", elsewhere);
            WaitFor(paused, host, "the level did not pause when the focus went to another window");
            screen.Xdotool("windowfocus", window);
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
        string script = Path.Combine(dir, "resume.json5");
        // Game time stands still while the level is paused, so the picture before the turn is taken only once the
        // resume has landed; the run then lasts until the test, done looking, pauses it again with Esc.
        File.WriteAllText(script, $$"""
            [
              {"wait_for": "PauseButton", "timeout": 600}, {"wait": 1}, {"click": "PauseButton"},
              {"wait_for": "PausePanel", "timeout": 600}, {"screenshot": {{Json(ready)}}},
              {"wait": 0.5}, {"screenshot": {{Json(before)}}},
              {"wait_for": "PausePanel", "timeout": 600}, {"quit": true}
            ]
            """);
        using var screen = PrivateDisplay.Start();
        var host = screen.Host("--data-dir", dir, "--scene", GameplayScene.Name, "--set", "Levels=2", "--fixed-step", "--verbose", "--script", script);
        string window = screen.FindWindow(host);
        WaitFor(ready, host, "the pause panel never showed");
        var resume = Locate(GameplayScene.Name, "ResumeButton", "Levels=2");
        screen.Xdotool("mousemove", "--window", window, Px(resume.X), Px(resume.Y), "click", "1");
        WaitFor(before, host, "no picture after resuming");
        WaitForLog(host, "play goes on, the mouse looks again", "the mouse was not captured after resuming");
        var still = Png.Load(before);
        // Sideways moves only: the captured mouse turns the view, a free one would point at nothing.
        for (int i = 0; i < 6; i++)
        {
            screen.Xdotool("mousemove_relative", "--", "60", "0");
            Thread.Sleep(50);
        }
        string now = Path.Combine(dir, "now.png");
        bool turned = Until(host, () => WindowPicture(screen, window, now) is { } seen && Changed(still, seen) > 0.3, pauseMs: 250);
        screen.Xdotool("key", "--window", window, "Escape");
        var result = host.Wait();
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(turned, "the view did not turn");
        Assert.Contains("play goes on, the mouse looks again", result.Output);
    }

    private static bool SeesItselfFocused(string output)
    {
        int lost = output.LastIndexOf("window lost the focus", StringComparison.Ordinal);
        return lost < 0 || output.LastIndexOf("window focused", StringComparison.Ordinal) > lost;
    }

    // What the window shows now, read from the X server; null once the window is gone.
    private static Png? WindowPicture(PrivateDisplay screen, string window, string path)
    {
        using var p = Process.Start(screen.Program("import", "-window", window, "PNG24:" + path)) ?? throw new InvalidOperationException("cannot run import (ImageMagick)");
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? Png.Load(path) : null;
    }

    // The share of pixels that changed clearly between two pictures of the same size.
    private static double Changed(Png a, Png b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 0;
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

    private static WindowSize Size(PrivateDisplay screen, string window)
    {
        var (_, output) = screen.Xdotool("getwindowgeometry", "--shell", window);
        int width = 0, height = 0;
        foreach (var line in output.Split('\n', StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("WIDTH=")) width = int.Parse(line[6..]);
            if (line.StartsWith("HEIGHT=")) height = int.Parse(line[7..]);
        }
        return new WindowSize(width, height);
    }

    // The window follows F11 a frame or more later: however long that takes while the host runs.
    private static bool WaitForSize(PrivateDisplay screen, HostProcess.Running host, string window, Func<WindowSize, bool> wanted) =>
        Until(host, () => wanted(Size(screen, window)));

    private static string WaitForWindow(PrivateDisplay screen, string title)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < HostProcess.Guard)
        {
            var (code, output) = screen.Xdotool("search", "--onlyvisible", "--name", title);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (code == 0 && lines.Length > 0) return lines[^1];
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the other window did not appear");
    }
}
