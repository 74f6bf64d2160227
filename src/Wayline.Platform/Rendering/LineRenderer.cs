using System.Numerics;

namespace Wayline.Platform;

/// <summary>A line of constant width and colour through numbered points (point 0 is the start).</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _points = new Vector3[2];
    private int _count = 2;

    /// <summary>Width of the line in metres.</summary>
    public float Width = 0.1f;

    /// <summary>The line's colour, opacity included.</summary>
    public Color Color = Color.White;

    /// <summary>Points are world positions; otherwise they are local to the object.</summary>
    public bool UseWorldSpace = true;

    /// <summary>How many points the line runs through; new points start at the origin, 0 or 1 draws nothing.</summary>
    public int PointCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            if (n > _points.Length) Array.Resize(ref _points, n);
            for (int i = _count; i < n; i++) _points[i] = Vector3.Zero;
            _count = n;
        }
    }

    /// <summary>Moves point <paramref name="index"/>; an index outside the points throws.</summary>
    public void SetPoint(int index, Vector3 point)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {_count} points");
        _points[index] = point;
    }

    /// <summary>Point <paramref name="index"/> as set, world or local as <see cref="UseWorldSpace"/> says; an index outside the points throws.</summary>
    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {_count} points");
        return _points[index];
    }

    /// <summary>Replaces every point at once, the count following the span's length.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        PointCount = points.Length;
        points.CopyTo(_points);
    }

    /// <summary>A point in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPoint(int index) => UseWorldSpace ? GetPoint(index) : Transform.TransformPoint(GetPoint(index));

    /// <summary>Joins the render world's lines, so the host draws it.</summary>
    protected override void OnEnable() => Engine.GetSystem<RenderWorld>().Add(this);
    /// <summary>Leaves the render world's lines: it is no longer drawn.</summary>
    protected override void OnDisable() => Engine.GetSystem<RenderWorld>().Remove(this);
}
