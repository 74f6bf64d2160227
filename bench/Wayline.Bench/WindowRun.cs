using System.Diagnostics;
using Raylib_cs;
using Wayline.Desktop;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>The game in its real window, frame by frame, with per-frame timings for the window benchmarks.</summary>
internal sealed class WindowRun : IDisposable
{
    public readonly GameSession Session;
    public readonly WindowHost Host;
    public Engine Engine => Session.Engine;

    private WindowRun(GameSession session, WindowHost host)
    {
        Session = session;
        Host = host;
    }

    /// <summary>The look the window benchmarks draw: "--graphics low|medium|high" among the arguments, for the benchmarks that take it (reload); Low by default.</summary>
    public static GraphicsQuality Look = GraphicsQuality.Low;

    /// <summary>Takes "--graphics NAME" out of the arguments and returns the rest.</summary>
    public static string[] ReadLook(string[] args)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--graphics" && i + 1 < args.Length) Look = Enum.Parse<GraphicsQuality>(args[++i], ignoreCase: true);
            else rest.Add(args[i]);
        }
        return rest.ToArray();
    }

    /// <summary>Opens the window and starts the gameplay scene at <paramref name="level"/>, with a graphics setting or the machine's default, and the picture's scale held or (null) following the cost.</summary>
    public static WindowRun Gameplay(int level, string dataDir, GraphicsQuality? graphics = null, float? renderScale = null)
    {
        var options = new HostOptions { DataDir = dataDir, Scene = GameplayScene.Name, RenderScale = renderScale };
        options.Settings.Add((GameSettings.Levels, level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (graphics != null) options.Settings.Add((GameSettings.Graphics, ((int)graphics).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        WindowHost.OpenWindow(options);
        var session = GameSession.Start(options, new ClickLocator());
        var host = new WindowHost(options, session.Engine.Log);
        host.Attach(session.Engine);
        return new WindowRun(session, host);
    }

    public static bool HasDisplay(string name)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Console.Error.WriteLine($"{name}: needs a display; run it as xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Wayline.Bench -- {name}");
        return false;
    }

    /// <summary>Game time without drawing (a flight the benchmark does not measure).</summary>
    public void Skip(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < n; i++) Engine.Step(1f / 60f);
    }

    public void Frame() => Host.Frame(Session);

    /// <summary>Prints every measured frame that allocated, with the part it allocated in ("--trace-alloc").</summary>
    public static bool TraceAllocations;

    /// <summary>Takes "--trace-alloc" out of the arguments and returns the rest.</summary>
    public static string[] ReadTrace(string[] args)
    {
        TraceAllocations |= Array.IndexOf(args, "--trace-alloc") >= 0;
        return Array.FindAll(args, a => a != "--trace-alloc");
    }

    /// <summary>Figures of a run of frames, as "name: value unit" lines.</summary>
    public Figures Measure(int warmup, int frames, Action<int>? before = null)
    {
        for (int i = 0; i < warmup; i++) { before?.Invoke(i); Frame(); }
        var times = new double[frames];
        var parts = new FrameParts[frames];
        var frameBytes = new long[frames];
        var stepBytesOf = new long[frames];
        var drawBytesOf = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gcs = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long stepBytes = Host.StepBytes, drawBytes = Host.DrawBytes;
        long start = Stopwatch.GetTimestamp(), last = start;
        long calls = 0;
        for (int i = 0; i < frames; i++)
        {
            before?.Invoke(warmup + i);
            long frameStartBytes = GC.GetAllocatedBytesForCurrentThread(), stepBefore = Host.StepBytes, drawBefore = Host.DrawBytes;
            Frame();
            frameBytes[i] = GC.GetAllocatedBytesForCurrentThread() - frameStartBytes;
            stepBytesOf[i] = Host.StepBytes - stepBefore;
            drawBytesOf[i] = Host.DrawBytes - drawBefore;
            long now = Stopwatch.GetTimestamp();
            times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            parts[i] = Host.LastParts;
            last = now;
            calls += Host.Renderer.DrawCalls;
        }
        double total = Stopwatch.GetElapsedTime(start, last).TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (TraceAllocations) PrintAllocatingFrames(warmup, frameBytes, stepBytesOf, drawBytesOf);
        var order = new int[frames];
        for (int i = 0; i < frames; i++) order[i] = i;
        Array.Sort((double[])times.Clone(), order);
        FrameParts all = default, slow = default;
        int slowCount = frames - ((int)Math.Ceiling(frames * 0.99) - 1);
        for (int i = 0; i < frames; i++) all += parts[i];
        for (int i = frames - slowCount; i < frames; i++) slow += parts[order[i]];
        int missed = 0;
        for (int i = 0; i < frames; i++)
            if (times[i] > MissedAfterMs) missed++;
        var swaps = new double[frames];
        var landed = new double[frames];
        for (int i = 0; i < frames; i++) { swaps[i] = parts[i].Swap; landed[i] = parts[i].Landed; }
        Array.Sort(swaps);
        Array.Sort(landed);
        Array.Sort(times);
        return new Figures(frames / total, times[Percentile(frames, 0.99)], times[^1], calls / (double)frames,
            allocated / (double)frames, GC.CollectionCount(0) - gcs,
            (Host.StepBytes - stepBytes) / (double)frames, (Host.DrawBytes - drawBytes) / (double)frames,
            all.Over(frames), slow.Over(slowCount), missed,
            new Spread(swaps[Percentile(frames, 0.5)], swaps[Percentile(frames, 0.99)], swaps[^1]),
            new Spread(landed[Percentile(frames, 0.5)], landed[Percentile(frames, 0.99)], landed[^1]));
    }

    private static void PrintAllocatingFrames(int warmup, long[] frame, long[] step, long[] draw)
    {
        for (int i = 0; i < frame.Length; i++)
        {
            if (frame[i] == 0) continue;
            long before = frame[i] - step[i] - draw[i];
            Console.WriteLine($"  allocated in frame {warmup + i}: {frame[i]} bytes (step {step[i]}, after the step {draw[i]}, before the step {before})");
        }
    }

    /// <summary>One 60 Hz refresh and a millisecond's grace: a picture later than this after the one before leaves a refresh showing the old picture again.</summary>
    public const double MissedAfterMs = 1000.0 / 60.0 + 1.0;

    private static int Percentile(int count, double p) => (int)Math.Ceiling(count * p) - 1;

    public void Dispose()
    {
        Host.Dispose();
        Session.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>One measured run of frames.</summary>
internal readonly record struct Figures(double Fps, double P99Ms, double WorstMs, double DrawCalls, double BytesPerFrame, int Collections,
    double StepBytesPerFrame, double DrawBytesPerFrame, FrameParts Mean, FrameParts Slowest, int Missed, Spread Swap, Spread Landed)
{
    public void Print(string name)
    {
        Console.WriteLine($"{name}_fps: {Fps:F1} fps");
        Console.WriteLine($"{name}_p99: {P99Ms:F2} ms");
        Console.WriteLine($"{name}_worst: {WorstMs:F2} ms");
        Console.WriteLine($"{name}_missed: {Missed} frames (a picture more than {WindowRun.MissedAfterMs:F1} ms after the one before)");
        Console.WriteLine($"{name}_swap_spread: median {Swap.Median:F2}, p99 {Swap.P99:F2}, worst {Swap.Worst:F2} ms");
        if (Landed.Worst != 0 || Landed.Median != 0)
            Console.WriteLine($"{name}_landed: median {Landed.Median:F2}, p99 {Landed.P99:F2}, worst {Landed.Worst:F2} ms past the grid point");
        Console.WriteLine($"{name}_draw_calls: {DrawCalls:F0} calls");
        Console.WriteLine($"{name}_allocated: {BytesPerFrame:F1} bytes/frame (step {StepBytesPerFrame:F1}, drawing {DrawBytesPerFrame:F1})");
        Console.WriteLine($"{name}_collections: {Collections} gen0");
        Console.WriteLine($"{name}_parts: {Describe(Mean)} ms (mean frame)");
        Console.WriteLine($"{name}_parts_slowest: {Describe(Slowest)} ms (the slowest 1% of frames)");
    }

    private static string Describe(FrameParts p) =>
        $"step {p.Step:F2}, draw {p.Draw:F2}, finish {p.Finish:F2}, wait {p.Wait:F2}, swap {p.Swap:F2}, total {p.Total:F2} (left the wait {p.Late:F2} past its slot)";
}

/// <summary>The middle, the 99th percentile and the largest of a figure over a run of frames, in milliseconds.</summary>
internal readonly record struct Spread(double Median, double P99, double Worst);
