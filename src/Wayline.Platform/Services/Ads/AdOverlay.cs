namespace Wayline.Platform;

/// <summary>What kind of ad surface an overlay is.</summary>
public enum AdOverlayKind { Banner, BigBanner, Interstitial, AppOpen, ConsentForm }

/// <summary>One ad surface that the host draws above the game: kind, place, size, content and close countdown.</summary>
public sealed class AdOverlay
{
    internal AdOverlay(AdOverlayKind kind, AdPosition position, AdSize size)
    {
        Kind = kind;
        Position = position;
        Size = size;
    }

    public AdOverlayKind Kind { get; }
    public AdPosition Position { get; internal set; }

    /// <summary>Size in density-independent pixels; full-screen overlays report zero and cover the screen.</summary>
    public AdSize Size { get; }

    /// <summary>The house ad shown on it.</summary>
    public string Content { get; internal set; } = "";

    /// <summary>Real seconds until the close control appears (full-screen overlays only).</summary>
    public float CloseSecondsLeft { get; internal set; }

    public bool IsFullScreen => Kind is AdOverlayKind.Interstitial or AdOverlayKind.AppOpen;

    public bool CanClose => IsFullScreen && CloseSecondsLeft <= 0f;
}
