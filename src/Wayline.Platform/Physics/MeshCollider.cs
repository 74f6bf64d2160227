using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wayline.Platform;

/// <summary>A static triangle mesh (terrain, buildings) in the object's local frame; always static, even under a physics body.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    /// <summary>A copy of the vertices last given to <see cref="SetMesh(Vector3[], int[])"/>, in the object's local frame.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>A copy of the indices last given, three per triangle; empty until a mesh is set, and then nothing collides.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>
    /// Replaces the mesh: three indices per triangle, clockwise seen from the front as render meshes are;
    /// rays pass through the back of a triangle. Degenerate triangles are skipped.
    /// </summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("the index count must be a multiple of three", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), $"index {i} is outside the {vertices.Length} vertices");
        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        ShapeChanged();
    }

    /// <summary>Takes the triangles of a render mesh.</summary>
    public void SetMesh(Mesh mesh) => SetMesh(mesh.Positions.ToArray(), mesh.Indices.ToArray());

    internal override bool CanJoinBody => false;

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0) return;
        var points = new JVector[_vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = (_vertices[i] * scale).ToJitter();
        var mesh = new TriangleMesh(points, _indices, ignoreDegenerated: true);
        foreach (var t in TriangleShape.CreateAllShapes(mesh)) into.Add(t);
    }
}
