using System.Numerics;

namespace Wayline.Platform;

/// <summary>An on-screen stick: a press inside it and a drag from its centre write two axes ("Horizontal", "Vertical").</summary>
public sealed class TouchJoystick : UIComponent
{
    private Vector2 _stick;
    private bool _held;

    /// <summary>The input axis that takes the stick's sideways deflection, -1 left to 1 right.</summary>
    public string HorizontalAxis = "Horizontal";

    /// <summary>The input axis that takes the stick's forward deflection, -1 down to 1 up.</summary>
    public string VerticalAxis = "Vertical";

    /// <summary>Travel of the stick in reference units; 0 takes half the smaller side of the rectangle.</summary>
    public float Radius;

    /// <summary>Deflections shorter than this fraction of the travel count as none.</summary>
    public float DeadZone = 0.1f;

    /// <summary>A child rectangle moved with the stick (optional).</summary>
    public UIRect? Knob;

    /// <summary>The stick's deflection, each axis -1 to 1, up positive.</summary>
    public Vector2 Value => _stick;

    internal override bool TakesPointer => true;
    internal override bool FeedsInput => true;

    internal override void PointerDown(in PointerInfo pointer)
    {
        _held = true;
        Aim(pointer.Position);
    }

    internal override void PointerDrag(in PointerInfo pointer) => Aim(pointer.Position);
    internal override void PointerUp(in PointerInfo pointer) => Centre();
    internal override void PointerLost() => Centre();

    private void Centre()
    {
        _held = false;
        _stick = Vector2.Zero;
    }

    private void Aim(Vector2 position)
    {
        float travel = Travel * Rect.Scale;
        if (!(travel > 0)) { _stick = Vector2.Zero; return; }
        var d = (position - Rect.ScreenRect.Center) / travel;
        d.Y = -d.Y;
        float length = d.Length();
        if (length > 1f) d /= length;
        _stick = length < DeadZone ? Vector2.Zero : d;
    }

    internal override void FeedInput(InputState input)
    {
        if (!_held) return;
        input.AddAxis(HorizontalAxis, _stick.X);
        input.AddAxis(VerticalAxis, _stick.Y);
    }

    internal override void BeforeChildrenLayout()
    {
        if (Knob == null) return;
        Knob.Offset = new Vector2(_stick.X, -_stick.Y) * Travel;
    }

    private float Travel => Radius > 0 ? Radius : MathF.Min(Rect.CanvasRect.Width, Rect.CanvasRect.Height) * 0.5f;

    internal override void ForgetPresses()
    {
        base.ForgetPresses();
        Centre();
    }
}
