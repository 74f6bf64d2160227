using System.Text.Json;
using System.Text.Json.Nodes;

namespace Wayline.Desktop.Tests;

/// <summary>The committed scripts play their levels to the win in the window, through the host's own input path.</summary>
public class LevelScriptWindowTests
{
    private static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(relative);
    }

    // Level 0 on foot; level 2 with the ride: the steps, the lever, the gun against the spider, the farmer at the end.
    [WindowTheory]
    [InlineData("scripts/level0-win.json", 0)]
    [InlineData("scripts/level2-win.json", 2)]
    public void A_committed_script_plays_its_level_to_the_win_panel_in_the_window(string file, int level)
    {
        string dir = HostProcess.TempFolder();
        var steps = JsonNode.Parse(File.ReadAllText(RepositoryFile(file)),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsArray();
        var shots = new List<string>();
        foreach (var step in steps)
        {
            if (step!["screenshot"] is not JsonValue name) continue;
            string path = Path.Combine(dir, name.GetValue<string>());
            step["screenshot"] = path;
            shots.Add(path);
        }
        string script = Path.Combine(dir, "script.json");
        File.WriteAllText(script, steps.ToJsonString());

        // A ride is a minute of game time, drawn frame by frame however busy the machine is: a small window and a long guard.
        var result = HostProcess.Start("--data-dir", dir, "--size", "640x360", "--fixed-step", "--set", $"Levels={level}", "--scene", "Gameplay", "--script", script)
            .Wait(guardMinutes: 4 * HostProcess.GuardMinutes);

        // The script waits for the win panel and fails the run when it does not come.
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.NotEmpty(shots);
        Assert.All(shots, s => Assert.True(File.Exists(s), s));
    }
}
