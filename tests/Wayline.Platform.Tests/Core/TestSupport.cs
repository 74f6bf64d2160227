using Wayline.Platform;

namespace Wayline.Platform.Tests;

/// <summary>A behaviour that writes each handler it receives into a shared journal.</summary>
internal class Journaled : Behaviour
{
    public List<string>? Journal;
    public string Label = "";

    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnFrame() => Note("frame");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");

    public void Ping() => Note("ping");
}

internal static class Runners
{
    /// <summary>A runner whose only scene is built by <paramref name="build"/> and already loaded.</summary>
    public static HeadlessRunner WithScene(Action<Scene> build, string name = "Test")
    {
        var runner = new HeadlessRunner();
        runner.Engine.Scenes.Register(name, 0, build);
        runner.Load(name);
        return runner;
    }

    public static string TempFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wayline-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
