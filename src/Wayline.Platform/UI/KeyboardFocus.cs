using System.Numerics;

namespace Wayline.Platform;

/// <summary>
/// The keyboard's focus among the buttons and sliders a player can reach: Tab and Shift+Tab step through them in their
/// order, the arrows go to the nearest one that way, Enter and Space press a focused button, and Left and Right move a
/// focused slider's value instead (held, they keep moving it).
/// </summary>
/// <remarks>
/// It shows only after a move key, and only where the view does not take the keys (menus, or a panel over the game),
/// so the arrows still walk and Space still fires in play; a mouse press hides it again.
/// </remarks>
internal sealed class KeyboardFocus
{
    private readonly List<UIComponent> _candidates = new();
    private UIComponent? _focused;
    private bool _shown;
    private bool _pressing;
    private float _heldFor;

    /// <summary>A held Left or Right first repeats after this long, then every <see cref="RepeatEvery"/> seconds.</summary>
    public const float RepeatAfter = 0.4f, RepeatEvery = 0.06f;

    /// <summary>A slider moves by this share of its range per press of Left or Right.</summary>
    public const float SliderStep = 0.05f;

    public UIComponent? Focused => _focused;
    private Button? FocusedButton => _focused as Button;
    public bool Shown => _shown && _focused != null;

    /// <summary>True for the keys that press the focused button.</summary>
    public static bool Presses(Key key) => key is Key.Enter or Key.Space;

    // The frame's real length (seconds) times a held key's repeat, also while the game is paused.
    public void Route(UISystem ui, List<UIComponent> focusables, InputState input, float seconds)
    {
        if (input.GetPointerDown(0) || ui.IsViewAt(input.ScreenSize * 0.5f))
        {
            Drop();
            return;
        }
        Gather(ui, focusables);
        if (_focused != null && !_candidates.Contains(_focused)) Drop();
        if (_candidates.Count == 0) return;
        bool onSlider = Shown && _focused is Slider;
        if (onSlider) Slide((Slider)_focused!, input, seconds);
        Move(input, sideways: !onSlider);
        if (Shown) Press(input);
    }

    private void Gather(UISystem ui, List<UIComponent> focusables)
    {
        _candidates.Clear();
        for (int i = 0; i < focusables.Count; i++)
            if (ui.Reachable(focusables[i])) _candidates.Add(focusables[i]);
    }

    private void Drop()
    {
        if (_pressing && FocusedButton is { } b && !b.IsDestroyed) b.HotKeyUp(click: false, FocusSlot);
        _pressing = false;
        _shown = false;
        _focused = null;
    }

    // Left and Right belong to the focused slider: a press moves it a step, a held key keeps moving it.
    private void Slide(Slider slider, InputState input, float seconds)
    {
        bool leftDown = input.GetKeyDown(Key.Left), rightDown = input.GetKeyDown(Key.Right);
        bool left = input.GetKey(Key.Left), right = input.GetKey(Key.Right);
        int way, steps;
        if (leftDown != rightDown)
        {
            way = leftDown ? -1 : 1;
            steps = 1;
            _heldFor = 0f;
        }
        else if (left != right && !leftDown)
        {
            way = left ? -1 : 1;
            float before = _heldFor;
            _heldFor += MathF.Max(seconds, 0f);
            steps = Repeats(_heldFor) - Repeats(before);
        }
        else
        {
            _heldFor = 0f;
            return;
        }
        if (steps > 0 && slider.Interactable) slider.Value = Stepped(slider.Value, way * steps, SliderStep * (slider.Maximum - slider.Minimum));
    }

    /// <summary>The value moved by whole steps, rounded to the step's decimals.</summary>
    /// <remarks>Adding a float step again and again drifts (1 less four twentieths gives 0.79999995), and the drift
    /// would reach the settings file; a value read from an old file comes back onto the steps at its next move.</remarks>
    internal static float Stepped(float value, int steps, float step)
    {
        double moved = (double)value + steps * (double)step;
        return (float)Math.Round(moved, Decimals(step), MidpointRounding.AwayFromZero);
    }

    // The fewest decimals that write the step itself (0.05 has 2, 0.145 has 3, 2.5 has 1), at most 6.
    internal static int Decimals(float step)
    {
        double s = Math.Abs((double)step);
        for (int d = 0; d < 6; d++)
            if (Math.Abs(Math.Round(s, d) - s) <= s * 1e-5) return d;
        return 6;
    }

    private static int Repeats(float held) => held < RepeatAfter ? 0 : 1 + (int)((held - RepeatAfter) / RepeatEvery);

    private const int FocusSlot = 2;

    private void Move(InputState input, bool sideways)
    {
        bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        Vector2 way = Vector2.Zero;
        bool tab = input.GetKeyDown(Key.Tab);
        if (input.GetKeyDown(Key.Up)) way = new Vector2(0f, -1f);
        else if (input.GetKeyDown(Key.Down)) way = new Vector2(0f, 1f);
        else if (sideways && input.GetKeyDown(Key.Left)) way = new Vector2(-1f, 0f);
        else if (sideways && input.GetKeyDown(Key.Right)) way = new Vector2(1f, 0f);
        if (!tab && way == Vector2.Zero) return;
        if (!Shown)
        {
            // The first move shows the focus on the panel's chosen answer, else on its top control.
            _focused = Default();
            _shown = true;
            _heldFor = 0f;
            return;
        }
        var next = tab ? Step(back ? -1 : 1) : Toward(way);
        if (next != null && next != _focused) Focus(next);
    }

    private void Focus(UIComponent next)
    {
        if (_pressing && FocusedButton is { } b) b.HotKeyUp(click: false, FocusSlot);
        _pressing = false;
        _focused = next;
        _heldFor = 0f;
    }

    private UIComponent Default()
    {
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i] is Button { Preselected: true } b) return b;
        var first = _candidates[0];
        for (int i = 1; i < _candidates.Count; i++)
            if (ReadsBefore(_candidates[i].Rect.ScreenRect, first.Rect.ScreenRect)) first = _candidates[i];
        return first;
    }

    // Top to bottom, then left to right within a row (centres less than half the shorter one's height apart).
    private static bool ReadsBefore(RectF a, RectF b)
    {
        float dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) >= 0.5f * MathF.Min(a.Height, b.Height)) return dy < 0f;
        return a.Center.X < b.Center.X;
    }

    private UIComponent Step(int by)
    {
        int at = _candidates.IndexOf(_focused!);
        int n = _candidates.Count;
        return _candidates[((at + by) % n + n) % n];
    }

    // The nearest element whose centre lies that way, straight lines counting for more than slanted ones.
    private UIComponent? Toward(Vector2 way)
    {
        var from = _focused!.Rect.ScreenRect.Center;
        UIComponent? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == _focused) continue;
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
        if (FocusedButton is not { } b) return;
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
