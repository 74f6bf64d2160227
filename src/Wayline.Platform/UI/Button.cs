namespace Wayline.Platform;

/// <summary>The moments of a button that handlers can be bound to.</summary>
public enum ButtonEvent
{
    /// <summary>Pressed and released over the button.</summary>
    Click,

    /// <summary>The first pointer (or the hot key) went down on it: hold-to-fire starts here.</summary>
    Press,

    /// <summary>The last pointer (or the hot key) holding it let go, wherever it is.</summary>
    Release,
}

/// <summary>A pressable element: an interactable flag, state colours for its image, bound handlers and an optional hot key.</summary>
/// <remarks>Handlers are kept as delegates bound to component operations, so a copied hierarchy calls the copies.</remarks>
public sealed class Button : UIComponent
{
    // Parallel lists rather than a record type: the cloner remaps delegates held in lists.
    private List<Delegate> _handlers = new();
    private List<ButtonEvent> _events = new();
    private List<int> _arguments = new();
    private int _holds;

    /// <summary>While false the button shows its disabled colour, and neither pointer nor hot key nor code clicks it.</summary>
    public bool Interactable = true;

    /// <summary>State colours, multiplied into the target image's colour.</summary>
    public Color NormalColor = Color.White;
    // Strong enough to see at a glance: lighter under the mouse, darker while held.
    /// <summary>The state colour while the mouse is over the button.</summary>
    public Color HoverColor = new(1.18f, 1.18f, 1.18f);
    /// <summary>The state colour while a pointer or the hot key holds the button.</summary>
    public Color PressedColor = new(0.72f, 0.72f, 0.72f);
    /// <summary>The state colour while the button is not interactable; half transparent.</summary>
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The image that shows the state; null takes the image on the button's own object.</summary>
    public Image? Target;

    /// <summary>A key that presses the button as a pointer would (down presses, up releases and clicks).</summary>
    public Key HotKey = Key.None;

    /// <summary>Another key that presses the button as <see cref="HotKey"/> does (Esc on a panel's way back).</summary>
    public Key SecondHotKey = Key.None;

    /// <summary>The keyboard's first move shows its focus here rather than on the first control in reading order: a dialog's safe or main answer.</summary>
    public bool Preselected;

    // One bit per key that holds the button: the hot key, the second hot key, the key that presses the focused button.
    private int _keysHeld;

    internal bool HotKeyHeld => _keysHeld != 0;

    /// <summary>Held by at least one pointer or the hot key.</summary>
    public bool IsPressed => _holds > 0;

    /// <summary>The state colour now: disabled, pressed, hovered or normal.</summary>
    public Color StateColor => !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;

    /// <summary>Binds an operation to one of the button's moments; handlers run in the order they were bound.</summary>
    public void AddHandler(ButtonEvent when, Action handler) => Bind(when, handler, 0);

    /// <summary>Binds an operation that takes a whole number, called with <paramref name="argument"/> (a level button passes its index).</summary>
    public void AddHandler(ButtonEvent when, Action<int> handler, int argument) => Bind(when, handler, argument);

    /// <summary>Binds an operation to the button's click.</summary>
    public void AddClick(Action handler) => Bind(ButtonEvent.Click, handler, 0);
    /// <summary>Binds an operation to the button's click, called with <paramref name="argument"/>.</summary>
    public void AddClick(Action<int> handler, int argument) => Bind(ButtonEvent.Click, handler, argument);

    /// <summary>Unbinds every handler of every moment.</summary>
    public void ClearHandlers()
    {
        _handlers.Clear();
        _events.Clear();
        _arguments.Clear();
    }

    /// <summary>Clicks from code, as a tap would; nothing happens while not interactable or not shown on an enabled canvas.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled && Engine.GetSystem<UISystem>().IsShown(Rect)) Raise(ButtonEvent.Click);
    }

    private void Bind(ButtonEvent when, Delegate handler, int argument)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
        _events.Add(when);
        _arguments.Add(argument);
    }

    private void Raise(ButtonEvent what)
    {
        for (int i = 0; i < _handlers.Count; i++)
            if (_events[i] == what) RunHandler(_handlers[i], _arguments[i], 0f);
    }

    internal Image? TintTarget => Target ?? Object.Get<Image>();

    internal override bool TakesPointer => true;
    internal override bool AcceptsPointer => Interactable;

    internal override void PointerDown(in PointerInfo pointer) => Hold();
    internal override void PointerUp(in PointerInfo pointer) => Let();
    internal override void PointerLost() => Let();

    internal override void PointerClick(in PointerInfo pointer)
    {
        if (Interactable) Raise(ButtonEvent.Click);
    }

    internal void HotKeyDown(int slot = 0)
    {
        int bit = 1 << slot;
        if ((_keysHeld & bit) != 0 || !Interactable) return;
        _keysHeld |= bit;
        Hold();
    }

    internal void HotKeyUp(bool click, int slot = 0)
    {
        int bit = 1 << slot;
        if ((_keysHeld & bit) == 0) return;
        _keysHeld &= ~bit;
        Let();
        if (click && Interactable) Raise(ButtonEvent.Click);
    }

    private void Hold()
    {
        if (_holds++ == 0) Raise(ButtonEvent.Press);
    }

    private void Let()
    {
        if (_holds == 0) return;
        if (--_holds == 0) Raise(ButtonEvent.Release);
    }

    internal override void ForgetPresses()
    {
        base.ForgetPresses();
        _holds = 0;
        _keysHeld = 0;
    }
}
