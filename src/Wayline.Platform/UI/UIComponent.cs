using System.Numerics;

namespace Wayline.Platform;

/// <summary>A pointer's part in an event: its number (0 the mouse, 1 and up the touches) and where it is.</summary>
public readonly record struct PointerInfo(int Pointer, Vector2 Position, Vector2 Delta);

/// <summary>Base of the parts of a UI element (images, labels, buttons, sliders, touch controls); each sits beside a <see cref="UIRect"/>.</summary>
public abstract class UIComponent : Behaviour, ICopiedBehaviour
{
    private UIRect? _rect;

    /// <summary>The element's rectangle, added when the object has none.</summary>
    public UIRect Rect => _rect ??= Object.Get<UIRect>() ?? Object.Add<UIRect>();

    /// <summary>Set by the pointer system while the mouse is over this element and it would take the pointer.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Gives the element its rectangle when it has none.</summary>
    protected override void OnCreate() => _ = Rect;

    /// <summary>Lets go of every press and the hover, so a hidden element is not left held.</summary>
    protected override void OnDisable() => ForgetPresses();
    void ICopiedBehaviour.AfterCopy() => ForgetPresses();

    /// <summary>A hidden or freshly copied element holds no press and no hover.</summary>
    internal virtual void ForgetPresses() => IsHovered = false;

    /// <summary>Hides what lies under it from the pointer.</summary>
    internal virtual bool BlocksPointer => false;

    /// <summary>Takes pointer events (buttons, sliders, touch controls), even while not interactable.</summary>
    internal virtual bool TakesPointer => false;

    /// <summary>Whether a pointer press is accepted now.</summary>
    internal virtual bool AcceptsPointer => TakesPointer;

    /// <summary>Before the element's children are laid out: a part may move its child rectangles here.</summary>
    internal virtual void BeforeChildrenLayout() { }

    internal virtual void PointerDown(in PointerInfo pointer) { }
    internal virtual void PointerDrag(in PointerInfo pointer) { }
    internal virtual void PointerUp(in PointerInfo pointer) { }
    internal virtual void PointerClick(in PointerInfo pointer) { }

    /// <summary>A press went away without a release (the element was hidden or the scene ended).</summary>
    internal virtual void PointerLost() { }

    /// <summary>On-screen controls write the engine's input here, once per frame while visible.</summary>
    internal virtual void FeedInput(InputState input) { }

    internal virtual bool FeedsInput => false;

    /// <summary>Runs a game handler so that its failure is logged and stops nothing else.</summary>
    internal void RunHandler(Delegate handler, int intArgument, float floatArgument)
    {
        try
        {
            switch (handler)
            {
                case Action a: a(); break;
                case Action<int> ai: ai(intArgument); break;
                case Action<float> af: af(floatArgument); break;
            }
        }
        catch (Exception e)
        {
            Engine.Log.Error($"{Object.Name} ({GetType().Name}): a handler failed: {e}");
        }
    }
}
