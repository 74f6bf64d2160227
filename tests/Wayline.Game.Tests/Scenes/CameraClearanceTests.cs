/*
 * Tests camera positions against the scenery's actual triangles. Pieces gathers the visible meshes
 * with their world boxes, and Inside decides whether a point lies in one of them or within a
 * margin of it. One test plays an opening flight and checks its camera before every frame; the
 * other checks the scripted shots' cameras once, where they stand after loading. Both collect
 * every hit before asserting, so a failure lists up to twelve of them.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The cut-scene flights and the cameras of the scripted shots never pass through or stand inside the scenery they show.</summary>
public class CameraClearanceTests
{
    // Big pieces (the ground, the hills) are not shapes a box can stand for.
    private const float LargestPiece = 25f;

    // About how far the corners of the camera's near plane reach from its eye.
    private const float Near = 0.15f;

    /// <summary>
    /// Box is the world box at the moment of collecting, while Inside reads the renderer's
    /// transform anew on each call.
    /// </summary>
    private sealed record Piece(string Name, Bounds Box, MeshRenderer Renderer);

    /// <summary>
    /// Leaves out whatever hangs under the given object, so that a camera is not tested against
    /// what belongs to its own flight or to the player.
    /// </summary>
    private static List<Piece> Pieces(Engine engine, SceneObject flight)
    {
        var pieces = new List<Piece>();
        var renderers = new List<MeshRenderer>();
        foreach (var root in engine.ActiveScene!.Roots) root.GetAllInChildren(renderers);
        foreach (var r in renderers)
        {
            if (!r.Object.ActiveInHierarchy || r.Mesh == null || IsUnder(r.Object, flight)) continue;
            var box = r.Mesh.Bounds.Transformed(r.Transform.LocalToWorld);
            var size = box.Max - box.Min;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > LargestPiece) continue;
            pieces.Add(new Piece(r.Object.Transform.Parent is { } p ? $"{r.Object.Name} of {p.Object.Name}" : r.Object.Name, box, r));
        }
        return pieces;
    }

    /// <summary>
    /// The walk up the parents begins at the object itself, so an object counts as under itself.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject of)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (t.Object == of) return true;
        return false;
    }

    // The pieces are convex (boxes, cones, lumps): a point is inside when no face has it in front by more than the margin.
    private static bool Inside(Vector3 p, Piece piece, float margin)
    {
        var box = piece.Box;
        // The box, widened by the margin, rejects distant points cheaply before any triangle is
        // looked at.
        if (p.X < box.Min.X - margin || p.Y < box.Min.Y - margin || p.Z < box.Min.Z - margin
            || p.X > box.Max.X + margin || p.Y > box.Max.Y + margin || p.Z > box.Max.Z + margin) return false;
        var transform = piece.Renderer.Transform;
        var q = transform.InverseTransformPoint(p);
        var scale = transform.LossyScale;
        // The margin is turned into mesh units by the smallest scale: 0.15 at a scale of 0.5
        // becomes 0.3. On an unevenly scaled piece this widens the margin along the larger axes,
        // so it errs towards a hit. The lower bound prevents division by zero.
        float local = margin / MathF.Max(1e-3f, MathF.Min(MathF.Abs(scale.X), MathF.Min(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
        var mesh = piece.Renderer.Mesh!;
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            // The normal follows the order of the corners, so the test relies on triangles wound
            // to make it point out of the piece.
            var n = Vector3.Cross(positions[indices[i + 1]] - a, positions[indices[i + 2]] - a);
            float length = n.Length();
            // A triangle without area has no normal to measure against.
            if (length < 1e-9f) continue;
            // For a convex piece, one face with the point far enough in front proves it outside.
            if (Vector3.Dot(n / length, q - a) > local) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_opening_flight_keeps_clear_of_every_piece_of_scenery(int level)
    {
        using var run = new GameplayRun(level);
        var gm = run.Gm;
        var flight = level switch { 0 => gm.Lvl1Cutscene, 1 => gm.Lvl2Cutscene, _ => gm.Lvl4Cutscene };
        var camera = flight.Transform.Find("Flight Camera")!;
        var pieces = Pieces(run.Engine, flight);
        var hits = new List<string>();
        int frames = 0;
        // The flight ends when its object is switched off; the cap of 3000 frames stops a flight
        // that never does.
        while (flight.ActiveInHierarchy && frames++ < 3000)
        {
            var at = camera.Position;
            foreach (var piece in pieces)
                if (Inside(at, piece, Near)) hits.Add($"{run.GameTime:0.00} s at {at}: {piece.Name}");
            run.Runner.Step();
        }
        // Without this, a flight that was never active would pass with nothing checked.
        Assert.True(frames > 100, "the flight did not play");
        Assert.True(hits.Count == 0, string.Join("\n", hits.Take(12)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_cameras_of_the_scripted_shots_stand_clear_of_the_scenery(int level)
    {
        using var run = new GameplayRun(level);
        var gm = run.Gm;
        var cameras = new List<Camera>();
        // Inactive cameras are included, because a shot's camera may be off until its shot plays.
        foreach (var root in run.Engine.ActiveScene!.Roots) root.GetAllInChildren(cameras, includeInactive: true);
        var pieces = Pieces(run.Engine, gm.Player);
        var hits = new List<string>();
        int shots = 0;
        foreach (var camera in cameras)
        {
            var o = camera.Object;
            // The player's eye and the gun's sight move with them; the flights have a test of their own.
            if (IsUnder(o, gm.Player) || IsUnder(o, gm.PlayerTrain) || o.Name == "Flight Camera") continue;
            // Other levels' cameras are passed over, but the smashing camera is checked whichever
            // level is loaded.
            if (!IsUnder(o, gm.Levels[level]) && o != gm.SmashingCamera) continue;
            shots++;
            foreach (var piece in pieces)
                if (Inside(o.Transform.Position, piece, Near)) hits.Add($"{o.Name} at {o.Transform.Position}: {piece.Name}");
        }
        Assert.True(hits.Count == 0, string.Join("\n", hits.Take(12)));
        // Levels 0 and 6 may have no shot cameras; in the others, finding none would make the
        // check empty.
        if (level is 1 or 2 or 3 or 4 or 5) Assert.True(shots > 0, "no shot cameras found");
    }
}
