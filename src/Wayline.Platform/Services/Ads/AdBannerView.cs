namespace Wayline.Platform;

/// <summary>A banner of a given size at a given position; hidden until it is loaded and shown.</summary>
public sealed class AdBannerView
{
    private readonly AdLayer _layer;
    private bool _shown;

    internal AdBannerView(AdLayer layer, string adUnitId, AdSize size, AdPosition position, AdOverlayKind kind)
    {
        _layer = layer;
        AdUnitId = adUnitId;
        Overlay = new AdOverlay(kind, position, size);
    }

    public string AdUnitId { get; }
    public AdOverlay Overlay { get; }
    public AdPosition Position => Overlay.Position;
    public AdSize Size => Overlay.Size;
    public bool IsLoaded { get; private set; }

    /// <summary>Loaded and shown: the host draws it.</summary>
    public bool IsVisible => IsLoaded && _shown;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsLoaded) return;
        IsLoaded = true;
        Overlay.Content = _layer.NextHouseAd();
        _layer.Log.Debug($"ads: banner {AdUnitId} loaded ({Size.Width}x{Size.Height} at {Position})");
    }

    public void Show() => _shown = true;

    public void Hide() => _shown = false;
}
