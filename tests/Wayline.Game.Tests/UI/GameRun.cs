using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The whole game on the headless runner: its scenes, a data folder, and buttons pressed through the pointer.</summary>
internal sealed class GameRun : IDisposable
{
    public HeadlessRunner Runner { get; }
    public List<string> Info { get; }

    /// <param name="remoteConfig">Remote settings document; null keeps the bundled one (ads on).</param>
    public GameRun(string? dataFolder = null, string firstScene = SplashScene.Name, string? remoteConfig = null, Action<SettingsStore>? stored = null)
    {
        AdsOnOff.adsOnOffBool = false;
        Runner = new HeadlessRunner(new EngineOptions { DataFolder = dataFolder, ConsoleLogLevel = LogLevel.Error });
        Info = Wayline.Platform.Tests.ServiceWaits.Lines(Runner, LogLevel.Info);
        GameScenes.Register(Engine);
        if (remoteConfig != null) Engine.GetSystem<RemoteSettings>().Address = remoteConfig;
        stored?.Invoke(Engine.Settings);
        Runner.Load(firstScene);
    }

    public Engine Engine => Runner.Engine;
    public AdLayer Ads => Engine.GetSystem<AdLayer>();
    public string Scene => Engine.ActiveScene!.Name;
    public double GameTime => Engine.Time.GameTimeExact;

    public SceneObject Object(string name) =>
        Engine.ActiveScene!.FindAny(name) ?? Engine.PersistentScene.FindAny(name) ?? throw new InvalidOperationException($"no object \"{name}\"");

    public T Controller<T>() where T : Behaviour
    {
        var all = new List<T>();
        Engine.CollectBehaviours(all);
        return Assert.Single(all);
    }

    public void Click(string button) => Runner.Click(button);

    /// <summary>Presses the named slider at a fraction of its width and lets go there.</summary>
    public void SetSlider(string slider, float fraction)
    {
        var centre = UiDriver.Locate(Engine, slider);
        var r = Object(slider).Get<UIRect>()!.ScreenRect;
        var input = Engine.InputSource;
        // The right edge itself lies outside the rectangle.
        float x = MathF.Min(r.X + r.Width * fraction, r.X + r.Width - 0.5f);
        input.PointerPosition = new System.Numerics.Vector2(x, centre.Y);
        Runner.Step();
        input.SetPointerButton(0, true);
        Runner.Step();
        input.SetPointerButton(0, false);
        Runner.Step();
    }

    /// <summary>Steps until the named scene is active; false when it did not come within <paramref name="seconds"/>.</summary>
    public bool StepUntilScene(string name, float seconds = 10f) =>
        Runner.StepUntil(() => Scene == name, (int)MathF.Ceiling(seconds / Runner.FrameSeconds));

    /// <summary>Waits for the remote switch's answer before the splash can end, then steps the frame that delivers it.</summary>
    public void StepUntilFetched()
    {
        var remote = Engine.GetSystem<RemoteSettings>();
        Assert.True(remote.WaitForFetches(TimeSpan.FromSeconds(10)), "the remote switch did not answer");
        Runner.Step();
        Assert.Equal(0, remote.PendingFetches);
    }

    /// <summary>From the splash to the main menu, once the remote switch has answered.</summary>
    public void ToMainMenu()
    {
        StepUntilFetched();
        Assert.True(StepUntilScene(MainMenuScene.Name));
        Runner.Step();
    }

    /// <summary>Closes the interstitial or app-open ad on screen, if any, as a player would once its close control shows.</summary>
    public void CloseFullScreenAd()
    {
        if (Ads.FullScreen == null) return;
        Runner.StepUntil(() => Ads.FullScreen!.CanClose, 600);
        Assert.True(Ads.PressClose());
    }

    public static string TempFolder() => ServicesRun.TempFolder();

    public static string RemoteConfig(string folder, bool adsOn)
    {
        string file = Path.Combine(folder, "remote.json");
        File.WriteAllText(file, adsOn ? "{\"AdsOnOff\": true}" : "{\"AdsOnOff\": false}");
        return new Uri(file).AbsoluteUri;
    }

    public void Dispose()
    {
        Runner.Dispose();
        AdsOnOff.adsOnOffBool = false;
    }
}
