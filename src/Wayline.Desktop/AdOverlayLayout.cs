using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>A rectangle in window pixels, from the top-left corner.</summary>
internal readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}

/// <summary>Where each ad overlay and its controls sit in a window of a given size.</summary>
internal static class AdOverlayLayout
{
    /// <summary>Window pixels per density-independent pixel: one at 720 lines, growing with the window.</summary>
    public static float Density(Vector2 screen) => AdOverlay.Density(screen);

    /// <summary>The overlay's own area (the same the UI keeps its safe area clear of): full-screen ads and the dialog's dimmed backdrop cover the window.</summary>
    public static ScreenRect Area(AdOverlay overlay, Vector2 screen)
    {
        var r = overlay.AreaIn(screen);
        return new ScreenRect(r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>The close control of a full-screen ad, in its top-right corner.</summary>
    public static ScreenRect Close(Vector2 screen)
    {
        float d = Density(screen), size = 44f * d, margin = 14f * d;
        return new ScreenRect(screen.X - size - margin, margin, size, size);
    }

    /// <summary>The consent dialog's panel, centred.</summary>
    public static ScreenRect Dialog(Vector2 screen)
    {
        float d = Density(screen);
        float w = MathF.Min(600f * d, screen.X * 0.95f), h = MathF.Min(280f * d, screen.Y * 0.9f);
        return new ScreenRect((screen.X - w) * 0.5f, (screen.Y - h) * 0.5f, w, h);
    }

    /// <summary>The dialog's agree (right) or decline (left) button.</summary>
    public static ScreenRect DialogButton(Vector2 screen, bool agree)
    {
        var panel = Dialog(screen);
        float d = Density(screen);
        float w = MathF.Min(220f * d, panel.Width * 0.42f), h = 56f * d, gap = 20f * d;
        float y = panel.Y + panel.Height - h - 24f * d;
        float x = agree ? panel.Centre.X + gap * 0.5f : panel.Centre.X - gap * 0.5f - w;
        return new ScreenRect(x, y, w, h);
    }
}
