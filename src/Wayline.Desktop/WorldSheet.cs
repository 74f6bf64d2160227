/*
 * Turns the enabled images and labels on one UI rectangle into raylib batch vertices placed in the
 * 3D world. Draw picks the painter by component type; an image becomes a quad or a disc, and a
 * label becomes one textured quad per visible character. The painters work in sheet units, and
 * Vertex carries their corners through the caller's matrix into GL space. They share rlgl's
 * current texture, which labels switch to the font atlas, so a painter has to select its own
 * texture before it emits vertices.
 */
using System.Numerics;
using Raylib_cs;
using Wayline.Platform;
using Color = Raylib_cs.Color;
using Image = Wayline.Platform.Image;

namespace Wayline.Desktop;

/// <summary>Draws the elements of a world canvas as flat quads in the 3D view: images as coloured areas, labels as glyph quads.</summary>
internal sealed class WorldSheet
{
    private const int Quads = 7; // RL_QUADS
    private const int Triangles = 4; // RL_TRIANGLES

    private readonly TextPainter _text;

    public WorldSheet(TextPainter text) => _text = text;

    /// <summary>
    /// Components are painted in the order of the object's behaviour list. Child rectangles are not
    /// visited here, so the caller has to pass them in separately.
    /// </summary>
    public void Draw(UIRect rect, in Matrix4x4 sheetToWorld)
    {
        var parts = rect.Object.Behaviours;
        for (int p = 0; p < parts.Count; p++)
        {
            if (parts[p] is not UIComponent part || part.IsDestroyed || !part.Enabled) continue;
            if (part is Image image) DrawImage(image, rect.ScreenRect, sheetToWorld);
            else if (part is Label label) DrawLabel(label, rect.ScreenRect, sheetToWorld);
        }
    }

    private static void DrawImage(Image image, RectF r, in Matrix4x4 m)
    {
        var color = GlSpace.ToRaylib(image.DrawColor);
        // Alpha is tested after the conversion to bytes, so a colour too faint to reach 1 of 255
        // emits no vertices.
        if (color.A == 0 || r.Width <= 0f || r.Height <= 0f) return;
        if (image.Shape == ImageShape.Circle)
        {
            DrawDisc(r, m, color);
            return;
        }
        // Room for all four vertices is secured before Begin, because a full batch is flushed here
        // and a shape must not be split by that.
        Rlgl.CheckRenderBatchLimit(4);
        // After a label the batch still holds the font's texture; a plain quad needs the white one back.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // The corners run top left, bottom left, bottom right, top right. Disc and glyphs keep
        // this same turning direction, so culling treats them alike.
        Vertex(r.X, r.Y, m);
        Vertex(r.X, r.Bottom, m);
        Vertex(r.Right, r.Bottom, m);
        Vertex(r.Right, r.Y, m);
        Rlgl.End();
    }

    /// <summary>
    /// Width and height scale the cosine and sine separately, so a rectangle that is not square
    /// gives an ellipse touching all four sides.
    /// </summary>
    private static void DrawDisc(RectF r, in Matrix4x4 m, Color color)
    {
        const int segments = 24;
        Vector2 c = r.Center;
        // 24 triangles of three vertices need 72 places, reserved together before Begin.
        Rlgl.CheckRenderBatchLimit(segments * 3);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vertex(c.X, c.Y, m);
            // The rim point at the later angle comes first: y runs down in sheet units, so growing
            // angles turn clockwise, and this order gives the triangle the quad's winding.
            Vertex(c.X + MathF.Cos(a1) * r.Width * 0.5f, c.Y + MathF.Sin(a1) * r.Height * 0.5f, m);
            Vertex(c.X + MathF.Cos(a0) * r.Width * 0.5f, c.Y + MathF.Sin(a0) * r.Height * 0.5f, m);
        }
        Rlgl.End();
    }

    // Centred lines only: a sheet in the world is read from afar, so its labels keep to the middle of their rectangle.
    private void DrawLabel(Label label, RectF r, in Matrix4x4 m)
    {
        var lines = label.Lines;
        int visible = label.VisibleCharacterCount;
        if (lines.Count == 0 || visible == 0) return;
        float size = label.FontSize, lineHeight = size * 1.2f;
        // The last line has no gap below it, so one gap is taken off the block height. Two lines
        // of size 10 take 2 * 12 - 2 = 22, and in a rectangle 40 high they start 9 below its top.
        float top = r.Y + (r.Height - (lines.Count * lineHeight - (lineHeight - size))) * 0.5f;
        var runs = label.Runs;
        int run = 0;
        var font = _text.Font;
        Rlgl.SetTexture(font.Texture.Id);
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            // The visible count runs over the whole text, not per line: with 15 visible, a line
            // starting at 12 shows at most 3 characters.
            int shown = Math.Min(line.Length, visible - line.Start);
            if (shown <= 0) break;
            // Centring uses the full line width, even when only part is shown, so letters stay put
            // while more of the text is revealed.
            float x = r.X + (r.Width - line.Width) * 0.5f, y = top + l * lineHeight;
            for (int i = 0; i < shown; i++)
            {
                // The position only grows from here on, so the run index moves forward across
                // lines and is not reset; this relies on runs sorted by start.
                int at = line.Start + i;
                while (run + 1 < runs.Count && at >= runs[run].Start + runs[run].Length) run++;
                // A tagged run keeps its own colour but fades with the label: alpha 0.5 in both
                // gives 0.25.
                var tint = run < runs.Count && runs[run].Tagged ? runs[run].Color.WithAlpha(runs[run].Color.A * label.Color.A) : label.Color;
                char ch = label.PlainChars[at];
                if (ch != ' ') Glyph(ch, x, y, size, font, GlSpace.ToRaylib(tint), m);
                x += _text.Advance(ch) * size;
            }
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Scales the glyph from the font's baked size to the wanted one. The padding widens the quad
    /// and the atlas area alike, so the letter keeps its size: at baked size 32 and size 16, an
    /// atlas width of 10 with padding 2 gives a quad (10 + 4) * 0.5 = 7 wide.
    /// </summary>
    private void Glyph(char ch, float x, float y, float size, Font font, Color color, in Matrix4x4 m)
    {
        if (!_text.TryGlyph(ch, out var atlas, out var offset, out float pad)) return;
        float k = size / font.BaseSize;
        float x0 = x + (offset.X - pad) * k, y0 = y + (offset.Y - pad) * k;
        float x1 = x0 + (atlas.Width + 2 * pad) * k, y1 = y0 + (atlas.Height + 2 * pad) * k;
        float tw = font.Texture.Width, th = font.Texture.Height;
        // Texture coordinates are fractions of the atlas, hence the division by its width and
        // height.
        float u0 = (atlas.X - pad) / tw, v0 = (atlas.Y - pad) / th;
        float u1 = (atlas.X + atlas.Width + pad) / tw, v1 = (atlas.Y + atlas.Height + pad) / th;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0); Vertex(x0, y0, m);
        Rlgl.TexCoord2f(u0, v1); Vertex(x0, y1, m);
        Rlgl.TexCoord2f(u1, v1); Vertex(x1, y1, m);
        Rlgl.TexCoord2f(u1, v0); Vertex(x1, y0, m);
        Rlgl.End();
    }

    // Sheet units run right and down; the sheet's own y axis runs up.
    private static void Vertex(float x, float y, in Matrix4x4 m)
    {
        var p = GlSpace.Point(Vector3.Transform(new Vector3(x, -y, 0f), m));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
