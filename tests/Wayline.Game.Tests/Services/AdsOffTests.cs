/*
 * Runs the same short journey with ads switched on and off by a fetched setting, and expects the
 * same scene flow both times. The first scene holds the switch, the ad controller and a banner
 * panel; AdAskingScreen then requests a banner and an interstitial and moves on by its own timer.
 * Visible ads are counted at fixed moments between those timed steps.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class AdsOffTests
{
    /// <summary>A screen that asks for ads at fixed points and moves on by its own scheduled steps.</summary>
    private sealed class AdAskingScreen : Behaviour
    {
        protected override void OnStart()
        {
            var ads = Engine.GetSystem<AdLayer>();
            ads.Initialise();
            ads.RequestBanner(AdPosition.Top, AdSize.Banner);
            // The timetable never waits for an ad: Leave runs at 1 s and LoadNext 1.5 s after it,
            // at about 2.5 s.
            Schedule(nameof(Leave), 1f);
        }

        public void Leave()
        {
            Engine.GetSystem<AdLayer>().RequestInterstitial();
            Schedule(nameof(LoadNext), 1.5f);
        }

        public void LoadNext() => Engine.Scenes.Load("Next");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_ads_off_nothing_is_shown_and_the_flow_is_the_same(bool remoteValue)
    {
        string dir = ServicesRun.TempFolder();
        string file = Path.Combine(dir, "remote.json");
        // The setting is served from a temporary file through a file address, so the fetch needs
        // no network.
        File.WriteAllText(file, remoteValue ? "{\"AdsOnOff\": true}" : "{\"AdsOnOff\": false}");
        using var run = new ServicesRun(s =>
        {
            s.Create("Switch").Add<AdsOnOff>(a => a.RemoteConfigAddress = new Uri(file).AbsoluteUri);
            s.Create("Ads").Add<AdsManager>(a =>
            {
                a.useBanners = true;
                a.useAppOpen = true;
                a.appOpenId = "app-open";
                a.bigBannerID = "big-banner";
            });
            var panel = s.Create("Panel");
            panel.Add<BigBannerController>();
            panel.SetActive(false);
        });
        // The switch alone decides here: the app-open ad and the interstitial may follow each other at once.
        run.Ads.MinimumInterstitialInterval = 0f;
        // Both scenes are registered after the run was created but before anything loads them by
        // name.
        run.Engine.Scenes.Register("Screen", 1, s => s.Create("Screen").Add<AdAskingScreen>());
        run.Engine.Scenes.Register("Next", 2, _ => { });
        // The fetch has to finish first; reading the switch or opening the panel earlier would
        // test its value from before the fetch.
        Assert.True(Wayline.Platform.Tests.ServiceWaits.StepUntilFetched(run.Runner));
        run.Runner.Step();
        Assert.Equal(remoteValue, AdsOnOff.adsOnOffBool);

        run.Engine.ActiveScene!.FindAny("Panel")!.SetActive(true);
        run.Engine.Application.SetInForeground(false);
        run.Engine.Application.SetInForeground(true);
        run.Runner.Step();
        int beforeScreen = run.Visible().Count;
        // A full-screen ad appears here only with ads on. It is closed after its delay so that it
        // is not counted on the next screen.
        if (run.Ads.FullScreen != null)
        {
            run.Runner.StepSeconds(run.Ads.CloseDelay);
            Assert.True(run.Ads.PressClose());
        }
        run.Engine.Scenes.Load("Screen");
        // At 1.2 s the interstitial has been requested at 1 s but the next scene is not yet due.
        // The further 1.5 s reaches 2.7 s, past the load.
        run.Runner.StepSeconds(1.2f);
        int onScreen = run.Visible().Count;
        run.Runner.StepSeconds(1.5f);

        Assert.Equal("Next", run.Engine.ActiveScene!.Name);
        // The request is counted even with ads off, which shows that the screen took the same path
        // and only the display was held back.
        Assert.Equal(1, run.Ads.InterstitialRequests);
        if (remoteValue)
        {
            // The big banner and the app-open ad; then the banner and the interstitial on the next screen.
            Assert.Equal(2, beforeScreen);
            Assert.Equal(2, onScreen);
            Assert.Contains("Displayed app open ad", run.Info);
        }
        else
        {
            Assert.Equal(0, beforeScreen);
            Assert.Equal(0, onScreen);
            Assert.Empty(run.Visible());
            Assert.DoesNotContain("Displayed app open ad", run.Info);
        }
    }
}
