/*
 * Runs the desktop host through HostProcess and judges it by its exit code, its output and the
 * files it leaves behind. Rejected arguments, settings and input files exit 2 and a missing
 * display exits 1, each with an error that starts with "wayline: ", while good runs exit 0. Tests
 * that look at stored files pass a temporary folder as the data folder, so a missing settings.json
 * means that this run stored nothing. Nearly all runs are headless and bounded by a frame count,
 * so they need no display and end by themselves.
 */
namespace Wayline.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The cases cover a malformed value, a zero count, a missing value, an unknown option, options
    /// that do not go together and values outside their range. Where --headless only accompanies
    /// another option, it keeps a missing display from being the reason for the failure.
    /// </summary>
    [Theory]
    [InlineData("--size", "huge")]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--scene", "NoSuchScene")]
    [InlineData("--set", "=3", "--headless")]
    [InlineData("--remote-config", "ftp://example.com/config.json", "--headless")]
    [InlineData("--remote-config", "config.json", "--headless")]
    [InlineData("--render-scale", "0.4", "--headless")]
    [InlineData("--render-scale", "1.5", "--headless")]
    [InlineData("--render-scale", "nan", "--headless")]
    [InlineData("--render-scale", "dynamic", "--headless")]
    public void Bad_arguments_exit_2_with_a_message(params string[] args)
    {
        var result = HostProcess.Run(args);
        // Asserts with the whole result as the message, so a failure shows more than two differing
        // numbers.
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.StartsWith("wayline: ", result.Errors);
    }

    // Without a display raylib's window took the whole process down (a segmentation fault, no word why).
    [Theory]
    [InlineData("")]
    [InlineData(":975")]
    public void Without_a_reachable_display_the_window_says_so_and_exits_1(string display)
    {
        string dir = HostProcess.TempFolder();
        // An empty value counts as no display at all, while ":975" names one that nothing is
        // expected to serve. The frame limit ends the run should a window open after all.
        var result = HostProcess.RunWith(new Dictionary<string, string> { ["DISPLAY"] = display }, "--data-dir", dir, "--frames", "5");
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.StartsWith("wayline: ", result.Errors);
        Assert.Contains(display == "" ? "DISPLAY is not set" : "cannot reach the display \":975\"", result.Errors);
        Assert.Contains("--headless", result.Errors);
        // The failure has to be recognised as a display problem, not caught by the general handler
        // for surprises.
        Assert.DoesNotContain("unexpected fault", result.Errors);
    }

    /// <summary>
    /// Besides text, fractions and values out of range, 99999999999 does not fit a 32-bit integer,
    /// whose largest value is 2147483647, and 1e39 is beyond the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("Levels=abc")]
    [InlineData("Levels=2.5")]
    [InlineData("Levels=99999999999")]
    [InlineData("Levels=-1")]
    [InlineData("Levels=7")]
    [InlineData("Volume=2")]
    [InlineData("Volume=nan")]
    [InlineData("FieldOfView=1e39")]
    public void A_known_setting_outside_its_type_or_range_exits_2_naming_the_key_and_stores_nothing(string setting)
    {
        string dir = HostProcess.TempFolder();
        var result = HostProcess.Run("--headless", "--data-dir", dir, "--frames", "1", "--set", setting);
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.StartsWith("wayline: ", result.Errors);
        // Cuts the key out of the pair, so "Levels=-1" must produce a message that contains
        // "Levels".
        Assert.Contains(setting[..setting.IndexOf('=')], result.Errors);
        Assert.False(File.Exists(Path.Combine(dir, "settings.json")));
    }

    [Theory]
    [InlineData("a script that never ends")]
    [InlineData("a script over 1 MiB")]
    [InlineData("a script of 10001 steps")]
    [InlineData("a data folder that is a file")]
    public void Oversized_scripts_and_a_file_for_a_data_folder_exit_2_with_a_message(string what)
    {
        string dir = HostProcess.TempFolder();
        string file = Path.Combine(dir, "input");
        // /dev/zero has no end, so the host must stop reading at a limit. The second script has
        // 70,000 steps of 15 characters plus separators, about 1.12 million bytes against
        // 1,048,576 in a MiB. The third is only about 110 kB, so its size passes and the number of
        // steps is what gets it refused.
        string[] args = what switch
        {
            "a script that never ends" => ["--script", "/dev/zero"],
            "a script over 1 MiB" => Write(file, "[" + string.Join(",", Enumerable.Repeat("""{"wait": 0.001}""", 70_000)) + "]", "--script"),
            "a script of 10001 steps" => Write(file, "[" + string.Join(",", Enumerable.Repeat("""{"wait":0}""", 10_001)) + "]", "--script"),
            _ => Write(file, "not a folder", "--data-dir"),
        };
        // Adds the temporary data folder unless the case brings a --data-dir of its own, which
        // would otherwise appear twice.
        var result = HostProcess.Run(["--headless", "--frames", "1", .. (args[0] == "--data-dir" ? [] : new[] { "--data-dir", dir }), .. args]);
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.StartsWith("wayline: ", result.Errors);
        // Lines of a .NET stack trace begin this way, so a plain message must not contain it.
        Assert.DoesNotContain("   at ", result.Errors);
    }

    /// <summary>
    /// Creates the input file and returns the option with its path, so that a case can do both in
    /// one expression.
    /// </summary>
    private static string[] Write(string path, string content, string option)
    {
        File.WriteAllText(path, content);
        return [option, path];
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var result = HostProcess.Run("--help");
        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--data-dir", "--scene", "--size", "--set", "--frames", "--screenshot", "--fixed-step", "--script", "--headless", "--remote-config", "--verbose", "--help" })
            Assert.Contains(option, result.Output);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_file_holds_debug_lines_only_with_verbose(bool verbose)
    {
        string dir = HostProcess.TempFolder();
        var args = new List<string> { "--headless", "--data-dir", dir, "--fixed-step", "--frames", "30" };
        if (verbose) args.Add("--verbose");
        var result = HostProcess.Run(args.ToArray());

        Assert.True(result.ExitCode == 0, result.ToString());
        string log = File.ReadAllText(Path.Combine(dir, "wayline.log"));
        // Info lines are written with or without --verbose, which also shows that the log is in
        // use before the debug line is looked for.
        Assert.Contains("[info] ", log);
        // The splash initialises advertising, which says so at debug level.
        Assert.Equal(verbose, log.Contains("[debug] ads: initialised", StringComparison.Ordinal));
    }

    [Fact]
    public void Headless_runs_its_frames_and_a_script_and_stores_the_settings()
    {
        string dir = HostProcess.TempFolder();
        string script = Path.Combine(dir, "s.json");
        File.WriteAllText(script, """[{"key": "W", "hold": 0.5}, {"axis": "Horizontal", "value": -1, "hold": 0.2}, {"wait_for": "Spinner"}, {"wait": 0.5}]""");
        var result = HostProcess.Run("--headless", "--data-dir", dir, "--fixed-step", "--frames", "120", "--set", "Levels=3", "--set", "Volume=0.5", "--set", "AdsConsentStatus=Obtained", "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        // The script has no quit step, so the run goes on to its frame limit.
        Assert.Contains("after 120 frames", result.Output);
        string settings = File.ReadAllText(Path.Combine(dir, "settings.json"));
        // Only the names of the keys are checked here, not the stored values.
        Assert.Contains("Levels", settings);
        Assert.Contains("Volume", settings);
        Assert.Contains("AdsConsentStatus", settings);
    }

    // A typo in a key was stored where nothing reads it, and the run looked as if it took.
    [Theory]
    [InlineData("level=3", "level", "Levels")]
    [InlineData("Bogus=1", "Bogus", null)]
    [InlineData("Volume =0.5", "Volume ", "Volume")]
    [InlineData("fieldofview=70", "fieldofview", "FieldOfView")]
    public void An_unknown_setting_exits_2_naming_it_and_the_known_keys_and_stores_nothing(string setting, string key, string? meant)
    {
        string dir = HostProcess.TempFolder();
        // A valid pair stands before the bad one, so the test also shows that nothing is stored
        // until all pairs have been checked.
        var result = HostProcess.Run("--headless", "--data-dir", dir, "--frames", "1", "--set", "Volume=0.5", "--set", setting);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.StartsWith("wayline: ", result.Errors);
        // The error has to fit on one line, even with the list of known keys in it.
        Assert.Single(result.Errors.Trim().Split('\n'));
        Assert.Contains($"\"{key}\"", result.Errors);
        foreach (var known in new[] { "Levels", "Volume", "MouseSensitivity", "FieldOfView", "AdsConsentStatus" })
            Assert.Contains(known, result.Errors);
        // A hint is expected only where a known key is close: a missing letter, a trailing space
        // or different case. "Bogus" resembles none.
        if (meant != null) Assert.Contains($"did you mean {meant}?", result.Errors);
        Assert.False(File.Exists(Path.Combine(dir, "settings.json")), "a pair before the bad one was stored");
    }

    [Fact]
    public void A_headless_script_clicks_through_the_same_pointer_path_as_the_window()
    {
        string dir = HostProcess.TempFolder();
        string script = Path.Combine(dir, "c.json");
        File.WriteAllText(script, """[{"wait": 0.1}, {"click": "PaintButton"}, {"key": "P"}, {"quit": true}]""");
        var result = HostProcess.Run("--headless", "--data-dir", dir, "--scene", "Demo", "--fixed-step", "--frames", "600", "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        // The click and the P key each paint the crate once and share one counter, so the second
        // line proves that both arrived.
        Assert.Contains("demo: crate painted (1)", result.Output);
        Assert.Contains("demo: crate painted (2)", result.Output);
    }

    [Fact]
    public void A_headless_script_that_quits_ends_the_run_early()
    {
        string dir = HostProcess.TempFolder();
        string script = Path.Combine(dir, "q.json");
        File.WriteAllText(script, """[{"wait": 0.25}, {"quit": true}]""");
        var result = HostProcess.Run("--headless", "--data-dir", dir, "--fixed-step", "--frames", "1000", "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        // 0.25 s at 1/60 s per frame: the quit comes on frame 16, long before 1000.
        Assert.Contains("after 16 frames", result.Output);
    }
}
