namespace Wayline.Platform;

/// <summary>Keyboard keys the engine knows by name.</summary>
public enum Key
{
    /// <summary>No key: what a button or touch control without a key of its own carries; never held.</summary>
    None,
    /// <summary>Letter key A.</summary>
    A,
    /// <summary>Letter key B.</summary>
    B,
    /// <summary>Letter key C.</summary>
    C,
    /// <summary>Letter key D.</summary>
    D,
    /// <summary>Letter key E.</summary>
    E,
    /// <summary>Letter key F.</summary>
    F,
    /// <summary>Letter key G.</summary>
    G,
    /// <summary>Letter key H.</summary>
    H,
    /// <summary>Letter key I.</summary>
    I,
    /// <summary>Letter key J.</summary>
    J,
    /// <summary>Letter key K.</summary>
    K,
    /// <summary>Letter key L.</summary>
    L,
    /// <summary>Letter key M.</summary>
    M,
    /// <summary>Letter key N.</summary>
    N,
    /// <summary>Letter key O.</summary>
    O,
    /// <summary>Letter key P.</summary>
    P,
    /// <summary>Letter key Q.</summary>
    Q,
    /// <summary>Letter key R.</summary>
    R,
    /// <summary>Letter key S.</summary>
    S,
    /// <summary>Letter key T.</summary>
    T,
    /// <summary>Letter key U.</summary>
    U,
    /// <summary>Letter key V.</summary>
    V,
    /// <summary>Letter key W.</summary>
    W,
    /// <summary>Letter key X.</summary>
    X,
    /// <summary>Letter key Y.</summary>
    Y,
    /// <summary>Letter key Z.</summary>
    Z,
    /// <summary>Digit 0 in the row above the letters (not the number pad).</summary>
    Digit0,
    /// <summary>Digit 1 in the row above the letters (not the number pad).</summary>
    Digit1,
    /// <summary>Digit 2 in the row above the letters (not the number pad).</summary>
    Digit2,
    /// <summary>Digit 3 in the row above the letters (not the number pad).</summary>
    Digit3,
    /// <summary>Digit 4 in the row above the letters (not the number pad).</summary>
    Digit4,
    /// <summary>Digit 5 in the row above the letters (not the number pad).</summary>
    Digit5,
    /// <summary>Digit 6 in the row above the letters (not the number pad).</summary>
    Digit6,
    /// <summary>Digit 7 in the row above the letters (not the number pad).</summary>
    Digit7,
    /// <summary>Digit 8 in the row above the letters (not the number pad).</summary>
    Digit8,
    /// <summary>Digit 9 in the row above the letters (not the number pad).</summary>
    Digit9,
    /// <summary>Space bar.</summary>
    Space,
    /// <summary>Enter (Return) on the main keyboard.</summary>
    Enter,
    /// <summary>Escape; the window host also frees a captured mouse on it.</summary>
    Escape,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Shift left of the letters.</summary>
    LeftShift,
    /// <summary>Shift right of the letters.</summary>
    RightShift,
    /// <summary>Control left of the space bar.</summary>
    LeftControl,
    /// <summary>Control right of the space bar.</summary>
    RightControl,
    /// <summary>Alt left of the space bar.</summary>
    LeftAlt,
    /// <summary>Alt right of the space bar (AltGr on many layouts).</summary>
    RightAlt,
    /// <summary>Arrow key up.</summary>
    Up,
    /// <summary>Arrow key down.</summary>
    Down,
    /// <summary>Arrow key left.</summary>
    Left,
    /// <summary>Arrow key right.</summary>
    Right,
    /// <summary>Function key F1.</summary>
    F1,
    /// <summary>Function key F2.</summary>
    F2,
    /// <summary>Function key F3.</summary>
    F3,
    /// <summary>Function key F4.</summary>
    F4,
    /// <summary>Function key F5.</summary>
    F5,
    /// <summary>Function key F6.</summary>
    F6,
    /// <summary>Function key F7.</summary>
    F7,
    /// <summary>Function key F8.</summary>
    F8,
    /// <summary>Function key F9.</summary>
    F9,
    /// <summary>Function key F10.</summary>
    F10,
    /// <summary>Function key F11; the window host also switches full screen on it.</summary>
    F11,
    /// <summary>Function key F12.</summary>
    F12,
}
