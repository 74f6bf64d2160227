/*
 * Looks for pairs of pieces with different colours whose outer faces lie in the same plane and
 * overlap. OuterFaces flattens each piece's outermost triangles into 2D lists, one for each entry
 * of Directions. The test then compares every pair of pieces, going from cheap checks to dear
 * ones: boxes, colours, plane positions, and finally Overlap on the flattened triangles.
 * Directions' order ties it together, since the same index selects the direction, the face list
 * and the axes that are kept.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>Faces of differently coloured pieces never lie in one plane over the same area, where they would flicker.</summary>
public class CoplanarFaceTests
{
    /// <summary>
    /// One tolerance serves for corners lying on a plane, for two planes counting as one, and for
    /// boxes that touch.
    /// </summary>
    private const float SamePlane = 0.002f;

    // Tops and sides; bottoms rest on the ground or on what carries them, out of sight.
    private static readonly Vector3[] Directions = { Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>
    /// Faces is indexed like Directions, and a list is empty where the piece has no flat face at
    /// its limit on that side.
    /// </summary>
    private sealed record Piece(MeshRenderer Renderer, Bounds Box, List<(Vector2 A, Vector2 B, Vector2 C)>[] Faces);

    /// <summary>
    /// Signed, so a larger value is further out whichever way the direction points: X = -3 gives 3
    /// along -UnitX.
    /// </summary>
    private static float Along(Vector3 p, int d) => Vector3.Dot(p, Directions[d]);

    // The plane where the piece ends in that direction.
    private static float Extreme(Bounds box, int d) => Along(Vector3.Dot(Directions[d], Vector3.One) > 0f ? box.Max : box.Min, d);

    /// <summary>
    /// Drops the axis looked along. Opposite directions share the same two axes, so a triangle's
    /// winding may come out either way round, which InTriangle allows for.
    /// </summary>
    private static Vector2 Across(Vector3 p, int d) => Directions[d].Y != 0f ? new(p.X, p.Z) : Directions[d].X != 0f ? new(p.Y, p.Z) : new(p.X, p.Y);

    // The faces that look out of the piece in each direction at its outermost plane there, seen along that direction.
    private static List<(Vector2, Vector2, Vector2)>[] OuterFaces(MeshRenderer r, Bounds box)
    {
        var faces = new List<(Vector2, Vector2, Vector2)>[Directions.Length];
        var m = r.Transform.LocalToWorld;
        var positions = r.Mesh!.Positions;
        var indices = r.Mesh.Indices;
        for (int d = 0; d < Directions.Length; d++)
        {
            faces[d] = new();
            float plane = Extreme(box, d);
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                var a = Vector3.Transform(positions[indices[i]], m);
                var b = Vector3.Transform(positions[indices[i + 1]], m);
                var c = Vector3.Transform(positions[indices[i + 2]], m);
                // All three corners must lie on the plane, so sloping faces and faces set further
                // in are left out.
                if (MathF.Abs(Along(a, d) - plane) > SamePlane || MathF.Abs(Along(b, d) - plane) > SamePlane || MathF.Abs(Along(c, d) - plane) > SamePlane) continue;
                // The cross product's length is twice the area, so slivers up to 0.00005 in area
                // are dropped.
                if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-8f) faces[d].Add((Across(a, d), Across(b, d), Across(c, d)));
            }
        }
        return faces;
    }

    // Points well inside each face of one piece that fall inside a face of the other.
    private static bool Overlap(List<(Vector2 A, Vector2 B, Vector2 C)> a, List<(Vector2 A, Vector2 B, Vector2 C)> b)
    {
        // Tries four points for each triangle: the centre, and one four fifths of the way from it
        // to each corner. A small face lying between those points goes unseen, so the caller asks
        // both ways round.
        foreach (var (p, q, r) in a)
        {
            var centre = (p + q + r) / 3f;
            foreach (var point in new[] { centre, Vector2.Lerp(centre, p, 0.8f), Vector2.Lerp(centre, q, 0.8f), Vector2.Lerp(centre, r, 0.8f) })
                foreach (var (u, v, w) in b)
                    if (InTriangle(point, u, v, w)) return true;
        }
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // The point is inside when it lies on the same side of all three edges. A zero, meaning on
        // an edge's line, does not count, so faces that only meet along an edge are not reported.
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return (d1 > 0f && d2 > 0f && d3 > 0f) || (d1 < 0f && d2 < 0f && d3 < 0f);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The boxes must meet on all three axes; the tolerance lets pieces that merely touch through.
    /// </summary>
    private static bool BoxesMeet(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X + SamePlane && b.Min.X <= a.Max.X + SamePlane && a.Min.Y <= b.Max.Y + SamePlane && b.Min.Y <= a.Max.Y + SamePlane
        && a.Min.Z <= b.Max.Z + SamePlane && b.Min.Z <= a.Max.Z + SamePlane;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void No_two_differently_coloured_faces_share_a_plane_where_they_overlap(int level)
    {
        using var run = new GameplayRun(level);
        var renderers = new List<MeshRenderer>();
        foreach (var root in run.Engine.ActiveScene!.Roots) root.GetAllInChildren(renderers);
        var pieces = new List<Piece>();
        foreach (var r in renderers)
        {
            if (!r.Object.ActiveInHierarchy || r.Mesh == null) continue;
            var box = r.Mesh.Bounds.Transformed(r.Transform.LocalToWorld);
            // Faces are worked out once for each piece here, not again for every pair below.
            pieces.Add(new Piece(r, box, OuterFaces(r, box)));
        }
        var fights = new List<string>();
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                Piece a = pieces[i], b = pieces[j];
                // Equal colours are passed over, since flicker between them would not show.
                if (!BoxesMeet(a.Box, b.Box) || a.Renderer.DrawMaterial.Color == b.Renderer.DrawMaterial.Color) continue;
                for (int d = 0; d < Directions.Length; d++)
                {
                    // Both faces must look the same way: a top resting against another piece's
                    // underside is not compared.
                    if (a.Faces[d].Count == 0 || b.Faces[d].Count == 0 || MathF.Abs(Extreme(a.Box, d) - Extreme(b.Box, d)) > SamePlane) continue;
                    // A small face in the middle of a large one can escape the large one's sample
                    // points, but its own points fall inside the large one.
                    if (Overlap(a.Faces[d], b.Faces[d]) || Overlap(b.Faces[d], a.Faces[d]))
                        fights.Add($"{Name(a.Renderer)} and {Name(b.Renderer)} facing {Directions[d]} at {Extreme(a.Box, d):0.000}, {(a.Box.Min + a.Box.Max) * 0.5f}");
                }
            }
        Assert.True(fights.Count == 0, string.Join("\n", fights.Take(20)));
    }

    private static string Name(MeshRenderer r) => r.Object.Transform.Parent is { } p ? $"{r.Object.Name} of {p.Object.Name}" : r.Object.Name;
}
