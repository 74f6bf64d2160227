using System.Numerics;

namespace Wayline.Platform;

/// <summary>A line of constant width and colour through numbered points (point 0 is the start).</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _points = new Vector3[2];
    private int _count = 2;

    public float Width = 0.1f;
    public Color Color = Color.White;

    /// <summary>Points are world positions; otherwise they are local to the object.</summary>
    public bool UseWorldSpace = true;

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

    public void SetPoint(int index, Vector3 point)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {_count} points");
        _points[index] = point;
    }

    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {_count} points");
        return _points[index];
    }

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        PointCount = points.Length;
        points.CopyTo(_points);
    }

    /// <summary>A point in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPoint(int index) => UseWorldSpace ? GetPoint(index) : Transform.TransformPoint(GetPoint(index));

    protected override void OnEnable() => Engine.GetSystem<RenderWorld>().Add(this);
    protected override void OnDisable() => Engine.GetSystem<RenderWorld>().Remove(this);
}
