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

    /// <summary>The ad unit identifier given at creation; it names the banner in log lines.</summary>
    public string AdUnitId { get; }
    /// <summary>The surface the host draws while the banner is visible; its content is the house ad picked at load.</summary>
    public AdOverlay Overlay { get; }
    /// <summary>Where on the screen the banner sits.</summary>
    public AdPosition Position => Overlay.Position;
    /// <summary>The banner's size in density-independent pixels.</summary>
    public AdSize Size => Overlay.Size;
    /// <summary>True once <see cref="Load"/> has run; until then showing it draws nothing.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Loaded and shown: the host draws it.</summary>
    public bool IsVisible => IsLoaded && _shown;

    /// <summary>Loads the banner, taking the next house ad as its content; a banner already loaded is left as it is.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsLoaded) return;
        IsLoaded = true;
        Overlay.Content = _layer.NextHouseAd();
        _layer.Log.Debug($"ads: banner {AdUnitId} loaded ({Size.Width}x{Size.Height} at {Position})");
    }

    /// <summary>Asks for the banner to be drawn; it appears once it is loaded.</summary>
    public void Show() => _shown = true;

    /// <summary>Stops drawing the banner; it stays loaded and can be shown again.</summary>
    public void Hide() => _shown = false;
}
