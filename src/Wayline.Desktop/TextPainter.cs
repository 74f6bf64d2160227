using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wayline.Platform;
using Color = Raylib_cs.Color;

namespace Wayline.Desktop;

/// <summary>Draws text in a scalable system font found with fc-match, or raylib's own font when there is none.</summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private const int BakedSize = 64;

    private const int MaxCachedTexts = 1024;

    private readonly bool _ownsFont;
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    public Font Font { get; }

    /// <summary>The font file in use, or null for raylib's built-in font.</summary>
    public string? FontFile { get; }

    public TextPainter(Log log)
    {
        FontFile = FindSystemFont();
        if (FontFile != null)
        {
            var font = Raylib.LoadFontEx(FontFile, BakedSize, null, 0);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                _ownsFont = true;
                log.Info($"text: font {FontFile}");
                return;
            }
            log.Warning($"text: could not load {FontFile}; using the built-in font");
        }
        else log.Info("text: no system font found; using the built-in font");
        FontFile = null;
        Font = Raylib.GetFontDefault();
    }

    public Vector2 Measure(string text, float size)
    {
        fixed (byte* t = Utf8(text)) return Raylib.MeasureTextEx(Font, (sbyte*)t, size, Spacing(size));
    }

    /// <summary>Text with a dark drop shadow, so it reads on any background.</summary>
    public void Draw(string text, Vector2 position, float size, Color color, bool shadow = true)
    {
        float spacing = Spacing(size);
        fixed (byte* t = Utf8(text))
        {
            if (shadow)
            {
                float offset = MathF.Max(1f, size * 0.06f);
                var dark = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.7f));
                Raylib.DrawTextEx(Font, (sbyte*)t, position + new Vector2(offset, offset), size, spacing, dark);
            }
            Raylib.DrawTextEx(Font, (sbyte*)t, position, size, spacing, color);
        }
    }

    /// <summary>Text centred on a point.</summary>
    public void DrawCentred(string text, Vector2 centre, float size, Color color, bool shadow = true) =>
        Draw(text, centre - Measure(text, size) * 0.5f, size, color, shadow);

    private static float Spacing(float size) => size / 24f;

    // Texts are encoded once and kept, so drawing the same words each frame allocates nothing.
    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        if (_utf8.Count >= MaxCachedTexts) _utf8.Clear();
        bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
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
