using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Finds where to click an element from the engine's own UI layout, so scripted clicks take the pointer path.</summary>
internal sealed class UiClickLocator : IClickLocator
{
    public static readonly UiClickLocator Instance = new();

    public bool TryLocate(SceneObject element, out Vector2 screenPoint) =>
        element.Engine.GetSystem<UISystem>().TryLocate(element, out screenPoint);
}
