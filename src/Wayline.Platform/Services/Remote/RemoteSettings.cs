using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Wayline.Platform;

/// <summary>Settings fetched as a JSON document off the main thread; the last good one is kept in the data folder.</summary>
public sealed class RemoteSettings : EngineSystem
{
    internal const string CacheFileName = "remote-config.json";

    private readonly ConcurrentQueue<Completion> _completed = new();
    private readonly CancellationTokenSource _shutdown = new();
    private readonly object _cacheGate = new();
    private HttpClient? _client;
    private JsonObject? _config;
    private RemoteConfigOrigin _origin;
    private int _pending;
    private int _inFlight;
    private readonly object _flightGate = new();

    private readonly record struct Completion(Uri? Address, RemoteDocumentFetcher.Outcome Outcome);

    /// <summary>The address fetched: http, https or file. The host's command line may set it before the game does.</summary>
    public string? Address { get; set; }

    /// <summary>How long a fetch may take, reading included.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The largest document accepted, in bytes.</summary>
    public int MaxDocumentBytes { get; set; } = 64 * 1024;

    /// <summary>Fetches started whose completion has not been reported yet.</summary>
    public int PendingFetches => _pending;

    /// <summary>Where the settings now held came from.</summary>
    public RemoteConfigOrigin Origin => _origin;

    /// <summary>Reported on the main thread, at the start of a frame after the fetch began, whatever the outcome.</summary>
    public event Action<RemoteFetchResponse>? FetchCompleted;

    private string? CachePath => Engine.DataFolder == null ? null : Path.Combine(Engine.DataFolder, CacheFileName);

    /// <summary>Takes the copy kept by an earlier run as the settings held, until a fetch brings newer ones.</summary>
    protected internal override void OnAttach() => LoadCache();

    /// <summary>Starts a fetch of <see cref="Address"/>. The attributes are accepted for the caller's bookkeeping; none of their content is sent.</summary>
    public void Fetch<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct => Fetch();

    /// <summary>Starts a fetch of <see cref="Address"/>.</summary>
    public void Fetch()
    {
        Interlocked.Increment(ref _pending);
        var address = RemoteDocumentFetcher.Parse(Address, out string? refusal);
        if (address == null)
        {
            _completed.Enqueue(new Completion(null, new RemoteDocumentFetcher.Outcome(null, null, new Dictionary<string, string>(), refusal)));
            return;
        }
        Engine.Log.Debug($"remote settings: fetching {address}");
        var client = _client ??= new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        var timeout = Timeout > TimeSpan.Zero ? Timeout : TimeSpan.FromSeconds(5);
        int maxBytes = Math.Max(1, MaxDocumentBytes);
        var token = _shutdown.Token;
        lock (_flightGate) _inFlight++;
        _ = Task.Run(async () =>
        {
            try
            {
                var outcome = await RemoteDocumentFetcher.FetchAsync(client, address, timeout, maxBytes, token).ConfigureAwait(false);
                if (outcome.Document != null) SaveCache(outcome.Body!);
                _completed.Enqueue(new Completion(address, outcome));
            }
            finally
            {
                lock (_flightGate)
                {
                    _inFlight--;
                    Monitor.PulseAll(_flightGate);
                }
            }
        });
    }

    /// <summary>Blocks until every started fetch has an outcome waiting for the next frame (headless runs and tests); false when <paramref name="timeout"/> passed first.</summary>
    public bool WaitForFetches(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_flightGate)
        {
            while (_inFlight > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_flightGate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>The boolean under <paramref name="key"/> in the settings held; the fallback when missing or not a boolean.</summary>
    public bool GetBool(string key, bool fallback = false) =>
        _config != null && _config.TryGetPropertyValue(key, out var node) && node is JsonValue v && v.TryGetValue(out bool b) ? b : fallback;

    /// <summary>Reports the fetches finished since the last frame through <see cref="FetchCompleted"/>, on the main thread.</summary>
    protected internal override void OnInput()
    {
        while (_completed.TryDequeue(out var c)) Deliver(c);
    }

    /// <summary>Cancels the fetches still running; their outcomes are never reported.</summary>
    protected internal override void OnShutdown()
    {
        _shutdown.Cancel();
        _client?.Dispose();
        _client = null;
    }

    private void Deliver(Completion c)
    {
        Interlocked.Decrement(ref _pending);
        var o = c.Outcome;
        if (o.Document != null)
        {
            _config = o.Document;
            _origin = RemoteConfigOrigin.Remote;
            Engine.Log.Debug($"remote settings: fetched {c.Address}");
        }
        else
        {
            string what = c.Address?.ToString() ?? $"\"{Address}\"";
            Engine.Log.Warning($"remote settings: fetching {what} failed: {o.Error}; {KeptDescription()}");
        }
        var response = new RemoteFetchResponse(o.Document != null ? RemoteFetchStatus.Success : RemoteFetchStatus.Failed, _origin, o.Body, o.Headers, o.Error);
        try { FetchCompleted?.Invoke(response); }
        catch (Exception e) { Engine.Log.Error($"remote settings: a completion handler failed: {e}"); }
    }

    private string KeptDescription() => _origin switch
    {
        RemoteConfigOrigin.Remote => "keeping the settings of an earlier fetch",
        RemoteConfigOrigin.Cached => "keeping the settings kept from an earlier run",
        _ => "no settings are held",
    };

    private void LoadCache()
    {
        var path = CachePath;
        if (path == null || !File.Exists(path)) return;
        try
        {
            var info = new FileInfo(path);
            // A pipe or device in its place reports no length, and opening a pipe would wait for a writer.
            if (info.Length == 0 || info.Length > MaxDocumentBytes) return;
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject kept)
            {
                _config = kept;
                _origin = RemoteConfigOrigin.Cached;
            }
        }
        catch (Exception e)
        {
            Engine.Log.Warning($"remote settings: the kept copy {path} could not be read ({e.Message}); ignoring it");
        }
    }

    // Runs on a worker thread; a failure to keep the copy only costs the next run its fallback.
    private void SaveCache(string body)
    {
        var path = CachePath;
        if (path == null) return;
        // One per process, so two copies of the game never move each other's half-written copy into place.
        string temp = $"{path}.{Environment.ProcessId}.tmp";
        lock (_cacheGate)
        {
            try
            {
                File.WriteAllText(temp, body);
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception)
            {
                try { File.Delete(temp); } catch (Exception) { }
            }
        }
    }
}
