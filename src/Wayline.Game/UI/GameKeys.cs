using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The HUD's hot keys: the action buttons, the shoot button, pause and run.</summary>
public static class GameKeys
{
    /// <summary>Opens, picks, uses and starts: the action buttons.</summary>
    public const Key Act = Key.E;

    /// <summary>The shoot button.</summary>
    public const Key Fire = Key.Space;

    /// <summary>The pause button.</summary>
    public const Key Pause = Key.Escape;

    /// <summary>Held to run.</summary>
    public const Key Run = Key.LeftShift;
}
