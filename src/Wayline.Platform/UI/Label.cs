namespace Wayline.Platform;

/// <summary>Where the lines of a label sit inside its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>The lines at the top, each flush left.</summary>
    TopLeft,
    /// <summary>The lines at the top, each centred.</summary>
    Top,
    /// <summary>The lines at the top, each flush right.</summary>
    TopRight,
    /// <summary>The lines in the middle of the height, each flush left.</summary>
    Left,
    /// <summary>The lines in the middle of the height, each centred.</summary>
    Center,
    /// <summary>The lines in the middle of the height, each flush right.</summary>
    Right,
    /// <summary>The lines at the bottom, each flush left.</summary>
    BottomLeft,
    /// <summary>The lines at the bottom, each centred.</summary>
    Bottom,
    /// <summary>The lines at the bottom, each flush right.</summary>
    BottomRight,
}

/// <summary>One laid-out line of a label: a stretch of its plain text and its measured width in reference units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>A text in its element's rectangle: size, colour, alignment, wrapping, colour tags and a visible-character count.</summary>
public sealed class Label : UIComponent
{
    private string _text = "";
    private string _plain = "";
    private int _textVersion;
    // While revealing: the text reads back as the first _shown units of _text (the string made on first read).
    private int _shown = -1;
    private string? _shownText;
    // A text written from characters (SetText) lives here; its string is made only if something reads it.
    private char[] _chars = Array.Empty<char>();
    private int _charCount = -1;
    private string? _charString;
    private readonly List<TextRun> _runs = new();
    private readonly List<Color> _tagStack = new();
    private readonly List<TextLine> _lines = new();
    private float _linesWidth = float.NaN;
    private float _linesFontSize;
    private int _linesVersion = -1;
    private bool _linesWrap;
    private ITextMeasurer? _linesMeasurer;
    private bool _richText = true;

    /// <summary>Font size in reference units.</summary>
    public float FontSize = 36f;
    /// <summary>The colour of text outside colour tags; a tag's colour replaces it inside the tag, keeping this alpha.</summary>
    public Color Color = Color.White;

    /// <summary>Where the block of lines sits in the rectangle, and how each line is aligned.</summary>
    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>Breaks lines at the rectangle's width (at spaces where it can).</summary>
    public bool Wrap = true;

    /// <summary>How many characters of the plain text are shown (the typewriter effect counts these).</summary>
    public int MaxVisibleCharacters = int.MaxValue;

    /// <summary>The text as set, colour tags included.</summary>
    public string Text
    {
        get => _charCount >= 0 ? CharString : _shown < 0 ? _text : _shownText ??= _text[.._shown];
        set
        {
            value ??= "";
            if (ReadsBack(value)) return;
            bool wasChars = LeaveChars();
            _shown = -1;
            _shownText = null;
            TextChanges++;
            if (!wasChars && string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Parse();
        }
    }

    /// <summary>Sets the text from characters, kept in the label's own buffer, so a text that changes often (a score) makes no string.</summary>
    /// <remarks>A text with colour tags, where they are read, takes the string path.</remarks>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (_richText && text.Contains('<'))
        {
            Text = new string(text);
            return;
        }
        if (_charCount >= 0 ? text.SequenceEqual(_chars.AsSpan(0, _charCount)) : _shown < 0 && text.SequenceEqual(_text)) return;
        // Room to spare, so a figure that gains a digit later writes into the same buffer.
        if (_chars.Length < text.Length) _chars = new char[Math.Max(32, 2 * text.Length)];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _charString = null;
        _shown = -1;
        _shownText = null;
        TextChanges++;
        _textVersion++;
        _runs.Clear();
        if (text.Length > 0) _runs.Add(new TextRun(0, text.Length, Color.White, false));
    }

    private string CharString => _charString ??= new string(_chars, 0, _charCount);

    // Back to the string path: the characters become the text's string.
    private bool LeaveChars()
    {
        if (_charCount < 0) return false;
        _text = _plain = CharString;
        _charCount = -1;
        _charString = null;
        return true;
    }

