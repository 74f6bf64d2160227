using System.Diagnostics;
using System.Numerics;
using static Wayline.Desktop.Tests.RealInput;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

/// <summary>Tests with real input: each has a display of its own, and they take turns so as not to add to the load.</summary>
[CollectionDefinition(nameof(RealPointer), DisableParallelization = true)]
public sealed class RealPointer;

/// <summary>Real X events sent to the window with xdotool, as a player's mouse sends them.</summary>
[Collection(nameof(RealPointer))]
public class RealClickWindowTests
{
    private static readonly Vector2 Window = new(1280, 720);

    [WindowFact]
    public void An_instant_click_presses_the_menu_button()
    {
        string dir = HostProcess.TempFolder();
        string ready = Path.Combine(dir, "ready.png");
        string script = Path.Combine(dir, "settings.json5");
        File.WriteAllText(script, $$"""
            [{"wait": 0.5}, {"screenshot": {{System.Text.Json.JsonSerializer.Serialize(ready)}}}, {"wait_for": "SettingPanel", "timeout": 600}, {"quit": true}]
            """);
        using var screen = PrivateDisplay.Start();
        var host = screen.Host("--data-dir", dir, "--scene", MainMenuScene.Name, "--fixed-step", "--script", script);
        string window = screen.FindWindow(host);
        var at = Locate(MainMenuScene.Name, "SettingsButton");
        WaitFor(ready, host, "the menu never showed");

        // xdotool sends the press and the release together: they land between two frames.
        screen.Xdotool("mousemove", "--window", window, Px(at.X), Px(at.Y), "click", "1");

        var result = host.Wait();
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    [WindowFact]
    public void An_instant_click_answers_the_consent_dialog()
    {
        string dir = HostProcess.TempFolder();
        string ready = Path.Combine(dir, "ready.png");
        string script = Path.Combine(dir, "consent.json5");
        File.WriteAllText(script, $$"""
            [{"wait_for": "ConsentAgree", "timeout": 600}, {"screenshot": {{System.Text.Json.JsonSerializer.Serialize(ready)}}}, {"wait_gone": "ConsentAgree", "timeout": 600}, {"quit": true}]
            """);
        using var screen = PrivateDisplay.Start();
        var host = screen.Host("--data-dir", dir, "--fixed-step", "--script", script);
        string window = screen.FindWindow(host);
        WaitFor(ready, host, "the consent dialog never showed");
        var agree = AdOverlayLayout.DialogButton(Window, agree: true).Centre;

        screen.Xdotool("mousemove", "--window", window, Px(agree.X), Px(agree.Y), "click", "1");

        var result = host.Wait();
        Assert.True(result.ExitCode == 0, result.ToString());
        var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json"))).RootElement;
        Assert.Equal(1, settings.GetProperty("ints").GetProperty("AdsConsentGranted").GetInt32());
    }

    [WindowFact]
    public void Closing_the_ad_over_the_level_with_its_X_leaves_the_level_unpaused()
    {
        string dir = HostProcess.TempFolder();
        string ready = Path.Combine(dir, "ready.png");
        string script = Path.Combine(dir, "ad.json5");
        File.WriteAllText(script, $$"""
            [
              {"wait_for": "PlayButton", "timeout": 600}, {"click": "PlayButton"},
              {"wait_for": "Level1Button", "timeout": 600}, {"click": "Level1Button"},
              {"wait_for": "PauseButton", "timeout": 600},
              {"wait_for": "AdClose", "timeout": 600},
              {"screenshot": {{System.Text.Json.JsonSerializer.Serialize(ready)}}},
              {"wait_gone": "AdClose", "timeout": 600},
              {"wait": 1},
              {"click": "PauseButton"},
              {"wait_for": "PausePanel", "timeout": 5},
              {"quit": true}
            ]
            """);
        using var screen = PrivateDisplay.Start();
        var host = screen.Host("--data-dir", dir, "--fixed-step", "--set", "AdsConsentStatus=Obtained", "--script", script);
        string window = screen.FindWindow(host);
        WaitFor(ready, host, "the ad never became closable");

        // A held click on the X, in the corner where the pause button lies under the ad.
        var close = AdOverlayLayout.Close(Window).Centre;
        screen.Xdotool("mousemove", "--window", window, Px(close.X), Px(close.Y), "mousedown", "1", "sleep", "0.15", "mouseup", "1");

        // The script goes on once the ad is gone and the held button long let go. Paused, the pause button would lie
        // under the pause panel and the script's click on it would fail.
        var result = host.Wait();
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    // Where the element lies in a 1280 x 720 window, from the same layout the host runs.
    private static Vector2 Locate(string scene, string element)
    {
        using var runner = new HeadlessRunner();
        GameScenes.Register(runner.Engine);
        runner.Input.ScreenSize = Window;
        runner.Load(scene);
        runner.Step(3);
        return UiDriver.Locate(runner.Engine, element);
    }
}
