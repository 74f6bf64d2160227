using System.Diagnostics;
using System.Text;

namespace Wayline.Desktop.Tests;

/// <summary>Runs the built host as a separate process and collects its exit code and output.</summary>
internal static class HostProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }

    private static readonly Lazy<string> HostPath = new(FindHost);

    // How long a host may take before it counts as hung. A safety net, not a measure of speed: with a dozen windows
    // drawn by the software renderer on a machine whose load is near 100, a short run can take minutes.
    public const double GuardMinutes = 15;

    /// <summary>How long a test waits for a running host to reach a point before giving up on it.</summary>
    public static readonly TimeSpan Guard = TimeSpan.FromMinutes(GuardMinutes);

    public static Result Run(params string[] args) => Start(null, args).Wait();

    /// <summary>Runs the host with extra environment variables (such as where to find a sound server).</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Start(environment, args).Wait();

    /// <summary>Starts the host and returns at once, so a test can act on its window while it runs.</summary>
    public static Running Start(params string[] args) => Start(null, args);

    /// <summary>Starts the host with extra environment variables and returns at once.</summary>
    public static Running Start(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (environment != null)
            foreach (var (key, value) in environment) start.Environment[key] = value;
        start.ArgumentList.Add(HostPath.Value);
        foreach (var a in args) start.ArgumentList.Add(a);
        return new Running(Process.Start(start)!, string.Join(' ', args));
    }

    /// <summary>A host process that is still running, with its output collected as it comes.</summary>
    public sealed class Running
    {
        private readonly Process _process;
        private readonly string _args;
        private readonly StringBuilder _output = new();
        private readonly StringBuilder _errors = new();

        internal Running(Process process, string args)
        {
            _process = process;
            _args = args;
            process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_errors) _errors.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public int Id => _process.Id;
        public bool HasExited => _process.HasExited;

        /// <summary>What the host has written to its standard output so far.</summary>
        public string OutputSoFar { get { lock (_output) return _output.ToString(); } }

        private string ErrorsSoFar { get { lock (_errors) return _errors.ToString(); } }

        /// <summary>Waits until the host has written <paramref name="text"/>; false when it ended first.</summary>
        public bool WaitForOutput(string text)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < Guard)
            {
                if (OutputSoFar.Contains(text, StringComparison.Ordinal)) return true;
                if (_process.HasExited)
                {
                    // The last lines may still be on their way from the pipe.
                    _process.WaitForExit();
                    return OutputSoFar.Contains(text, StringComparison.Ordinal);
                }
                Thread.Sleep(50);
            }
            return false;
        }

        /// <param name="guardMinutes">How long before the host counts as hung: a long script on a busy machine needs more.</param>
        public Result Wait(double guardMinutes = GuardMinutes)
        {
            using var p = _process;
            // A guard against a hung host, not a measure of its speed.
            if (!p.WaitForExit(TimeSpan.FromMinutes(guardMinutes)))
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                throw new TimeoutException($"the host did not end within {guardMinutes} minutes: {_args}\n--- stdout\n{OutputSoFar}\n--- stderr\n{ErrorsSoFar}");
            }
            p.WaitForExit();
            return new Result(p.ExitCode, _output.ToString(), _errors.ToString());
        }
    }

    public static string TempFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wayline-host-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    // The host's build output of the same configuration as this test assembly.
    private static string FindHost()
    {
        string here = AppContext.BaseDirectory;
        string configuration = new DirectoryInfo(here).Parent!.Name;
        var dir = new DirectoryInfo(here);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Wayline.sln"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException($"no Wayline.sln above {here}");
        string path = Path.Combine(dir.FullName, "src", "Wayline.Desktop", "bin", configuration, "net10.0", "Wayline.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("the host is not built", path);
        return path;
    }
}
