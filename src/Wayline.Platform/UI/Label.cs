namespace Wayline.Platform;

/// <summary>Where the lines of a label sit inside its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>One laid-out line of a label: a stretch of its plain text and its measured width in reference units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>A text in its element's rectangle: size, colour, alignment, wrapping, colour tags and a visible-character count.</summary>
public sealed class Label : UIComponent
{
    private string _text = "";
    private string _plain = "";
    private int _textVersion;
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
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>Breaks lines at the rectangle's width (at spaces where it can).</summary>
    public bool Wrap = true;

    /// <summary>How many characters of the plain text are shown (the typewriter effect counts these).</summary>
    public int MaxVisibleCharacters = int.MaxValue;

    /// <summary>The text as set, colour tags included.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Parse();
        }
    }

    /// <summary>Whether colour tags are read (otherwise they are shown as written).</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            Parse();
        }
    }

    /// <summary>The text without its colour tags: what is drawn.</summary>
    public string PlainText => _plain;

    /// <summary>Colour stretches of <see cref="PlainText"/>, in order, covering all of it.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Lines of <see cref="PlainText"/> as of the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>How many characters of <see cref="PlainText"/> are drawn.</summary>
    public int VisibleCharacterCount => Math.Clamp(MaxVisibleCharacters, 0, _plain.Length);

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
        TextLines.Break(_plain, Wrap ? width : float.PositiveInfinity, FontSize, measurer, _lines);
    }
}
