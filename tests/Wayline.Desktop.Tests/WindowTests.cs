/*
 * Runs the host as a separate process and judges it from outside, by its exit code, its log and
 * the pictures it leaves. A test takes a temp folder, passes it as the data folder and may write a
 * JSON script there that waits, clicks, takes screenshots and quits. The exit code is checked
 * before a picture is opened, so a failed run reports its own text and not a missing file. Code 0
 * is a clean end; code 2 is a script that could not be read or carried out.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class WindowTests
{
    /// <summary>
    /// Takes the names from the game's own registration, so a newly registered scene joins both
    /// picture theories without a change here. Only strings leave the method, which lets the engine
    /// be disposed before the cases run.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        using var engine = new Engine(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        GameScenes.Register(engine);
        var data = new TheoryData<string>();
        foreach (var name in engine.Scenes.Names) data.Add(name);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_runs_60_frames_in_the_window_and_draws_a_picture(string scene)
    {
        string dir = HostProcess.TempFolder();
        // Nothing here creates the shots folder, so the run has to make it when it saves the
        // picture.
        string shot = Path.Combine(dir, "shots", $"{scene}.png");
        var result = HostProcess.Run("--data-dir", dir, "--scene", scene, "--frames", "60", "--fixed-step", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, result.ToString());
        var png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // An empty or nearly plain frame would still have the right size; the count of colours is
        // what shows that a scene was drawn.
        Assert.True(png.DistinctColors() >= 200, $"only {png.DistinctColors()} distinct colours in {shot}");
    }

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_draws_a_picture_at_the_high_graphics_setting(string scene)
    {
        string dir = HostProcess.TempFolder();
        string shot = Path.Combine(dir, "shots", $"{scene}-high.png");
        var result = HostProcess.Run("--data-dir", dir, "--scene", scene, "--set", "Graphics=2", "--frames", "60", "--fixed-step", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Without this check a run that ignored the stored value would draw its usual picture and
        // pass.
        Assert.Contains("graphics: High (stored)", result.Output);
        Assert.True(Png.Load(shot).DistinctColors() >= 200, shot);
    }

    [WindowFact]
    public void The_size_option_sets_the_window_and_a_script_screenshot_lands_at_its_path()
    {
        string dir = HostProcess.TempFolder();
        string script = Path.Combine(dir, "shot.json");
        string shot = Path.Combine(dir, "nested", "mid.png");
        // The $$ prefix makes only double braces insert a value, so the single braces of the JSON
        // stay literal. The last brace after the path closes the screenshot step. With no frame
        // limit given, the quit step ends the run.
        File.WriteAllText(script, $$"""[{"wait": 0.2}, {"screenshot": {{System.Text.Json.JsonSerializer.Serialize(shot)}}}, {"quit": true}]""");
        var result = HostProcess.Run("--data-dir", dir, "--size", "640x360", "--fixed-step", "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        var png = Png.Load(shot);
        Assert.Equal((640, 360), (png.Width, png.Height));
    }

    /// <summary>
    /// Both ways to press the button, the pointer and its P key, must give the same colour change.
    /// </summary>
    [WindowTheory]
    [InlineData("click")]
    [InlineData("hotkey")]
    public void A_script_presses_the_demo_button_and_the_crate_changes_colour(string how)
    {
        string dir = HostProcess.TempFolder();
        string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
        string press = how == "click" ? """{"click": "PaintButton"}""" : """{"key": "P", "hold": 0.1}""";
        string script = Path.Combine(dir, "paint.json");
        File.WriteAllText(script, $$"""
            [{"wait": 0.3}, {"screenshot": {{Json(before)}}}, {{press}}, {"wait": 0.2}, {"screenshot": {{Json(after)}}}, {"quit": true}]
            """);
        var result = HostProcess.Run("--data-dir", dir, "--scene", "Demo", "--fixed-step", "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        // The crate stands in the middle of the view: amber before, blue once painted.
        var (r0, g0, b0) = Png.Load(before).Pixel(640, 330);
        var (r1, g1, b1) = Png.Load(after).Pixel(640, 330);
        // The margins leave room for light and shading: 200,140,60 passes as amber because 200 >
        // 60 + 60 and 140 > 60.
        Assert.True(r0 > b0 + 60 && g0 > b0, $"before: {r0},{g0},{b0}");
        Assert.True(b1 > r1 + 40 && b1 > g1, $"after: {r1},{g1},{b1}");
    }

    [WindowFact]
    public void An_interstitial_covers_the_screen_and_takes_the_pointer_until_its_close_control_is_pressed()
    {
        string dir = HostProcess.TempFolder();
        string shot = Path.Combine(dir, "ad.png");
        string blocked = Path.Combine(dir, "blocked.json"), closed = Path.Combine(dir, "closed.json");
        // This script has no quit step: its last click must fail and end the run with code 2.
        // Should the click get through, the limit of 600 frames ends the run instead.
        File.WriteAllText(blocked, """[{"wait": 0.2}, {"click": "AdButton"}, {"wait": 0.5}, {"click": "PaintButton"}]""");
        File.WriteAllText(closed, $$"""
            [{"wait": 0.2}, {"click": "AdButton"}, {"wait": 0.5}, {"screenshot": {{Json(shot)}}},
             {"wait": 2}, {"click": "AdClose"}, {"click": "PaintButton"}, {"quit": true}]
            """);

        var first = HostProcess.Run("--data-dir", dir, "--scene", "Demo", "--fixed-step", "--frames", "600", "--script", blocked);
        Assert.True(first.ExitCode == 2, first.ToString());
        Assert.Contains("holds the pointer", first.Errors);

        var second = HostProcess.Run("--data-dir", dir, "--scene", "Demo", "--fixed-step", "--script", closed);
        Assert.True(second.ExitCode == 0, second.ToString());
        // The paint click comes after the close, so this line shows that the pointer was given
        // back, and the 1 that only one press counted.
        Assert.Contains("demo: crate painted (1)", second.Output);
        // The ad's dark backdrop hides the bright sky in the top corner.
        var (r, g, b) = Png.Load(shot).Pixel(20, 20);
        // The three channels together may reach 765; a sum under 150, such as 40,45,55, is a dark
        // pixel.
        Assert.True(r + g + b < 150, $"top corner {r},{g},{b}");
    }

    /// <summary>
    /// The element exists, unlike the missing name among the bad scripts, but has no click to take;
    /// the script must stop there and not carry on as if it had pressed something.
    /// </summary>
    [WindowFact]
    public void A_click_on_an_element_under_nothing_clickable_is_a_script_error()
    {
        string dir = HostProcess.TempFolder();
        string path = Path.Combine(dir, "title.json");
        File.WriteAllText(path, """[{"wait": 0.1}, {"click": "Title"}]""");
        var result = HostProcess.Run("--data-dir", dir, "--scene", "Demo", "--fixed-step", "--frames", "600", "--script", path);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("\"Title\" is not a clickable element", result.Errors);
    }

    [WindowFact]
    public void The_stored_fullscreen_setting_makes_the_window_cover_the_screen()
    {
        string dir = HostProcess.TempFolder();
        string shot = Path.Combine(dir, "full.png");
        string script = Path.Combine(dir, "full.json");
        File.WriteAllText(script, $$"""[{"wait_for": "PlayButton", "timeout": 20}, {"wait": 0.3}, {"screenshot": {{Json(shot)}}}, {"quit": true}]""");
        var result = HostProcess.Run("--data-dir", dir, "--fixed-step", "--set", "Fullscreen=1", "--set", "AdsConsentStatus=Obtained", "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        var png = Png.Load(shot);
        // Needs a screen larger than 1280 x 720: 1920 x 1080 passes, while a screen of just the
        // default window size could not be told from a window.
        Assert.NotEqual((1280, 720), (png.Width, png.Height));
        Assert.True(png.Width >= 1280 && png.Height >= 720, $"{png.Width}x{png.Height}");
    }

    [WindowFact]
    public void The_audio_device_or_its_absence_is_one_log_line()
    {
        string dir = HostProcess.TempFolder();
        var result = HostProcess.Run("--data-dir", dir, "--scene", "Demo", "--frames", "10", "--fixed-step");

        Assert.True(result.ExitCode == 0, result.ToString());
        // The match is case-sensitive, so an upper-case "AUDIO:" warning does not count as the one
        // line; it is ruled out separately below, in both streams.
        var lines = result.Output.Split('\n').Where(l => l.Contains("audio:", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, result.ToString());
        Assert.DoesNotContain("WARNING: AUDIO", result.Output + result.Errors);
    }

    /// <summary>
    /// Returns the text with its quotes and with backslashes escaped, so a Windows path stays valid
    /// JSON and the templates add no quotes of their own.
    /// </summary>
    private static string Json(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    /// <summary>
    /// The cases fail at different stages: reading the JSON, its outer shape, a step's name, a
    /// key's name, finding an element, its being on screen, and a wait running out. All must end
    /// alike, with code 2 and the reason in the error stream.
    /// </summary>
    [WindowTheory]
    [InlineData("[{\"wait\": 0.1}", "not valid JSON")]
    [InlineData("[{\"jump\": 1}]", "unknown step \"jump\"")]
    [InlineData("[{\"click\": \"NoSuchButton\"}]", "no active element named \"NoSuchButton\"")]
    [InlineData("[{\"click\": \"AdClose\"}]", "\"AdClose\" is not on the screen now")]
    [InlineData("[{\"wait_for\": \"NoSuchObject\", \"timeout\": 0.3}]", "did not become active")]
    [InlineData("[{\"key\": \"Hyper\"}]", "unknown key")]
    [InlineData("{\"wait\": 1}", "JSON array")]
    public void A_bad_script_exits_2_with_a_clear_message(string script, string message)
    {
        string dir = HostProcess.TempFolder();
        string path = Path.Combine(dir, "bad.json");
        File.WriteAllText(path, script);
        var result = HostProcess.Run("--data-dir", dir, "--fixed-step", "--frames", "600", "--script", path);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains(message, result.Errors);
    }
}
