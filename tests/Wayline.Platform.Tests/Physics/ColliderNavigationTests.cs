/*
 * Builds one small scene from colliders alone and checks the navigation grid baked from it, then
 * the agent that walks on it. Scene loads the ground, wall, kerb and trigger zone with an agent at
 * Start, and each test owns and disposes the runner it returns. The grid test reads cells
 * directly; the other two set a destination and step frames.
 */
using System.Numerics;
using Wayline.Platform;
using static Wayline.Platform.Tests.Physics.PhysicsFixtures;

namespace Wayline.Platform.Tests.Physics;

public class ColliderNavigationTests
{
    private static readonly Vector3 Start = new(0f, 0f, -8f);
    private static readonly Vector3 BehindWall = new(0f, 0f, 8f);

    /// <summary>A 40 x 40 ground with a wall 10 wide, 2 deep and 3 high across z = 0, a low kerb and a trigger zone; colliders only.</summary>
    private static void Build(Scene s)
    {
        Ground(s);
        // Each centre sits half the box's height up, so the boxes stand on y = 0 and their tops, 3
        // and 0.3, are the heights the grid test expects.
        Box(s, "Wall", new Vector3(0f, 1.5f, 0f), new Vector3(10f, 3f, 2f));
        Box(s, "Kerb", new Vector3(-12f, 0.15f, 0f), new Vector3(4f, 0.3f, 4f));
        Box(s, "Zone", new Vector3(12f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
    }

    private static HeadlessRunner Scene(out NavigationAgent agent, float stopping = 0f)
    {
        // The builder fills this in, so it must have run before Run returns.
        NavigationAgent? made = null;
        var runner = Run(s =>
        {
            Build(s);
            var o = s.Create("Agent");
            o.Transform.Position = Start;
            made = o.Add<NavigationAgent>(a => a.StoppingDistance = stopping);
        });
        agent = made!;
        return runner;
    }

    /// <summary>
    /// The wall's side is at x = 5: a point 0.25 away must be blocked, one 0.75 away free.
    /// </summary>
    [Theory]
    [InlineData(-12f, 0f, true, 0.3f)]   // on the kerb
    [InlineData(12f, 0f, true, 0f)]      // a trigger zone is no obstacle
    [InlineData(0f, 0f, true, 3f)]       // the wall's top: ground of its own, cut off from the rest
    [InlineData(5.25f, 0f, false, 0f)]   // beside the wall, closer than the agent radius
    [InlineData(5.75f, 0f, true, 0f)]
    [InlineData(0f, 15f, true, 0f)]
    public void A_grid_baked_from_colliders_has_ground_obstacles_and_heights(float x, float z, bool walkable, float height)
    {
        using var runner = Scene(out _);

        var grid = runner.Engine.GetSystem<NavigationSystem>().GridFor(runner.Engine.ActiveScene!)!;

        int cell = grid.CellOf(new Vector3(x, 0f, z));
        Assert.Equal(walkable, grid.IsWalkable(cell));
        if (walkable) Assert.Equal(height, grid.HeightOf(cell), 3);
        int groundRegion = grid.RegionOf(grid.CellOf(new Vector3(0f, 0f, 15f)));
        // The kerb's 0.3 must join the ground's region; the wall's top at 3 must not.
        if (walkable) Assert.Equal(height < 1f, grid.RegionOf(cell) == groundRegion);
        Assert.Equal(-20f, grid.Origin.X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_reaches_a_destination_behind_a_collider_wall_and_stops_at_its_stopping_distance(float stopping)
    {
        using var runner = Scene(out var agent, stopping);
        agent.Destination = BehindWall;

        bool arrived = runner.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            // Checked on every poll: the wall's half extents, 5 and 1, plus 0.2.
            Assert.False(MathF.Abs(p.X) < 5.2f && MathF.Abs(p.Z) < 1.2f, $"walked into the wall at {p}");
            // HasPath keeps an agent still waiting for its path from counting as arrived.
            return agent.HasPath && agent.Velocity == Vector3.Zero && agent.RemainingDistance <= stopping + 1e-3f;
        }, 1200);

        Assert.True(arrived);
        // The wait only bounds the distance from above; this also catches stopping too close.
        Assert.Equal(stopping, agent.RemainingDistance, 2);
        Assert.True(agent.Transform.Position.Z > 1f);
    }

    [Fact]
    public void A_stopped_agent_keeps_its_destination()
    {
        using var runner = Scene(out var agent);
        agent.Destination = BehindWall;
        runner.Step(20);

        agent.IsStopped = true;
        // One frame lets the stop take hold before the position is sampled.
        runner.Step();
        var held = agent.Transform.Position;
        runner.Step(60);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(BehindWall, agent.Destination);
        Assert.True(agent.HasPath);
    }
}
