namespace Wayline.Platform;

/// <summary>Whether a fetch of the remote settings brought a good document.</summary>
public enum RemoteFetchStatus
{
    /// <summary>A JSON object was read; it is now the settings held.</summary>
    Success,
    /// <summary>Nothing usable came back; the settings held before stay.</summary>
    Failed,
}

/// <summary>Where the settings held after a fetch came from.</summary>
public enum RemoteConfigOrigin
{
    /// <summary>No settings are held: every read gives its fallback.</summary>
    None,
    /// <summary>The copy kept in the data folder by an earlier run.</summary>
    Cached,
    /// <summary>A fetch made in this run.</summary>
    Remote,
}

/// <summary>The outcome of one fetch of the remote settings, reported on the main thread.</summary>
public sealed class RemoteFetchResponse
{
    internal RemoteFetchResponse(RemoteFetchStatus status, RemoteConfigOrigin origin, string? body, IReadOnlyDictionary<string, string> headers, string? error)
    {
        Status = status;
        Origin = origin;
        Body = body;
        Headers = headers;
        Error = error;
    }

    /// <summary>Whether this fetch brought a good document.</summary>
    public RemoteFetchStatus Status { get; }

    /// <summary>Where the settings now held came from: this fetch, the kept copy of an earlier one, or nowhere.</summary>
    public RemoteConfigOrigin Origin { get; }

    /// <summary>The document's text when one was read.</summary>
    public string? Body { get; }

    /// <summary>Response headers of an http or https fetch; empty otherwise.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>Why the fetch failed; null on success.</summary>
    public string? Error { get; }
}
