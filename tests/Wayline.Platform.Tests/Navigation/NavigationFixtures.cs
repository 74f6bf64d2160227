/*
 * Supplies the flat test world shared by the navigation tests, either as a grid baked directly
 * from geometry or as a running scene with one agent. Both routes use the same square area of the
 * given half-width, so a test that changes the ground size normally passes the same half to both.
 * Stepping and wall checks work on the runner and geometry returned or passed in; no state is kept
 * here.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.Navigation;

/// <summary>A 40 x 40 flat ground around the origin with a scene holding one agent.</summary>
internal static class NavigationFixtures
{
    public static FlatNavigationGeometry Ground(float half = 20f) =>
        new(new Vector3(-half, 0f, -half), new Vector3(half, 0f, half));

    /// <summary>A wall 10 wide and 2 deep across the z axis at z = 0.</summary>
    public static FlatNavigationGeometry GroundWithWall() => Ground().AddBox(new Vector3(-5f, 0f, -1f), new Vector3(5f, 3f, 1f));

    public static NavigationSettings Settings(FlatNavigationGeometry geometry, float half = 20f) => new()
    {
        Geometry = geometry,
        AreaMin = new Vector3(-half, 0f, -half),
        AreaMax = new Vector3(half, 0f, half),
    };

    public static NavigationGrid Bake(FlatNavigationGeometry geometry, float half = 20f) =>
        NavigationGrid.Bake(Settings(geometry, half), geometry);

    public static HeadlessRunner Scene(FlatNavigationGeometry geometry, Vector3 start, out NavigationAgent agent,
        Action<NavigationAgent>? configure = null, float half = 20f)
    {
        // A lambda cannot capture an out parameter, so the agent goes through a local and is
        // assigned after the first frame has run.
        NavigationAgent? made = null;
        var runner = Runners.WithScene(scene =>
        {
            var s = scene.Feature<NavigationSettings>();
            s.Geometry = geometry;
            s.AreaMin = new Vector3(-half, 0f, -half);
            s.AreaMax = new Vector3(half, 0f, half);
            var o = scene.Create("Agent");
            // The object is placed before the agent is added, so the agent begins at the start
            // position.
            o.Transform.Position = start;
            made = o.Add<NavigationAgent>(a => configure?.Invoke(a));
        });
        runner.Step();
        agent = made!;
        return runner;
    }

    /// <summary>Steps until the agent stands still at the end of its path.</summary>
    public static bool StepUntilArrived(HeadlessRunner runner, NavigationAgent agent, int maxFrames = 1200) =>
        runner.StepUntil(() => agent.HasPath && agent.Velocity == Vector3.Zero
            && agent.RemainingDistance <= agent.StoppingDistance + 1e-3f, maxFrames);

    public static bool InsideBox(Vector3 p, FlatNavigationGeometry g, float margin)
    {
        // Tests the footprint in x and z, widened by the margin. Boxes with a top at 0.4 or lower
        // are skipped, so a 0.3 platform counts as ground to walk on.
        foreach (var (min, max) in g.Boxes)
            if (p.X > min.X - margin && p.X < max.X + margin && p.Z > min.Z - margin && p.Z < max.Z + margin && max.Y > 0.4f)
                return true;
        return false;
    }
}
