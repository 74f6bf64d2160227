using System.Diagnostics;

namespace Wayline.Desktop.Tests;

/// <summary>Real X input for window tests: waiting for the host's script to be ready for it, or for what it did.</summary>
internal static class RealInput
{
    /// <summary>Waits for the picture the script takes when it is ready for the test's input.</summary>
    public static void WaitFor(string file, HostProcess.Running host, string problem)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(file) && !host.HasExited && clock.Elapsed < HostProcess.Guard) Thread.Sleep(50);
        Thread.Sleep(200);
        Assert.True(File.Exists(file), host.HasExited ? host.Wait().ToString() : problem);
    }

    /// <summary>Waits until the host has logged <paramref name="line"/>, failing with its output if it ends first.</summary>
    public static void WaitForLog(HostProcess.Running host, string line, string problem)
    {
        if (host.WaitForOutput(line)) return;
        Assert.Fail(host.HasExited ? $"{problem}\n{host.Wait()}" : problem);
    }

    /// <summary>Polls until <paramref name="done"/> holds, while the host runs (and a little after it ends, for a last look).</summary>
    public static bool Until(HostProcess.Running host, Func<bool> done, int pauseMs = 100)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < HostProcess.Guard)
        {
            bool ended = host.HasExited;
            if (done()) return true;
            if (ended) return false;
            Thread.Sleep(pauseMs);
        }
        return false;
    }

    public static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
