using System.Numerics;

namespace Wayline.Platform;

/// <summary>A Catmull-Rom curve through points, walked by distance along it.</summary>
public sealed class SplinePath
{
    private const int SamplesPerSegment = 16;
    private readonly Vector3[] _points;
    private readonly float[] _distances;

    /// <summary>True when the curve runs from its last point back to its first; needs three points or more.</summary>
    public bool Closed { get; }

    /// <summary>Length of the whole curve in world units.</summary>
    public float Length => _distances[^1];

    /// <summary>Number of points the curve passes through.</summary>
    public int PointCount => _points.Length;

    /// <summary>A curve through a copy of <paramref name="points"/> (at least one); <paramref name="closed"/> joins the ends.</summary>
    public SplinePath(IReadOnlyList<Vector3> points, bool closed)
    {
        if (points.Count == 0) throw new ArgumentException("a path needs at least one point", nameof(points));
        _points = new Vector3[points.Count];
        for (int i = 0; i < _points.Length; i++) _points[i] = points[i];
        Closed = closed && _points.Length > 2;
        int samples = Segments * SamplesPerSegment;
        _distances = new float[samples + 1];
        var previous = PointAtParameter(0f);
        for (int i = 1; i <= samples; i++)
        {
            var p = PointAtParameter(i / (float)SamplesPerSegment);
            _distances[i] = _distances[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    private int Segments => _points.Length == 1 ? 0 : Closed ? _points.Length : _points.Length - 1;

    /// <summary>The point <paramref name="distance"/> units along the curve (wrapped on a closed path, held at the ends otherwise).</summary>
    public Vector3 PointAt(float distance) => PointAtParameter(ParameterAt(distance));

    /// <summary>The unit direction of travel at that distance.</summary>
    public Vector3 DirectionAt(float distance)
    {
        float u = ParameterAt(distance);
        const float h = 1e-3f;
        var d = PointAtParameter(MathF.Min(u + h, Segments)) - PointAtParameter(MathF.Max(u - h, 0f));
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector3.UnitZ;
    }

    // Segment parameter (0 to Segments) at a distance, from the arc-length table.
    private float ParameterAt(float distance)
    {
        float length = Length;
        if (length <= 0f) return 0f;
        if (Closed)
        {
            distance %= length;
            if (distance < 0f) distance += length;
        }
        else distance = Math.Clamp(distance, 0f, length);
        int lo = 0, hi = _distances.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = _distances[hi] - _distances[lo];
        float f = span > 0f ? (distance - _distances[lo]) / span : 0f;
        return (lo + f) / SamplesPerSegment;
    }

    private Vector3 PointAtParameter(float u)
    {
        int segments = Segments;
        if (segments == 0) return _points[0];
        int s = Math.Min((int)u, segments - 1);
        float t = u - s;
        var p1 = Point(s);
        var p2 = Point(s + 1);
        var p0 = Closed || s > 0 ? Point(s - 1) : 2f * p1 - p2;
        var p3 = Closed || s + 2 < _points.Length ? Point(s + 2) : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private Vector3 Point(int i)
    {
        int n = _points.Length;
        return _points[((i % n) + n) % n];
    }
}
