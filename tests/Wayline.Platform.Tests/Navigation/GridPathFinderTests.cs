using System.Numerics;
using Wayline.Platform;
using static Wayline.Platform.Tests.Navigation.NavigationFixtures;

namespace Wayline.Platform.Tests.Navigation;

public class GridPathFinderTests
{
    private static List<Vector3> Plan(NavigationGrid grid, Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        Assert.True(new GridPathFinder().FindPath(grid, from, to, corners));
        return corners;
    }

    /// <summary>Every point along the polyline lies in a walkable cell of the start's region.</summary>
    private static void AssertWalkable(NavigationGrid grid, Vector3 from, List<Vector3> corners)
    {
        int region = grid.RegionOf(grid.CellOf(from));
        var at = from;
        foreach (var c in corners)
        {
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                int cell = grid.CellOf(Vector3.Lerp(at, c, t));
                Assert.True(grid.RegionOf(cell) == region, $"point {Vector3.Lerp(at, c, t)} leaves the walkable area");
            }
            at = c;
        }
    }

    [Fact]
    public void Open_ground_gives_one_straight_segment_to_the_destination()
    {
        var grid = Bake(Ground());
        var corners = Plan(grid, new Vector3(-10f, 0f, -7f), new Vector3(9.1f, 0f, 6.3f));

        var end = Assert.Single(corners);
        Assert.Equal(new Vector3(9.1f, 0f, 6.3f), end);
    }

    [Fact]
    public void A_path_around_a_wall_stays_walkable_and_is_smoothed_to_few_corners()
    {
        var grid = Bake(GroundWithWall());
        var from = new Vector3(0f, 0f, -8f);
        var corners = Plan(grid, from, new Vector3(0f, 0f, 8f));

        Assert.InRange(corners.Count, 2, 3);
        Assert.Equal(new Vector3(0f, 0f, 8f), corners[^1]);
        AssertWalkable(grid, from, corners);
    }

    [Fact]
    public void Diagonal_moves_do_not_cut_corners()
    {
        // A barrier of boxes that touch only at their corners, from one edge of a 6 x 6 area to the other.
        var geometry = Ground(3f);
        for (int i = 0; i < 12; i++)
            geometry.AddBox(new Vector3(-3f + i * 0.5f, 0f, -3f + i * 0.5f), new Vector3(-2.5f + i * 0.5f, 3f, -2.5f + i * 0.5f));
        var settings = Settings(geometry, 3f);
        settings.AgentRadius = 0.01f;
        var grid = NavigationGrid.Bake(settings, geometry);

        var from = new Vector3(2f, 0f, -2f);
        var to = new Vector3(-2f, 0f, 2f);
        Assert.NotEqual(grid.RegionOf(grid.CellOf(from)), grid.RegionOf(grid.CellOf(to)));
        var corners = Plan(grid, from, to);
        AssertWalkable(grid, from, corners);
    }

    // The end of the path is the nearest cell the start can reach, checked against every cell of the grid.
    [Theory]
    [InlineData(35f, 0f, 4f)]      // off the grid
    [InlineData(0.3f, 0f, 0.2f)]   // inside the wall
    [InlineData(0f, 0f, 14.9f)]    // inside a walled-off room
    public void A_blocked_or_unreachable_destination_leads_to_the_nearest_reachable_cell(float x, float y, float z)
    {
        var geometry = GroundWithWall()
            .AddBox(new Vector3(-3f, 0f, 11f), new Vector3(3f, 3f, 12f))
            .AddBox(new Vector3(-3f, 0f, 18f), new Vector3(3f, 3f, 19f))
            .AddBox(new Vector3(-4f, 0f, 11f), new Vector3(-3f, 3f, 19f))
            .AddBox(new Vector3(3f, 0f, 11f), new Vector3(4f, 3f, 19f));
        AssertEndsAtNearestReachableCell(Bake(geometry), new Vector3(0f, 0f, -8f), new Vector3(x, y, z));
    }

    [Fact]
    public void The_nearest_reachable_cell_may_lie_beyond_a_closer_ring_of_cells()
    {
        // A square obstacle of 7 x 7 cells without its corner cells: the free corners are one ring nearer to the centre
        // than the cell straight out, but farther away.
        var geometry = Ground();
        geometry.AddBox(new Vector3(-1.5f, 0f, -1f), new Vector3(2f, 3f, 1.5f));
        geometry.AddBox(new Vector3(-1f, 0f, -1.5f), new Vector3(1.5f, 3f, 2f));
        var settings = Settings(geometry);
        settings.AgentRadius = 0.01f;

        AssertEndsAtNearestReachableCell(NavigationGrid.Bake(settings, geometry), new Vector3(0f, 0f, -8f), new Vector3(0.25f, 0f, 0.25f));
    }

    private static void AssertEndsAtNearestReachableCell(NavigationGrid grid, Vector3 from, Vector3 destination)
    {
        var corners = Plan(grid, from, destination);

        int region = grid.RegionOf(grid.CellOf(from));
        int target = grid.ClampedCellOf(destination);
        int Squared(int cell)
        {
            int dx = cell % grid.Width - target % grid.Width, dz = cell / grid.Width - target / grid.Width;
            return dx * dx + dz * dz;
        }
        int best = int.MaxValue;
        for (int c = 0; c < grid.CellCount; c++)
            if (grid.RegionOf(c) == region) best = Math.Min(best, Squared(c));

        int end = grid.CellOf(corners[^1]);
        Assert.Equal(region, grid.RegionOf(end));
        Assert.Equal(best, Squared(end));
        Assert.Equal(grid.CellCentre(end), corners[^1]);
        AssertWalkable(grid, from, corners);
    }

    [Fact]
    public void A_start_inside_an_obstacle_starts_from_the_nearest_walkable_cell()
    {
        var grid = Bake(GroundWithWall());
        var corners = Plan(grid, new Vector3(0f, 0f, -0.9f), new Vector3(0f, 0f, -8f));

        Assert.Equal(new Vector3(0f, 0f, -8f), corners[^1]);
    }

    [Fact]
    public void A_finder_reserved_for_a_grid_plans_its_first_long_path_without_allocating()
    {
        var grid = Bake(Ground(60f).AddBox(new Vector3(-5f, 0f, -1f), new Vector3(5f, 3f, 1f)), half: 60f);
        var corners = new List<Vector3>(16);
        // Another finder runs the same long plan first, so the code's own first-run costs (compiling, lazily made
        // runtime helpers) are paid and only the reserved finder's buffers are counted.
        new GridPathFinder().FindPath(grid, new Vector3(0f, 0f, -50f), new Vector3(3f, 0f, 50f), corners);
        // Each of three reserved finders plans its first path; the fewest bytes any of them took is what counts, so
        // a runtime hiccup on this thread (a collection set off by a test running beside this one) cannot fail it,
        // while buffers made on the first plan would show in every one.
        long fewest = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var finder = new GridPathFinder();
            finder.Reserve(grid);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(finder.FindPath(grid, new Vector3(0f, 0f, -50f), new Vector3(3f, 0f, 50f), corners));
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(new Vector3(3f, 0f, 50f), corners[^1]);
        }
        Assert.Equal(0, fewest);
    }
}
