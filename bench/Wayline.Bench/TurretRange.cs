using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>The turret showroom loaded headless with drones that cannot die, for the turret benchmarks.</summary>
public static class TurretRange
{
    /// <summary>Loads the showroom; with names given, only those turrets stay switched on.</summary>
    public static HeadlessRunner Load(out List<TurretSystem_Turret> turrets, params string[] keep)
    {
        var runner = new HeadlessRunner();
        var engine = runner.Engine;
        GameScenes.Register(engine);
        runner.Load(TurretRangeScene.Name);
        runner.Step();
        var healths = new List<TurretSystem_Health>();
        engine.CollectBehaviours(healths);
        foreach (var h in healths) h.health = float.MaxValue;
        var all = new List<TurretSystem_Turret>();
        engine.CollectBehaviours(all);
        turrets = new List<TurretSystem_Turret>();
        foreach (var t in all)
        {
            bool kept = keep.Length == 0 || Array.IndexOf(keep, t.Name) >= 0;
            if (kept) turrets.Add(t);
            else t.Object.SetActive(false);
        }
        // Kept to a few turrets, the benchmark measures them: the showroom's screen, signs, health bars and practice bay go.
        if (keep.Length > 0) Strip(engine);
        return runner;
    }

    private static void Strip(Engine engine)
    {
        foreach (var o in engine.ActiveScene!.Objects)
        {
            if (o.IsDestroyed || o.Transform.Parent != null) continue;
            bool screen = o.Get<Canvas>() is { Space: CanvasSpace.Screen };
            if (screen || o.Name.StartsWith("Sign ", StringComparison.Ordinal) || o.Name is "Practice Drones" or "Seats" or "Range HUD" or "World Canvas") o.SetActive(false);
            if (o.Name == "Target Drone") o.Destroy();
        }
    }

    /// <summary>Shots (or seconds of beam fire) a showroom turret has spent from its clip and reserve.</summary>
    public static float Spent(TurretSystem_Turret t) => 1_000_000f + 100f - t.ammo - t.clipSize;
}
