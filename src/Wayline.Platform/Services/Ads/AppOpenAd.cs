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

    public string AdUnitId { get; }
    public ScreenOrientation Orientation { get; }
    public AdOverlay Overlay { get; }

    public event Action? Presented;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;
    public event Action? Dismissed;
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
