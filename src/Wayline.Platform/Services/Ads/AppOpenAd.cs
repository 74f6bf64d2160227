namespace Wayline.Platform;

/// <summary>A loaded app-open ad: shown once as a full-screen overlay, reporting each step through its events.</summary>
public sealed class AppOpenAd
{
    private enum Stage { Ready, ShowRequested, Showing, Done }

    private readonly AdLayer _layer;
    private Stage _stage;

    internal AppOpenAd(AdLayer layer, string adUnitId, ScreenOrientation orientation)
    {
        _layer = layer;
        AdUnitId = adUnitId;
        Orientation = orientation;
        Overlay = new AdOverlay(AdOverlayKind.AppOpen, AdPosition.Center, default) { Content = layer.NextHouseAd() };
    }

    /// <summary>The ad unit identifier it was loaded for; it names the ad in log lines.</summary>
    public string AdUnitId { get; }

    /// <summary>The orientation it was loaded for.</summary>
    public ScreenOrientation Orientation { get; }

    /// <summary>The full-screen surface the host draws while the ad is shown.</summary>
    public AdOverlay Overlay { get; }

    /// <summary>Heard when the ad goes on screen.</summary>
    public event Action? Presented;

    /// <summary>Heard right after <see cref="Presented"/>: the showing counts as seen.</summary>
    public event Action? ImpressionRecorded;

    /// <summary>Heard once the ad is on screen, with what it earned (nothing, for a house ad).</summary>
    public event Action<AdValue>? Paid;

    /// <summary>Heard when the player closes the ad.</summary>
    public event Action? Dismissed;

    /// <summary>Heard instead of <see cref="Presented"/> when another full-screen ad is up or one began too recently.</summary>
    public event Action<AdError>? FailedToPresent;

    /// <summary>Asks for the ad to be shown; it presents (or fails) in the next frame. A second call is ignored.</summary>
    public void Show()
    {
        if (_stage != Stage.Ready)
        {
            _layer.Log.Debug($"ads: app-open ad {AdUnitId} was already shown; show ignored");
            return;
        }
        _stage = Stage.ShowRequested;
        _layer.Post(Present);
    }

    private void Present()
    {
        if (_layer.FullScreen != null)
        {
            _stage = Stage.Done;
            Raise(FailedToPresent, new AdError("another full-screen ad is on screen"));
            return;
        }
        string? capped = _layer.FrequencyCap();
        if (capped != null)
        {
            _stage = Stage.Done;
            Raise(FailedToPresent, new AdError($"frequency cap: {capped}"));
            return;
        }
        _stage = Stage.Showing;
        _layer.ShowFullScreen(Overlay, OnClosed);
        Raise(Presented);
        Raise(ImpressionRecorded);
        // House ads earn nothing.
        Raise(Paid, new AdValue("USD", 0));
    }

    private void OnClosed()
    {
        _stage = Stage.Done;
        Raise(Dismissed);
    }

    private void Raise(Action? handlers)
    {
        try { handlers?.Invoke(); }
        catch (Exception e) { _layer.Log.Error($"ads: an app-open ad listener failed: {e}"); }
    }

    private void Raise<T>(Action<T>? handlers, T value)
    {
        try { handlers?.Invoke(value); }
        catch (Exception e) { _layer.Log.Error($"ads: an app-open ad listener failed: {e}"); }
    }
}
