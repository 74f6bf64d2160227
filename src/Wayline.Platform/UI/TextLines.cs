/*
 * Cuts text into lines that are stored as positions into it, with their widths. Break splits at
 * newlines and hands each paragraph to BreakParagraph, which asks Fit how much fits and then
 * prefers a space to cut at. An infinite width leaves only the newline breaks.
 */
namespace Wayline.Platform;

/// <summary>Greedy line breaking: at line breaks, else at the last space that fits, else inside a word that is too long.</summary>
internal static class TextLines
{
    public static void Break(ReadOnlySpan<char> text, float maxWidth, float fontSize, ITextMeasurer measurer, List<TextLine> into)
    {
        into.Clear();
        int start = 0;
        // The equality lets empty text, or text ending in a newline, yield a final empty line.
        while (start <= text.Length)
        {
            int newline = text[start..].IndexOf('\n');
            if (newline >= 0) newline += start;
            int end = newline < 0 ? text.Length : newline;
            BreakParagraph(text, start, end, maxWidth, fontSize, measurer, into);
            if (newline < 0) break;
            start = newline + 1;
        }
    }

    private static void BreakParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, float fontSize, ITextMeasurer measurer, List<TextLine> into)
    {
        int lineStart = start;
        while (true)
        {
            float whole = measurer.Width(text.Slice(lineStart, end - lineStart), fontSize);
            if (whole <= maxWidth || end - lineStart <= 1)
            {
                into.Add(new TextLine(lineStart, end - lineStart, whole));
                return;
            }
            int cut = Fit(text, lineStart, end, maxWidth, fontSize, measurer);
            // Looks one character past the cut, so a space right after the fitting part counts:
            // "ab cd" with room for two characters breaks into "ab" and "cd".
            int space = text.Slice(lineStart, cut - lineStart + 1).LastIndexOf(' ');
            if (space >= 0) space += lineStart;
            int lineEnd, next;
            if (space > lineStart)
            {
                lineEnd = space;
                next = space + 1;
            }
            else
            {
                // Takes at least one character even if none fits; otherwise the loop would not
                // advance.
                lineEnd = Math.Max(cut, lineStart + 1);
                next = lineEnd;
            }
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ') lineEnd--;
            into.Add(new TextLine(lineStart, lineEnd - lineStart, measurer.Width(text.Slice(lineStart, lineEnd - lineStart), fontSize)));
            while (next < end && text[next] == ' ') next++;
            // Only spaces were left, so they make no line of their own.
            if (next >= end) return;
            lineStart = next;
        }
    }

    /// <summary>The end of the longest prefix from <paramref name="start"/> that fits.</summary>
    private static int Fit(ReadOnlySpan<char> text, int start, int end, float maxWidth, float fontSize, ITextMeasurer measurer)
    {
        // Binary search, which relies on width not shrinking as the prefix grows; rounding mid up
        // keeps lo = mid advancing.
        int lo = start, hi = end;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (measurer.Width(text.Slice(start, mid - start), fontSize) <= maxWidth) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
