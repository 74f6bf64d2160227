namespace Wayline.Platform;

/// <summary>The outline an image is drawn with.</summary>
public enum ImageShape
{
    /// <summary>The whole rectangle, square corners.</summary>
    Rectangle,

    /// <summary>The rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    Rounded,

    /// <summary>The ellipse inscribed in the rectangle.</summary>
    Circle,
}

/// <summary>A coloured area in its element's rectangle, optionally with a shape and a named icon that the host draws.</summary>
public class Image : UIComponent
{
    /// <summary>The area's own colour, alpha included, before a button's state tint.</summary>
    public Color Color = Color.White;

    /// <summary>The state colour of the button that shows itself through this image (white otherwise).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>What the host draws: the colour times the tint.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>The outline the area is drawn with.</summary>
    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded image, in reference units.</summary>
    public float CornerRadius = 12f;

    /// <summary>A picture the host knows by name (drawn inside the rectangle), or null for a plain area.</summary>
    public string? Icon;

    /// <summary>Whether the image hides what lies under it from the pointer.</summary>
    public bool BlocksPointerEvents = true;

    internal override bool BlocksPointer => BlocksPointerEvents;
}

/// <summary>A screen area that fills its parent (pause, win, lose, loading, dialogue, blood overlays).</summary>
public sealed class Panel : Image
{
    /// <summary>A panel of see-through black (60 % opaque).</summary>
    public Panel() => Color = new Color(0f, 0f, 0f, 0.6f);

    /// <summary>While shown, the hot keys of everything laid out before it (under it) press nothing.</summary>
    public bool TakesHotKeys;

    /// <summary>Stretches a new panel over its parent; a rectangle set up beforehand is kept as it is.</summary>
    protected override void OnCreate()
    {
        bool hadRect = Object.Get<UIRect>() != null;
        base.OnCreate();
        if (!hadRect) Rect.Stretch();
    }
}
