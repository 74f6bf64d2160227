using System.Numerics;

namespace Wayline.Platform;

/// <summary>An axis-aligned rectangle: left and top edge, width and height (y grows downward on screen).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges included on the left and top, excluded on the right and bottom, so neighbours never share a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public RectF Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);
}
