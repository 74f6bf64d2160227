using System.Numerics;

namespace Wayline.Platform;

/// <summary>What the game reads: axes, buttons and keys of this frame, with went-down and came-up edges.</summary>
public sealed class InputState
{
    private readonly Dictionary<string, AxisValue> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly bool[] _keys = new bool[InputSource.KeyCount];
    private readonly bool[] _keysBefore = new bool[InputSource.KeyCount];
    private readonly bool[] _pointer = new bool[3];
    private readonly bool[] _pointerBefore = new bool[3];
    private readonly bool[] _touchHeld = new bool[InputSource.MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[InputSource.MaxTouches];
    private readonly bool[] _keyTaps = new bool[InputSource.KeyCount];
    private readonly bool[] _pointerTaps = new bool[3];
    private readonly bool[] _touchTaps = new bool[InputSource.MaxTouches];
    private readonly bool[] _touchWasHeld = new bool[InputSource.MaxTouches];
    private Vector2 _lastTouchAt = new(float.NaN, float.NaN);

    // Added values last one frame, so every axis restarts from the source's value.
    private sealed class AxisValue
    {
        public float Value;
    }

    private sealed class ButtonState
    {
        public bool Held;
        public bool Before;
    }

    /// <summary>Mouse position this frame in window pixels from the top left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The player is playing by touch: the last input was a touch, not a key, a mouse button or a mouse move.</summary>
    public bool TouchInUse { get; private set; }
    /// <summary>The window's size in pixels this frame.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1920, 1080);
    /// <summary>Vertical wheel movement reported for this frame.</summary>
    public float Scroll { get; private set; }

    /// <summary>
    /// Set each frame by whatever aims where the pointer points (a top-down turret under the player's control);
    /// cleared when the next frame's input comes in. While it is set the desktop host keeps the mouse free.
    /// </summary>
    public bool PointerAiming { get; set; }

    /// <summary>
    /// Set by the game when play goes on from a panel the player closed himself (resume, next, retry); the desktop host
    /// captures the mouse for looking as soon as the view is clear of panels and ads, and clears it then, or on Esc.
    /// </summary>
    public bool PointerCaptureWanted { get; set; }

    /// <summary>Copies the source into this frame's state and remembers the last frame's.</summary>
    internal void Latch(InputSource source)
    {
        PointerAiming = false;
        foreach (var axis in _axes.Values) axis.Value = 0f;
        foreach (var pair in source.Axes) Axis(pair.Key).Value = pair.Value;
        foreach (var b in _buttons.Values)
        {
            b.Before = b.Held;
            b.Held = false;
        }
        foreach (var pair in source.Buttons)
        {
            if (!_buttons.TryGetValue(pair.Key, out var b))
            {
                b = new ButtonState();
                _buttons[pair.Key] = b;
            }
            b.Held = pair.Value;
        }
        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Copy(source.Keys, _keys, _keys.Length);
        Array.Copy(_pointer, _pointerBefore, _pointer.Length);
        Array.Copy(source.PointerButtons, _pointer, _pointer.Length);
        Array.Copy(source.TouchHeld, _touchHeld, _touchHeld.Length);
        Array.Copy(source.TouchPositions, _touchPositions, _touchPositions.Length);
        Array.Copy(source.KeyTaps, _keyTaps, _keyTaps.Length);
        Array.Copy(source.PointerTaps, _pointerTaps, _pointerTaps.Length);
        Array.Copy(source.TouchTaps, _touchTaps, _touchTaps.Length);
        source.ClearTaps();
        TouchInUse = LastWasTouch(source);
        PointerPosition = source.PointerPosition;
        ScreenSize = source.ScreenSize;
        Scroll = source.Scroll;
    }

    // Touches turn the on-screen controls on; a key, a mouse press or a mouse move turns them off.
    // A touch screen often moves the system's pointer along with the finger: that move is not the mouse.
    private bool LastWasTouch(InputSource source)
    {
        bool touching = false;
        for (int i = 0; i < _touchHeld.Length; i++)
        {
            if (_touchHeld[i] || _touchTaps[i]) touching = true;
            if (_touchHeld[i] && (_touchTaps[i] || !_touchWasHeld[i])) _lastTouchAt = _touchPositions[i];
            if (_touchTaps[i]) _lastTouchAt = _touchPositions[i];
            _touchWasHeld[i] = _touchHeld[i];
        }
        if (touching) return true;
        for (int k = 1; k < _keys.Length; k++)
            if (_keys[k] && !_keysBefore[k] || _keyTaps[k]) return false;
        for (int b = 0; b < _pointer.Length; b++)
            if (_pointer[b] && !_pointerBefore[b] || _pointerTaps[b]) return false;
        var p = source.PointerPosition;
        bool moved = p != PointerPosition && p != _lastTouchAt && float.IsFinite(p.X) && MathF.Abs(p.X) < 50_000f;
        if (moved) return false;
        foreach (var pair in source.Axes)
            if (pair.Value != 0f) return false;
        return TouchInUse;
    }

    /// <summary>A named axis this frame: the source's value plus what on-screen controls added; 0 for one never set.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Value : 0f;

    // A panel over the play view keeps the movement axes from the game for this frame: its keys move the panel's focus, not the player.
    internal void QuietAxis(string name)
    {
        if (_axes.TryGetValue(name, out var axis)) axis.Value = 0f;
    }

    /// <summary>Adds to an axis for this frame (on-screen controls feed the engine this way).</summary>
    public void AddAxis(string name, float value)
    {
        if (!float.IsFinite(value)) return;
        Axis(name).Value += value;
    }

    private AxisValue Axis(string name)
    {
        if (!_axes.TryGetValue(name, out var a))
        {
            a = new AxisValue();
            _axes[name] = a;
        }
        return a;
    }

    /// <summary>Holds a named button for this frame in addition to the source (on-screen buttons).</summary>
    public void HoldButton(string name)
    {
        if (!_buttons.TryGetValue(name, out var b))
        {
            b = new ButtonState();
            _buttons[name] = b;
        }
        b.Held = true;
    }

    /// <summary>Holds a key for this frame in addition to the source (the on-screen run button).</summary>
    public void HoldKey(Key key) => _keys[(int)key] = true;

    /// <summary>True while the named button is held this frame, by the host or an on-screen button.</summary>
    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Held;
    /// <summary>True on the frame the named button went down.</summary>
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && b.Held && !b.Before;
    /// <summary>True on the frame the named button was let go.</summary>
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && !b.Held && b.Before;

    /// <summary>True while the key is held this frame (a tap alone does not count).</summary>
    public bool GetKey(Key key) => _keys[(int)key];
    /// <summary>The key went down this frame (a tap between two frames counts as down and up both).</summary>
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_keysBefore[(int)key] || _keyTaps[(int)key];
    /// <summary>The key was let go this frame (a tap between two frames counts as down and up both).</summary>
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _keysBefore[(int)key] || _keyTaps[(int)key];

    /// <summary>The key went down and up again between the last frame and this one.</summary>
    public bool WasKeyTapped(Key key) => _keyTaps[(int)key];

    /// <summary>Pointer button 0 is the primary (left) one.</summary>
    public bool GetPointer(int button) => button is >= 0 and < 3 && _pointer[button];
    /// <summary>The pointer button went down this frame (a tap counts as down and up both).</summary>
    public bool GetPointerDown(int button) => button is >= 0 and < 3 && (_pointer[button] && !_pointerBefore[button] || _pointerTaps[button]);
    /// <summary>The pointer button was let go this frame (a tap counts as down and up both).</summary>
    public bool GetPointerUp(int button) => button is >= 0 and < 3 && (!_pointer[button] && _pointerBefore[button] || _pointerTaps[button]);

    /// <summary>The pointer button was pressed and released between the last frame and this one.</summary>
    public bool WasPointerTapped(int button) => button is >= 0 and < 3 && _pointerTaps[button];

    /// <summary>The touch began and ended between the last frame and this one.</summary>
    public bool WasTouchTapped(int index) => index is >= 0 and < InputSource.MaxTouches && _touchTaps[index];

    /// <summary>True while touch <paramref name="index"/> (0 to 9) is on the screen.</summary>
    public bool IsTouchHeld(int index) => index is >= 0 and < InputSource.MaxTouches && _touchHeld[index];

    /// <summary>Window position of a touch (its last reported one once lifted).</summary>
    public Vector2 GetTouchPosition(int index) => index is >= 0 and < InputSource.MaxTouches ? _touchPositions[index] : default;
}
