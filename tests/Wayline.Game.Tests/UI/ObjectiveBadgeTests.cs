using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The objective badges show what the current objective points at, and nothing it does not.</summary>
public class ObjectiveBadgeTests
{
    private static int Shown(ObjectiveMarkers markers)
    {
        int n = 0;
        foreach (var badge in markers.Badges) if (badge.Object.ActiveInHierarchy) n++;
        return n;
    }

    // "start the train" or "get into the train" is about the lever alone; a far place of a later objective shows no badge yet.
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_ride_level_starts_with_the_levers_badge_alone(int level)
    {
        using var run = new GameplayRun(level);
        run.Seconds(0.5f);
        Assert.Equal(1, Shown(run.Gm.HnsCanvas.Get<ObjectiveMarkers>()!));
    }

    // Metres behind the camera and above it of the point the badge stands for, and whether the badge belongs at the top.
    [Theory]
    [InlineData(0.5f, 4f, true)]
    [InlineData(1.5f, 3f, true)]
    [InlineData(4f, 1f, false)]
    [InlineData(6f, -1f, false)]
    public void A_badge_out_of_view_behind_shows_at_the_top_when_its_marker_stands_overhead(float behind, float above, bool atTop)
    {
        using var run = new GameplayRun(storedLevel: 0);
        Level0Route.SitThroughTheCutscene(run);
        var markers = run.Gm.HnsCanvas.Get<ObjectiveMarkers>()!;
        var target = markers.Targets.First(t => t != null && t.ActiveInHierarchy);
        var camera = Camera.Main(run.Engine)!.Transform;
        var ahead = Vector3.Normalize(new Vector3(camera.Forward.X, 0f, camera.Forward.Z));
        target.Transform.Position = camera.Position - ahead * behind + new Vector3(0f, above - markers.HeightAbove, 0f);
        run.Runner.Step(2);

        var badge = markers.Badges[0];
        Assert.True(badge.Object.ActiveInHierarchy);
        float height = markers.Object.Get<Canvas>()!.Rect.CanvasRect.Height;
        Assert.Equal(atTop, badge.Offset.Y < height * 0.5f);
    }

    [Fact]
    public void The_farmers_badge_comes_with_the_objective_that_sends_the_player_to_him()
    {
        using var run = new GameplayRun(2);
        var farmer = run.Gm.Levels[2].Transform.Find(Level2.FarmerZone + "/Marker")!.Object;
        Assert.False(farmer.ActiveInHierarchy);
        TrainRoutes.Board(run);
        run.Seconds(0.5f);
        Assert.True(farmer.ActiveInHierarchy);
        Assert.False(run.Gm.Lvl3TrainIndicator.ActiveInHierarchy);
        Assert.Equal(1, Shown(run.Gm.HnsCanvas.Get<ObjectiveMarkers>()!));
    }
}
