using System.Numerics;

namespace Wayline.Platform;

/// <summary>The part of the window clear of the ad banners, where the screen canvases lay out.</summary>
public static class SafeAreaLayout
{
    /// <summary>The largest rectangle of the window left once each banner is cut away by the side that keeps the most.</summary>
    /// <param name="screen">The window size in pixels.</param>
    /// <param name="banners">Window rectangles of the banners on screen; full-screen overlays do not belong here.</param>
    public static RectF Of(Vector2 screen, IReadOnlyList<RectF> banners)
    {
        var area = new RectF(0f, 0f, screen.X, screen.Y);
        for (int i = 0; i < banners.Count; i++) area = Without(area, banners[i]);
        return area;
    }

    private static RectF Without(RectF area, RectF banner)
    {
        if (banner.Right <= area.X || banner.X >= area.Right || banner.Bottom <= area.Y || banner.Y >= area.Bottom) return area;
        // Below it, above it, right of it, left of it: the largest that is left wins.
        var below = new RectF(area.X, banner.Bottom, area.Width, area.Bottom - banner.Bottom);
        var above = new RectF(area.X, area.Y, area.Width, banner.Y - area.Y);
        var right = new RectF(banner.Right, area.Y, area.Right - banner.Right, area.Height);
        var left = new RectF(area.X, area.Y, banner.X - area.X, area.Height);
        var best = below;
        if (Size(above) > Size(best)) best = above;
        if (Size(right) > Size(best)) best = right;
        if (Size(left) > Size(best)) best = left;
        return Size(best) > 0f ? best : area;
    }

    private static float Size(RectF r) => MathF.Max(0f, r.Width) * MathF.Max(0f, r.Height);
}
