using System.Numerics;

namespace Wayline.Platform;

/// <summary>What kind of ad surface an overlay is.</summary>
public enum AdOverlayKind
{
    /// <summary>A strip banner.</summary>
    Banner,
    /// <summary>A medium-rectangle banner.</summary>
    BigBanner,
    /// <summary>A full-screen ad between two parts of play.</summary>
    Interstitial,
    /// <summary>A full-screen ad shown as the game comes to the front.</summary>
    AppOpen,
    /// <summary>The consent dialog, covering the screen until it is answered.</summary>
    ConsentForm,
}

/// <summary>One ad surface that the host draws above the game: kind, place, size, content and close countdown.</summary>
public sealed class AdOverlay
{
    internal AdOverlay(AdOverlayKind kind, AdPosition position, AdSize size)
    {
        Kind = kind;
        Position = position;
        Size = size;
    }

    /// <summary>What the surface is: decides how the host draws it and whether it covers the screen.</summary>
    public AdOverlayKind Kind { get; }
    /// <summary>Where a banner sits on the screen; full-screen overlays and the dialog ignore it.</summary>
    public AdPosition Position { get; internal set; }

    /// <summary>Size in density-independent pixels; full-screen overlays report zero and cover the screen.</summary>
    public AdSize Size { get; }

    /// <summary>The house ad shown on it.</summary>
    public string Content { get; internal set; } = "";

    /// <summary>Real seconds until the close control appears (full-screen overlays only).</summary>
    public float CloseSecondsLeft { get; internal set; }

    /// <summary>True for interstitials and app-open ads, which cover the screen and carry a close control.</summary>
    public bool IsFullScreen => Kind is AdOverlayKind.Interstitial or AdOverlayKind.AppOpen;

    /// <summary>True when a full-screen ad's countdown is over and its close control may be pressed.</summary>
    public bool CanClose => IsFullScreen && CloseSecondsLeft <= 0f;

    /// <summary>Window pixels per density-independent pixel: one at 720 lines, growing with the window.</summary>
    public static float Density(Vector2 screen) => Math.Clamp(screen.Y / 720f, 0.5f, 4f);

    /// <summary>Where the overlay lies in a window of <paramref name="screen"/> pixels; full-screen ones and the dialog cover it all.</summary>
    public RectF AreaIn(Vector2 screen)
    {
        if (IsFullScreen || Kind == AdOverlayKind.ConsentForm) return new RectF(0f, 0f, screen.X, screen.Y);
        float d = Density(screen);
        float w = MathF.Min(Size.Width * d, screen.X), h = MathF.Min(Size.Height * d, screen.Y);
        float left = 0f, centre = (screen.X - w) * 0.5f, right = screen.X - w;
        float top = 0f, middle = (screen.Y - h) * 0.5f, bottom = screen.Y - h;
        var (x, y) = Position switch
        {
            AdPosition.Top => (centre, top),
            AdPosition.Bottom => (centre, bottom),
            AdPosition.TopLeft => (left, top),
            AdPosition.TopRight => (right, top),
            AdPosition.BottomLeft => (left, bottom),
            AdPosition.BottomRight => (right, bottom),
            _ => (centre, middle),
        };
        return new RectF(x, y, w, h);
    }
}
