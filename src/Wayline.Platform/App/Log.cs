using System.Globalization;

namespace Wayline.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for chasing a fault.</summary>
    Debug,
    /// <summary>The ordinary course of a run.</summary>
    Info,
    /// <summary>Something wrong that the run gets past.</summary>
    Warning,
    /// <summary>A failure: something the player or the game lost.</summary>
    Error,
}

/// <summary>The engine's log: console and the log file in the data folder (<see cref="EngineOptions.LogFileName"/>).</summary>
public sealed class Log : IDisposable
{
    /// <summary>The log file stays under this size: a run starts a fresh file past half of it, and rolls again on reaching it.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly object _gate = new();
    private StreamWriter? _file;
    private string? _path;
    private long _fileBytes;
    private bool _fileFailed;

    /// <summary>Lines below this level are not printed to the console.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Lines below this level are not written at all.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>Lines below this level stay out of the log file (listeners still hear them).</summary>
    public LogLevel FileLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line written; tests and the host listen here.</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>Error lines written since start, counted even where the console and file do not show them.</summary>
    public int ErrorCount { get; private set; }
    /// <summary>Warning lines written since start, counted even where the console and file do not show them.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Starts writing to <paramref name="path"/> as well (appends); the earlier runs' lines move to <c>.1</c> when they fill half the limit.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _path = path;
            Open(MaxFileBytes / 2);
        }
    }

    /// <summary>The file the earlier lines are rolled to.</summary>
    public static string RolledPath(string path) => path + ".1";

    private void Open(long rollAbove)
    {
        string path = _path!;
        _file?.Dispose();
        _file = null;
        _fileFailed = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length >= rollAbove) File.Move(path, RolledPath(path), overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _fileBytes = stream.Length;
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e)
        {
            _fileFailed = true;
            Console.Error.WriteLine($"[warning] cannot write the log file {path}: {e.Message}");
        }
    }

    /// <summary>Writes a line for a developer chasing a fault; by default only listeners hear it.</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message);
    /// <summary>Writes a line about the ordinary course of a run.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Writes a line about something wrong that the run gets past.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Writes a line about a failure: a lost action or a fault caught so the frame could go on.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at <paramref name="level"/> to the console, the file and the listeners that take that level.</summary>
    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        // A diagnostic line that no console, file or listener takes costs nothing, not even its text.
        if (level < LogLevel.Warning && level < ConsoleLevel && !FileTakes(level) && Written == null) return;
        string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{Name(level)}] {message}");
        lock (_gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            if (level == LogLevel.Warning) WarningCount++;
            if (level >= ConsoleLevel)
            {
                if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            if (FileTakes(level)) WriteToFile(line);
        }
        Written?.Invoke(level, message);
    }

    private bool FileTakes(LogLevel level) => _file != null && !_fileFailed && level >= FileLevel;

    private void WriteToFile(string line)
    {
        long bytes = System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
        if (_fileBytes + bytes > MaxFileBytes) Open(rollAbove: 0);
        if (_file == null || _fileFailed) return;
        try
        {
            _file.WriteLine(line);
            _fileBytes += bytes;
        }
        catch (IOException) { _fileFailed = true; }
    }

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    /// <summary>Closes the log file; later lines still reach the console and the listeners.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
