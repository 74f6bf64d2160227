/*
 * Runs the UmpManager component against the simulated consent service of the ad layer. Each test
 * steps four frames for the flow to advance, then checks the dialog, the status and the log. The
 * first test runs two engines one after the other on the same data folder, so the answer has to
 * survive on disk.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class UmpManagerTests
{
    /// <summary>
    /// The simulated error is set before the scene loads, so the flow meets it from its first
    /// request; null lets the flow succeed.
    /// </summary>
    private static ServicesRun Consent(string? dataFolder, string? failure = null) =>
        new(s => s.Create("Consent").Add<UmpManager>(), dataFolder,
            beforeLoad: e => e.GetSystem<AdLayer>().Consent.SimulatedError = failure);

    [Fact]
    public void The_form_is_shown_on_first_launch_and_not_again_once_answered()
    {
        string dir = ServicesRun.TempFolder();
        using (var first = Consent(dir))
        {
            first.Runner.Step(4);
            Assert.True(first.Ads.Consent.IsDialogShowing);
            Assert.True(first.Ads.HoldsPointer);

            Assert.True(first.Ads.Consent.Answer(agree: true));
            first.Runner.Step(4);
            // A fresh form is loaded after the answer, but consent is no longer required.
            Assert.False(first.Ads.Consent.IsDialogShowing);
            Assert.Equal(ConsentStatus.Obtained, first.Ads.Consent.Status);
            Assert.Equal(0, first.Engine.Log.ErrorCount);
        }

        using var again = Consent(dir);
        again.Runner.Step(4);
        Assert.False(again.Ads.Consent.IsDialogShowing);
        Assert.True(again.Ads.Consent.Granted);
    }

    [Fact]
    public void A_consent_error_is_logged_as_an_error_and_ends_the_flow()
    {
        using var run = Consent(null, failure: "consent service unreachable");
        // The collector is attached after the load but before the first step, early enough for the
        // one expected error.
        var errors = Wayline.Platform.Tests.ServiceWaits.Lines(run.Runner, LogLevel.Error);
        run.Runner.Step(4);
        Assert.Equal(new[] { "consent service unreachable" }, errors);
        Assert.False(run.Ads.Consent.IsDialogShowing);
    }
}
