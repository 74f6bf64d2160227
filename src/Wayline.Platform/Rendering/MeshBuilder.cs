using System.Numerics;

namespace Wayline.Platform;

/// <summary>Collects flat-shaded triangles (each with its own three vertices) into a mesh.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color>? _colors;
    private readonly List<int> _indices = new();

    public MeshBuilder(bool withColors = false)
    {
        if (withColors) _colors = new List<Color>();
    }

    /// <summary>Adds a triangle turned so that its normal points along <paramref name="outward"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color = default)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return; // degenerate: nothing to see
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        int start = _positions.Count;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        for (int i = 0; i < 3; i++)
        {
            _normals.Add(n);
            _colors?.Add(color);
            _indices.Add(start + i);
        }
    }

    /// <summary>A triangle of a convex solid around <paramref name="center"/>: it faces away from the centre.</summary>
    public void Facet(Vector3 a, Vector3 b, Vector3 c, Vector3 center) => Triangle(a, b, c, (a + b + c) / 3f - center);

    /// <summary>Two triangles a-b-c and a-c-d of a quad.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color = default)
    {
        Triangle(a, b, c, outward, color);
        Triangle(a, c, d, outward, color);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData(_positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors?.ToArray());
        return mesh;
    }
}
