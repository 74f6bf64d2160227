using System.Globalization;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Shows a slider's value beside it: a volume in %, a sensitivity as a number, an angle in degrees.</summary>
public sealed class SliderReadout : Behaviour
{
    public Slider? Slider;
    public Label? Label;

    /// <summary>The shown number is the value times this (100 for a fraction shown in %).</summary>
    public float Factor = 1f;

    /// <summary>A .NET number format for the shown number, such as "0" or "0.0".</summary>
    public string Format = "0";

    /// <summary>Written after the number, such as "%" or "°".</summary>
    public string Unit = "";

    private float _shown = float.NaN;

    // A text is made only when the value changed.
    protected override void OnLateFrame()
    {
        if (Slider == null || Label == null || Slider.Value == _shown) return;
        _shown = Slider.Value;
        Label.Text = (_shown * Factor).ToString(Format, CultureInfo.InvariantCulture) + Unit;
    }
}

/// <summary>Gives an on/off button its look: the accent colour and the knob at the right while on, steel and the knob at the left while off.</summary>
public sealed class ToggleLook : Behaviour
{
    public Image? Face;
    public UIRect? Knob;
    public Label? Caption;
    public Color OnColor = MenuKit.Accent;
    public Color OffColor = MenuKit.Steel;

    public bool IsOn { get; private set; }

    public void Show(bool on)
    {
        IsOn = on;
        if (Face != null) Face.Color = on ? OnColor : OffColor;
        if (Caption != null)
        {
            Caption.Text = on ? "On" : "Off";
            Caption.Color = on ? MenuKit.Ink : MenuKit.Dim;
            // The word takes the side the knob left.
            var r = Caption.Rect;
            r.AnchorMin = new System.Numerics.Vector2(on ? 0f : 0.4f, 0f);
            r.AnchorMax = new System.Numerics.Vector2(on ? 0.6f : 1f, 1f);
        }
        if (Knob != null)
        {
            var at = new System.Numerics.Vector2(on ? 0.8f : 0.2f, 0.5f);
            Knob.AnchorMin = Knob.AnchorMax = Knob.Pivot = at;
        }
    }
}
