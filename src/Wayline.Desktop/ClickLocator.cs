/*
 * Resolves a name to a window point in stages, and the first stage that fails writes the problem
 * text: the overlay controls, then an active object of that name, then the ad layer's hold on the
 * pointer, then the UI's hit test, and last a banner over the found point.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Where a script clicks: the ad layer's controls by their names, else UI elements through the UI's own hit test.</summary>
internal sealed class ClickLocator : IClickLocator
{
    private readonly AdOverlays _banners = new();

    public bool TryLocate(Engine engine, string name, out Vector2 screenPoint, out string problem)
    {
        problem = "";
        var screen = engine.InputSource.ScreenSize;
        var ads = engine.FindSystem<AdLayer>();
        // Control names end here, found or not, so a scene object named AdClose can't be reached
        // by a script.
        if (AdOverlays.IsControlName(name))
        {
            if (AdOverlays.TryLocate(ads, name, screen, out screenPoint)) return true;
            problem = $"\"{name}\" is not on the screen now";
            return false;
        }
        screenPoint = default;
        var target = engine.Find(name);
        if (target == null)
        {
            problem = $"no active element named \"{name}\"";
            return false;
        }
        if (ads is { HoldsPointer: true })
        {
            problem = $"\"{name}\" is under an ad or dialog that holds the pointer (close it first: click \"{AdOverlays.CloseName}\")";
            return false;
        }
        var ui = engine.FindSystem<UISystem>();
        if (ui != null && ui.TryLocate(target, out screenPoint))
        {
            // Needs the point from the hit test, so it comes last.
            if (!_banners.OnBanner(ads, screenPoint, screen)) return true;
            problem = $"\"{name}\" lies under an ad banner";
            return false;
        }
        problem = $"\"{name}\" is not a clickable element on the screen";
        return false;
    }
}
