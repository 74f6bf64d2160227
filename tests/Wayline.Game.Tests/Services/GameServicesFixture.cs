/*
 * Wraps a headless engine for the service tests. The constructor clears the static ads switch,
 * creates the runner, starts collecting its info lines, lets the test tune services, and only then
 * registers and loads the scene.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>A runner with one scene built by the test, and the ads switch back to its starting value afterwards.</summary>
internal sealed class ServicesRun : IDisposable
{
    public HeadlessRunner Runner { get; }
    public List<string> Info { get; }

    public ServicesRun(Action<Scene> build, string? dataFolder = null, Action<Engine>? beforeLoad = null)
    {
        AdsOnOff.adsOnOffBool = false;
        Runner = new HeadlessRunner(new EngineOptions { DataFolder = dataFolder, ConsoleLogLevel = LogLevel.Error });
        Info = Wayline.Platform.Tests.ServiceWaits.Lines(Runner, LogLevel.Info);
        // Services are tuned before the load, so components already find these settings when they
        // start.
        beforeLoad?.Invoke(Runner.Engine);
        Runner.Engine.Scenes.Register("Test", 0, build);
        Runner.Load("Test");
    }

    public Engine Engine => Runner.Engine;
    public AdLayer Ads => Runner.Engine.GetSystem<AdLayer>();

    public List<AdOverlay> Visible()
    {
        var list = new List<AdOverlay>();
        Ads.CollectVisible(list);
        return list;
    }

    public static string TempFolder()
    {
        // A new GUID per call keeps runs apart; a test passes the same folder twice when a second
        // run should see the first one's data.
        string dir = Path.Combine(Path.GetTempPath(), "wayline-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public void Dispose()
    {
        Runner.Dispose();
        AdsOnOff.adsOnOffBool = false;
    }
}
