using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Decides whether a click lands in the 3D view, where it captures the mouse for looking, by asking the UI what takes the pointer there.</summary>
/// <remarks>Menus, which have neither look nor move controls, never capture the pointer.</remarks>
internal static class LookArea
{
    public static bool Contains(UISystem? ui, Vector2 point) => ui == null || ui.IsViewAt(point);

    /// <summary>True when something the player must use with the mouse lies over the middle of the view: a panel, a large image, a button or slider.</summary>
    /// <remarks>A small picture there (a crosshair) does not count, nor does a see-through overlay (the blood of a bite).</remarks>
    public static bool CoveredAtCentre(UISystem? ui, Vector2 screen) => ui != null && ui.CoversView(screen * 0.5f);
}
