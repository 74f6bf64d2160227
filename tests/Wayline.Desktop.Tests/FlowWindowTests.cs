/*
 * Plays the way from the splash screen into the first level in a real window, driven by a JSON
 * script, then checks the screenshot, settings and analytics that the run left in its data folder.
 * Each click waits for its button first, because the screens take time to appear.
 */
using System.Text.Json;

namespace Wayline.Desktop.Tests;

public class FlowWindowTests
{
    [WindowFact]
    public void A_player_clicks_from_the_splash_through_the_menus_into_a_level()
    {
        string dir = HostProcess.TempFolder();
        string script = Path.Combine(dir, "play.json");
        string shot = Path.Combine(dir, "level.png");
        // With two dollar signs single braces stay literal JSON, and the serializer quotes and
        // escapes the path.
        File.WriteAllText(script, $$"""
            [
              {"wait_for": "PlayButton", "timeout": 20},
              {"wait": 0.2},
              {"click": "PlayButton"},
              {"wait_for": "Level1Button", "timeout": 20},
              {"wait": 0.2},
              {"click": "Level1Button"},
              {"wait_for": "PauseButton", "timeout": 20},
              {"wait": 0.2},
              {"screenshot": {{JsonSerializer.Serialize(shot)}}},
              {"quit": true}
            ]
            """);
        // Consent answered on an earlier run, so its dialog does not stand in front of the menus.
        var result = HostProcess.Run("--data-dir", dir, "--fixed-step", "--set", "AdsConsentStatus=Obtained", "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot));
        var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json"))).RootElement;
        Assert.Equal(0, settings.GetProperty("ints").GetProperty("Levels").GetInt32());
        var events = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        // Compares the whole list in file order, so a missing, repeated or extra event fails the
        // test.
        Assert.Equal(new[] { "SplashScreen", "MainMenu", "LevelSelection", "mission0_started" }, events);
    }
}
