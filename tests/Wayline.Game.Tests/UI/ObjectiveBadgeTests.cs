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
