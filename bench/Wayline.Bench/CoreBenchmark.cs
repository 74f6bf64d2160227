/*
 * Times 600 frames of 10,000 objects that each rewrite their local position, while 1,000
 * long-delayed calls sit in the engine's schedule. The scene callback adds a Spinner to each
 * object and a Sleeper to every tenth; the pending count printed at the end shows whether the
 * scheduled load was still there.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>10,000 behaviours updating their objects with 1,000 scheduled calls pending.</summary>
public sealed class CoreBenchmark : IBenchmark
{
    public string Name => "core";
    public string Description => "10,000 objects with a per-frame behaviour and 1,000 pending calls, 600 frames";

    private sealed class Spinner : Behaviour
    {
        public float Speed = 1f;
        protected override void OnFrame()
        {
            var p = Transform.LocalPosition;
            p.Y = MathF.Sin(Time.GameTime * Speed);
            Transform.LocalPosition = p;
        }
    }

    private sealed class Sleeper : Behaviour
    {
        /// <summary>
        /// Schedules itself again when it runs, so a call that falls due is replaced and the
        /// pending count holds.
        /// </summary>
        public void Wake() => Schedule(nameof(Wake), 1000f);
        protected override void OnStart() => Schedule(nameof(Wake), 1000f + Engine.Random.Range(0f, 10f));
    }

    public int Run(string[] args)
    {
        using var runner = new HeadlessRunner();
        runner.Engine.Scenes.Register("Bench", 0, scene =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                var o = scene.Create("Object");
                o.Transform.Position = new Vector3(i % 100, 0, i / 100);
                // Speeds cycle through 1 to 7, so the objects do not all share one sine value.
                o.Add<Spinner>(s => s.Speed = 1f + i % 7);
                if (i % 10 == 0) o.Add<Sleeper>();
            }
        });
        runner.Load("Bench");
        var (mean, bytes) = Measure.Frames("core", 120, 600, () => runner.Step());
        Console.WriteLine($"core_pending_calls: {runner.Engine.PendingScheduledCalls} calls");
        return 0;
    }
}
