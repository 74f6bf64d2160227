using System.Runtime.InteropServices;

namespace Wayline.Bench;

/// <summary>The calling thread's own CPU time, which a busy machine stretches far less than the wall clock.</summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>True where the clock can be read (Linux).</summary>
    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>Milliseconds of CPU the calling thread has used; 0 where the clock cannot be read.</summary>
    public static double Milliseconds()
    {
        if (!Available || ClockGetTime(ThreadCpuTime, out var t) != 0) return 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
