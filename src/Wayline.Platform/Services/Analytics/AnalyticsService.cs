namespace Wayline.Platform;

/// <summary>Progression and design events, appended as JSON lines to <c>analytics.jsonl</c> in the data folder.</summary>
public sealed class AnalyticsService : EngineSystem
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private AnalyticsWriter? _writer;

    /// <summary>One id per run of the game, in every line it writes.</summary>
    public string SessionId { get; } = Guid.NewGuid().ToString("N");

    /// <summary>Set by <see cref="Initialise"/>; events sent before it are written all the same.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>The file written to, or null when the engine keeps no data folder.</summary>
    public string? FilePath => Engine.DataFolder == null ? null : Path.Combine(Engine.DataFolder, FileName);

    /// <summary>Events sent this run, counted whether or not a file is written.</summary>
    public int EventsSent { get; private set; }

    /// <summary>Marks the service ready; sending starts the writer too, so nothing sent earlier is lost.</summary>
    public void Initialise()
    {
        if (IsInitialised) return;
        IsInitialised = true;
        var path = FilePath;
        if (path == null)
        {
            Engine.Log.Debug("analytics: no data folder; events are counted, not written");
            return;
        }
        Writer(path);
        Engine.Log.Debug($"analytics: writing to {path}");
    }

    /// <summary>Queues a progression event (a level started, completed or failed) stamped with the current UTC time; null names as empty.</summary>
    public void SendProgression(ProgressionStatus status, string progression) =>
        Send(new AnalyticsEvent(DateTime.UtcNow, AnalyticsEventKind.Progression, status, progression ?? ""));

    /// <summary>Queues a design event named <paramref name="eventName"/> stamped with the current UTC time; null names as empty.</summary>
    public void SendDesign(string eventName) =>
        Send(new AnalyticsEvent(DateTime.UtcNow, AnalyticsEventKind.Design, default, eventName ?? ""));

    /// <summary>Waits until everything sent is written; false when the wait ran out.</summary>
    public bool Flush(TimeSpan wait) => _writer == null || _writer.Flush(wait);

    /// <summary>Logs the writer's first failure, once, on the main thread.</summary>
    protected internal override void OnEndFrame() => ReportFailure();

    /// <summary>Gives the writer up to two seconds to write what is queued, then logs any failure.</summary>
    protected internal override void OnShutdown()
    {
        _writer?.Complete(TimeSpan.FromSeconds(2));
        ReportFailure();
    }

    private void Send(in AnalyticsEvent e)
    {
        EventsSent++;
        var path = FilePath;
        if (path == null) return;
        Writer(path).Enqueue(e);
    }

    private AnalyticsWriter Writer(string path) => _writer ??= new AnalyticsWriter(path, SessionId);

    private void ReportFailure()
    {
        var failure = _writer?.TakeFailure();
        if (failure != null) Engine.Log.Error($"analytics: cannot write {FilePath} ({failure}); events that cannot be written are dropped");
    }
}
