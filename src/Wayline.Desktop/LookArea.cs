using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Decides whether a click lands in the 3D view, where it captures the mouse for looking.</summary>
/// <remarks>
/// The view is a touch look pad, or a spot without any element in a scene that has look or move controls (or no screen UI at all).
/// Menus, which have neither, never capture the pointer.
/// </remarks>
internal static class LookArea
{
    public static bool Contains(UISystem? ui, Vector2 point)
    {
        if (ui == null) return true;
        var order = ui.DrawOrder;
        bool screenUi = false, lookControls = false;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var rect = order[i];
            if (rect.Canvas is not { Space: CanvasSpace.Screen } || !rect.Object.ActiveInHierarchy) continue;
            screenUi = true;
            if (rect.Object.Get<TouchLookPad>() is { Enabled: true } || rect.Object.Get<TouchJoystick>() is { Enabled: true }) lookControls = true;
        }
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var rect = order[i];
            if (rect.Canvas is not { Space: CanvasSpace.Screen } || !rect.Object.ActiveInHierarchy || !rect.ScreenRect.Contains(point)) continue;
            // A hidden touch control is not there for the mouse; a hidden look pad is still the view.
            if (rect.IsHidden && rect.Object.Get<TouchLookPad>() == null) continue;
            var parts = rect.Object.Behaviours;
            for (int p = 0; p < parts.Count; p++)
            {
                if (parts[p] is not UIComponent part || !part.Enabled) continue;
                if (part is TouchLookPad) return true;
                if (part is Button or Slider or TouchButton or TouchJoystick) return false;
                if (part is Image { BlocksPointerEvents: true }) return false;
            }
        }
        return lookControls || !screenUi;
    }

    /// <summary>True when something the player must use with the mouse lies over the middle of the view: a panel, a large image, a button or slider.</summary>
    /// <remarks>A small picture there (a crosshair) does not count, nor does a see-through overlay (the blood of a bite).</remarks>
    public static bool CoveredAtCentre(UISystem? ui, Vector2 screen)
    {
        if (ui == null) return false;
        var centre = screen * 0.5f;
        float large = screen.X * screen.Y * 0.25f;
        var order = ui.DrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var rect = order[i];
            if (rect.Canvas is not { Space: CanvasSpace.Screen } || rect.IsHidden || !rect.Object.ActiveInHierarchy || !rect.ScreenRect.Contains(centre)) continue;
            var parts = rect.Object.Behaviours;
            for (int p = 0; p < parts.Count; p++)
            {
                if (parts[p] is not UIComponent part || !part.Enabled) continue;
                switch (part)
                {
                    case TouchLookPad: return false;
                    case Button { Interactable: true } or Slider { Interactable: true } or Panel { BlocksPointerEvents: true }: return true;
                    case Image { BlocksPointerEvents: true } when rect.ScreenRect.Width * rect.ScreenRect.Height >= large: return true;
                }
            }
        }
        return false;
    }
}
