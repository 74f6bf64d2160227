/*
 * Plays the committed level 0 script in a real host window and checks that the run succeeds and
 * leaves its screenshots. The script is read from the repository, its screenshot names are turned
 * into paths in a fresh folder, and the changed copy is what the host runs.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Wayline.Desktop.Tests;

public class Level0ScriptWindowTests
{
    private static string RepositoryFile(string relative)
    {
        // Tests run from a build output folder, so the search climbs from there until a parent
        // holds the file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(relative);
    }

    [WindowFact]
    public void The_committed_script_plays_level_0_to_the_win_panel_in_the_window()
    {
        string dir = HostProcess.TempFolder();
        // The parser rejects comments by default, so they are skipped here.
        var steps = JsonNode.Parse(File.ReadAllText(RepositoryFile("scripts/level0-win.json")),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsArray();
        var shots = new List<string>();
        foreach (var step in steps)
        {
            if (step!["screenshot"] is not JsonValue name) continue;
            string path = Path.Combine(dir, name.GetValue<string>());
            step["screenshot"] = path;
            shots.Add(path);
        }
        string script = Path.Combine(dir, "level0.json");
        File.WriteAllText(script, steps.ToJsonString());

        var result = HostProcess.Run("--data-dir", dir, "--fixed-step", "--set", "Levels=0", "--scene", "Gameplay", "--script", script);

        // The script waits for the win panel and fails the run when it does not come.
        Assert.True(result.ExitCode == 0, result.ToString());
        // Without this check a script with no screenshots would pass the next line unnoticed.
        Assert.NotEmpty(shots);
        Assert.All(shots, s => Assert.True(File.Exists(s), s));
    }
}
