/*
 * Runs agents through real frames in a headless scene and checks where they end up, how they hold
 * still and how fast they may change. Most tests build the scene through the shared fixture, set a
 * destination and step until arrival, which means having a path, zero velocity and a remaining
 * distance within the stopping distance. Frame limits turn an agent that never arrives into a
 * failed assertion instead of an endless loop.
 */
using System.Numerics;
using Wayline.Platform;
using static Wayline.Platform.Tests.Navigation.NavigationFixtures;

namespace Wayline.Platform.Tests.Navigation;

public class NavigationAgentTests
{
    /// <summary>
    /// Start and BehindWall face each other across the wall at z = 0, which spans x from -5 to 5,
    /// so the straight line between them is blocked and a path has to go round an end.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 0f, -8f);
    private static readonly Vector3 BehindWall = new(0f, 0f, 8f);

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void An_agent_reaches_a_destination_behind_an_obstacle_and_stops_at_its_stopping_distance(float stopping)
    {
        var geometry = GroundWithWall();
        using var runner = Scene(geometry, Start, out var agent, a => a.StoppingDistance = stopping);
        agent.Destination = BehindWall;

        bool arrived = runner.StepUntil(() =>
        {
            // The check sits inside the polled condition so that it runs on the way, not just at
            // the end; a clipped corner would be invisible in the final position.
            Assert.False(InsideBox(agent.Transform.Position, geometry, 0.2f), $"walked into the wall at {agent.Transform.Position}");
            // Zero velocity and zero remaining distance also hold for an agent without a path, so
            // HasPath is needed to tell arrival from not having set off.
            return agent.HasPath && agent.Velocity == Vector3.Zero && agent.RemainingDistance <= stopping + 1e-3f;
        }, 1200);

        Assert.True(arrived);
        Assert.Equal(stopping, agent.RemainingDistance, 2);
        if (stopping == 0f) Assert.True(Vector3.Distance(BehindWall, agent.Transform.Position) < 1e-3f);
        else Assert.True(agent.Transform.Position.Z > 1f, "the path goes round the wall, so the agent ends past it");
        // Thirty more frames must leave the position exactly equal, which rules out jitter or
        // creeping around the stopping point.
        var rest = agent.Transform.Position;
        runner.Step(30);
        Assert.Equal(rest, agent.Transform.Position);
        Assert.Equal(BehindWall, agent.Destination);
    }

