using System.Numerics;

namespace Wayline.Platform;

/// <summary>An on-screen drag area: dragging across it writes the movement into "Mouse X" and "Mouse Y".</summary>
public sealed class TouchLookPad : UIComponent
{
    private Vector2 _moved;

    /// <summary>The input axis that takes sideways drags, rightward positive.</summary>
    public string HorizontalAxis = "Mouse X";

    /// <summary>The input axis that takes up-and-down drags, upward positive.</summary>
    public string VerticalAxis = "Mouse Y";

    /// <summary>Axis value per reference unit dragged (the look reads "Mouse Y" as degrees of pitch).</summary>
    public float Sensitivity = 0.2f;

    internal override bool TakesPointer => true;
    internal override bool FeedsInput => true;

    internal override void PointerDrag(in PointerInfo pointer)
    {
        float scale = Rect.Scale > 0 ? Rect.Scale : 1f;
        _moved += pointer.Delta / scale;
    }

    internal override void FeedInput(InputState input)
    {
        if (_moved == Vector2.Zero) return;
        input.AddAxis(HorizontalAxis, _moved.X * Sensitivity);
        input.AddAxis(VerticalAxis, -_moved.Y * Sensitivity);
        _moved = Vector2.Zero;
    }

    internal override void ForgetPresses()
    {
        base.ForgetPresses();
        _moved = Vector2.Zero;
    }
}
