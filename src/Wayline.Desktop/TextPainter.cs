using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wayline.Platform;
using Color = Raylib_cs.Color;

namespace Wayline.Desktop;

/// <summary>Draws and measures text in a scalable system font found with fc-match, or raylib's own font when there is none.</summary>
/// <remarks>Glyph by glyph from spans, so labels draw their lines and colour runs without making strings.</remarks>
internal sealed unsafe class TextPainter : ITextMeasurer, IDisposable
{
    private const int BakedSize = 64;
    private const int TableSize = 0x2200;
    private static readonly int[] Extra = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193 };

    private readonly bool _ownsFont;
    private readonly int[] _glyph = new int[TableSize];
    private readonly float[] _advance = new float[TableSize];
    private readonly int _fallbackGlyph;
    private readonly float _spacing;

    public Font Font { get; }

    /// <summary>The font file in use, or null for raylib's built-in font.</summary>
    public string? FontFile { get; }

    public TextPainter(Log log)
    {
        FontFile = FindSystemFont();
        Font = Load(FontFile, log, out _ownsFont);
        if (!_ownsFont) FontFile = null;
        // The built-in bitmap font needs a little room between letters; the system font brings its own.
        _spacing = _ownsFont ? 0f : 0.1f;
        Array.Fill(_glyph, -1);
        for (int i = 0; i < Font.GlyphCount; i++)
        {
            int cp = Font.Glyphs[i].Value;
            if (cp < 0 || cp >= TableSize) continue;
            _glyph[cp] = i;
            float advance = Font.Glyphs[i].AdvanceX != 0 ? Font.Glyphs[i].AdvanceX : Font.Recs[i].Width;
            _advance[cp] = advance / Font.BaseSize;
        }
        _fallbackGlyph = _glyph['?'] >= 0 ? '?' : ' ';
    }

    /// <summary>Width of one line at a font size (in the same units as the size).</summary>
    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++) w += Advance(text[i]) * fontSize;
        return w;
    }

    public Vector2 Measure(string text, float size) => new(Width(text, size), size);

    /// <summary>Text with a dark drop shadow, so it reads on any background.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool shadow = true)
    {
        if (shadow) DrawShadow(text, position, size, color);
        DrawSpan(text, position, size, color);
    }

    /// <summary>Text centred on a point.</summary>
    public void DrawCentred(string text, Vector2 centre, float size, Color color, bool shadow = true) =>
        Draw(text, centre - new Vector2(Width(text, size), size) * 0.5f, size, color, shadow);

    /// <summary>The shadow alone: dark under light text, a faint light one under dark text.</summary>
    public void DrawShadow(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        float offset = MathF.Max(1f, size * 0.05f);
        bool darkText = color.R * 0.3f + color.G * 0.59f + color.B * 0.11f < 90f;
        var shade = darkText
            ? new Color((byte)255, (byte)255, (byte)255, (byte)(color.A * 0.3f))
            : new Color((byte)10, (byte)12, (byte)16, (byte)(color.A * 0.75f));
        DrawSpan(text, position + new Vector2(offset, offset), size, shade);
    }

    /// <summary>One line of glyphs from its top-left corner; returns where the next glyph would go.</summary>
    public Vector2 DrawSpan(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int cp = Known(c);
            if (cp != ' ') Raylib.DrawTextCodepoint(Font, cp, position, size, color);
            position.X += Advance(c) * size;
        }
        return position;
    }

    /// <summary>The atlas rectangle and placement of a character's glyph, for drawing it on a quad in the world.</summary>
    public bool TryGlyph(char c, out Rectangle atlas, out Vector2 offset, out float padding)
    {
        int index = _glyph[Known(c)];
        atlas = default;
        offset = default;
        padding = Font.GlyphPadding;
        if (index < 0) return false;
        atlas = Font.Recs[index];
        offset = new Vector2(Font.Glyphs[index].OffsetX, Font.Glyphs[index].OffsetY);
        return true;
    }

    /// <summary>Advance of a character as a fraction of the font size.</summary>
    public float Advance(char c) => _advance[Known(c)] + _spacing;

    private int Known(char c) => c < TableSize && _glyph[c] >= 0 ? c : c == '\t' ? ' ' : _fallbackGlyph;

    private static Font Load(string? file, Log log, out bool owned)
    {
        owned = false;
        if (file == null)
        {
            log.Info("text: no system font found; using the built-in font");
            return Raylib.GetFontDefault();
        }
        var codepoints = new List<int>();
        for (int cp = 32; cp < 127; cp++) codepoints.Add(cp);
        for (int cp = 160; cp < 384; cp++) codepoints.Add(cp);
        codepoints.AddRange(Extra);
        var font = Raylib.LoadFontEx(file, BakedSize, codepoints.ToArray(), codepoints.Count);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            log.Warning($"text: could not load {file}; using the built-in font");
            return Raylib.GetFontDefault();
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        owned = true;
        log.Info($"text: font {file}");
        return font;
    }

    // fc-match answers with the best installed match even for a generic family.
    private static string? FindSystemFont()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif:style=Bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(start);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            return p.ExitCode == 0 && file.Length > 0 && File.Exists(file) && IsScalable(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static bool IsScalable(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(Font);
    }
}
