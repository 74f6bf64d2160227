/*
 * Checks how MeshWriter merges equal corners while it gathers triangles into one mesh. Ground
 * builds an unrolled grid whose colours and normals each test picks, so the number of distinct
 * corners is known beforehand. The tests append it once or several times, finish without an upload
 * and compare the vertex count; one also measures the memory that rewriting takes. The last test
 * goes below the writer, to the equality and hash of Corner itself.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class MeshWriterTests
{
    // A 2x2 grid of quads on the ground, written unrolled as flat-shaded meshes are: six corners a quad.
    private static (Vector3[] Positions, Vector3[] Normals, Color[] Colors, int[] Indices) Ground(Func<int, Color> colorOfTriangle, Func<int, Vector3>? normalOfTriangle = null)
    {
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var normals = new List<Vector3>();
        int t = 0;
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
            {
                Vector3 a = new(i, 0, j), b = new(i + 1, 0, j), c = new(i + 1, 0, j + 1), d = new(i, 0, j + 1);
                // Both triangles wind so that their face points up, along +Y, in line with the
                // default normal. They share corners a and c, which are written out twice here.
                foreach (var tri in new[] { (a, d, c), (a, c, b) })
                {
                    var color = colorOfTriangle(t);
                    var normal = normalOfTriangle?.Invoke(t) ?? Vector3.UnitY;
                    // Counts triangles from 0 to 7 over the whole grid, two a quad, so t < 4 picks
                    // the two quads of the row i = 0.
                    t++;
                    foreach (var p in new[] { tri.Item1, tri.Item2, tri.Item3 })
                    {
                        positions.Add(p);
                        colors.Add(color);
                        normals.Add(normal);
                    }
                }
            }
        // The indices run 0 to 23 with no corner shared, so any sharing in the finished mesh is
        // the writer's doing.
        var indices = Enumerable.Range(0, positions.Count).ToArray();
        return (positions.ToArray(), normals.ToArray(), colors.ToArray(), indices);
    }

    private static readonly Color Grass = new(0.3f, 0.6f, 0.2f);
    private static readonly Color Earth = new(0.5f, 0.4f, 0.2f);

    // Corners equal in every value are one vertex: they shade alike, so the picture is the same with less vertex work.
    [Theory]
    [InlineData("one colour", 9)]                // the grid's 9 points
    [InlineData("a colour per triangle", 24)]    // nothing shared
    [InlineData("two colours by row", 12)]       // each row of quads its own 2x3 points
    [InlineData("tilted normals", 24)]           // a normal per face, none equal
    public void Corners_equal_in_every_value_are_written_once(string ground, int vertices)
    {
        var (positions, normals, colors, indices) = ground switch
        {
            "one colour" => Ground(_ => Grass),
            "a colour per triangle" => Ground(t => new Color(0.1f + t * 0.05f, 0.5f, 0.2f)),
            "two colours by row" => Ground(t => t < 4 ? Grass : Earth),
            _ => Ground(_ => Grass, t => Vector3.Normalize(new Vector3(t * 0.01f, 1f, 0f))),
        };
        var writer = new MeshWriter(indices.Length, positions.Length);
        writer.Append(positions, normals, colors, indices, Matrix4x4.Identity, Color.White, mirror: true, surface: 7f);
        var mesh = writer.Finish(upload: false);
        // Merging corners must not drop triangles: four quads still give eight, however few
        // vertices remain.
        Assert.Equal(8, mesh.TriangleCount);
        Assert.Equal(vertices, mesh.VertexCount);
    }

    // A mesh that changes is written again each frame it changes; the second writing on finds its table made.
    [Fact]
    public void Writing_a_mesh_again_allocates_nothing()
    {
        var (positions, normals, colors, indices) = Ground(t => t < 4 ? Grass : Earth);
        // A first writing outside the measurement, so that one-time costs such as compiling the
        // methods are not counted.
        Write(positions, normals, colors, indices);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int vertices = 0;
        for (int i = 0; i < 5; i++) vertices += Write(positions, normals, colors, indices);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Twelve each time shows that every writing did its full work and that no corners were
        // carried over from the one before.
        Assert.Equal(5 * 12, vertices);
        Assert.Equal(0, allocated);
    }

    private static int Write(Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices)
    {
        // A new writer each time, so its construction is measured along with the append and the
        // finish.
        var writer = new MeshWriter(indices.Length, positions.Length);
        writer.Append(positions, normals, colors, indices, Matrix4x4.Identity, Color.White, mirror: true);
        return writer.Finish(upload: false).VertexCount;
    }

    [Fact]
    public void The_same_corner_of_two_surfaces_or_two_parts_placed_apart_stays_two()
    {
        var (positions, normals, colors, indices) = Ground(_ => Grass);
        // Room for all three appends together: 72 indices and 72 corners.
        var writer = new MeshWriter(3 * indices.Length, 3 * positions.Length);
        writer.Append(positions, normals, colors, indices, Matrix4x4.Identity, Color.White, mirror: true, surface: 7f);
        writer.Append(positions, normals, colors, indices, Matrix4x4.Identity, Color.White, mirror: true, surface: 2f);
        writer.Append(positions, normals, colors, indices, Matrix4x4.CreateTranslation(0f, 0.5f, 0f), Color.White, mirror: true, surface: 7f);
        var mesh = writer.Finish(upload: false);
        Assert.Equal(24, mesh.TriangleCount);
        // Nine points for each append: the second differs from the first only in its surface, the
        // third only in its height.
        Assert.Equal(27, mesh.VertexCount);
    }

    [Theory]
    [InlineData(0f, -0f, false)]   // the sign of a zero is kept, as the driver sees it
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, false)]
    public void Corners_compare_bit_for_bit(float a, float b, bool equal)
    {
        // The two corners differ at most in x, so that value alone decides. Ordinary float
        // comparison would call 0 and -0 equal; 1.0000001f is the next float above 1, so a single
        // bit keeps them apart.
        var one = new Corner(new Vector3(a, 2f, 3f), Vector3.UnitY, new Raylib_cs.Color(1, 2, 3, 255), 7f);
        var two = new Corner(new Vector3(b, 2f, 3f), Vector3.UnitY, new Raylib_cs.Color(1, 2, 3, 255), 7f);
        Assert.Equal(equal, one.Equals(two));
        // Equal corners must hash alike or a table lookup would miss them; unequal ones may share
        // a hash, so nothing is asserted for them.
        if (equal) Assert.Equal(one.GetHashCode(), two.GetHashCode());
    }
}
