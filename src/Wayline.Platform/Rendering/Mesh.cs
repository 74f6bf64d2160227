using System.Numerics;
using System.Threading;

namespace Wayline.Platform;

/// <summary>Triangles with normals and optional vertex colours; a stable id and a version let the host upload it once per change.</summary>
public sealed class Mesh
{
    private static int _lastId;

    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[]? _colors;
    private int[] _indices = Array.Empty<int>();

    /// <summary>An empty mesh with a fresh <see cref="Id"/>; <see cref="SetData"/> gives it triangles.</summary>
    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref _lastId);
    }

    /// <summary>A name for people reading logs and scripts; nothing looks a mesh up by it.</summary>
    public string Name { get; set; }

    /// <summary>Unique for the life of the process.</summary>
    public int Id { get; }

    /// <summary>Grows whenever the data are replaced.</summary>
    public int Version { get; private set; }

    /// <summary>Enabled static renderers drawing with this: while any, a change is a change of the scenery.</summary>
    internal int StaticWatchers;

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>One unit normal per vertex, pointing out of the front face.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Per-vertex colours, empty when the mesh has none (the material colour alone then applies).</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>Whether the mesh carries per-vertex colours.</summary>
    public bool HasColors => _colors != null;

    /// <summary>Three per triangle, clockwise seen from the front (y up, z forward).</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>How many vertices the mesh has.</summary>
    public int VertexCount => _positions.Length;

    /// <summary>How many triangles the mesh has.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>The box around every vertex, in the mesh's own space; a box at the origin while empty.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Replaces the data; the arrays are kept, not copied.</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length) throw new ArgumentException("one normal per vertex is needed", nameof(normals));
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("one colour per vertex is needed", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in threes", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentOutOfRangeException(nameof(indices), $"index {i} is outside {positions.Length} vertices");
        _positions = positions;
        _normals = normals;
        _indices = indices;
        _colors = colors;
        Bounds = Bounds.Around(positions);
        Version++;
        if (StaticWatchers > 0) SceneryChanges.Note();
    }
}
