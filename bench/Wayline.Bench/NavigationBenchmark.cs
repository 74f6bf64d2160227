/*
 * Has ten agents chase a circling target among 80 obstacles and measures the frames twice: once
 * through Measure.Frames for time, and once in a bare loop for allocations and path plans. Build
 * runs while the scene loads; it sets the navigation geometry, then adds the target and the
 * agents, and fills the list that Run uses at the end to count agents with a path.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>Ten agents chasing a target that circles a 100 x 100 unit grid with obstacles.</summary>
public sealed class NavigationBenchmark : IBenchmark
{
    public string Name => "navigation";
    public string Description => "10 agents chasing a moving target on a 100 x 100 grid with 80 obstacles, 600 frames";

    public int Run(string[] args)
    {
        var agents = new List<NavigationAgent>();
        using var runner = new HeadlessRunner();
        runner.Engine.Scenes.Register("Bench", 0, scene => Build(scene, agents));
        runner.Load("Bench");
        runner.Step();
        var system = runner.Engine.GetSystem<NavigationSystem>();
        Measure.Frames("navigation", 120, 600, () => runner.Step());

        // The same loop again without the timer, whose own object shows up in the figure above.
        int plansBefore = system.PathsPlanned;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) runner.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"navigation_allocated_untimed: {bytes / 600.0:F3} bytes/frame ({bytes} bytes in 600 frames)");
        Console.WriteLine($"navigation_replans: {(system.PathsPlanned - plansBefore) / 600.0:F2} paths/frame");
        int moving = 0;
        foreach (var a in agents) if (a.HasPath) moving++;
        Console.WriteLine($"navigation_agents_with_path: {moving} agents");
        return 0;
    }

    private static void Build(Scene scene, List<NavigationAgent> agents)
    {
        var geometry = new FlatNavigationGeometry(new Vector3(-50f, 0f, -50f), new Vector3(50f, 0f, 50f));
        // The fixed seed gives the same obstacles on each run, so results can be compared.
        var random = new Random(7);
        for (int i = 0; i < 80; i++)
        {
            // The upper bound of Next is exclusive: centres lie from -45 to 44, and the box sides
            // below measure 1 to 5.
            var centre = new Vector3(random.Next(-45, 45), 1.5f, random.Next(-45, 45));
            geometry.AddBoxAt(centre, new Vector3(random.Next(1, 6), 3f, random.Next(1, 6)));
        }
        var settings = scene.Feature<NavigationSettings>();
        settings.Geometry = geometry;
        settings.AreaMin = new Vector3(-50f, 0f, -50f);
        settings.AreaMax = new Vector3(50f, 0f, 50f);

        var target = scene.Create("Target");
        target.Add<Circler>();
        for (int i = 0; i < 10; i++)
        {
            var o = scene.Create("Chaser");
            float a = i * MathF.Tau / 10f;
            // Agents start 36 degrees apart on a circle of radius 45, outside the target's circle
            // of radius 30.
            o.Transform.Position = new Vector3(45f * MathF.Cos(a), 0f, 45f * MathF.Sin(a));
            // The target moves at 30 * 0.15 = 4.5 units a second, so agents at speed 7 can catch
            // up with it.
            var agent = o.Add<NavigationAgent>(n => { n.Speed = 7f; n.StoppingDistance = 2f; });
            o.Add<Chaser>(c => { c.Agent = agent; c.Target = target.Transform; });
            agents.Add(agent);
        }
    }
}
