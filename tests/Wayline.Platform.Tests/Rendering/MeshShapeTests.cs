/*
 * Checks the generated meshes for size, triangle count, facing and normals, and the rules for
 * replacing mesh data. Convex and Make together feed the theories on closed shapes, one giving the
 * expected size and the other the mesh. CheckTriangles is the shared walk over the triangles, and
 * each test passes it its own rule for the right direction.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.Rendering;

public class MeshShapeTests
{
    /// <summary>
    /// The sizes must agree with the arguments in Make: a radius of 0.5 gives a width of 1, and the
    /// capsule's height of 2 includes its round ends.
    /// </summary>
    public static TheoryData<string, Vector3> Convex => new()
    {
        { "box", new Vector3(2, 1, 3) },
        { "sphere", new Vector3(1, 1, 1) },
        { "cylinder", new Vector3(1, 2, 1) },
        { "cone", new Vector3(1, 1.5f, 1) },
        { "capsule", new Vector3(1, 2, 1) },
    };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshShapes.Box(new Vector3(2, 1, 3)),
        "sphere" => MeshShapes.Sphere(0.5f),
        "cylinder" => MeshShapes.Cylinder(0.5f, 2f),
        "cone" => MeshShapes.Cone(0.5f, 1.5f),
        "capsule" => MeshShapes.Capsule(0.5f, 2f),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Convex))]
    public void Primitives_are_centred_with_the_asked_size(string shape, Vector3 size)
    {
        var mesh = Make(shape);
        var b = mesh.Bounds;
        Assert.True(Vector3.Distance(Vector3.Zero, b.Center) < 1e-4f, $"{shape} centre {b.Center}");
        // Faceted round shapes may fall a little short of the radius across their width.
        Assert.Equal(size.Y, b.Size.Y, 3);
        Assert.InRange(b.Size.X, size.X * 0.95f, size.X + 1e-4f);
        Assert.InRange(b.Size.Z, size.Z * 0.95f, size.Z + 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Convex))]
    public void Every_triangle_faces_outward_with_a_unit_normal_that_matches_its_winding(string shape, Vector3 size)
    {
        // The size is part of the shared data but plays no role here; the discard marks it as
        // used.
        _ = size;
        var mesh = Make(shape);
        // Twelve is the box's count, six faces of two triangles each.
        Assert.True(mesh.TriangleCount >= 12);
        // These shapes are convex and centred on the origin, so an outward normal points the same
        // way as the triangle's centroid seen from there.
        CheckTriangles(mesh, (centroid, normal) => Vector3.Dot(centroid, normal) > 0f);
    }

    [Fact]
    public void The_plane_faces_up_on_the_ground()
    {
        var mesh = MeshShapes.Plane(10, 4, 5, 2);
        // 5 × 2 cells of two triangles each make 20.
        Assert.Equal(20, mesh.TriangleCount);
        Assert.Equal(new Bounds(new Vector3(-5, 0, -2), new Vector3(5, 0, 2)), mesh.Bounds);
        CheckTriangles(mesh, (_, n) => Vector3.Distance(n, Vector3.UnitY) < 1e-5f);
    }

    [Fact]
    public void A_height_field_spans_its_grid_and_faces_up_with_colours_by_height()
    {
        // 3 × 3 heights form 2 × 2 cells, hence 8 triangles. Steps of 2 and 3 give a 4 by 6 field
        // centred in X and Z, while Y keeps the raw heights from 0 to 5.
        var heights = new float[,] { { 0, 1, 0 }, { 2, 5, 1 }, { 0, 0, 0 } };
        var mesh = MeshShapes.HeightField(heights, 2f, 3f, h => h > 1.5f ? new Color(1, 1, 1) : new Color(0, 0.5f, 0));
        Assert.Equal(8, mesh.TriangleCount);
        Assert.Equal(new Bounds(new Vector3(-2, 0, -3), new Vector3(2, 5, 3)), mesh.Bounds);
        Assert.True(mesh.HasColors);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.Contains(new Color(1, 1, 1), mesh.Colors.ToArray());
        CheckTriangles(mesh, (_, n) => n.Y > 0f);
    }

    [Fact]
    public void Triangle_lists_give_flat_or_smoothed_normals()
    {
        // A roof of two slopes meeting at a ridge along z.
        var p = new[] { new Vector3(-1, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(-1, 0, 1), new Vector3(0, 1, 1), new Vector3(1, 0, 1) };
        // Each slope is two triangles, wound so that their normals point up.
        var idx = new[] { 0, 4, 1, 0, 3, 4, 1, 4, 2, 2, 4, 5 };
        var flat = MeshShapes.FromTriangles(p, idx);
        var smooth = MeshShapes.FromTriangles(p, idx, flat: false);

        // Flat shading gives each of the 4 triangles its own 3 corners, 12 in all; smoothing keeps
        // the 6 given points.
        Assert.Equal(12, flat.VertexCount);
        // Slopes of 45° have a normal with Y = 0.7071.
        CheckTriangles(flat, (_, n) => n.Y > 0.7f && n.Y < 0.71f);
        Assert.Equal(6, smooth.VertexCount);
        // Point 1 lies on the ridge, where the sideways parts of the two slope normals cancel out.
        Assert.True(Vector3.Distance(Vector3.UnitY, smooth.Normals[1]) < 1e-5f, "the ridge normal points straight up");
        Assert.Equal(flat.Bounds, smooth.Bounds);
    }

    [Fact]
    public void Replacing_data_bumps_the_version_but_keeps_the_id()
    {
        var a = MeshShapes.Box();
        var b = MeshShapes.Box();
        Assert.NotEqual(a.Id, b.Id);
        int id = a.Id, version = a.Version;
        a.SetData(b.Positions.ToArray(), b.Normals.ToArray(), b.Indices.ToArray());
        Assert.Equal(id, a.Id);
        // One call counts as one change, although it replaces three arrays.
        Assert.Equal(version + 1, a.Version);
    }

    [Theory]
    [InlineData(3, 3, 3, 0)]   // index out of range
    [InlineData(3, 2, 3, 2)]   // a normal missing
    [InlineData(3, 3, 4, 1)]   // indices not in threes
    public void Bad_mesh_data_is_refused(int positions, int normals, int indices, int badIndex)
    {
        var mesh = new Mesh();
        var idx = new int[indices];
        // The other indices stay 0, which is valid, so only this row has a bad index: 3, one past
        // the last of three positions.
        if (badIndex == 0) idx[1] = positions;
        Assert.ThrowsAny<ArgumentException>(() => mesh.SetData(new Vector3[positions], new Vector3[normals], idx));
        // Refused data must not count as a change.
        Assert.Equal(0, mesh.Version);
    }

    /// <summary>
    /// Tests every corner of every triangle: unit length, agreement with the winding where it
    /// applies, and the caller's rule, which receives the triangle's centroid and the corner's
    /// normal.
    /// </summary>
    private static void CheckTriangles(Mesh mesh, Func<Vector3, Vector3, bool> facesRight)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            // A triangle without area gives NaN here, which fails the comparison below.
            Vector3 winding = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                Vector3 normal = n[idx[i + k]];
                Assert.Equal(1f, normal.Length(), 4);
                // Only a mesh with no shared vertices is compared this way, because a shared
                // vertex may carry a normal blended from several faces.
                if (mesh.VertexCount == idx.Length) Assert.True(Vector3.Dot(winding, normal) > 0.999f, $"triangle {i / 3}: normal {normal} against winding {winding}");
                Assert.True(facesRight((a + b + c) / 3f, normal), $"triangle {i / 3} faces {normal}");
            }
        }
    }
}
