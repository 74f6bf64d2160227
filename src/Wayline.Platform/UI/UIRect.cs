using System.Numerics;

namespace Wayline.Platform;

/// <summary>The rectangle of a UI element inside its parent's: anchors, pivot, size and offset (y grows downward).</summary>
/// <remarks>
/// Anchors are fractions of the parent's rectangle, (0, 0) top left and (1, 1) bottom right. The element spans
/// the anchored part of the parent plus <see cref="Size"/> (so with equal anchors <see cref="Size"/> is the whole
/// size), and its pivot sits at the anchored point plus <see cref="Offset"/>. The object's local scale (x, y)
/// scales it about the pivot; on a world canvas its local position and rotation place it as well.
/// </remarks>
public sealed class UIRect : Behaviour, ICopiedBehaviour
{
    /// <summary>The top-left corner of the anchored part of the parent, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>The bottom-right corner of the anchored part of the parent, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the element, as fractions of its own rectangle, that is placed and scaled about.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Reference units added to the anchored part's size: the whole size when the anchors meet, a margin when they span.</summary>
    public Vector2 Size = new(100, 100);

    /// <summary>Reference units from the anchored point to the pivot.</summary>
    public Vector2 Offset;

    /// <summary>A backdrop: drawn over the whole window, past the safe area; its children still lay out where it would have been.</summary>
    public bool FillsScreen;

    /// <summary>An on-screen touch control: laid out but hidden (not drawn, no pointer) unless the UI shows touch controls.</summary>
    public bool TouchOnly;

    /// <summary>Set when the last layout placed the element but hid it (a touch control while the player uses keys and mouse).</summary>
    public bool IsHidden { get; internal set; }

    /// <summary>The laid-out rectangle in reference units of its canvas (after the last layout).</summary>
    public RectF CanvasRect { get; internal set; }

    /// <summary>The laid-out rectangle in window pixels; on a world canvas the same as <see cref="CanvasRect"/>.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Window pixels per reference unit of its canvas at the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Set while the last layout reached this element.</summary>
    public bool IsLaidOut { get; internal set; }

    /// <summary>The canvas that laid the element out last.</summary>
    public Canvas? Canvas { get; internal set; }

    internal int EntryIndex = -1;

    // Shown or hidden elements change what lies under the pointer before the next layout.
    /// <summary>Marks the layout out of date, so the next question to the UI (what is under the pointer, what is drawn) sees the element.</summary>
    protected override void OnEnable() => Engine.FindSystem<UISystem>()?.MarkStale();

    /// <summary>Marks the layout out of date, so the next question to the UI no longer finds the element.</summary>
    protected override void OnDisable() => Engine.FindSystem<UISystem>()?.MarkStale();

    // A copy has not been laid out yet, whatever its template was.
    void ICopiedBehaviour.AfterCopy()
    {
        IsLaidOut = false;
        EntryIndex = -1;
        Canvas = null;
    }

    /// <summary>Places the element at a fixed point of its parent: anchors and pivot both at <paramref name="anchor"/>.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Size = size;
        Offset = offset;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-2f * inset, -2f * inset);
        Offset = Vector2.Zero;
    }

    /// <summary>The rectangle inside <paramref name="parent"/> before scaling, and where its pivot lands.</summary>
    internal RectF Resolve(RectF parent, out Vector2 pivotPoint)
    {
        float minX = parent.X + parent.Width * AnchorMin.X, maxX = parent.X + parent.Width * AnchorMax.X;
        float minY = parent.Y + parent.Height * AnchorMin.Y, maxY = parent.Y + parent.Height * AnchorMax.Y;
        float w = maxX - minX + Size.X, h = maxY - minY + Size.Y;
        pivotPoint = new Vector2(minX + (maxX - minX) * Pivot.X + Offset.X, minY + (maxY - minY) * Pivot.Y + Offset.Y);
        return new RectF(pivotPoint.X - w * Pivot.X, pivotPoint.Y - h * Pivot.Y, w, h);
    }

    /// <summary>The rectangle inside <paramref name="parent"/> with the object's local scale applied about the pivot.</summary>
    internal RectF ResolveScaled(RectF parent)
    {
        var r = Resolve(parent, out var p);
        var s = Transform.LocalScale;
        float w = r.Width * s.X, h = r.Height * s.Y;
        return new RectF(p.X - w * Pivot.X, p.Y - h * Pivot.Y, w, h);
    }
}
