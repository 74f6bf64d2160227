using System.Diagnostics;

namespace Wayline.Desktop.Tests;

/// <summary>
/// A virtual X display of one test's own. Real input goes to whatever window lies under the pointer or has the focus:
/// on the shared display the windows of tests running beside it open on top and take clicks and keys meant for this one.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    /// <summary>The display's name, such as ":417".</summary>
    public string Name { get; }

    /// <summary>The environment a program needs to open its windows here.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["DISPLAY"] = Name };

    private PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public static PrivateDisplay Start()
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int number = Random.Shared.Next(200, 2000);
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { $":{number}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            Process server;
            try { server = Process.Start(start)!; }
            catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException("real-input tests need Xvfb (apt-get install xvfb)", e); }
            server.OutputDataReceived += (_, _) => { };
            server.ErrorDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            // Ready once its socket is there; a number another server took first makes it end, and the next is tried.
            var clock = Stopwatch.StartNew();
            while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}") && clock.Elapsed < HostProcess.Guard) Thread.Sleep(20);
            if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{number}")) return new PrivateDisplay(server, $":{number}");
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("no virtual display could be started");
    }

    /// <summary>Starts the host on this display.</summary>
    public HostProcess.Running Host(params string[] args) => HostProcess.Start(Environment, args);

    /// <summary>Runs xdotool against this display; its exit code and output.</summary>
    public (int, string) Xdotool(params string[] args)
    {
        using var p = Process.Start(Program("xdotool", args)) ?? throw new InvalidOperationException("cannot run xdotool");
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    /// <summary>A program's start on this display, its output read by the caller.</summary>
    public ProcessStartInfo Program(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        return start;
    }

    /// <summary>The host's window on this display, once it has appeared.</summary>
    public string FindWindow(HostProcess.Running host)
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

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
