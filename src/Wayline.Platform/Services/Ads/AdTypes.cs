namespace Wayline.Platform;

/// <summary>Where an ad sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>The orientation an app-open ad is laid out for.</summary>
public enum ScreenOrientation { Portrait, Landscape }

/// <summary>Whether the game is in front of the player or behind another window.</summary>
public enum AppState { Foreground, Background }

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
    public string Message { get; }
    public AdError(string message) => Message = message;
    public override string ToString() => Message;
}

/// <summary>What an ad earned: a currency code and an integer value in micros.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);
