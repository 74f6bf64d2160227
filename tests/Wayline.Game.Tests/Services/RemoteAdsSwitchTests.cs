/*
 * Checks how the AdsOnOff component sets the static ads switch from a JSON document fetched over a
 * loopback server. Each test builds a scene with the component, steps the runner until the fetch
 * is over, then reads the switch. Since false is both the starting value and the result of a
 * failure, the tests add other evidence, such as the request count, the origin or a warning, to
 * show that the fetch took the intended path.
 */
using Wayline.Game;
using Wayline.Platform;
using Wayline.Platform.Tests;

namespace Wayline.Game.Tests;

public class RemoteAdsSwitchTests
{
    /// <summary>
    /// A null address leaves the component's own address in place. The two-second timeout is set
    /// first and tune runs after it, so a test can shorten it.
    /// </summary>
    private static ServicesRun Switch(string? address, Action<RemoteSettings>? tune = null, bool usePlugin = true) =>
        new(s => s.Create("Switch").Add<AdsOnOff>(a =>
            {
                a.adsOnOffString = "ads_enabled";
                a.UseThisPlugin = usePlugin;
                if (address != null) a.RemoteConfigAddress = address;
            }),
            beforeLoad: e =>
            {
                var service = e.GetSystem<RemoteSettings>();
                service.Timeout = TimeSpan.FromSeconds(2);
                tune?.Invoke(service);
            });

    /// <summary>
    /// Only a 200 answer with a real boolean under the right key turns ads on. A string, a missing
    /// key, an error status and broken JSON all leave them off. The last body is valid but 76 bytes
    /// long, over the limit of 64 set below.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"ads_enabled\": true}", true)]
    [InlineData(200, "{\"ads_enabled\": false}", false)]
    [InlineData(200, "{\"other\": true}", false)]
    [InlineData(200, "{\"ads_enabled\": \"yes\"}", false)]
    [InlineData(500, "{\"ads_enabled\": true}", false)]
    [InlineData(200, "{\"ads_enabled\": tr", false)]
    [InlineData(200, "{\"ads_enabled\": true, \"padding\": \"0123456789012345678901234567890123456789\"}", false)]
    public void The_switch_takes_the_remote_boolean_and_is_off_otherwise(int status, string body, bool expected)
    {
        using var server = LoopbackServer.Answering(status, body);
        using var run = Switch(server.Address, s => s.MaxDocumentBytes = 64);
        Assert.False(AdsOnOff.adsOnOffBool);

        Assert.True(ServiceWaits.StepUntilFetched(run.Runner));
        Assert.Equal(expected, AdsOnOff.adsOnOffBool);
        // One request even in the failing cases: a bad answer is not asked for again during these
        // steps.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_and_leaves_ads_off()
    {
        using var server = LoopbackServer.Held("{\"ads_enabled\": true}");
        // The 250 milliseconds replace the helper's two seconds. The held body would turn ads on,
        // so the switch stays off only because the wait is given up.
        using var run = Switch(server.Address, s => s.Timeout = TimeSpan.FromMilliseconds(250));
        var warnings = ServiceWaits.Lines(run.Runner, LogLevel.Warning);

        Assert.True(ServiceWaits.StepUntilFetched(run.Runner));
        Assert.False(AdsOnOff.adsOnOffBool);
        Assert.Contains(warnings, w => w.Contains("no answer within", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fetch_that_completes_after_the_component_is_gone_changes_nothing()
    {
        using var server = LoopbackServer.Held("{\"ads_enabled\": true}");
        using var run = Switch(server.Address);
        run.Engine.ActiveScene!.Find("Switch")!.Destroy();
        // The object has to be gone before the answer is released, hence this frame in between.
        run.Runner.Step();

        server.Release();
        Assert.True(ServiceWaits.StepUntilFetched(run.Runner));
        // The document did arrive from the server, so the switch is off because the component is
        // gone and not because the fetch failed.
        Assert.Equal(RemoteConfigOrigin.Remote, run.Engine.GetSystem<RemoteSettings>().Origin);
        Assert.False(AdsOnOff.adsOnOffBool);
    }

    [Fact]
    public void Without_the_remote_settings_ads_are_on_at_once_and_nothing_is_fetched()
    {
        // The server would answer false, so a true switch can only come from the local path.
        using var server = LoopbackServer.Answering(200, "{\"ads_enabled\": false}");
        using var run = Switch(server.Address, usePlugin: false);
        Assert.True(AdsOnOff.adsOnOffBool);
        run.Runner.Step(3);
        Assert.Equal(0, server.Requests);
        Assert.True(AdsOnOff.adsOnOffBool);
    }

    [Fact]
    public void The_bundled_document_switches_ads_on_and_the_host_address_wins_over_it()
    {
        // Neither run sets a key or an address on the component. The first takes the bundled
        // document, and its disposal clears the switch for the second.
        using (var bundled = new ServicesRun(s => s.Create("Switch").Add<AdsOnOff>()))
        {
            Assert.True(ServiceWaits.StepUntilFetched(bundled.Runner));
            Assert.True(AdsOnOff.adsOnOffBool);
        }

        using var server = LoopbackServer.Answering(200, "{\"AdsOnOff\": false}");
        using var overridden = new ServicesRun(s => s.Create("Switch").Add<AdsOnOff>(),
            beforeLoad: e => e.GetSystem<RemoteSettings>().Address = server.Address);
        Assert.True(ServiceWaits.StepUntilFetched(overridden.Runner));
        Assert.False(AdsOnOff.adsOnOffBool);
        // The switch would be off after a failure too; the request shows that the engine-side
        // address was really asked.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void The_switch_outlives_its_object_and_is_off_again_when_the_game_ends()
    {
        // The inner runner is disposed directly. Disposing the fixture would clear the switch by
        // itself and hide whether the game does so.
        var run = Switch(null, usePlugin: false);
        run.Engine.ActiveScene!.Find("Switch")!.Destroy();
        run.Runner.Step();
        Assert.True(AdsOnOff.adsOnOffBool);
        run.Runner.Dispose();
        Assert.False(AdsOnOff.adsOnOffBool);
    }
}
