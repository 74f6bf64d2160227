/*
 * Measures three things in one run of level 2: loading the level, the frame in which the spider
 * arrives, and the frames of the chase. The local function Frame moves the train, aims the gun
 * barrel at the spider and then steps the engine; the timed chase and the gunfire loop both use
 * it, so the train's course carries on from one to the other.
 */
using System.Diagnostics;
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>Level 2 with the chasing spider after a moving train, then the gun firing at it until it dies.</summary>
public sealed class EnemyBenchmark : IBenchmark
{
    public string Name => "enemy";
    public string Description => "level 2: the spider's arrival, 600 frames of it chasing and biting a moving train, then gunfire until it dies";

    public int Run(string[] args)
    {
        using var runner = new HeadlessRunner();
        var engine = runner.Engine;
        GameScenes.Register(engine);
        engine.Settings.SetInt(GameSettings.Levels, 2);
        long load = Stopwatch.GetTimestamp();
        runner.Load(GameplayScene.Name);
        runner.Step();
        Console.WriteLine($"enemy_level_load: {Stopwatch.GetElapsedTime(load).TotalMilliseconds:F0} ms");

        var gm = GameManager.Instance!;
        var train = gm.PlayerTrain.Transform;
        train.Position = new Vector3(60f, 0.35f, -20f);
        long spawn = Stopwatch.GetTimestamp();
        gm.Lvl3EnemySpawn();
        runner.Step();
        Console.WriteLine($"enemy_arrival_frame: {Stopwatch.GetElapsedTime(spawn).TotalMilliseconds:F1} ms");

        var spider = gm.ChasingEnemy;
        var health = spider.Get<EnemyHealth>()!;
        int frame = 0;
        void Frame()
        {
            // The train runs back and forth along x, so the spider keeps replanning, stopping and chasing.
            frame++;
            // The direction flips every 300 frames; at 4 / 60 units a frame the train covers about
            // 20 units each way.
            float dir = frame / 300 % 2 == 0 ? 1f : -1f;
            train.Position += new Vector3(dir * 4f / 60f, 0f, 0f);
            var barrel = gm.GunBarrel.Transform;
            barrel.Position = train.Position + new Vector3(0f, 3f, 0f);
            // Aims from 3 units above the train at a point 2.5 units above the spider's position,
            // before the step so that the step sees the new aim.
            barrel.Rotation = Transform.LookRotation(spider.Transform.Position + new Vector3(0f, 2.5f, 0f) - barrel.Position, Vector3.UnitY);
            runner.Step();
        }
        Measure.Frames("enemy", 120, 600, Frame);
        Console.WriteLine($"enemy_paths_planned: {engine.GetSystem<NavigationSystem>().PathsPlanned}");

        gm.OnStartShooting();
        int firing = 0;
        // The 3,000 frame limit ends the loop if the spider survives; the result is then 1 instead
        // of 0.
        while (!health.IsDead && firing < 3000) { Frame(); firing++; }
        Console.WriteLine($"enemy_gunfire_to_death: {firing} frames");
        return health.IsDead ? 0 : 1;
    }
}
