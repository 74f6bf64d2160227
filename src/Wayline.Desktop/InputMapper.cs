using System.Numerics;
using Raylib_cs;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Turns the window's keyboard, mouse and gamepad into the engine's raw input.</summary>
internal sealed class InputMapper : IDisposable
{
    private const float MouseLookScale = 0.1f;   // axis units per pixel of mouse movement
    // A stick is a rate: its look moves are per 1/60 s, scaled by the frame's length, as the look axes carry one frame's move.
    private const float StickYawScale = 2.4f;
    private const float StickPitchScale = 2f;
    private const float DeadZone = 0.15f;
    private const float StickStep = 0.6f;   // how far the stick leans before it moves the menus' focus
    private const int Gamepad = 0;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyTable = BuildKeyTable();

    /// <summary>True while the mouse is locked to the 3D view for looking.</summary>
    public bool PointerCaptured { get; private set; }

    private bool _captureClickHeld;
    private bool _aimPressOnControl;
    private RawButtons? _raw;
    private readonly QuickClick[] _quick = { new(), new(), new() };
    private readonly bool[] _tapped = new bool[3];
    private bool _touching;
    private Log? _log;
    private readonly HostKeys _keys;

    /// <summary>A mapper that presses the game's <paramref name="keys"/> for the mouse and gamepad actions.</summary>
    public InputMapper(HostKeys keys) => _keys = keys;

    /// <summary>Starts listening for clicks shorter than a frame, where the window system allows it.</summary>
    public void Open(Log log)
    {
        _log = log;
        _raw ??= RawButtons.TryOpen(log);
    }

    /// <summary>Esc (or the gamepad's Start) went down this frame: it releases the captured pointer.</summary>
    /// <remarks>The key also reaches the game, where a pause button with Escape for its hot key is pressed by the UI.</remarks>
    public bool EscapePressedThisFrame { get; private set; }

    /// <summary>F11 went down this frame, however short the stroke: it flips full screen.</summary>
    public bool FullscreenPressedThisFrame { get; private set; }

