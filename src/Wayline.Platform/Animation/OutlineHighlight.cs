using System.Numerics;

namespace Wayline.Platform;

/// <summary>An outline drawn by the host around its object's meshes while the component is enabled and the object active.</summary>
public sealed class OutlineHighlight : Behaviour
{
    /// <summary>Red, green, blue, opacity, 0 to 1.</summary>
    public Vector4 Color = new(1f, 0.85f, 0.2f, 1f);

    /// <summary>Width in pixels at the reference resolution.</summary>
    public float Width = 4f;

    /// <summary>Makes the set the host draws, with room for this outline, so the first glance at the object allocates nothing.</summary>
    protected override void OnCreate() => Engine.GetSystem<OutlineSet>().Reserve();

    /// <summary>Puts the outline in the set the host draws.</summary>
    protected override void OnEnable() => Engine.GetSystem<OutlineSet>().Show(this);
    /// <summary>Takes the outline out of the set the host draws.</summary>
    protected override void OnDisable() => Engine.FindSystem<OutlineSet>()?.Hide(this);
}

/// <summary>The outline highlights that are shown now, for the host to draw.</summary>
public sealed class OutlineSet : EngineSystem
{
    private readonly List<OutlineHighlight> _shown = new();

    /// <summary>Number of outlines to draw this frame.</summary>
    public int Count => _shown.Count;

    /// <summary>The outline at <paramref name="index"/>, 0 to Count - 1, in the order they were shown.</summary>
    public OutlineHighlight this[int index] => _shown[index];

    private int _made;

    internal void Reserve() => _shown.EnsureCapacity(++_made);

    internal void Show(OutlineHighlight outline)
    {
        if (IndexOf(outline) < 0) _shown.Add(outline);
    }

    internal void Hide(OutlineHighlight outline)
    {
        int i = IndexOf(outline);
        if (i >= 0) _shown.RemoveAt(i);
    }

    // By reference: List's own search makes an equality comparer the first time in play.
    private int IndexOf(OutlineHighlight outline)
    {
        for (int i = 0; i < _shown.Count; i++) if (ReferenceEquals(_shown[i], outline)) return i;
        return -1;
    }
}
