using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Wayline.Platform;

/// <summary>Lays out the canvases, routes the mouse, touches and hot keys to the elements, and lets on-screen controls write the input.</summary>
/// <remarks>
/// Runs right after the input is latched, so the axes the touch controls write are there before any handler reads them;
/// lays out again at the end of the frame so the host draws what the frame's handlers left.
/// </remarks>
public sealed class UISystem : EngineSystem
{
    /// <summary>Pointer 0 is the mouse; 1 and up are the host's touches.</summary>
    public const int PointerCount = InputSource.MaxTouches + 1;

    private readonly List<Canvas> _canvases = new();
    private bool _unsized = true;
    private readonly List<UIRect> _drawOrder = new();
    private readonly List<Entry> _entries = new();
    private readonly List<UIComponent> _feeders = new();
    private readonly List<HotKeyEntry> _hotKeys = new();
    // Buttons and sliders in layout order: what the keyboard focus goes among.
    private readonly List<UIComponent> _focusables = new();
    private TouchJoystick? _moveStick;
    private readonly KeyboardFocus _focus = new();
    private readonly PointerSlot[] _pointers = new PointerSlot[PointerCount];
    private readonly List<AdOverlay> _overlays = new();
    private readonly List<RectF> _banners = new();
    private UIComponent? _hovered;
    private bool _stale = true;
    private RectF _windowUnits;
    private bool _touchControlsShown;

    // A key that presses a button, and which of the button's keys it is (0 the hot key, 1 the second one).
    private readonly record struct HotKeyEntry(Button Button, Key Key, int Slot);

    // One laid-out element: its handler is the nearest element at or above it that takes the pointer.
    private readonly record struct Entry(UIRect Rect, UIComponent? Handler, bool Target, bool OnScreen);

    private struct PointerSlot
    {
        public bool Held;
        public Vector2 Position;
        public UIComponent? Pressed;
    }

    /// <summary>Measures label text for line breaking; the host sets one that knows its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = FixedAdvanceMeasurer.Default;

    /// <summary>The window rectangle (pixels) that screen canvases lay out in: the window less the ad banners on it, as of the last layout.</summary>
    public RectF SafeArea { get; private set; } = new(0f, 0f, 1920f, 1080f);

    /// <summary>When the on-screen touch controls (elements marked <see cref="UIRect.TouchOnly"/>) are shown.</summary>
    public OnScreenControls OnScreenControls { get; set; } = OnScreenControls.Auto;

    /// <summary>Whether the touch controls were shown at the last layout.</summary>
    public bool TouchControlsShown => _touchControlsShown;

    /// <summary>Enabled canvases, lowest sort order first (as of the last layout); nested ones are laid out with their parent.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Laid-out elements in drawing order, canvas by canvas; later ones are drawn on top.</summary>
    public IReadOnlyList<UIRect> DrawOrder
    {
        get
        {
            if (_stale) Layout();
            return _drawOrder;
        }
    }

