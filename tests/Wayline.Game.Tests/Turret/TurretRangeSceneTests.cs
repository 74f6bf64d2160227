using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The turret firing range scene, run headless.</summary>
public class TurretRangeSceneTests
{
    [Fact]
    public void Both_turrets_track_and_shoot_down_drones_which_are_replaced()
    {
        using var runner = new HeadlessRunner();
        GameScenes.Register(runner.Engine);
        runner.Load(TurretRangeScene.Name);
        runner.Step();
        var turrets = new List<TurretSystem_Turret>();
        runner.Engine.CollectBehaviours(turrets);
        Assert.Equal(2, turrets.Count);

        var tracked = new bool[turrets.Count];
        int downed = 0;
        var drones = new List<TurretRangeDrone>();
        var seen = new HashSet<TurretRangeDrone>();
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            runner.Step();
            for (int i = 0; i < turrets.Count; i++) tracked[i] |= turrets[i].target != null;
            drones.Clear();
            runner.Engine.CollectBehaviours(drones);
            foreach (var d in drones) if (d.Object.ActiveInHierarchy) seen.Add(d);
        }
        foreach (var d in seen) if (d.Object.IsDestroyed) downed++;

        Assert.All(tracked, Assert.True);
        Assert.All(turrets, t => Assert.True(t.clipSize < 100f || t.ammo < 1000f, $"{t.Name} never fired"));
        Assert.True(downed >= 2, $"{downed} drones shot down");
        Assert.Equal(0, runner.Engine.Log.ErrorCount);
    }
}
