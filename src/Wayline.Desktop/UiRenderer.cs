/*
 * Turns the UI system's draw order into raylib calls, in two separate passes over the same list.
 * DrawWorld takes the rectangles on world canvases and hands each to the world sheet with its
 * canvas's transform; DrawScreen takes those on screen canvases and draws their enabled components
 * directly in window coordinates. Both skip hidden rectangles and inactive objects, and both do
 * nothing without a UI system. Labels, their measuring and the world sheet share one text painter,
 * so widths agree between layout and drawing.
 */
using System.Numerics;
using Raylib_cs;
using Wayline.Platform;
using Color = Raylib_cs.Color;
using PColor = Wayline.Platform.Color;
using Image = Wayline.Platform.Image;

namespace Wayline.Desktop;

/// <summary>Draws the UI model: screen canvases over the window and world canvases as sheets in the 3D view.</summary>
internal sealed class UiRenderer
{
    private const float LineSpacing = 1.2f;

    /// <summary>
    /// Borrowed from the caller; nothing here disposes it.
    /// </summary>
    private readonly TextPainter _text;
    private readonly WorldSheet _world;

    public UiRenderer(TextPainter text)
    {
        _text = text;
        _world = new WorldSheet(text);
    }

    /// <summary>The host's measurer for line breaking, so layout agrees with what is drawn.</summary>
    public ITextMeasurer Measurer => _text;

    /// <summary>World canvases, inside the 3D pass.</summary>
    public void DrawWorld(UISystem? ui)
    {
        if (ui == null) return;
        var order = ui.DrawOrder;
        bool any = false;
        for (int i = 0; i < order.Count; i++)
        {
            var rect = order[i];
            if (rect.Canvas is not { Space: CanvasSpace.World } canvas || rect.IsHidden || !rect.Object.ActiveInHierarchy) continue;
            if (!any)
            {
                // Raylib batches its geometry, so what is already queued must be drawn before the
                // culling state changes, or it would be drawn without culling too. Waiting for the
                // first visible sheet spares a frame with none both flushes.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                any = true;
            }
            _world.Draw(rect, canvas.Transform.LocalToWorld);
        }
        if (!any) return;
        // The sheets may still be queued; they must be drawn before culling returns, or their back
        // faces would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Screen canvases, after the 3D pass, in their drawing order.</summary>
    public void DrawScreen(UISystem? ui)
    {
        if (ui == null) return;
        var order = ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var rect = order[i];
            if (rect.Canvas is not { Space: CanvasSpace.Screen } || rect.IsHidden || !rect.Object.ActiveInHierarchy) continue;
            var parts = rect.Object.Behaviours;
            // Components paint in list order, so a label listed after an image on the same object
            // lies over it.
            for (int p = 0; p < parts.Count; p++)
            {
                if (parts[p] is not UIComponent part || part.IsDestroyed || !part.Enabled) continue;
                switch (part)
                {
                    case Image image: DrawImage(image, rect); break;
                    case Label label: DrawLabel(label, rect); break;
                    // The ring stands in only where the joystick has no image of its own.
                    case TouchJoystick when rect.Object.Get<Image>() == null: DrawRing(rect); break;
                }
            }
        }
        // Drawn after the loop so that no other element covers the frame.
        if (ui.FocusedElement is { } focused) DrawFocus(focused.Rect);
    }

    private static readonly Color FocusInk = new(255, 255, 255, 255);
    private static readonly Color FocusShadow = new(20, 24, 36, 200);

    // The keyboard's focus: a bright frame a little outside the button, over a dark one so it shows on any face.
    private static void DrawFocus(UIRect rect)
    {
        var r = rect.ScreenRect;
        float gap = MathF.Max(4f, 8f * rect.Scale);
        float thick = MathF.Max(2f, 5f * rect.Scale);
        var outer = new Rectangle(r.X - gap, r.Y - gap, r.Width + gap * 2f, r.Height + gap * 2f);
        // Raylib's roundness is the corner radius over half the shorter side, so this asks for a
        // radius of 15 scaled units: a shorter side of 76 at scale 1 gives 30 / 76, about 0.39.
        // The inner maximum keeps the divisor from reaching zero.
        float round = MathF.Min(0.5f, 30f * rect.Scale / MathF.Max(1f, MathF.Min(outer.Width, outer.Height)));
        Raylib.DrawRectangleRoundedLinesEx(outer, round, 8, thick + 3f, FocusShadow);
        Raylib.DrawRectangleRoundedLinesEx(outer, round, 8, thick, FocusInk);
    }

