using System.Diagnostics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>The gameplay scene's world: how long it takes to build, how big it is, and what a frame of it costs in the forest level (rain, roaming spider).</summary>
public sealed class SceneryBenchmark : IBenchmark
{
    public string Name => "scenery";
    public string Description => "gameplay scene build time and size; level 3 idling after its cut-scene, 600 frames";

    public int Run(string[] args)
    {
        using var runner = new HeadlessRunner();
        GameScenes.Register(runner.Engine);
        runner.Engine.Settings.SetInt(GameSettings.Levels, 3);
        long start = Stopwatch.GetTimestamp();
        runner.Load(GameplayScene.Name);
        runner.Step();
        Console.WriteLine($"scenery_build_time: {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms");
        var scene = runner.Engine.ActiveScene!;
        int renderers = 0, colliders = 0, triangles = 0;
        foreach (var o in scene.Objects)
        {
            if (o.Get<MeshRenderer>() is { Mesh: { } mesh }) { renderers++; triangles += mesh.TriangleCount; }
            if (o.Get<Collider>() != null) colliders++;
        }
        Console.WriteLine($"scenery_objects: {scene.Objects.Count}");
        Console.WriteLine($"scenery_renderers: {renderers}");
        Console.WriteLine($"scenery_triangles: {triangles}");
        Console.WriteLine($"scenery_colliders: {colliders}");
        // Past the opening flight, so the player's camera draws the rain and the roaming spider walks.
        runner.StepSeconds(9f);
        Measure.Frames("scenery_level3", 120, 600, () => runner.Step());
        return 0;
    }
}
