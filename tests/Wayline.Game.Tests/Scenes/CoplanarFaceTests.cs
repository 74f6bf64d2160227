using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>Flat tops of differently coloured pieces never lie in one plane over the same ground, where they would flicker.</summary>
public class CoplanarFaceTests
{
    private const float SamePlane = 0.002f;

    private sealed record Piece(MeshRenderer Renderer, Bounds Box, List<(Vector2 A, Vector2 B, Vector2 C)> Top);

    // The faces looking straight up at the piece's highest point, seen from above.
    private static List<(Vector2, Vector2, Vector2)> TopFaces(MeshRenderer r, float top)
    {
        var faces = new List<(Vector2, Vector2, Vector2)>();
        var m = r.Transform.LocalToWorld;
        var positions = r.Mesh!.Positions;
        var indices = r.Mesh.Indices;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = Vector3.Transform(positions[indices[i]], m);
            var b = Vector3.Transform(positions[indices[i + 1]], m);
            var c = Vector3.Transform(positions[indices[i + 2]], m);
            if (MathF.Abs(a.Y - top) > SamePlane || MathF.Abs(b.Y - top) > SamePlane || MathF.Abs(c.Y - top) > SamePlane) continue;
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-8f) faces.Add((Flat(a), Flat(b), Flat(c)));
        }
        return faces;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    // Points well inside each face of one piece that fall inside a face of the other.
    private static bool Overlap(Piece a, Piece b)
    {
        foreach (var (p, q, r) in a.Top)
        {
            var centre = (p + q + r) / 3f;
            foreach (var point in new[] { centre, Vector2.Lerp(centre, p, 0.8f), Vector2.Lerp(centre, q, 0.8f), Vector2.Lerp(centre, r, 0.8f) })
                foreach (var (u, v, w) in b.Top)
                    if (InTriangle(point, u, v, w)) return true;
        }
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return (d1 > 0f && d2 > 0f && d3 > 0f) || (d1 < 0f && d2 < 0f && d3 < 0f);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void No_two_differently_coloured_flat_tops_share_a_plane(int level)
    {
        using var run = new GameplayRun(level);
        var renderers = new List<MeshRenderer>();
        foreach (var root in run.Engine.ActiveScene!.Roots) root.GetAllInChildren(renderers);
        var pieces = new List<Piece>();
        foreach (var r in renderers)
        {
            if (!r.Object.ActiveInHierarchy || r.Mesh == null) continue;
            var box = r.Mesh.Bounds.Transformed(r.Transform.LocalToWorld);
            pieces.Add(new Piece(r, box, TopFaces(r, box.Max.Y)));
        }
        var fights = new List<string>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var a = pieces[i];
            if (a.Top.Count == 0) continue;
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var b = pieces[j];
                if (b.Top.Count == 0 || MathF.Abs(a.Box.Max.Y - b.Box.Max.Y) > SamePlane) continue;
                if (a.Renderer.DrawMaterial.Color == b.Renderer.DrawMaterial.Color) continue;
                float across = MathF.Min(a.Box.Max.X, b.Box.Max.X) - MathF.Max(a.Box.Min.X, b.Box.Min.X);
                float along = MathF.Min(a.Box.Max.Z, b.Box.Max.Z) - MathF.Max(a.Box.Min.Z, b.Box.Min.Z);
                if (across <= 0.01f || along <= 0.01f || !(Overlap(a, b) || Overlap(b, a))) continue;
                fights.Add($"{Name(a.Renderer)} and {Name(b.Renderer)} at {a.Box.Max.Y:0.000} m, {(a.Box.Min + a.Box.Max) * 0.5f}");
            }
        }
        Assert.True(fights.Count == 0, string.Join("\n", fights.Take(12)));
    }

    private static string Name(MeshRenderer r) => r.Object.Transform.Parent is { } p ? $"{r.Object.Name} of {p.Object.Name}" : r.Object.Name;
}
