/*
 * Checks which parts of a merged mesh are marked as large enough to show from far away. Each case
 * builds a mesh from boxes, asks the batcher for one flag per vertex, and reads the flags through
 * the mesh's indices. Size is judged after scaling, and boxes that touch count as one part.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

// A tile of a large member seen from far away leaves out the small parts of its mesh, as a cell leaves out its small members.
public class LargePartsTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    [Theory]
    [InlineData("a 4 m rail", 1f, true)]
    [InlineData("a 2.5 m sleeper", 1f, false)]
    [InlineData("a 2.5 m sleeper scaled up twice", 2f, true)]
    [InlineData("two 2 m blocks end to end, sharing a face's corners", 1f, true)]
    [InlineData("two 2 m blocks a hand apart", 1f, false)]
    public void A_part_shows_from_far_when_it_is_as_large_as_the_far_detail(string part, float scale, bool large)
    {
        var batch = new MeshBatch();
        // The rail beside every case, so each mesh holds more than one part.
        batch.AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(0.1f, 0.14f, 4f), Vector3.UnitZ, Grey);
        // The rail's 12 triangles take indices 0 to 35, so the part under test starts at 36.
        int firstOfPart = batch.TriangleCount * 3;
        switch (part)
        {
            case "a 4 m rail": firstOfPart = 0; break;
            case "two 2 m blocks end to end, sharing a face's corners":
                // The blocks span 0 to 2 and 2 to 4 along z, so they meet at 2 and make one 4 m
                // part.
                batch.AddBox(new Vector3(5f, 0f, 1f), new Vector3(1f, 1f, 2f), Vector3.UnitZ, Grey);
                batch.AddBox(new Vector3(5f, 0f, 3f), new Vector3(1f, 1f, 2f), Vector3.UnitZ, Grey);
                break;
            case "two 2 m blocks a hand apart":
                batch.AddBox(new Vector3(5f, 0f, 1f), new Vector3(1f, 1f, 2f), Vector3.UnitZ, Grey);
                // Moved to 3.1, this block starts at 2.1, and the 0.1 m gap leaves two parts of 2
                // m, both too small.
                batch.AddBox(new Vector3(5f, 0f, 3.1f), new Vector3(1f, 1f, 2f), Vector3.UnitZ, Grey);
                break;
            default: batch.AddBox(new Vector3(5f, 0.17f, 0f), new Vector3(2.5f, 0.1f, 0.32f), Vector3.UnitZ, Grey); break;
        }
        var mesh = batch.Build(part);
        var parts = StaticBatcher.LargeParts(mesh, Matrix4x4.CreateScale(scale));
        int end = part == "a 4 m rail" ? 36 : mesh.Positions.Length;
        for (int i = firstOfPart; i < end; i++) Assert.Equal(large, parts[mesh.Indices[i]]);
        for (int i = 0; i < 36 && part != "a 4 m rail"; i++) Assert.True(parts[mesh.Indices[i]], "the rail shows from far away");
    }
}
