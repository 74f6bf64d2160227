/*
 * Launches the built game as a child process and takes its time to first frame from a line that
 * the child prints itself. Run goes through three scene choices, calls FirstFrame for each round
 * and prints the median and the worst. A missing display ends it with exit code 2 before anything
 * is launched, and one launch without a reading ends it with 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wayline.Bench;

/// <summary>The whole game process from its start to its first frame on screen, for the first scene, the main menu and gameplay.</summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    /// <summary>
    /// Odd, so the sorted list has a true middle: with 3 rounds, times[3 / 2] is index 1 of 0 to 2.
    /// </summary>
    private const int Rounds = 3;

    public string Name => "startup";
    public string Description => "process start to the first frame on screen (needs a display): the splash, --scene MainMenu, --scene Gameplay";

    public int Run(string[] args)
    {
        if (!WindowRun.HasDisplay(Name)) return 2;
        foreach (var (name, scene) in new[] { ("splash", (string?)null), ("main_menu", "MainMenu"), ("gameplay", "Gameplay") })
        {
            var times = new List<double>();
            for (int i = 0; i < Rounds; i++)
            {
                double? ms = FirstFrame(scene);
                if (ms == null) return 1;
                times.Add(ms.Value);
            }
            times.Sort();
            Console.WriteLine($"startup_{name}_first_frame: {times[Rounds / 2]:F0} ms (median of {Rounds}; worst {times[^1]:F0} ms)");
        }
        return 0;
    }

    private static double? FirstFrame(string? scene)
    {
        // A fresh data directory per launch keeps one round's saved state from reaching the next;
        // the finally block removes it even when no reading was found.
        string data = Directory.CreateTempSubdirectory("wayline-bench-").FullName;
        try
        {
            string host = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Wayline.exe" : "Wayline");
            var start = File.Exists(host) ? new ProcessStartInfo(host) : new ProcessStartInfo("dotnet", Path.Combine(AppContext.BaseDirectory, "Wayline.dll"));
            // Process.Start refuses a start info with both Arguments and ArgumentList filled, so
            // the dll path goes into the list and Arguments is emptied before the options are
            // added.
            if (File.Exists(host)) start.ArgumentList.Clear();
            else { start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wayline.dll")); start.Arguments = ""; }
            foreach (var a in new[] { "--data-dir", data, "--frames", "5" }) start.ArgumentList.Add(a);
            if (scene != null) { start.ArgumentList.Add("--scene"); start.ArgumentList.Add(scene); }
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            using var process = Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            var match = FirstFrameLine().Match(output);
            if (match.Success) return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            Console.Error.WriteLine($"startup: the game printed no first frame line:\n{output}");
            return null;
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>
    /// Must match the game's printed wording; group 1 takes whole milliseconds only.
    /// </summary>
    [GeneratedRegex(@"first frame on screen (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
