using System.Text.Json;
using Wayline.Game;

namespace Wayline.Desktop.Tests;

/// <summary>
/// A screenshot tour of every scene a player sees: each level once its opening flight is over, the settings panel, and a
/// level with a full-screen ad up. Set WAYLINE_TOUR to a folder to keep the pictures for a look.
/// </summary>
[CollectionDefinition(nameof(ScreenshotTour), DisableParallelization = true)]
public sealed class ScreenshotTour;

// Its windows run alone, so that they do not slow the other window tests' hosts past their guards.
[Collection(nameof(ScreenshotTour))]
public class ScreenshotTourWindowTests
{
    private sealed record Stop(string Name, string[] Arguments, string Steps);

    private static string Shot(string path) => $$"""{"screenshot": {{JsonSerializer.Serialize(path)}}}""";

    private static IEnumerable<Stop> Stops(string dir)
    {
        for (int level = 0; level < GameManager.LevelCount; level++)
            // Once the level is set up, the player's eye comes alive when the flight hands over (at once in the levels without one).
            yield return new Stop($"level{level}", new[] { "--set", $"Levels={level}", "--scene", GameplayScene.Name },
                $$"""[{"wait": 0.2}, {"wait_for": "MainCamera", "timeout": 60}, {"wait": 0.6}, {{Shot(Path.Combine(dir, $"level{level}.png"))}}, {"quit": true}]""");
        yield return new Stop("settings", new[] { "--scene", MainMenuScene.Name },
            $$"""[{"wait_for": "SettingsButton", "timeout": 30}, {"wait": 0.3}, {"click": "SettingsButton"}, {"wait_for": "SettingPanel", "timeout": 10}, {"wait": 0.3}, {{Shot(Path.Combine(dir, "settings.png"))}}, {"quit": true}]""");
        yield return new Stop("ad", new[] { "--set", "AdsConsentStatus=Obtained" },
            $$"""
            [{"wait_for": "PlayButton", "timeout": 30}, {"click": "PlayButton"}, {"wait_for": "Level1Button", "timeout": 30}, {"click": "Level1Button"},
             {"wait_for": "AdClose", "timeout": 40}, {"wait": 0.3}, {{Shot(Path.Combine(dir, "ad.png"))}}, {"quit": true}]
            """);
    }

    [WindowFact]
    public void Every_stop_of_the_tour_draws_a_full_picture()
    {
        string dir = HostProcess.TempFolder();
        var stops = Stops(dir).ToList();
        var problems = new List<string>();
        // Two windows at a time: the software renderer shares the machine.
        using var gate = new SemaphoreSlim(2);
        var runs = stops.Select(stop => Task.Run(() =>
        {
            gate.Wait();
            try
            {
                string script = Path.Combine(dir, stop.Name + ".json");
                File.WriteAllText(script, stop.Steps);
                var result = HostProcess.Run(new[] { "--data-dir", Path.Combine(dir, stop.Name), "--size", "960x540", "--fixed-step", "--script", script }.Concat(stop.Arguments).ToArray());
                string picture = Path.Combine(dir, stop.Name + ".png");
                string? problem = result.ExitCode != 0 ? $"{stop.Name}: {result}" : !File.Exists(picture) ? $"{stop.Name}: no picture" : Blank(picture);
                if (problem != null) lock (problems) problems.Add($"{stop.Name}: {problem}");
            }
            finally { gate.Release(); }
        })).ToArray();
        Task.WaitAll(runs);

        if (Environment.GetEnvironmentVariable("WAYLINE_TOUR") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var stop in stops)
                if (File.Exists(Path.Combine(dir, stop.Name + ".png"))) File.Copy(Path.Combine(dir, stop.Name + ".png"), Path.Combine(keep, stop.Name + ".png"), true);
        }
        Assert.True(problems.Count == 0, string.Join("\n\n", problems));
    }

    // A blank frame is one colour, or nearly: a cleared screen, a sky with nothing in it, a black window.
    private static string? Blank(string path)
    {
        var png = Png.Load(path);
        if (png.DistinctColors() < 200) return $"only {png.DistinctColors()} colours";
        var counts = new Dictionary<(byte, byte, byte), int>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var p = png.Pixel(x, y);
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        int most = counts.Values.Max(), all = counts.Values.Sum();
        return most > all * 0.9f ? $"one colour covers {100f * most / all:0} % of it" : null;
    }
}
