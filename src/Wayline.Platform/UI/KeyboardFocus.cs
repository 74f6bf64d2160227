using System.Numerics;

namespace Wayline.Platform;

/// <summary>
/// The keyboard's focus among the buttons a player can reach: Tab and Shift+Tab step through them in their order, the
/// arrows go to the nearest one that way, Enter and Space press the focused one.
/// </summary>
/// <remarks>
/// It shows only after a move key, and only where the view does not take the keys (menus, or a panel over the game),
/// so the arrows still walk and Space still fires in play; a mouse press hides it again.
/// </remarks>
internal sealed class KeyboardFocus
{
    private readonly List<Button> _candidates = new();
    private Button? _button;
    private bool _shown;
    private bool _pressing;

    public Button? Button => _button;
    public bool Shown => _shown && _button != null;

    /// <summary>True for the keys that press the focused button.</summary>
    public static bool Presses(Key key) => key is Key.Enter or Key.Space;

    public void Route(UISystem ui, List<Button> buttons, InputState input)
    {
        if (input.GetPointerDown(0) || ui.IsViewAt(input.ScreenSize * 0.5f))
        {
            Drop();
            return;
        }
        Gather(ui, buttons);
        if (_button != null && !_candidates.Contains(_button)) Drop();
        if (_candidates.Count == 0) return;
        Move(input);
        if (Shown) Press(input);
    }

    private void Gather(UISystem ui, List<Button> buttons)
    {
        _candidates.Clear();
        for (int i = 0; i < buttons.Count; i++)
            if (ui.Reachable(buttons[i])) _candidates.Add(buttons[i]);
    }

    private void Drop()
    {
        if (_pressing && _button != null && !_button.IsDestroyed) _button.HotKeyUp(click: false, FocusSlot);
        _pressing = false;
        _shown = false;
        _button = null;
    }

    private const int FocusSlot = 2;

    private void Move(InputState input)
    {
        bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        Vector2 way = Vector2.Zero;
        bool tab = input.GetKeyDown(Key.Tab);
        if (input.GetKeyDown(Key.Up)) way = new Vector2(0f, -1f);
        else if (input.GetKeyDown(Key.Down)) way = new Vector2(0f, 1f);
        else if (input.GetKeyDown(Key.Left)) way = new Vector2(-1f, 0f);
        else if (input.GetKeyDown(Key.Right)) way = new Vector2(1f, 0f);
        if (!tab && way == Vector2.Zero) return;
        if (!Shown)
        {
            // The first move shows the focus where Enter would have pressed, else on the first button.
            _button = Default();
            _shown = true;
            return;
        }
        var next = tab ? Step(back ? -1 : 1) : Toward(way);
        if (next != null && next != _button) Focus(next);
    }

    private void Focus(Button next)
    {
        if (_pressing && _button != null) _button.HotKeyUp(click: false, FocusSlot);
        _pressing = false;
        _button = next;
    }

    private Button Default()
    {
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].HotKey == Key.Enter || _candidates[i].SecondHotKey == Key.Enter) return _candidates[i];
        return _candidates[0];
    }

    private Button Step(int by)
    {
        int at = _candidates.IndexOf(_button!);
        int n = _candidates.Count;
        return _candidates[((at + by) % n + n) % n];
    }

    // The nearest button whose centre lies that way, straight lines counting for more than slanted ones.
    private Button? Toward(Vector2 way)
    {
        var from = _button!.Rect.ScreenRect.Center;
        Button? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == _button) continue;
            var d = c.Rect.ScreenRect.Center - from;
            float along = Vector2.Dot(d, way);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            float cost = along + across * 2f;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = c;
            }
        }
        return best;
    }

    // Enter or Space presses the focused button as its hot key would: down holds it, up clicks it.
    private void Press(InputState input)
    {
        var b = _button!;
        bool tapped = input.WasKeyTapped(Key.Enter) || input.WasKeyTapped(Key.Space);
        bool down = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        bool held = input.GetKey(Key.Enter) || input.GetKey(Key.Space);
        if (tapped)
        {
            b.HotKeyDown(FocusSlot);
            b.HotKeyUp(click: true, FocusSlot);
            _pressing = false;
            if (held && !b.IsDestroyed) { b.HotKeyDown(FocusSlot); _pressing = true; }
            return;
        }
        if (down && !_pressing)
        {
            b.HotKeyDown(FocusSlot);
            _pressing = true;
        }
        else if (!held && _pressing)
        {
            _pressing = false;
            b.HotKeyUp(click: true, FocusSlot);
        }
    }
}
