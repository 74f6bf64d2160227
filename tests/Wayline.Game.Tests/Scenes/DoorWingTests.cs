using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class DoorWingTests
{
    [Fact]
    public void The_closed_wings_of_the_locked_door_overlap_where_they_meet_and_fill_the_opening()
    {
        using var run = new GameplayRun(0);
        var left = Span(run.Gm.Lvl1DoorLeft);
        var right = Span(run.Gm.Lvl1DoorRight);
        // No slit between them, and from post to post across the opening.
        Assert.True(left.Max > right.Min, $"a gap of {right.Min - left.Max:0.000} m between the wings");
        var house = WorldMap.Level0House.X;
        Assert.InRange(left.Min, house - Level0.DoorWidth * 0.5f - 0.01f, house - Level0.DoorWidth * 0.5f + 0.01f);
        Assert.InRange(right.Max, house + Level0.DoorWidth * 0.5f - 0.01f, house + Level0.DoorWidth * 0.5f + 0.01f);
    }

    // Across the house's front (world x), where a wing's panel reaches.
    private static (float Min, float Max) Span(SceneObject wing)
    {
        var panel = wing.Transform.Find("Panel")!.Object.Get<MeshRenderer>()!;
        var box = panel.Mesh!.Bounds.Transformed(panel.Transform.LocalToWorld);
        return (box.Min.X, box.Max.X);
    }
}