    /// <summary>Counts the changes of <see cref="Text"/>, so a writer can tell whether someone else wrote since.</summary>
    public int TextChanges { get; private set; }

    /// <summary>Shows and reads back only the first <paramref name="count"/> units of <paramref name="full"/>, laid out once for all of them.</summary>
    /// <remarks>Revealing a text unit by unit this way builds no string per unit.</remarks>
    public void Reveal(string full, int count)
    {
        full ??= "";
        count = Math.Clamp(count, 0, full.Length);
        LeaveChars();
        // A cut through a colour tag shows the tag's text, which only the cut string itself gets right.
        if (_richText && full.Contains('<'))
        {
            Text = full[..count];
            return;
        }
        if (!string.Equals(_text, full, StringComparison.Ordinal))
        {
            _text = full;
            Parse();
        }
        else if (_shown == count) return;
        _shown = count;
        _shownText = count == full.Length ? full : null;
        TextChanges++;
    }

    private bool ReadsBack(string value) => _charCount >= 0
        ? value.AsSpan().SequenceEqual(_chars.AsSpan(0, _charCount))
        : _shown < 0
        ? string.Equals(_text, value, StringComparison.Ordinal)
        : value.Length == _shown && _text.AsSpan(0, _shown).SequenceEqual(value);

    /// <summary>Whether colour tags are read (otherwise they are shown as written).</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            LeaveChars();
            Parse();
        }
    }

    /// <summary>The text without its colour tags: what is drawn.</summary>
    public string PlainText => _charCount >= 0 ? CharString : _plain;

    /// <summary>The characters of <see cref="PlainText"/>, read without making a string.</summary>
    public ReadOnlySpan<char> PlainChars => _charCount >= 0 ? _chars.AsSpan(0, _charCount) : _plain.AsSpan();

    /// <summary>Colour stretches of <see cref="PlainText"/>, in order, covering all of it.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Lines of <see cref="PlainText"/> as of the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>How many characters of <see cref="PlainText"/> are drawn.</summary>
    public int VisibleCharacterCount => Math.Clamp(_shown < 0 ? MaxVisibleCharacters : Math.Min(MaxVisibleCharacters, _shown), 0, PlainChars.Length);

    private void Parse()
    {
        _textVersion++;
        if (_richText) _plain = RichTextParser.Parse(_text, _runs, _tagStack);
        else
        {
            _plain = _text;
            _runs.Clear();
            if (_text.Length > 0) _runs.Add(new TextRun(0, _text.Length, Color.White, false));
        }
    }

    /// <summary>Makes room for the lines and colour runs of the text, so its first layout in play, or a short text set then, allocates nothing.</summary>
    internal void ReserveLines()
    {
        // A line starts at most at each space or line break, but a few lines are always kept ready for a text set later.
        int breaks = 1, tags = 0;
        foreach (char c in PlainChars) if (c is ' ' or '\n') breaks++;
        if (_charCount < 0) foreach (char c in _text) if (c == '<') tags++;
        _lines.EnsureCapacity(Math.Clamp(breaks, SpareLines, MaxReservedLines));
        // Each colour tag starts a run and its end another; a text set later (a name under the pointer) finds room too.
        _runs.EnsureCapacity(Math.Clamp(tags + 1, SpareLines, MaxReservedLines));
    }

    private const int SpareLines = 4;
    private const int MaxReservedLines = 64;

    /// <summary>Breaks the plain text into lines for a rectangle <paramref name="width"/> reference units wide; cached.</summary>
    internal void LayoutLines(float width, ITextMeasurer measurer)
    {
        if (_linesVersion == _textVersion && _linesWidth == width && _linesFontSize == FontSize && _linesWrap == Wrap && ReferenceEquals(_linesMeasurer, measurer))
            return;
        _linesVersion = _textVersion;
        _linesWidth = width;
        _linesFontSize = FontSize;
        _linesWrap = Wrap;
        _linesMeasurer = measurer;
        TextLines.Break(PlainChars, Wrap ? width : float.PositiveInfinity, FontSize, measurer, _lines);
    }
}