    /// <summary>Reads the devices into <paramref name="source"/> and the mouse into <paramref name="pointer"/>.</summary>
    /// <param name="ui">The UI, which decides whether a click lands in the 3D view (and captures the pointer) or on an element.</param>
    /// <param name="pointerTaken">True while an overlay holds the pointer: it stays free and visible.</param>
    /// <param name="pointerAiming">True while the scene aims where the pointer points: it stays free, and its buttons fire there.</param>
    public void Map(InputSource source, HostPointer pointer, UISystem? ui, bool pointerTaken, bool pointerAiming = false)
    {
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        source.ScreenSize = size;
        for (int i = 0; i < KeyTable.Length; i++) source.SetKey(KeyTable[i].Key, Raylib.IsKeyDown(KeyTable[i].Raylib));

        EscapePressedThisFrame = Raylib.IsKeyPressed(KeyboardKey.Escape) || Pad(GamepadButton.MiddleRight, pressed: true)
            || Pad(GamepadButton.RightFaceRight, pressed: true);
        FullscreenPressedThisFrame = Raylib.IsKeyPressed(KeyboardKey.F11);
        ReadTaps(source);
        if (pointerTaken || pointerAiming) Release();
        else UpdateCapture(ui, size);

        Vector2 mouse = Raylib.GetMousePosition();
        Vector2 look = Vector2.Zero;
        pointer.IsTouch = false;
        if (PointerCaptured)
        {
            Vector2 d = Raylib.GetMouseDelta();
            look = new Vector2(d.X, -d.Y) * MouseLookScale;
            // The captured pointer rests mid-screen and does not press on-screen elements.
            pointer.Set(size * 0.5f, false);
            // The click that captured the pointer does not fire; the next one does, as Space would.
            bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
            bool fire = (left || _tapped[0]) && !_captureClickHeld;
            if (!left) _captureClickHeld = false;
            source.SetButton("Fire1", fire);
            if (fire) Press(source, _keys.Fire);
        }
        else
        {
            pointer.Set(mouse, Raylib.IsMouseButtonDown(MouseButton.Left));
            if (_tapped[0]) pointer.Tap(mouse);
            pointer.IsTouch = _touching;
            source.SetButton("Fire1", pointerAiming && !pointerTaken && AimedFire(ui, mouse));
        }
        pointer.Held[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        pointer.Held[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        pointer.Tapped[1] = _tapped[1];
        pointer.Tapped[2] = _tapped[2];
        source.SetButton("Fire2", Raylib.IsMouseButtonDown(MouseButton.Right));
        source.Scroll = Raylib.GetMouseWheelMove();

        float h = Held(KeyboardKey.D, KeyboardKey.Right) - Held(KeyboardKey.A, KeyboardKey.Left);
        float v = Held(KeyboardKey.W, KeyboardKey.Up) - Held(KeyboardKey.S, KeyboardKey.Down);
        MapGamepad(source, ref h, ref v, ref look);
        source.SetAxis("Horizontal", Math.Clamp(h, -1f, 1f));
        source.SetAxis("Vertical", Math.Clamp(v, -1f, 1f));
        source.SetAxis("Mouse X", look.X);
        source.SetAxis("Mouse Y", look.Y);
    }

    // Clicks and key strokes that began and ended between two of raylib's samples.
    private void ReadTaps(InputSource source)
    {
        _raw?.Poll(Raylib.IsCursorOnScreen() || PointerCaptured);
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            _tapped[b] = _raw != null && _quick[b].Frame(_raw.Presses[b], _raw.Releases[b],
                Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button), Raylib.IsMouseButtonDown(button));
            if (_tapped[b]) _log?.Debug("input: a click shorter than a frame");
        }
        // A finger on a touch screen stays a touch until it lifts; the next press of a mouse decides again.
        if (_raw != null && _raw.Presses[0] > 0) _touching = _raw.Touched;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (Raylib.IsKeyDown((KeyboardKey)k)) continue;
            if (k == (int)KeyboardKey.Escape) EscapePressedThisFrame = true;
            if (k == (int)KeyboardKey.F11) FullscreenPressedThisFrame = true;
            for (int i = 0; i < KeyTable.Length; i++)
                if ((int)KeyTable[i].Raylib == k) source.TapKey(KeyTable[i].Key);
        }
    }

    // A free pointer that aims fires with its left button (a touch too), unless the press began on an on-screen control.
    private bool AimedFire(UISystem? ui, Vector2 mouse)
    {
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || _tapped[0]) _aimPressOnControl = ui?.IsOverElement(mouse) ?? false;
        return (left || _tapped[0]) && !_aimPressOnControl;
    }

    /// <summary>Captures the pointer for looking, as a click in the view would, once the view's middle is clear; true when the wish is settled.</summary>
    /// <remarks>Settled without a capture by Esc, a touch, or a scene that aims with the pointer; kept while an ad or a panel is over the view.</remarks>
    public bool CaptureForPlay(UISystem? ui, bool pointerTaken, bool pointerAiming)
    {
        if (PointerCaptured || EscapePressedThisFrame || _touching || pointerAiming) return true;
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (pointerTaken || LookArea.CoveredAtCentre(ui, size) || !LookArea.Contains(ui, size * 0.5f)) return false;
        // A button still held from the click that closed the panel does not fire.
        Capture(Raylib.IsMouseButtonDown(MouseButton.Left));
        _log?.Debug("input: play goes on, the mouse looks again");
        return true;
    }

    private void Capture(bool clickHeld)
    {
        PointerCaptured = true;
        _captureClickHeld = clickHeld;
        Raylib.DisableCursor();
    }

    /// <summary>Lets the pointer go (focus lost, shutting down).</summary>
    public void Release()
    {
        if (!PointerCaptured) return;
        PointerCaptured = false;
        Raylib.EnableCursor();
    }

    private void UpdateCapture(UISystem? ui, Vector2 size)
    {
        // Esc lets go, and so does a panel that comes up over the view (pause, win, lose, loading).
        if (PointerCaptured && (EscapePressedThisFrame || LookArea.CoveredAtCentre(ui, size)))
        {
            Release();
            return;
        }
        if (!PointerCaptured && (Raylib.IsMouseButtonPressed(MouseButton.Left) || _tapped[0]) && !_touching)
        {
            Vector2 p = Raylib.GetMousePosition();
            bool inside = p.X >= 0 && p.Y >= 0 && p.X < size.X && p.Y < size.Y;
            if (inside && LookArea.Contains(ui, p)) Capture(clickHeld: true);
        }
    }

    public void Dispose()
    {
        Release();
        _raw?.Dispose();
        _raw = null;
    }

    private void MapGamepad(InputSource source, ref float h, ref float v, ref Vector2 look)
    {
        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        if (pad)
        {
            h += Dead(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX));
            v -= Dead(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
            float frames = Math.Clamp(Raylib.GetFrameTime() * 60f, 0f, 6f);
            look.X += Dead(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightX)) * StickYawScale * frames;
            look.Y -= Dead(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightY)) * StickPitchScale * frames;
        }
        // The south button acts, the right trigger fires, Start pauses, the left stick's press runs.
        // In the menus and on the panels the d-pad or the stick moves the focus as the arrows do, south is Enter, east is Esc.
        if (Pad(GamepadButton.RightFaceDown))
        {
            Press(source, _keys.Act);
            Press(source, Key.Enter);
        }
        if (Pad(GamepadButton.RightFaceRight)) Press(source, Key.Escape);
        float sx = pad ? Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX) : 0f;
        float sy = pad ? Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY) : 0f;
        if (Pad(GamepadButton.LeftFaceUp) || sy < -StickStep) Press(source, Key.Up);
        if (Pad(GamepadButton.LeftFaceDown) || sy > StickStep) Press(source, Key.Down);
        if (Pad(GamepadButton.LeftFaceLeft) || sx < -StickStep) Press(source, Key.Left);
        if (Pad(GamepadButton.LeftFaceRight) || sx > StickStep) Press(source, Key.Right);
        bool fire = Pad(GamepadButton.RightTrigger2) || pad && Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightTrigger) > 0.5f;
        if (fire)
        {
            Press(source, _keys.Fire);
            source.SetButton("Fire1", true);
        }
        if (Pad(GamepadButton.MiddleRight)) Press(source, _keys.Pause);
        if (Pad(GamepadButton.LeftThumb)) Press(source, _keys.Run);
    }

    private static void Press(InputSource source, Key key)
    {
        if (key != Key.None) source.SetKey(key, true);
    }

    private static bool Pad(GamepadButton button, bool pressed = false) =>
        Raylib.IsGamepadAvailable(Gamepad) && (pressed ? Raylib.IsGamepadButtonPressed(Gamepad, button) : Raylib.IsGamepadButtonDown(Gamepad, button));

    private static float Dead(float value) => MathF.Abs(value) < DeadZone ? 0f : value;

    private static float Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl));
        list.Add((Key.RightControl, KeyboardKey.RightControl));
        list.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((Key.RightAlt, KeyboardKey.RightAlt));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        return list.ToArray();
    }
}
