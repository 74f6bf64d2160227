using System.Diagnostics;
using System.Runtime;
using Wayline.Game;

namespace Wayline.Bench;

/// <summary>A retry of each level in the window: from the reload's request to the new scene's first drawn frame.</summary>
public sealed class ReloadBenchmark : IBenchmark
{
    private const int Retries = 3;

    public string Name => "reload";
    public string Description => "retry of each level 0-6 in the window (needs a display): request to the first frame of the reloaded scene; [--graphics low|medium|high] [LEVEL...]";

    public int Run(string[] args)
    {
        if (!WindowRun.HasDisplay(Name)) return 2;
        args = WindowRun.ReadLook(args);
        Console.WriteLine($"{Name}_graphics: {(int)WindowRun.Look} ({WindowRun.Look})");
        var levels = args.Length == 0 ? [0, 1, 2, 3, 4, 5, 6] : Array.ConvertAll(args, int.Parse);
        double worstOfAll = 0;
        foreach (int level in levels)
        {
            string data = Directory.CreateTempSubdirectory("wayline-bench-").FullName;
            try
            {
                using var run = WindowRun.Gameplay(level, data, WindowRun.Look);
                for (int i = 0; i < 60; i++) run.Frame();
                double sum = 0, worst = 0, first = 0, step = 0, draw = 0, cpu = 0, cpuFirst = 0;
                double jit = 0, jitFirst = 0;
                var pause = GC.GetTotalPauseDuration();
                int full = GC.CollectionCount(2);
                for (int r = 0; r < Retries; r++)
                {
                    double cpuStart = ThreadClock.Milliseconds();
                    var jitStart = JitInfo.GetCompilationTime(currentThread: true);
                    var (ms, s, d) = Retry(run);
                    double used = ThreadClock.Milliseconds() - cpuStart;
                    double compiling = (JitInfo.GetCompilationTime(currentThread: true) - jitStart).TotalMilliseconds;
                    cpu += used / Retries;
                    jit += compiling / Retries;
                    if (r == 0) (cpuFirst, jitFirst) = (used, compiling);
                    step += s / Retries;
                    draw += d / Retries;
                    if (r == 0) first = ms;
                    sum += ms;
                    worst = Math.Max(worst, ms);
                    for (int i = 0; i < 30; i++) run.Frame();
                }
                worstOfAll = Math.Max(worstOfAll, worst);
                Console.WriteLine($"reload_level{level}_first: {first:F1} ms");
                Console.WriteLine($"reload_level{level}_mean: {sum / Retries:F1} ms");
                Console.WriteLine($"reload_level{level}_worst: {worst:F1} ms");
                Console.WriteLine($"reload_level{level}_gc_pause: {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds / Retries:F1} ms");
                Console.WriteLine($"reload_level{level}_gen2: {(GC.CollectionCount(2) - full) / (double)Retries:F1} collections");
                Console.WriteLine($"reload_level{level}_step: {step:F1} ms (the load included)");
                Console.WriteLine($"reload_level{level}_draw: {draw:F1} ms");
                Console.WriteLine($"reload_level{level}_jit_first: {jitFirst:F1} ms (compiling on the main thread)");
                Console.WriteLine($"reload_level{level}_jit_mean: {jit:F1} ms");
                if (ThreadClock.Available)
                {
                    Console.WriteLine($"reload_level{level}_cpu_first: {cpuFirst:F1} ms (the main thread's own)");
                    Console.WriteLine($"reload_level{level}_cpu_mean: {cpu:F1} ms");
                }
            }
            finally { Directory.Delete(data, recursive: true); }
        }
        Console.WriteLine($"reload_worst: {worstOfAll:F1} ms");
        return 0;
    }

    // What the retry button's delayed call does, then frames until the new level's controller has been drawn once.
    private static (double Total, double Step, double Draw) Retry(WindowRun run)
    {
        var old = GameManager.Instance;
        long start = Stopwatch.GetTimestamp();
        old!.LoadGameplay();
        double load = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        int frames = 0;
        double step = load, draw = 0;
        void Frame()
        {
            run.Frame();
            step += run.Host.LastStep.TotalMilliseconds;
            draw += run.Host.LastDraw.TotalMilliseconds;
        }
        while (GameManager.Instance == old && frames++ < 10) Frame();
        Frame();
        return (Stopwatch.GetElapsedTime(start).TotalMilliseconds, step, draw);
    }
}
