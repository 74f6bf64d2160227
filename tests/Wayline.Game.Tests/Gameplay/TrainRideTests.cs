using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The ride of the train levels: from the train button along the way-points to the arrival.</summary>
public class TrainRideTests
{
    [Theory]
    [InlineData(2, 3f, true)]
    [InlineData(4, 4f, true)]
    [InlineData(5, 3f, true)]
    [InlineData(6, 3f, false)]
    public void The_train_rides_its_levels_chain_to_the_last_way_point_and_hands_the_player_back(int level, float speed, bool doorsOpen)
    {
        using var run = new GameplayRun(level);
        var gm = run.Gm;
        var train = gm.PlayerTrain.Transform;
        var chain = TrainRoutes.Chain(run);
        Assert.True(chain.Count > 10, $"level {level} has {chain.Count} way-points");
        TrainRoutes.Board(run);
        Assert.Equal(speed, TrainRoutes.Follower(run).Speed);

        // The rider steps up to the seat's height and goes along, held where it boarded on the wagon.
        Assert.Equal(gm.PlayerPoint.Transform.Position.Y, gm.Player.Transform.Position.Y, 3);
        var seat = gm.PlayerPoint.Transform.InverseTransformPoint(gm.Player.Transform.Position);
        run.Seconds(2f);
        Assert.InRange(Vector3.Distance(train.Position, chain[0].Transform.Position), speed * 2f - 0.2f, speed * 2f + 0.1f);
        Assert.True(Vector3.Distance(seat, gm.PlayerPoint.Transform.InverseTransformPoint(gm.Player.Transform.Position)) < 1e-3f);

        bool braked = false;
        var follower = TrainRoutes.Follower(run);
        Assert.True(run.Runner.StepUntil(() => (braked |= TrainRoutes.Braking(run)) && follower.indexes == chain.Count, 9000),
            $"the train stopped at way-point {follower.indexes} of {chain.Count}, at {train.Position}");
        Assert.True(braked);
        // It stops at the frame that starts within reach of the last way-point.
        var stop = train.Position;
        Assert.InRange(Vector3.Distance(chain[^1].Transform.Position, stop), 0f, 2f);
        Assert.True(gm.Player.Get<CharacterMover>()!.Enabled);
        Assert.True(gm.MainCamera.Get<AnimationController>()!.Enabled);
        Assert.False(gm.PlayerTrainHealth.ActiveSelf);
        run.Seconds(0.9f);
        Assert.All(gm.TrainDoors, d => Assert.Equal(doorsOpen ? "Opening" : "Closing", d.Get<AnimationController>()!.CurrentState));
        Assert.Equal(!doorsOpen, gm.RunningSource.Get<AudioSource>()!.Enabled);

        // Arrived for good: a later speed moves nothing, and the rider gets off and walks to where the level goes on.
        follower.Speed = 9f;
        run.Seconds(1f);
        Assert.Equal(stop, train.Position);
        if (OnFoot(level) is Vector3 arrival)
        {
            TrainRoutes.GetOff(run, arrival);
            run.Walk(arrival);
        }
        Assert.Empty(run.Errors);
    }

    private static Vector3? OnFoot(int level) => level switch
    {
        2 => Level2.ArrivalPoint,
        4 => Level4.ArrivalPoint,
        5 => Level5.ArrivalPoint,
        _ => null,
    };