    internal void MarkStale() => _stale = true;

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _stale = true;
    }

    internal void Remove(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _stale = true;
    }

    /// <summary>Lays out, gives each pointer and hot key to the element it reaches, then lets the on-screen controls write the input.</summary>
    protected internal override void OnInput()
    {
        Layout();
        for (int p = 0; p < PointerCount; p++) RoutePointer(p);
        bool focusShown = _focus.Shown;
        _focus.Route(this, _focusables, Engine.Input, Engine.Time.UnscaledDeltaTime);
        RouteHotKeys(focusShown || _focus.Shown);
        var input = Engine.Input;
        for (int i = 0; i < _feeders.Count; i++)
        {
            var f = _feeders[i];
            if (f.IsActiveAndEnabled) f.FeedInput(input);
        }
        // A panel over the play view (pause, win, lose) takes the arrows for its focus: the stick's axes, which the keys
        // and a gamepad's stick drive too, stay quiet under it, so nobody walks behind the panel.
        if (MoveStick() is { } stick && CoversView(input.ScreenSize * 0.5f))
        {
            input.QuietAxis(stick.HorizontalAxis);
            input.QuietAxis(stick.VerticalAxis);
        }
    }

    /// <summary>Lays out again, so the host draws what this frame's handlers left.</summary>
    protected internal override void OnEndFrame() => Layout();

    /// <summary>Marks the layout out of date: the destroyed object's elements leave at the next layout.</summary>
    protected internal override void OnObjectDestroyed(SceneObject obj) => _stale = true;

    /// <summary>Marks the layout out of date: the new scene's elements join at the next layout.</summary>
    protected internal override void OnSceneBuilt(Scene scene)
    {
        _stale = true;
        _unsized = true;
    }

    // Room for every element the scenes could show and for their texts' lines, so the frame a never-shown panel first appears allocates nothing.
    // Done at the first layout after a load: this system may be made while the scene comes alive, after its build.
    private void SizeForScenes()
    {
        _unsized = false;
        int elements = PrepareElements(Engine.PersistentScene) + (Engine.ActiveScene is { } active ? PrepareElements(active) : 0);
        _drawOrder.EnsureCapacity(elements);
        _entries.EnsureCapacity(elements);
        _feeders.EnsureCapacity(elements);
        _focusables.EnsureCapacity(elements);
        _hotKeys.EnsureCapacity(2 * elements);
    }

    // Counts the elements and readies their labels' lines. Runs once per load: too seldom for the runtime to optimize
    // it later, so it is optimized from its first call and a retry neither runs it slowly nor stops to compile its loops.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int PrepareElements(Scene scene)
    {
        int n = 0;
        for (int i = 0; i < scene.Objects.Count; i++)
        {
            var o = scene.Objects[i];
            if (o.Get<UIRect>() == null) continue;
            n++;
            o.Get<Label>()?.ReserveLines();
        }
        return n;
    }

    /// <summary>Drops the presses and the hover held by the leaving scene's elements.</summary>
    protected internal override void OnSceneUnloading(Scene scene)
    {
        _stale = true;
        for (int p = 0; p < PointerCount; p++)
        {
            var pressed = _pointers[p].Pressed;
            if (pressed != null && pressed.Object.Scene == scene) _pointers[p].Pressed = null;
        }
        if (_hovered != null && _hovered.Object.Scene == scene) _hovered = null;
        if (_moveStick != null && _moveStick.Object.Scene == scene) _moveStick = null;
    }

    /// <summary>Lays out every enabled canvas for the window size the host reported.</summary>
    public void Layout()
    {
        _stale = false;
        if (_unsized) SizeForScenes();
        for (int i = 0; i < _drawOrder.Count; i++) _drawOrder[i].IsLaidOut = false;
        _drawOrder.Clear();
        _entries.Clear();
        _feeders.Clear();
        _hotKeys.Clear();
        _focusables.Clear();
        SortCanvases();
        var screen = Engine.InputSource.ScreenSize;
        if (!(screen.X > 0 && screen.Y > 0)) screen = new Vector2(1920, 1080);
        SafeArea = SafeAreaLayout.Of(screen, Banners(screen));
        _touchControlsShown = OnScreenControls switch
        {
            OnScreenControls.Always => true,
            OnScreenControls.Never => false,
            _ => Engine.Input.TouchInUse,
        };
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || LaidOutByParent(c)) continue;
            LayoutCanvas(c, screen);
        }
    }

    /// <summary>The window point a person would click to press <paramref name="element"/>: the centre of its rectangle.</summary>
    /// <returns>False when the element is not laid out on a screen canvas or something else takes the pointer at that point.</returns>
    public bool TryLocate(SceneObject element, out Vector2 screenPoint)
    {
        if (_stale) Layout();
        screenPoint = default;
        var rect = element.Get<UIRect>();
        if (rect == null || !rect.IsLaidOut || rect.EntryIndex < 0 || rect.EntryIndex >= _entries.Count) return false;
        var entry = _entries[rect.EntryIndex];
        if (!entry.OnScreen || entry.Handler == null || rect.ScreenRect.Width <= 0 || rect.ScreenRect.Height <= 0) return false;
        screenPoint = rect.ScreenRect.Center;
        return HandlerAt(screenPoint, out _) == entry.Handler;
    }

    /// <summary>Whether the element is laid out on an enabled canvas now.</summary>
    public bool IsShown(UIRect rect)
    {
        if (_stale) Layout();
        return rect.IsLaidOut && !rect.IsHidden && rect.Object.ActiveInHierarchy;
    }

    /// <summary>Whether a screen element that hides what is under it lies at <paramref name="screenPoint"/>.</summary>
    public bool IsOverElement(Vector2 screenPoint) => TopmostAt(screenPoint) >= 0;

    /// <summary>Whether a press at a window point lands in the 3D view rather than on an element: on a look pad, or on no element in a scene with look or move controls (or with no screen elements at all).</summary>
    /// <remarks>Hidden touch controls take no pointer; a hidden look pad is still the view.</remarks>
    public bool IsViewAt(Vector2 screenPoint)
    {
        if (_stale) Layout();
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.OnScreen || !e.Rect.Object.ActiveInHierarchy || !e.Rect.ScreenRect.Contains(screenPoint)) continue;
            if (e.Rect.IsHidden)
            {
                if (e.Rect.Object.Get<TouchLookPad>() is { Enabled: true }) return true;
                continue;
            }
            if (e.Target) return e.Handler is TouchLookPad;
        }
        return !HasScreenElements() || HasViewControls();
    }

    private bool HasScreenElements()
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].OnScreen && _entries[i].Rect.Object.ActiveInHierarchy) return true;
        return false;
    }

    // The scene's on-screen stick, the last one laid out: it names the movement axes, also while the level has put its
    // touch controls away (a level's end hides them before its panel comes up).
    private TouchJoystick? MoveStick()
    {
        if (_moveStick != null && (_moveStick.IsDestroyed || _moveStick.Object.IsDestroyed)) _moveStick = null;
        return _moveStick;
    }

    // A look pad or a stick on screen, shown or not: the scene is played in a 3D view, not a menu.
    private bool HasViewControls()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.OnScreen || !e.Rect.Object.ActiveInHierarchy) continue;
            if (e.Rect.Object.Get<TouchLookPad>() is { Enabled: true } || e.Rect.Object.Get<TouchJoystick>() is { Enabled: true }) return true;
        }
        return false;
    }

    /// <summary>Whether something the player must use with the pointer lies at a window point over the view: an interactable button or slider, a panel that takes the pointer, or a pointer-blocking image of a quarter of the window or more.</summary>
    /// <remarks>A small picture there (a crosshair) does not count, nor does a see-through overlay; a look pad there is the view itself.</remarks>
    public bool CoversView(Vector2 screenPoint)
    {
        if (_stale) Layout();
        var window = Engine.InputSource.ScreenSize;
        if (!(window.X > 0 && window.Y > 0)) window = new Vector2(1920, 1080);
        float large = window.X * window.Y * 0.25f;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            var rect = e.Rect;
            if (!e.OnScreen || rect.IsHidden || !rect.Object.ActiveInHierarchy || !rect.ScreenRect.Contains(screenPoint)) continue;
            var parts = rect.Object.Behaviours;
            for (int p = 0; p < parts.Count; p++)
            {
                if (parts[p] is not UIComponent part || part.IsDestroyed || !part.Enabled) continue;
                if (part is TouchLookPad) return false;
                if (part is Button or Slider && part.AcceptsPointer) return true;
                if (part is Panel && part.BlocksPointer) return true;
                if (part is Image && part.BlocksPointer && rect.ScreenRect.Width * rect.ScreenRect.Height >= large) return true;
            }
        }
        return false;
    }

    /// <summary>The element pointer <paramref name="pointer"/> pressed and still holds, or null.</summary>
    public UIComponent? PressedBy(int pointer) => pointer is >= 0 and < PointerCount ? _pointers[pointer].Pressed : null;

    private List<RectF> Banners(Vector2 screen)
    {
        _banners.Clear();
        var ads = Engine.FindSystem<AdLayer>();
        if (ads == null) return _banners;
        _overlays.Clear();
        ads.CollectVisible(_overlays);
        for (int i = 0; i < _overlays.Count; i++)
            if (_overlays[i].Kind is AdOverlayKind.Banner or AdOverlayKind.BigBanner) _banners.Add(_overlays[i].AreaIn(screen));
        return _banners;
    }

    // A screen canvas scales to fit the safe area and lays out inside it.
    private void LayoutCanvas(Canvas canvas, Vector2 screen)
    {
        var root = canvas.Rect;
        if (canvas.Space == CanvasSpace.Screen)
        {
            var safe = SafeArea;
            float scale = canvas.ScaleFor(new Vector2(safe.Width, safe.Height));
            _windowUnits = new RectF(0f, 0f, screen.X / scale, screen.Y / scale);
            var area = new RectF(safe.X / scale, safe.Y / scale, safe.Width / scale, safe.Height / scale);
            Place(root, canvas, area, scale, null, area);
            return;
        }
        var sheet = new RectF(-root.Size.X * root.Pivot.X, -root.Size.Y * root.Pivot.Y, root.Size.X, root.Size.Y);
        Place(root, canvas, sheet, canvas.ScaleFor(screen), null, sheet);
    }

    private void Place(UIRect rect, Canvas canvas, RectF area, float scale, UIComponent? inherited, RectF childArea, bool hidden = false)
    {
        bool onScreen = canvas.Space == CanvasSpace.Screen;
        // Hidden touch controls keep their place and their hot keys, but are not drawn and take no pointer.
        hidden |= rect.TouchOnly && !_touchControlsShown;
        rect.IsHidden = hidden;
        rect.CanvasRect = area;
        rect.ScreenRect = onScreen ? area.Scaled(scale) : area;
        rect.Scale = scale;
        rect.Canvas = canvas;
        rect.IsLaidOut = true;
        rect.EntryIndex = _entries.Count;
        _drawOrder.Add(rect);

        UIComponent? own = null;
        bool target = false;
        var parts = rect.Object.Behaviours;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is not UIComponent part || part.IsDestroyed || !part.Enabled) continue;
            if (part.TakesPointer) own ??= part;
            target |= part.TakesPointer || part.BlocksPointer;
            if (part.FeedsInput && !hidden) _feeders.Add(part);
            if (part is Panel { TakesHotKeys: true } && !hidden) _hotKeys.Clear();
            if (part is Button b) PrepareButton(b);
            else if (part is Slider slider) _focusables.Add(slider);
            else if (part is TouchJoystick stick && canvas.Space == CanvasSpace.Screen) _moveStick = stick;
            else if (part is Label label) label.LayoutLines(area.Width, TextMeasurer);
            part.BeforeChildrenLayout();
        }
        var handler = hidden ? null : own ?? inherited;
        _entries.Add(new Entry(rect, handler, target && !hidden, onScreen));
        PlaceChildren(rect.Transform, canvas, childArea, scale, handler, hidden);
    }

    private void PlaceChildren(Transform parent, Canvas canvas, RectF area, float scale, UIComponent? handler, bool hidden)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || child.IsDestroyed || child.Get<Canvas>() is { Space: CanvasSpace.World }) continue;
            var rect = child.Get<UIRect>() ?? child.Get<UIComponent>()?.Rect;
            // A plain object in the tree (an animation holder, say) passes its parent's area on.
            if (rect == null) PlaceChildren(child.Transform, canvas, area, scale, handler, hidden);
            else
            {
                var own = rect.ResolveScaled(area);
                bool backdrop = rect.FillsScreen && canvas.Space == CanvasSpace.Screen;
                Place(rect, canvas, backdrop ? _windowUnits : own, scale, handler, own, hidden);
            }
        }
    }

    private void PrepareButton(Button b)
    {
        if (b.HotKey != Key.None) _hotKeys.Add(new HotKeyEntry(b, b.HotKey, 0));
        if (b.SecondHotKey != Key.None && b.SecondHotKey != b.HotKey) _hotKeys.Add(new HotKeyEntry(b, b.SecondHotKey, 1));
        _focusables.Add(b);
        var image = b.TintTarget;
        if (image != null) image.Tint = b.StateColor;
    }

    private void RoutePointer(int p)
    {
        ref var slot = ref _pointers[p];
        var input = Engine.Input;
        bool held = p == 0 ? input.GetPointer(0) : input.IsTouchHeld(p - 1);
        bool tapped = p == 0 ? input.WasPointerTapped(0) : input.WasTouchTapped(p - 1);
        var position = p == 0 ? input.PointerPosition : input.GetTouchPosition(p - 1);
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) position = slot.Position;

        if (slot.Pressed != null && !StillThere(slot.Pressed))
        {
            var lost = slot.Pressed;
            slot.Pressed = null;
            if (!lost.IsDestroyed) lost.PointerLost();
        }

        if (p == 0) Hover(held ? slot.Pressed : HandlerAt(position, out _));

        if (tapped)
        {
            // A whole click between two frames: the release of an earlier press, then the click, then maybe a new press.
            if (slot.Held) Release(ref slot, p, position);
            Press(ref slot, p, position);
            Release(ref slot, p, position);
            if (held) Press(ref slot, p, position);
        }
        else if (held && !slot.Held) Press(ref slot, p, position);
        else if (held && slot.Pressed != null && position != slot.Position)
        {
            slot.Pressed.PointerDrag(new PointerInfo(p, position, position - slot.Position));
        }
        else if (!held && slot.Held) Release(ref slot, p, position);
        slot.Held = held;
        slot.Position = position;
    }

    private void Press(ref PointerSlot slot, int p, Vector2 position)
    {
        slot.Held = true;
        var handler = HandlerAt(position, out _);
        if (handler == null || !handler.AcceptsPointer || !handler.IsActiveAndEnabled) return;
        slot.Pressed = handler;
        handler.PointerDown(new PointerInfo(p, position, Vector2.Zero));
    }

    private void Release(ref PointerSlot slot, int p, Vector2 position)
    {
        slot.Held = false;
        var pressed = slot.Pressed;
        if (pressed == null) return;
        slot.Pressed = null;
        var info = new PointerInfo(p, position, position - slot.Position);
        pressed.PointerUp(info);
        if (StillThere(pressed) && HandlerAt(position, out _) == pressed) pressed.PointerClick(info);
    }

    private void Hover(UIComponent? over)
    {
        if (over != null && !over.AcceptsPointer) over = null;
        if (over == _hovered) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = over;
        if (over != null) over.IsHovered = true;
    }

    // A hot key presses the topmost button it belongs to, and only one that a pointer could reach there:
    // a dialog or panel over the game takes its keys with it. While the keyboard focus shows, Enter and Space are its.
    private void RouteHotKeys(bool focusTakesEnter)
    {
        var input = Engine.Input;
        for (int i = 0; i < _hotKeys.Count; i++)
        {
            var (b, key, slot) = _hotKeys[i];
            if (!b.IsActiveAndEnabled) continue;
            if (focusTakesEnter && KeyboardFocus.Presses(key))
            {
                b.HotKeyUp(click: false, slot);
                continue;
            }
            if (input.WasKeyTapped(key))
            {
                b.HotKeyUp(click: true, slot);
                if (TakesKey(i))
                {
                    b.HotKeyDown(slot);
                    b.HotKeyUp(click: true, slot);
                    if (input.GetKey(key)) b.HotKeyDown(slot);
                }
            }
            else if (input.GetKeyDown(key))
            {
                if (TakesKey(i)) b.HotKeyDown(slot);
            }
            else if (input.GetKeyUp(key)) b.HotKeyUp(click: true, slot);
        }
    }

    private bool TakesKey(int index)
    {
        var (b, key, _) = _hotKeys[index];
        for (int j = index + 1; j < _hotKeys.Count; j++)
        {
            var later = _hotKeys[j].Button;
            if (_hotKeys[j].Key == key && later.IsActiveAndEnabled && later.Interactable && !Covered(later)) return false;
        }
        return !Covered(b);
    }

    /// <summary>Whether a button or slider can be reached now: shown on a screen canvas, interactable, and not under another element that takes the pointer.</summary>
    internal bool Reachable(UIComponent b) =>
        b.IsActiveAndEnabled && b is Button { Interactable: true } or Slider { Interactable: true } && b.Rect.IsLaidOut && !b.Rect.IsHidden
        && b.Rect.Object.ActiveInHierarchy && b.Rect.EntryIndex >= 0 && b.Rect.EntryIndex < _entries.Count && _entries[b.Rect.EntryIndex].OnScreen && !Covered(b);

    /// <summary>The button or slider the keyboard (or a gamepad's d-pad) has focused, while its focus shows; null otherwise.</summary>
    public UIComponent? FocusedElement => _focus.Shown ? _focus.Focused : null;

    /// <summary>The focused element when it is a button; null otherwise.</summary>
    public Button? FocusedButton => FocusedElement as Button;

    private bool Covered(UIComponent b)
    {
        var rect = b.Rect;
        if (!rect.IsLaidOut || rect.EntryIndex < 0 || rect.EntryIndex >= _entries.Count || !_entries[rect.EntryIndex].OnScreen) return false;
        var centre = rect.ScreenRect.Center;
        for (int j = _entries.Count - 1; j > rect.EntryIndex; j--)
        {
            var e = _entries[j];
            if (e.Target && e.OnScreen && e.Handler != b && e.Rect.ScreenRect.Contains(centre) && e.Rect.Object.ActiveInHierarchy) return true;
        }
        return false;
    }

    private static bool StillThere(UIComponent c) => !c.IsDestroyed && c.IsActiveAndEnabled && c.Rect.IsLaidOut && !c.Rect.IsHidden;

    /// <summary>The handler of the topmost pointer target at a window point (null when there is none, or it handles nothing).</summary>
    private UIComponent? HandlerAt(Vector2 point, out int entryIndex)
    {
        entryIndex = TopmostAt(point);
        return entryIndex < 0 ? null : _entries[entryIndex].Handler;
    }

    private int TopmostAt(Vector2 point)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Target && e.OnScreen && e.Rect.IsLaidOut && e.Rect.ScreenRect.Contains(point) && e.Rect.Object.ActiveInHierarchy)
                return i;
        }
        return -1;
    }

    // Stable insertion sort: equal sort orders keep the order in which the canvases were enabled.
    private void SortCanvases() => InsertionSort.Sort(CollectionsMarshal.AsSpan(_canvases), DrawnLater);

    private static readonly Func<Canvas, Canvas, bool> DrawnLater = static (a, b) => a.SortOrder > b.SortOrder;

    // A world canvas stands where its own transform puts it, so it is laid out by itself even under another canvas.
    private static bool LaidOutByParent(Canvas c) => c.Space != CanvasSpace.World && c.Transform.Parent?.Object.GetInParents<Canvas>() != null;
}
