using Wayline.Game;

namespace Wayline.Game.Tests;

/// <summary>The farm of level 2 is laid out so that the walk from the train to the farmer ends the level.</summary>
public class LevelRouteTests
{
    [Fact]
    public void The_farmer_can_be_reached_from_the_train_and_his_talk_ends_in_the_win_panel()
    {
        using var run = new GameplayRun(2);
        LevelRoutes.PlayLevel2OnFoot(run);
        Assert.True(run.Gm.DialogPanel.ActiveSelf);
        run.Seconds(5.9f);
        Assert.False(run.Gm.WinPanel.ActiveSelf);
        run.Seconds(0.2f);
        Assert.True(run.Gm.WinPanel.ActiveSelf, string.Join(" | ", run.Errors));
        Assert.False(run.Gm.LosePanel.ActiveSelf);
    }
}
