using System.Numerics;

namespace Wayline.Platform;

/// <summary>An axis-aligned rectangle: left and top edge, width and height (y grows downward on screen).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>The x of the right edge, just outside the rectangle.</summary>
    public float Right => X + Width;

    /// <summary>The y of the bottom edge, just outside the rectangle.</summary>
    public float Bottom => Y + Height;

    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges included on the left and top, excluded on the right and bottom, so neighbours never share a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The rectangle with position and size multiplied by <paramref name="factor"/> (reference units to pixels, say).</summary>
    public RectF Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);
}
