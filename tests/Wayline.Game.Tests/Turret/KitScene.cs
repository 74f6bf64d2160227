using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>A one-scene game for the turret kit's pieces: built by the test, loaded and stepped at 60 frames a second.</summary>
internal static class KitScene
{
    public static HeadlessRunner Load(Action<Scene> build, float frameSeconds = 1f / 60f, Action<Engine>? beforeLoad = null)
    {
        var runner = new HeadlessRunner(frameSeconds: frameSeconds);
        GameLayers.Register(runner.Engine);
        beforeLoad?.Invoke(runner.Engine);
        runner.Engine.Scenes.Register("Kit", 0, build);
        runner.Load("Kit");
        runner.Step();
        return runner;
    }

    /// <summary>An inactive template that nothing draws or runs until it is copied.</summary>
    public static SceneObject Template(Scene scene, string name)
    {
        var o = scene.Create(name);
        o.SetActive(false);
        return o;
    }

    public static int CountNamed(Engine engine, string name)
    {
        int n = 0;
        foreach (var o in engine.ActiveScene!.Objects)
            if (o.Name == name && !o.IsDestroyed) n++;
        return n;
    }
}
