/*
 * Checks how a label turns its text into plain characters, colour runs and wrapped lines, whether
 * the text comes from a string or from characters. MakeLabel builds a scene with one label of a
 * given width and hands the runner to the test, which must dispose it. The Describe methods
 * flatten runs and lines into short strings, so a table row can hold the whole expected result.
 * Changes that affect the lines are followed by a Step before the lines are read.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.UI;

public class TextTests
{
    /// <summary>
    /// A closing tag returns to the colour around it, so C is yellow again after the nested green
    /// B. A tag that cannot be read stays in the text and counts as characters, and so does its
    /// closing tag: the #GG0000 row keeps all 24. A tag left open colours up to the end, and tags
    /// around nothing give no run.
    /// </summary>
    public static TheoryData<string, string, string> ColourTags => new()
    {
        // text as set, plain text, runs as "start+length:colour" (colour "-" for the label's own)
        { "<color=#FF0000>Red</color> text", "Red text", "0+3:FF0000FF 3+5:-" },
        { "<color=yellow>A<color=#00FF0080>B</color>C</color>", "ABC", "0+1:FFEB04FF 1+1:00FF0080 2+1:FFEB04FF" },
        { "<color=\"red\">left open", "left open", "0+9:FF0000FF" },
        { "a < b and c > d", "a < b and c > d", "0+15:-" },
        { "<b>bold</b>", "<b>bold</b>", "0+11:-" },
        { "</color>stray", "</color>stray", "0+13:-" },
        { "<color=#GG0000>x</color>", "<color=#GG0000>x</color>", "0+24:-" },
        { "<color=#FF000>x", "<color=#FF000>x", "0+15:-" },
        { "<color=RED></color>", "", "" },
    };

    [Theory]
    [MemberData(nameof(ColourTags))]
    public void Colour_tags_are_read_out_of_rich_text(string text, string plain, string runs)
    {
        var label = MakeLabel(text, width: 1000f, out var r);
        using (r)
        {
            Assert.Equal(plain, label.PlainText);
            Assert.Equal(runs, Describe(label.Runs));
        }
    }

    [Fact]
    public void Without_rich_text_the_tags_are_shown_as_written()
    {
        var label = MakeLabel("<color=red>x</color>", 1000f, out var r);
        using (r)
        {
            label.RichText = false;
            Assert.Equal("<color=red>x</color>", label.PlainText);
            // PlainText follows the switch at once in both directions; no step is needed.
            label.RichText = true;
            Assert.Equal("x", label.PlainText);
        }
    }

    [Theory]
    [InlineData(int.MaxValue, 5)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    [InlineData(50, 5)]
    public void The_visible_character_count_counts_plain_characters(int max, int visible)
    {
        var label = MakeLabel("<color=#FF0000>Hello</color>", 1000f, out var r);
        using (r)
        {
            label.MaxVisibleCharacters = max;
            // The limit is clamped to between 0 and the five letters of "Hello". The tags do not
            // count, so 3 means "Hel" and not three characters of markup.
            Assert.Equal(visible, label.VisibleCharacterCount);
        }
    }

    // 20 units a character at size 20 with the plain estimate: ten characters to 200 units.
    [Theory]
    [InlineData("the quick brown fox jumps over the lazy dog", true, "the quick brown fox|jumps over the lazy|dog")]
    [InlineData("the quick brown fox jumps over the lazy dog", false, "the quick brown fox jumps over the lazy dog")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaa", true, "aaaaaaaaaaaaaaaaaaaa|aaaaa")]
    [InlineData("one\ntwo  words\n", true, "one|two  words|")]
    [InlineData("", true, "")]
    public void Labels_wrap_at_the_width_of_their_rectangle(string text, bool wrap, string lines)
    {
        // The expected lines allow 20 characters in 200 units, 10 units each at font size 20. "the
        // quick brown fox" has 19 and fits, while adding " jumps" makes 25 and breaks. A word
        // longer than a line is cut at 20, and the space at a break belongs to neither line.
        var label = MakeLabel(text, 200f, out var r, l => l.Wrap = wrap);
        using (r) Assert.Equal(lines, Describe(label));
    }

    [Fact]
    public void The_host_measurer_decides_where_lines_break()
    {
        var label = MakeLabel("aa bb cc dd", 200f, out var r);
        using (r)
        {
            Assert.Equal("aa bb cc dd", Describe(label));
            r.Engine.GetSystem<UISystem>().TextMeasurer = new WideFont();
            r.Step();
            // WideFont gives 40 units a character at size 20, so "aa bb" takes exactly 200. A line
            // that just fills the width is kept whole; "aa bb cc" would need 320.
            Assert.Equal("aa bb|cc dd", Describe(label));
            Assert.Equal(200f, label.Lines[0].Width);
        }
    }

    // The same texts as the wrapping table, written from characters.
    [Theory]
    [InlineData("the quick brown fox jumps over the lazy dog", "the quick brown fox|jumps over the lazy|dog")]
    [InlineData("one\ntwo  words\n", "one|two  words|")]
    [InlineData("", "")]
    public void A_text_set_from_characters_lays_out_and_reads_back_as_the_string_would(string text, string lines)
    {
        var label = MakeLabel("before", 200f, out var r);
        using (r)
        {
            // Taken as a baseline because building the label may already have counted changes.
            // Setting new characters adds one, and setting equal characters again adds none, even
            // from another buffer.
            int changes = label.TextChanges;
            label.SetText(text.ToCharArray());
            r.Step();
            Assert.Equal(lines, Describe(label));
            Assert.Equal(text, label.Text);
            Assert.Equal(text, label.PlainText);
            Assert.Equal(changes + 1, label.TextChanges);
            label.SetText(text.AsSpan());
            Assert.Equal(changes + 1, label.TextChanges);

            // Back to a string, and to the string it held before the characters.
            label.Text = "before";
            r.Step();
            Assert.Equal("before", Describe(label));
        }
    }

    [Fact]
    public void A_score_rewritten_from_characters_allocates_nothing()
    {
        var label = MakeLabel("", 400f, out var r);
        using (r)
        {
            var buffer = new char[64];
            label.SetText("Drones downed 0".AsSpan());
            // The buffer, the first text and its layout are dealt with before measuring, so the
            // loop covers only the repeated rewriting.
            r.Step();

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int score = 1; score <= 50; score++)
            {
                Span<char> text = buffer;
                // Formats straight into the buffer without making a string. The text grows from 15
                // to 16 characters at score 10, so a change of length is measured too.
                Assert.True(text.TryWrite($"Drones downed {score}", out int length));
                label.SetText(text[..length]);
                r.Step();
            }
            // Read before the checks below, because Describe builds strings and would add to the
            // count.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal("Drones downed 50", Describe(label));
            Assert.Equal(0, allocated);
        }
    }

    [Fact]
    public void Colour_tags_written_from_characters_are_read()
    {
        var label = MakeLabel("", 1000f, out var r);
        using (r)
        {
            // The same text as the first row of ColourTags, so both ways of setting it must give
            // the same runs.
            label.SetText("<color=#FF0000>Red</color> text".AsSpan());
            r.Step();
            Assert.Equal("Red text", label.PlainText);
            Assert.Equal("0+3:FF0000FF 3+5:-", Describe(label.Runs));
        }
    }

    private sealed class WideFont : ITextMeasurer
    {
        public float Width(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 2f;
    }

    /// <summary>
    /// The callback sets size and text first and runs configure last, so a test can override
    /// either. The result is non-null only because Ui.Scene runs the callback before it returns.
    /// </summary>
    private static Label MakeLabel(string text, float width, out HeadlessRunner runner, Action<Label>? configure = null)
    {
        Label? made = null;
        runner = Ui.Scene((s, canvas) =>
        {
            var o = s.Create("Objective1Label", canvas.Transform);
            o.Add<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(width, 100));
            made = o.Add<Label>(l =>
            {
                l.FontSize = 20f;
                l.Text = text;
                configure?.Invoke(l);
            });
        });
        return made!;
    }

    private static string Describe(IReadOnlyList<TextRun> runs)
    {
        var parts = new List<string>();
        foreach (var run in runs) parts.Add($"{run.Start}+{run.Length}:{(run.Tagged ? Hex(run.Color) : "-")}");
        return string.Join(" ", parts);
    }

    private static string Describe(Label label)
    {
        var parts = new List<string>();
        // Start and Length of a line count plain characters, so the pieces are cut from PlainText
        // and not from the text with its tags.
        foreach (var line in label.Lines) parts.Add(label.PlainText.Substring(line.Start, line.Length));
        return string.Join("|", parts);
    }

    /// <summary>
    /// Rounds before the cast, since a channel such as 128 / 255 may come back slightly below 128
    /// and would be cut to 127.
    /// </summary>
    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}";
}
