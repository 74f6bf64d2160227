/*
 * Splits a label's text into the plain characters to draw and the colour runs over them. Parse
 * walks the text, TryTag recognises a tag at a '<', and TryHex or TryNamed reads its colour; a
 * stack holds the open colours, so a closing tag returns to the enclosing one. Run positions count
 * characters of the returned string, not of the tagged input. Both lists come from the caller and
 * are cleared on entry, so they can be reused between calls.
 */
using System.Globalization;
using System.Text;

namespace Wayline.Platform;

/// <summary>A stretch of a label's plain text in one colour; untagged stretches use the label's colour.</summary>
public readonly record struct TextRun(int Start, int Length, Color Color, bool Tagged);

/// <summary>Reads colour tags (&lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=red&gt;, &lt;/color&gt;) out of rich text.</summary>
/// <remarks>Anything that is not a well-formed colour tag stays in the text as written.</remarks>
internal static class RichTextParser
{
    /// <summary>The text without its colour tags; the runs of colour go into <paramref name="runs"/>.</summary>
    public static string Parse(string text, List<TextRun> runs, List<Color> stack)
    {
        runs.Clear();
        stack.Clear();
        if (text.IndexOf('<') < 0)
        {
            if (text.Length > 0) runs.Add(new TextRun(0, text.Length, Color.White, false));
            return text;
        }
        var plain = new StringBuilder(text.Length);
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            // A closing tag with no colour open fails this test, so its characters are kept as
            // text.
            if (text[i] == '<' && TryTag(text, i, out int end, out bool closing, out Color colour) && (!closing || stack.Count > 0))
            {
                // Must come before the stack changes, as the run ending here takes the colour now
                // on top: "a<color=red>b</color>c" gives "abc" with one-character runs at 0
                // (untagged), 1 (red) and 2 (untagged).
                Close(runs, stack, runStart, plain.Length);
                runStart = plain.Length;
                if (closing) stack.RemoveAt(stack.Count - 1);
                else stack.Add(colour);
                i = end;
                continue;
            }
            plain.Append(text[i]);
            i++;
        }
        Close(runs, stack, runStart, plain.Length);
        return plain.ToString();
    }

    private static void Close(List<TextRun> runs, List<Color> stack, int start, int end)
    {
        // Tags side by side, or at either end of the text, have no characters between them and add
        // no run.
        if (end <= start) return;
        bool tagged = stack.Count > 0;
        runs.Add(new TextRun(start, end - start, tagged ? stack[^1] : Color.White, tagged));
    }

    private static bool TryTag(string text, int at, out int end, out bool closing, out Color colour)
    {
        colour = default;
        closing = false;
        // The nearest '>' ends the candidate, so in "<b <color=red>" the first '<' fails and is
        // kept, and the second is tried afresh.
        end = text.IndexOf('>', at);
        if (end < 0) return false;
        var body = text.AsSpan(at + 1, end - at - 1);
        end++;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closing = true;
            return true;
        }
        const string prefix = "color=";
        if (!body.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        var value = body[prefix.Length..].Trim('"');
        return value.Length > 0 && value[0] == '#' ? TryHex(value[1..], out colour) : TryNamed(value, out colour);
    }

    private static bool TryHex(ReadOnlySpan<char> hex, out Color colour)
    {
        colour = default;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            return false;
        // Six digits get an opaque alpha byte: FF8000 becomes FF8000FF.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        colour = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static bool TryNamed(ReadOnlySpan<char> name, out Color colour)
    {
        colour = name.ToString().ToLowerInvariant() switch
        {
            "red" => new Color(1, 0, 0),
            "green" => new Color(0, 1, 0),
            "blue" => new Color(0, 0, 1),
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => new Color(1, 0.92f, 0.016f),
            "orange" => new Color(1, 0.65f, 0),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            _ => new Color(-1, 0, 0),
        };
        // A negative red marks an unknown name.
        return colour.R >= 0;
    }
}
