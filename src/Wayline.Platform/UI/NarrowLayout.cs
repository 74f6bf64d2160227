using System.Numerics;

namespace Wayline.Platform;

/// <summary>Second places for elements below this one, held while this element's area is narrower than <see cref="BelowAspect"/>.</summary>
/// <remarks>
/// A canvas fitted to a narrow window grows taller in reference units, so controls placed from its bottom corner for a
/// wide window climb toward the middle of the view; their narrow places keep them by the edges instead.
/// </remarks>
public sealed class NarrowLayout : UIComponent
{
    private readonly List<Entry> _entries = new();

    private readonly record struct Entry(UIRect Rect, Placement Wide, Placement Narrow);

    private readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Size, Vector2 Offset)
    {
        public static Placement Of(UIRect r) => new(r.AnchorMin, r.AnchorMax, r.Pivot, r.Size, r.Offset);

        public void ApplyTo(UIRect r)
        {
            r.AnchorMin = AnchorMin;
            r.AnchorMax = AnchorMax;
            r.Pivot = Pivot;
            r.Size = Size;
            r.Offset = Offset;
        }
    }

    /// <summary>Width over height of this element's area under which the narrow places hold.</summary>
    public float BelowAspect = 1.7f;

    /// <summary>Whether the narrow places held at the last layout.</summary>
    public bool IsNarrow { get; private set; }

    /// <summary>Gives <paramref name="element"/> a narrow place (anchor and pivot at <paramref name="anchor"/>, its size kept); the place it has now is its wide one.</summary>
    public void Add(UIRect element, Vector2 anchor, Vector2 offset)
    {
        var wide = Placement.Of(element);
        var narrow = wide with { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, Offset = offset };
        _entries.Add(new Entry(element, wide, narrow));
        if (IsNarrow) narrow.ApplyTo(element);
    }

    // Only a change of shape moves anything, so whatever else places these elements between two changes is left alone.
    internal override void BeforeChildrenLayout()
    {
        var area = Rect.CanvasRect;
        bool narrow = area.Height > 0f && area.Width / area.Height < BelowAspect;
        if (narrow == IsNarrow) return;
        IsNarrow = narrow;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            (narrow ? e.Narrow : e.Wide).ApplyTo(e.Rect);
        }
    }
}
