using System.Diagnostics;

namespace Wayline.Bench;

/// <summary>Times a frame loop and counts the managed bytes it allocates.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="warmup"/> frames, then <paramref name="frames"/> measured ones, and prints the figures.</summary>
    public static (double MeanMicroseconds, double BytesPerFrame) Frames(string name, int warmup, int frames, Action frame)
    {
        for (int i = 0; i < warmup; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Timestamps rather than a Stopwatch instance, so the measurement itself allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        long end = Stopwatch.GetTimestamp();
        long after = GC.GetAllocatedBytesForCurrentThread();
        double mean = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds * 1000.0 / frames;
        double bytes = (after - before) / (double)frames;
        Console.WriteLine($"{name}_frame_time: {mean:F1} us");
        Console.WriteLine($"{name}_allocated: {bytes:F1} bytes/frame");
        return (mean, bytes);
    }
}
