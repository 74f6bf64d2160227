/*
 * Starts each of the seven levels directly from the stored number and checks the state it sets up
 * before any input is given. The first test compares one table row per level with the GameManager:
 * the active root, the player's place, the first objective, the props in hand and the start event.
 * The second checks that the train stands at its marker in levels 4 to 6. A change to a level's
 * set-up has to be matched in its row here.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class LevelSetUpTests
{
    [Theory]
    [InlineData(0, false, "OPen The door", false, false)]
    [InlineData(1, false, "goto the warehouse", true, false)]
    [InlineData(2, true, "start the train", false, false)]
    [InlineData(3, false, "find the missing person", true, false)]
    [InlineData(4, true, "get into the train", true, false)]
    [InlineData(5, true, "get into the train", true, true)]
    [InlineData(6, true, "get into the train", true, false)]
    public void Each_level_sets_up_its_root_player_first_objective_and_start_event(int level, bool playerFree, string objective, bool rain, bool eggsInHand)
    {
        using var run = new GameplayRun(level);
        var gm = run.Gm;
        Assert.True(run.Errors.Count == 0, string.Join("\n", run.Errors));
        Assert.Equal(level, gm.CurrentLevels);
        // Exactly one root may be active, so a root left on from another level fails too.
        for (int i = 0; i < GameManager.LevelCount; i++) Assert.Equal(i == level, gm.Levels[i].ActiveSelf);
        var start = gm.LevelStartingPoints[level].Transform;
        // The player is placed even in levels 0, 1 and 3, where he is still switched off; height
        // is not compared.
        Assert.Equal(start.Position.X, gm.Player.Transform.Position.X, 0.01f);
        Assert.Equal(start.Position.Z, gm.Player.Transform.Position.Z, 0.01f);
        Assert.Equal(start.EulerAngles.Y, gm.Player.Transform.EulerAngles.Y, 0.01f);

        // One flag covers the player, the touch controls and the markers canvas, as all three
        // start on or off together.
        Assert.Equal(playerFree, gm.Player.ActiveSelf);
        Assert.Equal(playerFree, gm.ControlPanel.ActiveSelf);
        Assert.Equal(playerFree, gm.HnsCanvas.ActiveSelf);
        Assert.True(gm.Objective1Label.Object.ActiveSelf);
        Assert.Equal(objective, gm.Objective1Label.Text);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), gm.Objective1Label.Color);
        Assert.False(gm.Objective2Label.Object.ActiveSelf);
        Assert.False(gm.Objective3Label.Object.ActiveSelf);
        Assert.Equal(rain, gm.Rainparticles.ActiveSelf);
        Assert.Equal(eggsInHand, gm.EggsInHands.ActiveSelf);
        // Level 5 is the one level that starts without the wandering enemy.
        Assert.Equal(level != 5, gm.WanderingEnemy.ActiveSelf);
        Assert.False(gm.IsGunEquip);
        Assert.False(gm.isDynamitePick);
        Assert.Equal(new[] { $"mission{level}_started" }, run.AnalyticsNames());

        // The button is reached by its place in the panel, so its name is checked first;
        // reordering the panel's children breaks this lookup.
        var next = gm.WinPanel.Transform.GetChild(0).GetChild(0).Object;
        Assert.Equal("NextButton", next.Name);
        // Level 6 is the last, so its win panel has no next level to offer.
        Assert.Equal(level != 6, next.ActiveSelf);
        if (level == 6) Assert.True(gm.Lvl7Npc.ActiveSelf);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_train_waits_at_its_level_start_marker(int level)
    {
        using var run = new GameplayRun(level);
        var gm = run.Gm;
        // The default arm serves level 6; a new row for another level would need its own arm.
        var marker = level switch { 4 => gm.Lvl5PlayerTrainSpawnPoint, 5 => gm.Lvl6PlayerTrain, _ => gm.Lvl7PlayerTrainSpawnPoint };
        Assert.Equal(marker.Transform.Position, gm.PlayerTrain.Transform.Position);
        Assert.Equal(marker.Transform.EulerAngles.Y, gm.PlayerTrain.Transform.EulerAngles.Y, 0.01f);
    }
}
