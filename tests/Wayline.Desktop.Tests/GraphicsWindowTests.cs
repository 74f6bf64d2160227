using System.Text.Json;

namespace Wayline.Desktop.Tests;

public class GraphicsWindowTests
{
    private static string Json(string text) => JsonSerializer.Serialize(text);

    // Mean brightness of a box of pixels, 0 to 255.
    private static double Brightness(Png png, int x, int y, int width, int height)
    {
        double sum = 0;
        for (int j = y; j < y + height; j++)
            for (int i = x; i < x + width; i++)
            {
                var (r, g, b) = png.Pixel(i, j);
                sum += (r + g + b) / 3.0;
            }
        return sum / (width * height);
    }

    /// <summary>
    /// The settings panel stores the chosen look; the next start draws with it. At 16 s the opening flight of
    /// level 0 looks at the locked house from its front corner: the sun lights the front, the east wall faces away,
    /// and from Medium up the house's shadow lies on the grass behind it.
    /// </summary>
    [WindowTheory]
    [InlineData(0, "Low")]
    [InlineData(1, "Medium")]
    [InlineData(2, "High")]
    public void The_chosen_graphics_setting_is_stored_and_the_next_start_draws_the_house_with_its_light_and_shade(int presses, string setting)
    {
        string dir = HostProcess.TempFolder();
        string choose = Path.Combine(dir, "choose.json");
        var steps = new List<string> { """{"wait_for": "PlayButton", "timeout": 20}""", """{"click": "SettingsButton"}""", """{"wait_for": "GraphicsButton", "timeout": 5}""" };
        for (int i = 0; i < presses; i++) steps.Add("""{"click": "GraphicsButton"}, {"wait": 0.2}""");
        steps.Add("""{"click": "SettingCloseButton"}""");
        steps.Add("""{"quit": true}""");
        File.WriteAllText(choose, "[" + string.Join(",", steps) + "]");
        var first = HostProcess.Run("--data-dir", dir, "--fixed-step", "--set", "Graphics=0", "--set", "AdsConsentStatus=Obtained", "--script", choose);
        Assert.True(first.ExitCode == 0, first.ToString());

        string shot = Path.Combine(dir, "house.png");
        string look = Path.Combine(dir, "look.json");
        File.WriteAllText(look, $$"""[{"wait": 16}, {"screenshot": {{Json(shot)}}}, {"quit": true}]""");
        var second = HostProcess.Run("--data-dir", dir, "--fixed-step", "--set", "Levels=0", "--scene", "Gameplay", "--script", look);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains($"graphics: {setting} (stored)", second.Output);

        var png = Png.Load(shot);
        double front = Brightness(png, 668, 330, 14, 30), side = Brightness(png, 780, 290, 30, 30);
        Assert.True(front > side + 40, $"{setting}: lit front {front:F0}, shaded side {side:F0}");
        double shadowed = Brightness(png, 915, 398, 30, 12), open = Brightness(png, 960, 455, 30, 12);
        if (setting == "Low") Assert.True(shadowed > open - 10, $"Low casts no shadows: behind the house {shadowed:F0}, open grass {open:F0}");
        else Assert.True(shadowed < open - 30, $"{setting}: behind the house {shadowed:F0}, open grass {open:F0}");
    }
}
