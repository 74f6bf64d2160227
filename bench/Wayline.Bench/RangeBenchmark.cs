using Wayline.Game;

namespace Wayline.Bench;

/// <summary>The whole turret showroom with every attack firing at drones that cannot die.</summary>
public sealed class RangeBenchmark : IBenchmark
{
    public string Name => "range";
    public string Description => "the TurretRange showroom, drones made unkillable: ray, shell, missile, melee, shock line, laser and particle stream all firing, 1200 frames";

    public int Run(string[] args)
    {
        using var runner = TurretRange.Load(out var turrets);
        // The warm-up lets every drone of the first wave reach the line and the pools grow to steady fire.
        Measure.Frames("range", 1200, 1200, () => runner.Step());
        int silent = 0;
        foreach (var t in turrets)
        {
            if (!t.Enabled) continue;
            float spent = TurretRange.Spent(t);
            if (spent <= 0f) silent++;
            Console.WriteLine($"range_spent_{t.Name.Replace(' ', '_')}: {spent:F0}");
        }
        Console.WriteLine($"range_silent_attacks: {silent}");
        return runner.Engine.Log.ErrorCount == 0 && silent == 0 ? 0 : 1;
    }
}