    [Fact]
    public void A_stopped_agent_keeps_its_destination_and_stands_still_until_it_runs_again()
    {
        using var runner = Scene(GroundWithWall(), Start, out var agent);
        agent.Destination = BehindWall;
        runner.Step(20);

        agent.IsStopped = true;
        // One frame lets the stop take effect before the position and remaining distance are
        // recorded; from then on both must stay exactly the same.
        runner.Step();
        var held = agent.Transform.Position;
        float remaining = agent.RemainingDistance;
        runner.Step(60);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(BehindWall, agent.Destination);
        Assert.True(agent.HasPath);
        Assert.Equal(remaining, agent.RemainingDistance);

        agent.IsStopped = false;
        Assert.True(StepUntilArrived(runner, agent));
        Assert.True(Vector3.Distance(BehindWall, agent.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// Each row blocks movement in a different way before the destination is set. After 60 frames
    /// the agent must still be at Start, and lifting the block must be enough to send it there
    /// without setting the destination again.
    /// </summary>
    [Theory]
    [InlineData("time scale 0")]
    [InlineData("agent disabled")]
    [InlineData("object inactive")]
    public void An_agent_moves_only_in_game_time_while_enabled_and_active(string hold)
    {
        using var runner = Scene(Ground(), Start, out var agent);
        switch (hold)
        {
            case "time scale 0": runner.Engine.Time.TimeScale = 0f; break;
            case "agent disabled": agent.Enabled = false; break;
            case "object inactive": agent.Object.SetActive(false); break;
        }
        agent.Destination = new Vector3(5f, 0f, 5f);
        runner.Step(60);
        Assert.Equal(Start, agent.Transform.Position);

        // All three holds are undone whichever one was applied; for the other two this changes
        // nothing.
        runner.Engine.Time.TimeScale = 1f;
        agent.Enabled = true;
        agent.Object.SetActive(true);
        Assert.True(StepUntilArrived(runner, agent));
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 5f), agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_destination_that_moves_within_a_cell_keeps_the_path_and_one_that_moves_further_replans()
    {
        using var runner = Scene(GroundWithWall(), Start, out var agent);
        agent.Destination = BehindWall;
        runner.Step(5);
        var end = agent.GetCorner(agent.CornerCount - 1);

        // With cells of 0.5, (0, 8) and (0.3, 8.2) share the cell from (0, 8) to (0.5, 8.5), so
        // the last corner stays at the old destination.
        agent.Destination = BehindWall + new Vector3(0.3f, 0f, 0.2f);
        Assert.Equal(end, agent.GetCorner(agent.CornerCount - 1));

        var moved = new Vector3(6f, 0f, 8f);
        agent.Destination = moved;
        // No frame runs between the assignment and this read, so the new path must already be
        // there when the corner is asked for.
        Assert.Equal(moved, agent.GetCorner(agent.CornerCount - 1));
        Assert.True(StepUntilArrived(runner, agent));
        Assert.True(Vector3.Distance(moved, agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_destination_off_the_grid_leads_to_the_nearest_cell_at_its_edge()
    {
        using var runner = Scene(Ground(10f), new Vector3(0f, 0f, 0f), out var agent, half: 10f);
        agent.Destination = new Vector3(30f, 0f, 2.1f);

        Assert.True(StepUntilArrived(runner, agent));
        Assert.True(agent.HasPath);
        var p = agent.Transform.Position;
        // The last column covers x from 9.5 to 10 and z = 2.1 falls in the row from 2 to 2.5, so
        // the agent ends at that cell's centre, (9.75, 2.25).
        Assert.Equal(9.75f, p.X, 3);
        Assert.Equal(2.25f, p.Z, 3);
    }

    [Fact]
    public void An_agent_follows_the_ground_height_over_a_low_platform()
    {
        var geometry = Ground().AddBox(new Vector3(-3f, 0f, -2f), new Vector3(3f, 0.3f, 2f));
        using var runner = Scene(geometry, Start, out var agent);
        agent.Destination = BehindWall;
        float highest = 0f;

        Assert.True(runner.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            // The platform reaches from z = -2 to 2; the half unit at either edge is left out
            // because the height changes there.
            if (MathF.Abs(p.Z) < 1.5f) Assert.Equal(0.3f, p.Y, 3);
            highest = MathF.Max(highest, p.Y);
            return agent.HasPath && agent.Velocity == Vector3.Zero && agent.RemainingDistance < 1e-3f;
        }, 1200));

        Assert.Equal(0.3f, highest, 3);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void Acceleration_and_turning_speed_limit_each_frame()
    {
        using var runner = Scene(Ground(), Start, out var agent, a =>
        {
            a.Acceleration = 6f;
            a.TurningSpeed = 90f;
        });
        // The destination lies straight behind an agent that faces +Z, so it needs a half turn and
        // the first frame is limited by the turning speed.
        agent.Destination = new Vector3(0f, 0f, -19f);
        runner.Step();

        float dt = runner.FrameSeconds;
        Assert.InRange(agent.Velocity.Length(), 0.01f, 6f * dt + 1e-4f);
        var forward = agent.Transform.Forward;
        // Rounding can push the component slightly past 1, where Acos returns NaN, hence the
        // clamp. The angle from +Z must equal one frame's share of 90 degrees a second.
        float turned = MathF.Acos(Math.Clamp(forward.Z, -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(90f * dt, turned, 2);

        runner.Step(150);
        Assert.Equal(-1f, agent.Transform.Forward.Z, 3);
        Assert.Equal(agent.Speed, agent.Velocity.Length(), 3);
    }

    /// <summary>
    /// No geometry is given to the scene, so setting a destination must neither throw nor move the
    /// agent, and the remaining distance reads 0 rather than the straight-line distance.
    /// </summary>
    [Fact]
    public void Without_navigation_geometry_an_agent_has_no_path_and_stays_put()
    {
        NavigationAgent? agent = null;
        using var runner = Runners.WithScene(scene => agent = scene.Create("Agent").Add<NavigationAgent>());
        runner.Step();
        agent!.Destination = new Vector3(3f, 0f, 3f);
        runner.Step(10);

        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
    }
}
