using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The train's health on the HUD bar, the bites that wear it down and the lose panel at zero.</summary>
public class TrainHealthTests
{
    // Bites of so much, so many per frame, from 100: the lose panel comes in the frame the health reaches 0, not before.
    [Theory]
    [InlineData(0.3f, 1, 334)]
    [InlineData(0.3f, 2, 167)]
    [InlineData(0.25f, 1, 400)]
    [InlineData(40f, 1, 3)]
    public void Bites_wear_the_health_down_and_the_lose_panel_comes_at_zero(float damage, int bitesPerFrame, int frames)
    {
        // No spider here: the train runs without the train button, so that these bites are the only ones.
        using var run = new GameplayRun(6);
        var gm = run.Gm;
        TrainRoutes.Follower(run).Speed = 3f;
        var health = gm.PlayerTrain.Get<TrainHealth>()!;
        Assert.Equal(100f, health.Health);
        Assert.Equal(100f, health.HealthSlider.Value);
        Assert.True(health.HealthSlider.Transform.IsChildOf(gm.PlayerTrainHealth.Transform));

        for (int frame = 1; frame <= frames; frame++)
        {
            Assert.False(gm.LosePanel.ActiveSelf, $"lost before frame {frame}");
            for (int i = 0; i < bitesPerFrame; i++) health.OnReceiveDamage(damage);
            Assert.Equal(Math.Max(health.Health, 0f), health.HealthSlider.Value);
            run.Runner.Step();
        }
        Assert.True(health.Health <= 0f);
        Assert.True(gm.LosePanel.ActiveSelf);
        Assert.False(gm.BgmSource.ActiveSelf);

        // The ride goes on under the lose panel; its retry ends the level.
        var at = gm.PlayerTrain.Transform.Position;
        run.Seconds(0.5f);
        Assert.NotEqual(at, gm.PlayerTrain.Transform.Position);
        run.Click("LoseRetryButton");
        run.Seconds(1.6f);
        Assert.NotSame(gm, run.Gm);
        Assert.False(run.Gm.LosePanel.ActiveSelf);
    }

    [Fact]
    public void A_bite_of_nothing_changes_nothing_but_redraws_the_bar()
    {
        using var run = new GameplayRun(2);
        var health = run.Gm.PlayerTrain.Get<TrainHealth>()!;
        health.OnReceiveDamage(12.5f);
        health.HealthSlider.Value = 3f;
        health.OnReceiveDamage(0f);
        Assert.Equal(87.5f, health.Health);
        Assert.Equal(87.5f, health.HealthSlider.Value);
        run.Runner.Step(5);
        Assert.False(run.Gm.LosePanel.ActiveSelf);
    }
}
