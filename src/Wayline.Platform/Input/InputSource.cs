using System.Numerics;

namespace Wayline.Platform;

/// <summary>The raw input that the host (or a test) writes before each frame.</summary>
public sealed class InputSource
{
    internal readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, bool> Buttons = new(StringComparer.Ordinal);
    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] PointerButtons = new bool[3];
    internal readonly bool[] TouchHeld = new bool[MaxTouches];
    internal readonly Vector2[] TouchPositions = new Vector2[MaxTouches];
    internal readonly bool[] KeyTaps = new bool[KeyCount];
    internal readonly bool[] PointerTaps = new bool[3];
    internal readonly bool[] TouchTaps = new bool[MaxTouches];

    /// <summary>How many simultaneous touches the host may report.</summary>
    public const int MaxTouches = 10;

    internal const int KeyCount = (int)Key.F12 + 1;

    /// <summary>Mouse position in window pixels from the top left corner.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The window's size in pixels, so that screen-space UI can scale.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    /// <summary>Vertical wheel movement since the last frame.</summary>
    public float Scroll { get; set; }

    private readonly List<string> _axisNames = new();
    private readonly List<string> _buttonNames = new();

    /// <summary>Sets a named axis such as "Horizontal" until set again; out-of-range values are held to ±1000 and NaN reads as 0.</summary>
    public void SetAxis(string name, float value)
    {
        if (!Axes.ContainsKey(name)) _axisNames.Add(name);
        Axes[name] = float.IsFinite(value) ? Math.Clamp(value, -1000f, 1000f) : 0f;
    }

    /// <summary>The value last set on a named axis; 0 for one never set.</summary>
    public float GetAxis(string name) => Axes.TryGetValue(name, out float v) ? v : 0f;

    /// <summary>Holds or lets go a named button such as "Fire1" until set again.</summary>
    public void SetButton(string name, bool held)
    {
        if (!Buttons.ContainsKey(name)) _buttonNames.Add(name);
        Buttons[name] = held;
    }

    /// <summary>Lets everything go for this frame without making garbage (an overlay holds the input).</summary>
    public void Quiet()
    {
        for (int i = 0; i < _axisNames.Count; i++) Axes[_axisNames[i]] = 0f;
        for (int i = 0; i < _buttonNames.Count; i++) Buttons[_buttonNames[i]] = false;
        Array.Clear(Keys);
        Array.Clear(PointerButtons);
        Array.Clear(TouchHeld);
        ClearTaps();
        Scroll = 0f;
    }

    /// <summary>Holds or lets go a key until set again.</summary>
    public void SetKey(Key key, bool held) => Keys[(int)key] = held;

    /// <summary>True while the key is set held.</summary>
    public bool IsKeyHeld(Key key) => Keys[(int)key];

    /// <summary>True when the key was tapped (down and up again) since the last frame.</summary>
    public bool IsKeyTapped(Key key) => key > Key.None && (int)key < KeyCount && KeyTaps[(int)key];

    /// <summary>Lets the key go for this frame and forgets a tap of it (something above the game took it).</summary>
    public void ReleaseKey(Key key)
    {
        Keys[(int)key] = false;
        KeyTaps[(int)key] = false;
    }

    /// <summary>Holds or lets go mouse button 0 (left), 1 (right) or 2 (middle); other numbers are ignored.</summary>
    public void SetPointerButton(int button, bool held)
    {
        if (button is >= 0 and < 3) PointerButtons[button] = held;
    }

    /// <summary>A key went down and came back up since the last frame, too quickly for its held state to show it.</summary>
    public void TapKey(Key key)
    {
        if (key > Key.None && (int)key < KeyCount) KeyTaps[(int)key] = true;
    }

    /// <summary>A pointer button was pressed and released since the last frame (a fast click or a tap).</summary>
    public void TapPointer(int button)
    {
        if (button is >= 0 and < 3) PointerTaps[button] = true;
    }

    /// <summary>Touch <paramref name="index"/> began and ended at <paramref name="position"/> since the last frame.</summary>
    public void TapTouch(int index, Vector2 position)
    {
        if (index is < 0 or >= MaxTouches) return;
        TouchTaps[index] = true;
        if (float.IsFinite(position.X) && float.IsFinite(position.Y)) TouchPositions[index] = position;
    }

    /// <summary>Reports touch <paramref name="index"/> (0 to <see cref="MaxTouches"/> - 1) at a window position, down or up.</summary>
    public void SetTouch(int index, Vector2 position, bool held)
    {
        if (index is < 0 or >= MaxTouches) return;
        TouchHeld[index] = held;
        if (float.IsFinite(position.X) && float.IsFinite(position.Y)) TouchPositions[index] = position;
    }

    /// <summary>Releases everything (focus lost, a test's reset).</summary>
    public void Clear()
    {
        foreach (var k in Axes.Keys.ToArray()) Axes[k] = 0f;
        foreach (var k in Buttons.Keys.ToArray()) Buttons[k] = false;
        Array.Clear(Keys);
        Array.Clear(PointerButtons);
        Array.Clear(TouchHeld);
        ClearTaps();
        Scroll = 0f;
    }

    // A tap is news of one frame: the latch takes it.
    internal void ClearTaps()
    {
        Array.Clear(KeyTaps);
        Array.Clear(PointerTaps);
        Array.Clear(TouchTaps);
    }
}
