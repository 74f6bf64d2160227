using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>The turret range loaded headless with drones that cannot die, for the turret benchmarks.</summary>
public static class TurretRange
{
    public static HeadlessRunner Load(out List<TurretSystem_Turret> turrets)
    {
        var runner = new HeadlessRunner();
        var engine = runner.Engine;
        GameScenes.Register(engine);
        runner.Load(TurretRangeScene.Name);
        runner.Step();
        var healths = new List<TurretSystem_Health>();
        engine.CollectBehaviours(healths);
        foreach (var h in healths) h.health = float.MaxValue;
        turrets = new List<TurretSystem_Turret>();
        engine.CollectBehaviours(turrets);
        return runner;
    }
}
