using System.Text.Json;

namespace Wayline.Desktop.Tests;

public class PictureScaleWindowTests
{
    private const int Block = 20;

    // Mean colour difference of two pictures over one block of pixels.
    private static double BlockDifference(Png a, Png b, int bx, int by)
    {
        double sum = 0;
        for (int y = by * Block; y < (by + 1) * Block; y++)
            for (int x = bx * Block; x < (bx + 1) * Block; x++)
            {
                var (r1, g1, b1) = a.Pixel(x, y);
                var (r2, g2, b2) = b.Pixel(x, y);
                sum += r1 - r2 + (g1 - g2) + (b1 - b2);
            }
        return Math.Abs(sum) / (3.0 * Block * Block);
    }

    // How much neighbouring pixels differ across a box, squared: a stretched edge spreads the same step over more pixels.
    private static double Sharpness(Png png, int x0, int y0, int width, int height)
    {
        double sum = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width - 1; x++)
            {
                var (r1, g1, b1) = png.Pixel(x, y);
                var (r2, g2, b2) = png.Pixel(x + 1, y);
                double d = (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2)) / 3.0;
                sum += d * d;
            }
        return sum / (width * height);
    }

    // Mean colour difference between two columns (or rows) of the picture.
    private static double LineDifference(Png png, bool column, int a, int b)
    {
        int n = column ? png.Height : png.Width;
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            var (r1, g1, b1) = column ? png.Pixel(a, i) : png.Pixel(i, a);
            var (r2, g2, b2) = column ? png.Pixel(b, i) : png.Pixel(i, b);
            sum += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
        }
        return sum / (3.0 * n);
    }

    /// <summary>
    /// Level 0's opening flight at 16 s, at Medium, with the 3D picture held at a few scales: each fills the whole window
    /// (no dark border, nothing shifted against the full-size picture) and softens only the 3D picture; the subtitle's
    /// text is as crisp as at full size.
    /// </summary>
    [WindowFact]
    public void A_smaller_picture_still_fills_the_window_and_the_texts_over_it_stay_sharp()
    {
        string[] scales = ["1", "0.6", "0.84", "0.5"];
        var runs = new List<(string Scale, string Shot, HostProcess.Running Run)>();
        foreach (var scale in scales)
        {
            string dir = HostProcess.TempFolder();
            string shot = Path.Combine(dir, "flight.png"), script = Path.Combine(dir, "look.json");
            File.WriteAllText(script, $$"""[{"wait": 16}, {"screenshot": {{JsonSerializer.Serialize(shot)}}}, {"quit": true}]""");
            runs.Add((scale, shot, HostProcess.Start("--data-dir", dir, "--fixed-step", "--size", "1280x720", "--set", "Levels=0", "--set", "Graphics=1",
                "--scene", "Gameplay", "--render-scale", scale, "--script", script)));
        }
        foreach (var (scale, _, run) in runs)
        {
            var result = run.Wait(guardMinutes: 5);
            Assert.True(result.ExitCode == 0, $"scale {scale}: {result}");
        }
        var full = Png.Load(runs[0].Shot);
        double fullText = Sharpness(full, 140, 580, 1000, 60), fullScene = Sharpness(full, 520, 140, 400, 320);
        foreach (var (scale, shot, _) in runs.Skip(1))
        {
            var png = Png.Load(shot);
            Assert.Equal((full.Width, full.Height), (png.Width, png.Height));
            double total = 0;
            // Left, top, right, bottom: the blocks along each edge of the window.
            var edges = new double[4];
            int columns = png.Width / Block, rows = png.Height / Block;
            for (int by = 0; by < rows; by++)
                for (int bx = 0; bx < columns; bx++)
                {
                    double d = BlockDifference(png, full, bx, by);
                    total += d;
                    if (bx == 0) edges[0] += d / rows;
                    if (by == 0) edges[1] += d / columns;
                    if (bx == columns - 1) edges[2] += d / rows;
                    if (by == rows - 1) edges[3] += d / columns;
                }
            double mean = total / (columns * rows);
            double right = LineDifference(png, column: true, png.Width - 1, png.Width - 4), top = LineDifference(png, column: false, 0, 3);
            double text = Sharpness(png, 140, 580, 1000, 60), scene = Sharpness(png, 520, 140, 400, 320);
            string figures = $"scale {scale}: blocks differ {mean:F1} on average, along the edges {edges[0]:F1} {edges[1]:F1} {edges[2]:F1} {edges[3]:F1} (left, top, right, bottom); last column {right:F1} and top row {top:F1} off their neighbours; "
                + $"text sharpness {text:F1} (full {fullText:F1}), scene {scene:F1} (full {fullScene:F1})";
            Assert.True(mean < 4 && edges.Max() < 6, figures);
            Assert.True(right < 12 && top < 12, figures);
            Assert.True(text > 0.85 * fullText, figures);
            Assert.True(scene < 0.9 * fullScene, figures);
        }
    }
}
