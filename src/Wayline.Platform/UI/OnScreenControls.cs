namespace Wayline.Platform;

/// <summary>When the on-screen touch controls show: while touch is in use, always, or never.</summary>
public enum OnScreenControls
{
    /// <summary>Shown while the player plays by touch: the last input was a touch, not a key or the mouse.</summary>
    Auto,

    /// <summary>Always shown, whatever the player uses.</summary>
    Always,

    /// <summary>Never shown.</summary>
    Never,
}
