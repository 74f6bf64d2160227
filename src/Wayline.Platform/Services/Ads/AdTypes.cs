namespace Wayline.Platform;

/// <summary>Where an ad sits on the screen.</summary>
public enum AdPosition
{
    /// <summary>Centred along the top edge.</summary>
    Top,
    /// <summary>Centred along the bottom edge.</summary>
    Bottom,
    /// <summary>In the top-left corner.</summary>
    TopLeft,
    /// <summary>In the top-right corner.</summary>
    TopRight,
    /// <summary>In the bottom-left corner.</summary>
    BottomLeft,
    /// <summary>In the bottom-right corner.</summary>
    BottomRight,
    /// <summary>In the middle of the screen.</summary>
    Center,
}

/// <summary>The orientation an app-open ad is laid out for.</summary>
public enum ScreenOrientation
{
    /// <summary>Taller than wide.</summary>
    Portrait,
    /// <summary>Wider than tall.</summary>
    Landscape,
}

/// <summary>Whether the game is in front of the player or behind another window.</summary>
public enum AppState
{
    /// <summary>The game is in front and running.</summary>
    Foreground,
    /// <summary>The game is paused behind another window.</summary>
    Background,
}

/// <summary>Width and height of a banner in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner strip.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The 300 x 250 medium rectangle.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);
}

/// <summary>An ad request; the game sends only empty ones (no keywords, no extras).</summary>
public sealed class AdRequest
{
}

/// <summary>Why an ad or consent step failed.</summary>
public sealed class AdError
{
    /// <summary>What went wrong, in words fit for a log line.</summary>
    public string Message { get; }

    /// <summary>An error described by <paramref name="message"/>.</summary>
    public AdError(string message) => Message = message;

    /// <summary>The message, so an error reads as itself in a log line.</summary>
    public override string ToString() => Message;
}

/// <summary>What an ad earned: a currency code and an integer value in micros.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);
