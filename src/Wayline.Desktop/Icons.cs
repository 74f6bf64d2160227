/*
 * Draws small UI pictures straight from raylib shapes, with no textures and no state kept between
 * calls. The entry method picks a helper by name and hands it the rectangle's centre and shorter
 * side; the helper places its shapes as fractions of that side, so an icon keeps its proportions
 * at any size. Screen Y grows downward, and triangle corners must run counter-clockwise as seen on
 * screen, or raylib culls them.
 */
using System.Numerics;
using Raylib_cs;
using Wayline.Platform;
using Color = Raylib_cs.Color;

namespace Wayline.Desktop;

/// <summary>The pictures that UI images name, drawn from shapes in the image's colour.</summary>
internal static class Icons
{
    /// <summary>Draws a known icon fitted into the rectangle; false for a name it does not know.</summary>
    public static bool Draw(string name, RectF r, Color color)
    {
        // The shorter side sets the size: a 200 by 50 rectangle gives 50, centred with the spare
        // width left empty.
        float s = MathF.Min(r.Width, r.Height);
        Vector2 c = r.Center;
        switch (name)
        {
            case "lock": Lock(c, s, color); return true;
            case "play": Play(c, s, color); return true;
            case "pause": Pause(c, s, color); return true;
            case "close": Close(c, s, color); return true;
            case "back": Back(c, s, color); return true;
            case "check": Check(c, s, color); return true;
            case "star": Star(c, s, color); return true;
            default: return false;
        }
    }

    private static void Lock(Vector2 c, float s, Color color)
    {
        var body = new Rectangle(c.X - s * 0.34f, c.Y - s * 0.06f, s * 0.68f, s * 0.48f);
        // With Y downward, 180 to 360 degrees is the upper half of the ring; its ends meet the
        // body's top edge.
        Raylib.DrawRing(new Vector2(c.X, c.Y - s * 0.06f), s * 0.17f, s * 0.26f, 180f, 360f, 24, color);
        Raylib.DrawRectangleRounded(body, 0.2f, 6, color);
        // A third of each channel, alpha kept: 200 becomes 66.
        var hole = new Color((byte)(color.R / 3), (byte)(color.G / 3), (byte)(color.B / 3), color.A);
        Raylib.DrawCircleV(new Vector2(c.X, c.Y + s * 0.14f), s * 0.06f, hole);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.025f, c.Y + s * 0.14f, s * 0.05f, s * 0.13f), hole);
    }

    private static void Play(Vector2 c, float s, Color color) =>
        Raylib.DrawTriangle(c + new Vector2(-s * 0.25f, -s * 0.32f), c + new Vector2(-s * 0.25f, s * 0.32f), c + new Vector2(s * 0.33f, 0f), color);

    private static void Pause(Vector2 c, float s, Color color)
    {
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.26f, c.Y - s * 0.3f, s * 0.18f, s * 0.6f), color);
        Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.08f, c.Y - s * 0.3f, s * 0.18f, s * 0.6f), color);
    }

    private static void Close(Vector2 c, float s, Color color)
    {
        // The floor keeps strokes visible on tiny icons: at side 10, 1.2 pixels becomes 2.
        float a = s * 0.28f, t = MathF.Max(2f, s * 0.12f);
        Raylib.DrawLineEx(c + new Vector2(-a, -a), c + new Vector2(a, a), t, color);
        Raylib.DrawLineEx(c + new Vector2(-a, a), c + new Vector2(a, -a), t, color);
    }

    private static void Back(Vector2 c, float s, Color color)
    {
        Raylib.DrawTriangle(c + new Vector2(-s * 0.34f, 0f), c + new Vector2(0f, s * 0.3f), c + new Vector2(0f, -s * 0.3f), color);
        // Starts slightly inside the arrowhead, so no seam shows between them.
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.02f, c.Y - s * 0.1f, s * 0.34f, s * 0.2f), color);
    }

    private static void Check(Vector2 c, float s, Color color)
    {
        float t = MathF.Max(2f, s * 0.12f);
        // Both strokes share the point at (-0.08, 0.24), which forms the corner.
        Raylib.DrawLineEx(c + new Vector2(-s * 0.3f, 0f), c + new Vector2(-s * 0.08f, s * 0.24f), t, color);
        Raylib.DrawLineEx(c + new Vector2(-s * 0.08f, s * 0.24f), c + new Vector2(s * 0.32f, -s * 0.26f), t, color);
    }

    private static void Star(Vector2 c, float s, Color color)
    {
        float outer = s * 0.42f, inner = s * 0.17f;
        for (int i = 0; i < 5; i++)
        {
            // Minus 90 degrees points the first tip up; the others follow every 72. Inner points
            // lie 36 degrees either side, so neighbouring arms share one.
            float a0 = -MathF.PI / 2 + i * MathF.Tau / 5;
            Vector2 tip = c + outer * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            Vector2 left = c + inner * new Vector2(MathF.Cos(a0 - MathF.PI / 5), MathF.Sin(a0 - MathF.PI / 5));
            Vector2 right = c + inner * new Vector2(MathF.Cos(a0 + MathF.PI / 5), MathF.Sin(a0 + MathF.PI / 5));
            Raylib.DrawTriangle(tip, left, c, color);
            Raylib.DrawTriangle(tip, c, right, color);
        }
    }
}
