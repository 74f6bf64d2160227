/*
 * Turns sizes, triangle lists or height grids into new Mesh objects. The solids and HeightField
 * send corner positions to a MeshBuilder along with an outward direction or a centre; the builder
 * fixes the winding, drops triangles of almost no area, and hands its arrays to Mesh.SetData in
 * Build. Plane goes through HeightField, while FromTriangles bypasses the builder and fills the
 * mesh itself, so there the caller's winding decides which side is the front. No state is kept
 * between calls.
 */
using System.Numerics;

namespace Wayline.Platform;

/// <summary>Low-poly, flat-shaded meshes: primitives centred on the origin, triangle lists and height fields.</summary>
public static class MeshShapes
{
    /// <summary>A box of the given full side lengths.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        // The two axes after a, taken cyclically, span the face. For size (2, 4, 6), h is (1, 2,
        // 3), and the face with a = 0 and s = 1 has c = (1, 0, 0), du = (0, 2, 0) and dv = (0, 0,
        // 3).
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int a = 0; a < 3; a++)
        {
            Vector3 n = axes[a], u = axes[(a + 1) % 3], v = axes[(a + 2) % 3];
            for (int s = -1; s <= 1; s += 2)
            {
                Vector3 c = n * s * Component(h, a);
                Vector3 du = u * Component(h, (a + 1) % 3), dv = v * Component(h, (a + 2) % 3);
                // The corner order suits only one of the two opposite faces; passing n * s lets
                // the builder turn the other. If one side length is 0, the four faces that
                // collapse are dropped and two back-to-back rectangles remain.
                b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n * s);
            }
        }
        return b.Build("Box");
    }

    /// <summary>A cube of the given side length.</summary>
    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A flat rectangle on the x-z plane facing up, split into cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cellsX = 1, int cellsZ = 1)
    {
        // At least one cell each way gives the 2 by 2 heights that HeightField demands, and keeps
        // the divisions below from dividing by zero.
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var heights = new float[cellsX + 1, cellsZ + 1];
        var mesh = HeightField(heights, width / cellsX, depth / cellsZ);
        // HeightField names its result "Terrain", so the name is replaced here.
        mesh.Name = "Plane";
        return mesh;
    }

    /// <summary>A sphere of latitude rings and longitude segments.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 8, int segments = 12)
    {
        // With a single ring both pole tests below would fail and the mesh would be empty; fewer
        // than 3 segments would enclose no volume.
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = 2f * MathF.PI * s / segments, p1 = 2f * MathF.PI * (s + 1) / segments;
                Vector3 a = OnSphere(radius, t0, p0), c = OnSphere(radius, t1, p1);
                Vector3 bb = OnSphere(radius, t0, p1), d = OnSphere(radius, t1, p0);
                // In the first ring a and bb meet at the top pole, in the last c and d meet at the
                // bottom one, so each needs one triangle per segment. The test is explicit because
                // the sine of a rounded pi is not exactly 0, and a sliver could pass the builder's
                // area check. The defaults give 12 * (2 * 8 - 2) = 168 triangles.
                if (r > 0) b.Facet(a, bb, c, Vector3.Zero);
                if (r < rings - 1) b.Facet(a, c, d, Vector3.Zero);
            }
        }
        return b.Build("Sphere");
    }

    /// <summary>An upright cylinder of full height <paramref name="height"/>.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 12)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            Vector3 r0 = Around(radius, s, segments), r1 = Around(radius, s + 1, segments);
            Vector3 top = new(0, h, 0), bottom = new(0, -h, 0);
            // The midpoint of the two rim points lies level with the axis, so it points straight
            // out of this wall panel.
            b.Quad(r0 + bottom, r0 + top, r1 + top, r1 + bottom, (r0 + r1) * 0.5f);
            b.Triangle(top, r0 + top, r1 + top, Vector3.UnitY);
            b.Triangle(bottom, r0 + bottom, r1 + bottom, -Vector3.UnitY);
        }
        return b.Build("Cylinder");
    }

    /// <summary>An upright cone: the base circle at the bottom, the apex at the top, centred in its bounds.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        Vector3 apex = new(0, h, 0), bottom = new(0, -h, 0);
        for (int s = 0; s < segments; s++)
        {
            Vector3 r0 = Around(radius, s, segments) + bottom, r1 = Around(radius, s + 1, segments) + bottom;
            // The origin lies inside the cone, halfway up its axis, so Facet can use it to tell
            // outside from inside.
            b.Facet(r0, apex, r1, Vector3.Zero);
            b.Triangle(bottom, r0, r1, -Vector3.UnitY);
        }
        return b.Build("Cone");
    }

    /// <summary>An upright capsule of full height <paramref name="height"/> (at least the diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int rings = 8, int segments = 12)
    {
        segments = Math.Max(3, segments);
        // Each hemisphere gets half the rings, rounded down: 9 rings give 4 per half, the same as
        // 8.
        int half = Math.Max(1, rings / 2);
        var b = new MeshBuilder();
        // Half the length of the straight part. Radius 0.5 and height 2 give 0.5, putting the
        // poles at y = 1 and -1; a height below the diameter gives 0, hence a sphere.
        float core = MathF.Max(0f, height * 0.5f - radius);
        // Rings from the top pole to the bottom pole; the equator ring is doubled to open the straight part.
        var ringY = new List<(float Y, float R)>();
        for (int i = 0; i <= half; i++)
        {
            float t = MathF.PI * 0.5f * i / half;
            ringY.Add((core + radius * MathF.Cos(t), radius * MathF.Sin(t)));
        }
        for (int i = 0; i <= half; i++)
        {
            float t = MathF.PI * 0.5f + MathF.PI * 0.5f * i / half;
            ringY.Add((-core + radius * MathF.Cos(t), radius * MathF.Sin(t)));
        }
        for (int r = 0; r + 1 < ringY.Count; r++)
        {
            var (y0, rad0) = ringY[r];
            var (y1, rad1) = ringY[r + 1];
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = Around(rad0, s, segments) + new Vector3(0, y0, 0);
                Vector3 bb = Around(rad0, s + 1, segments) + new Vector3(0, y0, 0);
                Vector3 c = Around(rad1, s + 1, segments) + new Vector3(0, y1, 0);
                Vector3 d = Around(rad1, s, segments) + new Vector3(0, y1, 0);
                // At the top pole rad0 is 0, so a and bb coincide and the builder drops this
                // triangle.
                b.Facet(a, bb, c, Vector3.Zero);
                b.Facet(a, c, d, Vector3.Zero);
            }
        }
        return b.Build("Capsule");
    }

    /// <summary>A mesh from a vertex list; flat gives each triangle its own normal, otherwise normals are shared and smoothed.</summary>
    public static Mesh FromTriangles(Vector3[] positions, int[] indices, Color[]? colors = null, bool flat = true, string name = "Mesh")
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in threes", nameof(indices));
        var mesh = new Mesh(name);
        if (flat)
        {
            // Corners are not shared, so each can carry its face's normal: a quad of 4 positions
            // and 6 indices becomes 6 vertices.
            var p = new Vector3[indices.Length];
            var n = new Vector3[indices.Length];
            var c = colors == null ? null : new Color[indices.Length];
            var idx = new int[indices.Length];
            for (int i = 0; i < indices.Length; i += 3)
            {
                Vector3 normal = FaceNormal(positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]);
                for (int k = 0; k < 3; k++)
                {
                    p[i + k] = positions[indices[i + k]];
                    n[i + k] = normal;
                    if (c != null) c[i + k] = colors![indices[i + k]];
                    idx[i + k] = i + k;
                }
            }
            mesh.SetData(p, n, idx, c);
        }
        else
        {
            var n = new Vector3[positions.Length];
            for (int i = 0; i < indices.Length; i += 3)
            {
                // The cross product's length is twice the triangle's area, so at a shared vertex a
                // triangle of area 3 pulls the normal three times as hard as one of area 1.
                Vector3 a = positions[indices[i]], b = positions[indices[i + 1]], c = positions[indices[i + 2]];
                Vector3 weighted = Vector3.Cross(b - a, c - a); // area-weighted
                for (int k = 0; k < 3; k++) n[indices[i + k]] += weighted;
            }
            // A vertex that no triangle uses, or whose normals cancel out, has no direction to
            // normalize and gets straight up.
            for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
            // SetData keeps the arrays it is given, so clones stop later edits of the caller's
            // arrays from reaching the mesh.
            mesh.SetData((Vector3[])positions.Clone(), n, (int[])indices.Clone(), (Color[]?)colors?.Clone());
        }
        return mesh;
    }

    /// <summary>A terrain from heights[x, z] on a grid centred on the origin; <paramref name="colorAt"/> may tint each cell by its mean height.</summary>
    public static Mesh HeightField(float[,] heights, float cellSizeX, float cellSizeZ, Func<float, Color>? colorAt = null)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException("a height field needs at least 2 by 2 heights", nameof(heights));
        var b = new MeshBuilder(withColors: colorAt != null);
        // Shifts the grid by half its extent: 3 heights at cell size 2 land at -2, 0 and 2.
        float ox = -(nx - 1) * cellSizeX * 0.5f, oz = -(nz - 1) * cellSizeZ * 0.5f;
        Vector3 At(int x, int z) => new(ox + x * cellSizeX, heights[x, z], oz + z * cellSizeZ);
        for (int x = 0; x + 1 < nx; x++)
            for (int z = 0; z + 1 < nz; z++)
            {
                Vector3 a = At(x, z), bb = At(x + 1, z), c = At(x + 1, z + 1), d = At(x, z + 1);
                // The tint is chosen per triangle, not per cell: with corner heights a = 0, bb =
                // 3, c = 3 and d = 0, the two calls receive 2 and 1. Without colorAt the default
                // is passed and the builder ignores it.
                Color col0 = colorAt?.Invoke((a.Y + bb.Y + c.Y) / 3f) ?? default;
                Color col1 = colorAt?.Invoke((a.Y + c.Y + d.Y) / 3f) ?? default;
                b.Triangle(a, bb, c, Vector3.UnitY, col0);
                b.Triangle(a, c, d, Vector3.UnitY, col1);
            }
        return b.Build("Terrain");
    }

    /// <summary>
    /// Unlike the builder, this keeps a triangle without area and gives it an upward normal, so the
    /// vertex count still matches the index count.
    /// </summary>
    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>
    /// Theta is measured down from the top pole and phi around the y axis from +x towards +z: theta
    /// 0 gives (0, radius, 0).
    /// </summary>
    private static Vector3 OnSphere(float radius, float theta, float phi) =>
        new(radius * MathF.Sin(theta) * MathF.Cos(phi), radius * MathF.Cos(theta), radius * MathF.Sin(theta) * MathF.Sin(phi));

    /// <summary>
    /// Step 0 lies on +x and a quarter turn on +z; step = segments comes back to the start, up to
    /// rounding, which closes the loop.
    /// </summary>
    private static Vector3 Around(float radius, int step, int segments)
    {
        float a = 2f * MathF.PI * step / segments;
        return new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a));
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
