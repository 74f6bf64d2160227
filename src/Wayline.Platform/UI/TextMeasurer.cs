namespace Wayline.Platform;

/// <summary>Measures text for line breaking; the host supplies one that knows its real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> on one line at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float Width(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>Every character advances by the same fraction of the font size, so layout runs headless.</summary>
public sealed class FixedAdvanceMeasurer : ITextMeasurer
{
    /// <summary>A shared measurer advancing half the font size per character: the UI's measurer until the host sets its own.</summary>
    public static readonly FixedAdvanceMeasurer Default = new();

    /// <summary>Advance of one character as a fraction of the font size.</summary>
    public float Advance { get; init; } = 0.5f;

    /// <summary>The character count times the font size times <see cref="Advance"/>.</summary>
    public float Width(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * Advance;
}
