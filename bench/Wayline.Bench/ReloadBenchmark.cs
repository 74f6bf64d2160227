/*
 * Measures how long a level takes to restart in a real window. For each level Run opens a gameplay
 * session on its own temporary data directory, lets it settle, and has Retry reload it three
 * times; it then prints the first, mean and worst times with the shares of stepping, drawing,
 * compiling and collection. Retry relies on GameManager.Instance changing to tell that the new
 * scene has arrived.
 */
using System.Diagnostics;
using System.Runtime;
using Wayline.Game;

namespace Wayline.Bench;

/// <summary>A retry of each level in the window: from the reload's request to the new scene's first drawn frame.</summary>
public sealed class ReloadBenchmark : IBenchmark
{
    private const int Retries = 3;

    // Frames of the loading panel before the load (the game shows it for 1.5 s).
    private const int PanelFrames = 5;

    public string Name => "reload";
    public string Description => "retry of each level 0-6 in the window (needs a display): request to the first frame of the reloaded scene; [--graphics low|medium|high] [LEVEL...]";

    /// <summary>One retry: the reload (wall clock, the engine step, drawing, the main thread's CPU, compiling) and the slowest frame under the loading panel before it.</summary>
    private readonly record struct Figures(double Total, double Step, double Draw, double Cpu, double Jit, double Panel);

    public int Run(string[] args)
    {
        if (!WindowRun.HasDisplay(Name)) return 2;
        args = WindowRun.ReadLook(args);
        Console.WriteLine($"{Name}_graphics: {(int)WindowRun.Look} ({WindowRun.Look})");
        // Whatever ReadLook hands back must be whole numbers: int.Parse throws on anything else.
        var levels = args.Length == 0 ? [0, 1, 2, 3, 4, 5, 6] : Array.ConvertAll(args, int.Parse);
        double worstOfAll = 0;
        foreach (int level in levels)
        {
            // A fresh directory for each level keeps data written in one session out of the next.
            // The run is declared inside the try, so it is disposed before the finally block
            // deletes the directory.
            string data = Directory.CreateTempSubdirectory("wayline-bench-").FullName;
            try
            {
                using var run = WindowRun.Gameplay(level, data, WindowRun.Look);
                for (int i = 0; i < 60; i++) run.Frame();
                var all = new Figures[Retries];
                // Both counters are running totals for the process, so they are sampled here and
                // subtracted when printed. The span covers all the retries and the 30 frames after
                // each: 2 full collections over 3 retries print as 0.7.
                var pause = GC.GetTotalPauseDuration();
                int full = GC.CollectionCount(2);
                for (int r = 0; r < Retries; r++)
                {
                    all[r] = Retry(run);
                    for (int i = 0; i < 30; i++) run.Frame();
                }
                double worst = 0, sum = 0, step = 0, draw = 0, cpu = 0, jit = 0, panel = 0;
                foreach (var f in all)
                {
                    // Total and Panel keep their maximum, while the other figures add a third of
                    // each retry and so end up as means.
                    worst = Math.Max(worst, f.Total);
                    sum += f.Total;
                    step += f.Step / Retries;
                    draw += f.Draw / Retries;
                    cpu += f.Cpu / Retries;
                    jit += f.Jit / Retries;
                    panel = Math.Max(panel, f.Panel);
                }
                worstOfAll = Math.Max(worstOfAll, worst);
                Console.WriteLine($"reload_level{level}_first: {all[0].Total:F1} ms");
                Console.WriteLine($"reload_level{level}_mean: {sum / Retries:F1} ms");
                Console.WriteLine($"reload_level{level}_worst: {worst:F1} ms");
                Console.WriteLine($"reload_level{level}_gc_pause: {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds / Retries:F1} ms (the loading panel's frames included)");
                Console.WriteLine($"reload_level{level}_gen2: {(GC.CollectionCount(2) - full) / (double)Retries:F1} collections");
                Console.WriteLine($"reload_level{level}_step: {step:F1} ms (the load included)");
                Console.WriteLine($"reload_level{level}_draw: {draw:F1} ms");
                Console.WriteLine($"reload_level{level}_jit_first: {all[0].Jit:F1} ms (compiling on the main thread)");
                Console.WriteLine($"reload_level{level}_jit_mean: {jit:F1} ms");
                if (ThreadClock.Available)
                {
                    Console.WriteLine($"reload_level{level}_cpu_first: {all[0].Cpu:F1} ms (the main thread's own)");
                    Console.WriteLine($"reload_level{level}_cpu_mean: {cpu:F1} ms");
                }
                Console.WriteLine($"reload_level{level}_panel_worst: {panel:F1} ms (the slowest frame under the loading panel before the load)");
            }
            finally { Directory.Delete(data, recursive: true); }
        }
        Console.WriteLine($"reload_worst: {worstOfAll:F1} ms");
        return 0;
    }

    // What the retry button sets going: a collection asked for while the loading panel is up (its first frames here),
    // then the delayed call that loads; frames follow until the new level's controller has been drawn once.
    private static Figures Retry(WindowRun run)
    {
        // The outgoing controller is held so that the loop below can see when another has taken
        // its place.
        var old = GameManager.Instance!;
        run.Engine.Scenes.CollectBeforeLoad();
        double panel = 0;
        for (int i = 0; i < PanelFrames; i++)
        {
            long shown = Stopwatch.GetTimestamp();
            run.Frame();
            panel = Math.Max(panel, Stopwatch.GetElapsedTime(shown).TotalMilliseconds);
        }
        // The clocks start only after the panel frames, so the collection asked for above counts
        // towards Panel and not towards the reload.
        long start = Stopwatch.GetTimestamp();
        double cpu = ThreadClock.Milliseconds();
        var jit = JitInfo.GetCompilationTime(currentThread: true);
        old.LoadGameplay();
        // Time spent inside the LoadGameplay call itself opens the step figure; the host's own
        // step times are added to it.
        double step = Stopwatch.GetElapsedTime(start).TotalMilliseconds, draw = 0;
        int frames = 0;
        void Frame()
        {
            run.Frame();
            step += run.Host.LastStep.TotalMilliseconds;
            draw += run.Host.LastDraw.TotalMilliseconds;
        }
        while (GameManager.Instance == old && frames++ < 10) Frame();
        Frame();
        return new Figures(Stopwatch.GetElapsedTime(start).TotalMilliseconds, step, draw, ThreadClock.Milliseconds() - cpu,
            (JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds, panel);
    }
}
