using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Gathers placed, coloured copies of meshes into one vertex-coloured mesh, for scenery made of many small parts (rails, sleepers).</summary>
public sealed class MeshBatch
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Color> _colors = new();

    public int TriangleCount => _positions.Count / 3;

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="placement"/> in the colour <paramref name="color"/>.</summary>
    public void Add(Mesh mesh, Matrix4x4 placement, Color color)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i++)
        {
            _positions.Add(Vector3.Transform(positions[indices[i]], placement));
            _colors.Add(color);
        }
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>, its length along <paramref name="forward"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size, Vector3 forward, Color color)
    {
        var rotation = Transform.LookRotation(forward, Vector3.UnitY);
        Add(Scenery.BoxMesh(size), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), color);
    }

    /// <summary>The gathered triangles as one flat-shaded mesh; the batch is empty again afterwards.</summary>
    public Mesh Build(string name)
    {
        var indices = new int[_positions.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        var mesh = MeshShapes.FromTriangles(_positions.ToArray(), indices, _colors.ToArray(), flat: true, name: name);
        _positions.Clear();
        _colors.Clear();
        return mesh;
    }
}
