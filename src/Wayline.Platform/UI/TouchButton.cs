namespace Wayline.Platform;

/// <summary>An on-screen button that holds a key (left Shift for running) or a named button while pressed.</summary>
public sealed class TouchButton : UIComponent
{
    private int _holds;

    /// <summary>The key held while the button is pressed; None holds no key.</summary>
    public Key Key = Key.None;

    /// <summary>A named input button held as well (optional).</summary>
    public string? ButtonName;

    /// <summary>Held by at least one pointer.</summary>
    public bool IsPressed => _holds > 0;

    internal override bool TakesPointer => true;
    internal override bool FeedsInput => true;

    internal override void PointerDown(in PointerInfo pointer) => _holds++;
    internal override void PointerUp(in PointerInfo pointer) => Let();
    internal override void PointerLost() => Let();

    private void Let()
    {
        if (_holds > 0) _holds--;
    }

    internal override void FeedInput(InputState input)
    {
        if (_holds == 0) return;
        if (Key != Key.None) input.HoldKey(Key);
        if (!string.IsNullOrEmpty(ButtonName)) input.HoldButton(ButtonName);
    }

    internal override void ForgetPresses()
    {
        base.ForgetPresses();
        _holds = 0;
    }
}
