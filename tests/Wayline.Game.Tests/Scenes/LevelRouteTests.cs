using Wayline.Game;

namespace Wayline.Game.Tests;

/// <summary>Each level's places are laid out so that a player can walk its script to the win panel.</summary>
public class LevelRouteTests
{
    [Theory]
    [InlineData(1, 4.2f)]
    [InlineData(2, 6.2f)]
    [InlineData(3, 10.2f)]
    [InlineData(4, 6.2f)]
    [InlineData(5, 5.7f)]
    public void The_on_foot_part_of_the_level_can_be_walked_to_the_win_panel(int level, float lastStepToWin)
    {
        using var run = new GameplayRun(level);
        switch (level)
        {
            case 1: LevelRoutes.PlayLevel1(run); break;
            case 2: LevelRoutes.PlayLevel2OnFoot(run); break;
            case 3: LevelRoutes.PlayLevel3(run); break;
            case 4: LevelRoutes.PlayLevel4OnFoot(run); break;
            default: LevelRoutes.PlayLevel5OnFoot(run); break;
        }
        Assert.False(run.Gm.WinPanel.ActiveSelf);
        run.Seconds(lastStepToWin);
        Assert.True(run.Gm.WinPanel.ActiveSelf, $"no win panel in level {level}; {string.Join(" | ", run.Errors)}");
        Assert.False(run.Gm.LosePanel.ActiveSelf);
    }
}
