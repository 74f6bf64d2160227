using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>The turret range with drones that cannot die: both turrets tracking, turning and firing every frame.</summary>
public sealed class TurretBenchmark : IBenchmark
{
    public string Name => "turret";
    public string Description => "the TurretRange showroom's ray and shell turrets alone, drones made unkillable: both track and fire, 1200 frames; then rays alone";

    public int Run(string[] args)
    {
        using var runner = TurretRange.Load(out var turrets, "Ray Turret", "Shell Turret");
        var engine = runner.Engine;

        // The warm-up lets the pools grow to what steady fire needs.
        Measure.Frames("turret", 300, 1200, () => runner.Step());
        // Without shells in flight: no pooled bodies joining the physics world, no range-leaving log lines.
        foreach (var t in turrets) t.isProjectile = false;
        Measure.Frames("turret_rays", 300, 1200, () => runner.Step());
        foreach (var t in turrets) Console.WriteLine($"turret_shots_{t.Name.Replace(' ', '_')}: {TurretRange.Spent(t):F0}");
        return engine.Log.ErrorCount == 0 ? 0 : 1;
    }
}
