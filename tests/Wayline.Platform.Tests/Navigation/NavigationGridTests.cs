/*
 * Covers how the navigation grid marks cells as walkable, groups them into regions and is kept
 * between uses. The first class bakes from flat geometry and also asks the navigation system for a
 * scene's grid; the second builds its world from box colliders and reloads it. Regions matter as
 * much as walkability: two walkable cells with different region numbers are not connected.
 */
using System.Numerics;
using Wayline.Platform;
using static Wayline.Platform.Tests.Navigation.NavigationFixtures;

namespace Wayline.Platform.Tests.Navigation;

public class NavigationGridTests
{
    // A box x in [0, 1]; cell centres lie on odd multiples of 0.25.
    [Theory]
    [InlineData(0.5f, -0.25f, false)]
    [InlineData(0.5f, -0.75f, true)]
    [InlineData(0.5f, 1.25f, false)]
    [InlineData(0.5f, 1.75f, true)]
    [InlineData(1.0f, -0.75f, false)]
    [InlineData(1.0f, -1.25f, true)]
    public void Cells_closer_to_an_obstacle_than_the_agent_radius_are_not_walkable(float radius, float x, bool walkable)
    {
        // The box is long in z and the probe sits at z = 0.25, so the distance in x decides. At
        // radius 0.5, x = -0.25 is 0.25 from the box and blocked, while -0.75 is 0.75 away and
        // free.
        var geometry = Ground().AddBox(new Vector3(0f, 0f, -5f), new Vector3(1f, 3f, 5f));
        var settings = Settings(geometry);
        settings.AgentRadius = radius;
        var grid = NavigationGrid.Bake(settings, geometry);

        Assert.Equal(walkable, grid.IsWalkable(grid.CellOf(new Vector3(x, 0f, 0.25f))));
    }

    [Fact]
    public void Cells_without_ground_are_not_walkable()
    {
        // The ground ends at 5 inside an area that reaches 10. The cell centred on 4.75 is
        // walkable although the edge is just 0.25 away.
        var geometry = Ground(5f);
        var grid = Bake(geometry, half: 10f);

        Assert.True(grid.IsWalkable(grid.CellOf(new Vector3(4.75f, 0f, 0f))));
        Assert.False(grid.IsWalkable(grid.CellOf(new Vector3(5.25f, 0f, 0f))));
        Assert.Equal(0.5f, grid.CellSize);
    }

    [Fact]
    public void A_low_box_is_a_step_and_a_tall_box_top_is_cut_off()
    {
        var geometry = Ground()
            .AddBox(new Vector3(-2f, 0f, -2f), new Vector3(2f, 0.3f, 2f))
            .AddBox(new Vector3(8f, 0f, -2f), new Vector3(12f, 3f, 2f));
        var grid = Bake(geometry);

        int floor = grid.CellOf(new Vector3(-5f, 0f, 0f));
        int step = grid.CellOf(new Vector3(0f, 0f, 0f));
        int roof = grid.CellOf(new Vector3(10f, 0f, 0f));
        Assert.Equal(0.3f, grid.HeightOf(step), 3);
        Assert.Equal(grid.RegionOf(floor), grid.RegionOf(step));
        // The top of the tall box remains walkable; it is the separate region that keeps a path
        // from climbing the 3 unit side.
        Assert.True(grid.IsWalkable(roof));
        Assert.NotEqual(grid.RegionOf(floor), grid.RegionOf(roof));
    }

    [Fact]
    public void The_cell_size_comes_from_the_scene_settings_and_the_grid_is_baked_once_until_asked_again()
    {
        var geometry = Ground();
        using var runner = Runners.WithScene(scene =>
        {
            var s = scene.Feature<NavigationSettings>();
            s.Geometry = geometry;
            s.CellSize = 1f;
        });
        runner.Step();
        var system = runner.Engine.GetSystem<NavigationSystem>();
        var scene = runner.Engine.ActiveScene!;

        var first = system.GridFor(scene);
        // The same instance must come back, since baking again on each request would repeat the
        // work.
        Assert.Same(first, system.GridFor(scene));
        Assert.Equal(1f, first!.CellSize);
        // The ground is 40 wide but the grid has 100 cells of size 1, so its extent follows the
        // settings' area and not the ground.
        Assert.Equal(100, first.Width);

        // The geometry object is changed in place and the explicit Bake picks that up: the origin
        // now has the box top's height of 3 and is cut off from the floor.
        geometry.AddBox(new Vector3(-1f, 0f, -1f), new Vector3(1f, 3f, 1f));
        var rebaked = system.Bake(scene);
        Assert.NotSame(first, rebaked);
        Assert.Equal(3f, rebaked!.HeightOf(rebaked.CellOf(Vector3.Zero)));
        Assert.NotEqual(rebaked.RegionOf(rebaked.CellOf(new Vector3(5f, 0f, 5f))), rebaked.RegionOf(rebaked.CellOf(Vector3.Zero)));
    }
}

/// <summary>
/// Loads the same scene twice and uses the system's bake counter to tell a reused grid from a new
/// one.
/// </summary>
public class KeptNavigationGridTests
{
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 2)]
    public void Reloading_a_scene_bakes_its_collider_grid_again_only_when_the_colliders_or_settings_changed(bool moveWall, bool finerCells, int bakes)
    {
        // The scene builder captures these variables, not their values, so changing them between
        // the loads changes what the second load builds.
        float wallX = 0f, cell = 0.5f;
        using var runner = new HeadlessRunner();
        runner.Engine.Scenes.Register("Yard", 0, scene =>
        {
            var nav = scene.Feature<NavigationSettings>();
            nav.CellSize = cell;
            var ground = scene.Create("Ground");
            // The box is 1 high and centred at -0.5, which puts the walking surface at y = 0; the
            // wall, 3 high and centred at 1.5, stands on it.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add<BoxCollider>(c => c.Size = new Vector3(30f, 1f, 30f));
            var wall = scene.Create("Wall");
            wall.Transform.Position = new Vector3(wallX, 1.5f, 0f);
            wall.Add<BoxCollider>(c => c.Size = new Vector3(1f, 3f, 8f));
        });
        var system = runner.Engine.GetSystem<NavigationSystem>();
        runner.Load("Yard");
        runner.Step();
        var first = system.GridFor(runner.Engine.Scenes.Active!);

        if (moveWall) wallX = 6f;
        if (finerCells) cell = 0.25f;
        runner.Load("Yard");
        runner.Step();
        var second = system.GridFor(runner.Engine.Scenes.Active!)!;

        Assert.Equal(bakes, system.Bakes);
        // One bake in total means the second load got the very same grid object; two bakes must
        // give a different one.
        Assert.Equal(bakes == 1, ReferenceEquals(first, second));
        // Whatever was kept or baked, the grid is the one of the scene as it stands now.
        int beside = second.CellOf(new Vector3(wallX - 3f, 0f, 0f));
        // The probe is 3 units from the wall's centre, so 2.5 from its face. It follows wallX, so
        // a stale grid with the wall in its former place would fail the checks below.
        Assert.True(second.IsWalkable(beside));
        Assert.NotEqual(second.RegionOf(beside), second.RegionOf(second.CellOf(new Vector3(wallX, 0f, 0f))));
        Assert.Equal(finerCells ? 0.25f : 0.5f, second.CellSize);
    }
}
