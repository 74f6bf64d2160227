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
        var host = HostProcess.Start("--data-dir", dir, "--scene", GameplayScene.Name, "--set", "Levels=2", "--fixed-step", "--script", script);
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
