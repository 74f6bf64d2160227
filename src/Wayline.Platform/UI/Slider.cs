namespace Wayline.Platform;

/// <summary>A horizontal value between a minimum and a maximum, dragged with the pointer; its fill and handle follow the value.</summary>
public sealed class Slider : UIComponent
{
    private List<Delegate> _changed = new();
    private float _value;

    /// <summary>The value at the left end.</summary>
    public float Minimum;

    /// <summary>The value at the right end; a maximum not above the minimum pins the value to the minimum.</summary>
    public float Maximum = 1f;

    /// <summary>While false the pointer cannot drag the value; code still sets it.</summary>
    public bool Interactable = true;

    /// <summary>A value set by the pointer is rounded to whole steps of this from the minimum; 0 keeps it as dragged.</summary>
    /// <remarks>A step as fine as the shown value keeps what is stored equal to what the player saw.</remarks>
    public float DragStep;

    /// <summary>A child rectangle stretched from the left edge to the value (optional).</summary>
    public UIRect? Fill;

    /// <summary>A child rectangle kept at the value (optional).</summary>
    public UIRect? Handle;

    /// <summary>The value, kept within the range; a change calls the value-changed handlers.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (!float.IsFinite(value)) return;
            float v = Clamp(value);
            if (v == _value) return;
            _value = v;
            for (int i = 0; i < _changed.Count; i++) RunHandler(_changed[i], 0, v);
        }
    }

    /// <summary>Where the value lies in the range, 0 to 1.</summary>
    public float NormalizedValue => Maximum > Minimum ? (Clamp(_value) - Minimum) / (Maximum - Minimum) : 0f;

    /// <summary>Binds an operation called after each change of the value.</summary>
    public void AddValueChanged(Action handler) => _changed.Add(handler ?? throw new ArgumentNullException(nameof(handler)));
    /// <summary>Binds an operation called with the new value after each change.</summary>
    public void AddValueChanged(Action<float> handler) => _changed.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    // A range given the wrong way round collapses to its minimum rather than failing.
    private float Clamp(float v) => Maximum > Minimum ? Math.Clamp(v, Minimum, Maximum) : Minimum;

    internal override bool TakesPointer => true;
    internal override bool AcceptsPointer => Interactable;

    internal override void PointerDown(in PointerInfo pointer) => DragTo(pointer);
    internal override void PointerDrag(in PointerInfo pointer) => DragTo(pointer);

    private void DragTo(in PointerInfo pointer)
    {
        var r = Rect.ScreenRect;
        if (!Interactable || r.Width <= 0) return;
        float t = Math.Clamp((pointer.Position.X - r.X) / r.Width, 0f, 1f);
        Value = OnStep(Minimum + (Maximum - Minimum) * t);
    }

    private float OnStep(float dragged)
    {
        if (!(DragStep > 0f) || !float.IsFinite(DragStep)) return dragged;
        double steps = Math.Round(((double)dragged - Minimum) / DragStep, MidpointRounding.AwayFromZero);
        return (float)Math.Round(Minimum + steps * DragStep, KeyboardFocus.Decimals(DragStep), MidpointRounding.AwayFromZero);
    }

    internal override void BeforeChildrenLayout()
    {
        float t = NormalizedValue;
        if (Fill != null)
        {
            Fill.AnchorMin = new(0f, Fill.AnchorMin.Y);
            Fill.AnchorMax = new(t, Fill.AnchorMax.Y);
        }
        if (Handle != null)
        {
            Handle.AnchorMin = new(t, Handle.AnchorMin.Y);
            Handle.AnchorMax = new(t, Handle.AnchorMax.Y);
        }
    }
}
