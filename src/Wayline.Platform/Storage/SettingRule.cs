using System.Globalization;

namespace Wayline.Platform;

/// <summary>The type a known setting is stored as.</summary>
public enum SettingKind
{
    /// <summary>Stored and read as a whole number.</summary>
    Int,
    /// <summary>Stored and read as a finite float; a whole number given for it is kept as a float.</summary>
    Float,
}

/// <summary>A known setting: its type, the range its values are kept in, and its value when absent.</summary>
public sealed record SettingRule(string Key, SettingKind Kind, double Minimum, double Maximum, double Default)
{
    /// <summary>A value outside the range is dropped (the key reads as absent) rather than brought to the range's end.</summary>
    public bool DropsOutOfRange { get; init; }

    /// <summary>A whole-number setting from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
    public static SettingRule Int(string key, int minimum, int maximum, int fallback = 0) =>
        new(key, SettingKind.Int, minimum, maximum, fallback);

    /// <summary>A float setting from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
    public static SettingRule Float(string key, float minimum, float maximum, float fallback) =>
        new(key, SettingKind.Float, minimum, maximum, fallback);

    /// <summary>What a value of this key must be, for messages.</summary>
    public string Expected => Kind == SettingKind.Int
        ? string.Create(CultureInfo.InvariantCulture, $"a whole number from {Minimum} to {Maximum}")
        : string.Create(CultureInfo.InvariantCulture, $"a number from {Minimum} to {Maximum}");

    /// <summary>Reads a typed-in text as this key's type within its range; false for anything else.</summary>
    public bool TryParse(string text, out double value)
    {
        value = 0;
        if (Kind == SettingKind.Int)
        {
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) return false;
            value = i;
        }
        else
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f)) return false;
            value = f;
        }
        return InRange(value);
    }

    /// <summary>Whether a value lies in the range.</summary>
    public bool InRange(double value) => value >= Minimum && value <= Maximum;

    /// <summary>The nearest value in the range.</summary>
    public double Clamp(double value) => Math.Clamp(value, Minimum, Maximum);
}