    [Fact]
    public void Level_2_is_played_from_the_train_button_over_the_ride_to_the_farmers_story_and_the_win_panel()
    {
        using var run = new GameplayRun(2);
        var gm = run.Gm;
        TrainRoutes.Board(run);
        // The spider's bites belong to its own tests; this ride goes without it.
        Assert.True(run.Runner.StepUntil(() => gm.ChasingEnemy.ActiveSelf, 1000));
        gm.ChasingEnemy.SetActive(false);
        Assert.True(TrainRoutes.RideToTheEnd(run));

        run.Seconds(0.5f);
        Assert.True(gm.Player.Get<CharacterMover>()!.IsGrounded);
        TrainRoutes.GetOff(run, Level2.ArrivalPoint);
        run.Walk(Level2.ArrivalPoint);
        run.Walk(LevelRoutes.ToTheFarmer);
        Assert.True(run.Shown("TaskPerformingButton"));
        run.Click("TaskPerformingButton");
        float told = run.GameTime;
        Assert.True(gm.DialogPanel.ActiveSelf);
        Assert.True(run.Runner.StepUntil(() => gm.WinPanel.ActiveSelf, 600));
        Assert.InRange(run.GameTime - told, 5.98f, 6.03f);
        Assert.Equal(new[] { "mission2_started", "mission2_completed" }, run.AnalyticsNames());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void In_the_levels_on_foot_the_train_never_moves(int level)
    {
        using var run = new GameplayRun(level);
        var train = run.Gm.PlayerTrain.Transform;
        var (at, facing) = (train.Position, train.Rotation);
        TrainRoutes.Follower(run).Speed = 5f;
        run.Seconds(2f);
        Assert.Equal(at, train.Position);
        Assert.Equal(facing, train.Rotation);
        Assert.Equal(0, TrainRoutes.Follower(run).indexes);
    }

    [Fact]
    public void A_paused_ride_stands_still_and_goes_on_after_resume()
    {
        using var run = new GameplayRun(4);
        var train = run.Gm.PlayerTrain.Transform;
        var follower = TrainRoutes.Follower(run);
        TrainRoutes.Board(run);
        run.Seconds(3f);
        run.Click("PauseButton");
        var stopped = train.Position;
        int heading = follower.indexes;

        run.Seconds(5f);
        Assert.Equal(stopped, train.Position);
        Assert.Equal(heading, follower.indexes);

        run.Click("ResumeButton");
        run.Seconds(1f);
        Assert.InRange(Vector3.Distance(stopped, train.Position), 3.5f, 4.1f);
    }

    // Way-points ahead of the train at these distances; the ride ends after so many frames, braking or not, this far on.
    [Theory]
    [InlineData(4, new[] { 0.5f, 1f, 1.5f }, 0f, 3, true, 0f)]
    [InlineData(2, new[] { 0.5f, 1f, 1.5f }, 0f, 3, true, 0f)]
    [InlineData(4, new[] { 1f }, 0f, 1, false, 0f)]
    [InlineData(6, new[] { 1f }, 0f, 1, false, 0f)]
    [InlineData(2, new[] { 1f }, 0f, 1, true, 0f)]
    // A step past the way-point lands on it; the next frame measures 0 and ends.
    [InlineData(5, new[] { 3f }, 300f, 2, false, 3f)]
    // Judged before the move: the frame that starts at 2.05 still moves on, the next one takes the point.
    [InlineData(5, new[] { 2.05f }, 6f, 2, false, 0.2f)]
    public void Way_points_are_taken_by_the_distance_at_the_start_of_each_frame(int level, float[] ahead, float speed, int frames, bool brakes, float travelled)
    {
        using var run = new GameplayRun(level);
        var train = run.Gm.PlayerTrain.Transform;
        var follower = TrainRoutes.Follower(run);
        var chain = TrainRoutes.Chain(run);
        chain.Clear();
        var start = train.Position;
        foreach (float d in ahead)
        {
            var point = run.Engine.ActiveScene!.Create("Point");
            point.Transform.Position = start + train.Forward * d;
            chain.Add(point);
        }
        follower.indexes = 0;
        follower.Speed = speed;

        bool braked = false;
        for (int frame = 1; frame <= frames; frame++)
        {
            Assert.NotEqual(chain.Count, follower.indexes);
            run.Runner.Step();
            braked |= TrainRoutes.Braking(run);
        }
        Assert.Equal(chain.Count, follower.indexes);
        Assert.Equal(brakes, braked);
        Assert.InRange(Vector3.Distance(start, train.Position), travelled - 1e-4f, travelled + 1e-4f);
        run.Runner.Step(3);
        Assert.InRange(Vector3.Distance(start, train.Position), travelled - 1e-4f, travelled + 1e-4f);
    }
}
