using System.Diagnostics;
using System.Text.Json;

namespace Wayline.Desktop.Tests;

/// <summary>A fact about the published game in the folder WAYLINE_PUBLISHED names; tools/publish.sh sets it after publishing.</summary>
public sealed class PublishedFactAttribute : FactAttribute
{
    public PublishedFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLINE_PUBLISHED")))
            Skip = "needs a published game: run tools/publish.sh, which runs this test on its linux-x64 folder";
    }
}

[Trait("Category", "Published")]
public class PublishedGameTests
{
    private static (int Exit, string Output, string Errors) Run(string data, params string[] args)
    {
        string folder = Environment.GetEnvironmentVariable("WAYLINE_PUBLISHED")!;
        string game = Path.Combine(folder, OperatingSystem.IsWindows() ? "Wayline.exe" : "Wayline");
        Assert.True(File.Exists(game), $"no game at {game}");
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The published game brings its own runtime: nothing of the SDK's may be needed.
        start.Environment.Remove("DOTNET_ROOT");
        start.Environment["PATH"] = "/usr/bin:/bin";
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // A guard against a hung game, not a measure of its speed.
        if (!p.WaitForExit(HostProcess.Guard))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the published game did not end within {HostProcess.GuardMinutes} minutes");
        }
        return (p.ExitCode, output.Result, errors.Result);
    }

    [PublishedFact]
    public void The_published_game_plays_headless_stores_its_settings_and_ends_cleanly()
    {
        string data = Directory.CreateTempSubdirectory("wayline-published-").FullName;
        try
        {
            var (exit, output, errors) = Run(data, "--headless", "--frames", "60");
            Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
            Assert.Contains("headless run ended after 60 frames", output);

            // A level chosen on the command line is stored: the trimmed release can still write its settings file.
            (exit, output, errors) = Run(data, "--headless", "--frames", "60", "--scene", "Gameplay", "--set", "Levels=2");
            Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
            Assert.DoesNotContain("[error]", output);
            using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "settings.json")));
            Assert.Equal(2, settings.RootElement.GetProperty("ints").GetProperty("Levels").GetInt32());
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
