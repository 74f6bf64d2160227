using System.Diagnostics;

namespace Wayline.Desktop.Tests;

/// <summary>
/// A private PulseAudio server with one null sink, started for a test in a folder of its own; the host finds it through
/// <c>XDG_RUNTIME_DIR</c>. <see cref="Record"/> captures the sink's monitor and notes when each piece of it arrived.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    public const int Rate = 48000;
    private const string Sink = "cap";

    private readonly Process _server;
    private Process? _recorder;
    private Thread? _watcher;
    private volatile bool _watching;
    private readonly List<(DateTime When, long Bytes)> _growth = new();
    private readonly System.Text.StringBuilder _serverLog = new();

    private string ServerLog { get { lock (_serverLog) return _serverLog.ToString(); } }

    public string RuntimeFolder { get; }
    public string Recording { get; }

    /// <summary>Whether the programs a server and a recording need are installed.</summary>
    public static bool Installed => OperatingSystem.IsLinux() && Programs.OnPath("pulseaudio") && Programs.OnPath("parec") && Programs.OnPath("pactl");

    /// <summary>The environment a client needs to find this server.</summary>
    public IReadOnlyDictionary<string, string> ClientEnvironment => new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = RuntimeFolder };

    public SoundServer(string folder)
    {
        RuntimeFolder = Path.Combine(folder, "runtime");
        Directory.CreateDirectory(RuntimeFolder);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(RuntimeFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Recording = Path.Combine(folder, "heard.wav");
        var start = Start("pulseaudio", "--daemonize=no", "--exit-idle-time=-1", "--system=false", "-n",
            "-L", "module-native-protocol-unix auth-anonymous=1", "-L", $"module-null-sink sink_name={Sink} rate={Rate} channels=2");
        // The server's own files (its cookie) go to the test's folder, not the user's home.
        start.Environment["HOME"] = folder;
        _server = Process.Start(start)!;
        _server.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_serverLog) _serverLog.AppendLine(e.Data); };
        _server.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_serverLog) _serverLog.AppendLine(e.Data); };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        string socket = Path.Combine(RuntimeFolder, "pulse", "native");
        var waited = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (_server.HasExited || waited.Elapsed > TimeSpan.FromSeconds(15))
                throw new InvalidOperationException($"the sound server did not start: {ServerLog}");
            Thread.Sleep(20);
        }
        RunClient("pactl", "set-default-sink", Sink);
    }

    /// <summary>Starts recording the sink into <see cref="Recording"/>; returns once the first samples have come.</summary>
    public void Record()
    {
        var record = Start("parec", "--latency-msec=20", "-d", Sink + ".monitor", $"--rate={Rate}", "--channels=2",
            "--format=s16le", "--file-format=wav", Recording);
        record.RedirectStandardOutput = false;
        record.RedirectStandardError = false;
        _recorder = Process.Start(record)!;
        _watching = true;
        _watcher = new Thread(Watch) { IsBackground = true, Priority = ThreadPriority.Highest };
        _watcher.Start();
        var waited = Stopwatch.StartNew();
        while (Growth().Count < 2)
        {
            if (_recorder.HasExited || waited.Elapsed > TimeSpan.FromSeconds(15))
                throw new InvalidOperationException("the recording did not start");
            Thread.Sleep(20);
        }
    }

    // The file grows as the server hands over samples: the times it grew tie sample numbers to the wall clock.
    private void Watch()
    {
        long last = -1;
        while (_watching)
        {
            long bytes = File.Exists(Recording) ? new FileInfo(Recording).Length : 0;
            if (bytes != last)
            {
                lock (_growth) _growth.Add((DateTime.UtcNow, bytes));
                last = bytes;
            }
            Thread.Sleep(1);
        }
    }

    private List<(DateTime When, long Bytes)> Growth()
    {
        lock (_growth) return new List<(DateTime, long)>(_growth);
    }

    /// <summary>Ends the recording and reads it: the left channel and the wall-clock time of its first sample.</summary>
    public (short[] Samples, DateTime Start) StopRecording()
    {
        if (_recorder is { HasExited: false }) _recorder.Kill();
        _recorder?.WaitForExit();
        _watching = false;
        _watcher?.Join();
        byte[] file = File.ReadAllBytes(Recording);
        int data = DataOffset(file);
        var samples = new short[(file.Length - data) / 4];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(file, data + 4 * i);
        // A sample is heard at the latest when it arrives; the earliest bound over every arrival is the tightest.
        double start = double.MaxValue;
        foreach (var (when, bytes) in Growth())
        {
            long frames = (bytes - data) / 4;
            if (frames <= 0) continue;
            start = Math.Min(start, when.Ticks / (double)TimeSpan.TicksPerSecond - frames / (double)Rate);
        }
        return (samples, new DateTime((long)(start * TimeSpan.TicksPerSecond), DateTimeKind.Utc));
    }

    // A killed recorder leaves the header's sizes unwritten, so the samples are whatever follows the "data" chunk's header.
    private static int DataOffset(byte[] file)
    {
        for (int i = 12; i + 8 <= file.Length; i++)
            if (file[i] == 'd' && file[i + 1] == 'a' && file[i + 2] == 't' && file[i + 3] == 'a') return i + 8;
        throw new InvalidDataException("the recording has no data chunk");
    }

    private ProcessStartInfo Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_RUNTIME_DIR"] = RuntimeFolder;
        return start;
    }

    private void RunClient(string program, params string[] args)
    {
        using var p = Process.Start(Start(program, args))!;
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {errors}");
    }

    public void Dispose()
    {
        _watching = false;
        if (_recorder is { HasExited: false }) _recorder.Kill();
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _recorder?.Dispose();
        _server.Dispose();
    }
}
