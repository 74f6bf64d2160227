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

        /// <param name="guardMinutes">How long before the host counts as hung: a long script on a busy machine needs more.</param>
        public Result Wait(double guardMinutes = 2)
        {
            using var p = _process;
            // A guard against a hung host, not a measure of its speed.
            if (!p.WaitForExit(TimeSpan.FromMinutes(guardMinutes)))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"the host did not end: {_args}");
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