    private static void DrawImage(Image image, UIRect rect)
    {
        var r = rect.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var color = GlSpace.ToRaylib(image.DrawColor);
        if (color.A == 0) return;
        // An icon that reports it was not drawn falls through to the plain shape below.
        if (image.Icon != null && Icons.Draw(image.Icon, r, color)) return;
        var area = new Rectangle(r.X, r.Y, r.Width, r.Height);
        switch (image.Shape)
        {
            case ImageShape.Circle:
                Raylib.DrawEllipse((int)MathF.Round(r.Center.X), (int)MathF.Round(r.Center.Y), r.Width * 0.5f, r.Height * 0.5f, color);
                break;
            case ImageShape.Rounded:
                float radius = image.CornerRadius * rect.Scale;
                // A radius of 10 on a 200 by 40 box gives 20 / 40 = 0.5; from half the shorter
                // side upward it stays at 1, fully round ends. The size check above keeps the
                // divisor positive.
                float roundness = Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f);
                Raylib.DrawRectangleRounded(area, roundness, 8, color);
                break;
            default:
                Raylib.DrawRectangleRec(area, color);
                break;
        }
    }

    /// <summary>
    /// The band is a tenth of the outer radius: a 100 by 80 rectangle gives radii 36 and 40.
    /// </summary>
    private static void DrawRing(UIRect rect)
    {
        var r = rect.ScreenRect;
        float outer = MathF.Min(r.Width, r.Height) * 0.5f;
        Raylib.DrawRing(r.Center, outer * 0.9f, outer, 0f, 360f, 48, new Color(255, 255, 255, 90));
    }

    // Lines as laid out by the model, aligned in the rectangle, each colour run drawn in its colour over a shadow.
    private void DrawLabel(Label label, UIRect rect)
    {
        var lines = label.Lines;
        int visible = label.VisibleCharacterCount;
        if (lines.Count == 0 || visible == 0) return;
        var r = rect.ScreenRect;
        float scale = rect.Scale;
        float size = label.FontSize * scale;
        float lineHeight = size * LineSpacing;
        // The last line has no gap below it, so the block is one gap shorter than its line count
        // suggests: two lines of size 20 take 48 - 4 = 44.
        float top = VerticalStart(label.Alignment, r, lines.Count * lineHeight - (lineHeight - size));
        var text = label.PlainChars;
        var baseColor = label.Color;
        // All shadows go down before any letters, so one line's or run's shadow never darkens its
        // neighbour's glyphs.
        for (int pass = 0; pass < 2; pass++)
        {
            bool shadow = pass == 0;
            for (int l = 0; l < lines.Count; l++)
            {
                var line = lines[l];
                // The visible count runs from the start of the whole text. With 13 visible, a line
                // starting at 10 shows 3 characters and one starting at 18 gets -5, which ends the
                // loop; this relies on lines being in text order.
                int shown = Math.Min(line.Length, visible - line.Start);
                if (shown <= 0) break;
                // Uses the full line's width, not the shown part's, so text stays put while its
                // characters are revealed.
                float x = HorizontalStart(label.Alignment, r, line.Width * scale);
                var at = new Vector2(x, top + l * lineHeight);
                DrawRuns(label, text, line.Start, shown, at, size, baseColor, shadow);
            }
        }
    }

    private void DrawRuns(Label label, ReadOnlySpan<char> text, int start, int length, Vector2 at, float size, PColor baseColor, bool shadow)
    {
        var runs = label.Runs;
        int end = start + length;
        for (int i = 0; i < runs.Count && at.X < float.MaxValue; i++)
        {
            var run = runs[i];
            // Overlap of the run with the shown part of the line: characters 10 to 20 against a
            // run over 5 to 14 leave 10 to 14.
            int from = Math.Max(start, run.Start), to = Math.Min(end, run.Start + run.Length);
            if (to <= from) continue;
            // A tagged run keeps its own colour but takes on the label's alpha, so fading the
            // label fades every run.
            var color = GlSpace.ToRaylib(run.Tagged ? run.Color.WithAlpha(run.Color.A * baseColor.A) : baseColor);
            var span = text.Slice(from, to - from);
            if (shadow)
            {
                _text.DrawShadow(span, at, size, color);
                // DrawShadow returns no position, so the pen moves by the measured width, the same
                // sum of advances DrawSpan makes, and both passes line up.
                at.X += _text.Width(span, size);
            }
            else at = _text.DrawSpan(span, at, size, color);
        }
    }

    /// <summary>
    /// A line wider than the rectangle is not clipped: it spills right, left or equally both ways,
    /// according to the alignment.
    /// </summary>
    private static float HorizontalStart(TextAlignment a, RectF r, float width) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => r.X,
        TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => r.Right - width,
        _ => r.X + (r.Width - width) * 0.5f,
    };

    private static float VerticalStart(TextAlignment a, RectF r, float height) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => r.Y,
        TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => r.Bottom - height,
        _ => r.Y + (r.Height - height) * 0.5f,
    };
}
