using System.Diagnostics;

namespace Wayline.Desktop.Tests;

/// <summary>Real X input for window tests: finding the host's window, waiting for its script to be ready, and xdotool.</summary>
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

    public static string FindWindow(HostProcess.Running host)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < HostProcess.Guard && !host.HasExited)
        {
            var (code, output) = Xdotool("search", "--pid", host.Id.ToString(), "--name", "Wayline");
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (code == 0 && lines.Length > 0) return lines[0];
            Thread.Sleep(100);
        }
        throw new InvalidOperationException(host.HasExited ? host.Wait().ToString() : "the window did not appear");
    }

    public static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static (int, string) Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("cannot run xdotool");
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
