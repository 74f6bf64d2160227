/*
 * Checks how ad overlays are placed and how they claim the mouse and keyboard, with a headless
 * runner in place of a window. Layer builds the ad layer that the tests start from, and Dialog
 * goes on from there to an open consent form. Press and Key turn one press into the separate
 * updates that AdOverlays needs to notice a change. The tests then read the outcome from the
 * pointer's Taken, Position and Held and from the ad layer's own state. The helpers hand the
 * runner to the caller, which has to dispose it.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class AdOverlayTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    private static (HeadlessRunner, AdLayer) Layer()
    {
        var runner = new HeadlessRunner();
        var ads = runner.Engine.GetSystem<AdLayer>();
        ads.AdsSwitch = static () => true;
        ads.Initialise();
        // Sets the countdown that the full-screen tests rely on: a press at once comes too early,
        // and one after stepping 1.1 seconds comes late enough.
        ads.CloseDelay = 1f;
        return (runner, ads);
    }

    /// <summary>
    /// The expected corners follow from a 300 by 250 banner in a 1280 by 720 window: centred x is
    /// (1280 - 300) / 2 = 490, the right edge gives 1280 - 300 = 980, the bottom 720 - 250 = 470
    /// and the middle 235.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Top, 490f, 0f)]
    [InlineData(AdPosition.Bottom, 490f, 470f)]
    [InlineData(AdPosition.TopLeft, 0f, 0f)]
    [InlineData(AdPosition.BottomRight, 980f, 470f)]
    [InlineData(AdPosition.Center, 490f, 235f)]
    public void Banners_sit_at_their_position_in_window_pixels(AdPosition position, float x, float y)
    {
        var (runner, ads) = Layer();
        using var owner = runner;
        var view = ads.CreateBannerView("big", AdSize.MediumRectangle, position);
        view.Load(new AdRequest());
        view.Show();
        var list = new List<AdOverlay>();
        ads.CollectVisible(list);

        var area = AdOverlayLayout.Area(list[0], Screen);
        Assert.Equal((x, y, 300f, 250f), (area.X, area.Y, area.Width, area.Height));
    }

    [Fact]
    public void An_interstitial_takes_the_pointer_and_closes_only_on_a_press_of_its_close_control_after_the_countdown()
    {
        var (runner, ads) = Layer();
        using var owner = runner;
        var overlays = new AdOverlays();
        var pointer = new HostPointer();
        ads.RequestInterstitial();
        Vector2 close = AdOverlayLayout.Close(Screen).Centre;

        // No time has passed yet, so the press lands on the right spot but the ad stays. The
        // pointer is still taken and parked at Away, which keeps the game underneath from seeing
        // it there.
        Press(overlays, ads, pointer, close);
        Assert.True(pointer.Taken);
        Assert.Equal(HostPointer.Away, pointer.Position);
        Assert.False(pointer.Held[0]);
        Assert.NotNull(ads.FullScreen);
        Assert.False(AdOverlays.TryLocate(ads, AdOverlays.CloseName, Screen, out _));

        // The countdown is over now, yet a press in the middle of the ad must not close it; only
        // the close control does.
        runner.StepSeconds(1.1f);
        Press(overlays, ads, pointer, Screen * 0.5f);
        Assert.NotNull(ads.FullScreen);

        // TryLocate finds the close control only once it can be used, so the same call that failed
        // during the countdown succeeds here.
        Assert.True(AdOverlays.TryLocate(ads, AdOverlays.CloseName, Screen, out var located));
        Press(overlays, ads, pointer, located);
        Assert.Null(ads.FullScreen);
        Assert.False(ads.HoldsPointer);

        // With the ad gone, the same pointer passes through untouched and its button stays held
        // for the game.
        pointer.Set(Screen * 0.5f, true);
        overlays.Update(ads, pointer, Screen);
        Assert.False(pointer.Taken);
        Assert.True(pointer.Held[0]);
    }

    /// <summary>
    /// The banner is centred at the top, around x = 640. The second point lies below it and the
    /// third to its left, so both leave the press to the game.
    /// </summary>
    [Theory]
    [InlineData(640f, 20f, true)]
    [InlineData(640f, 60f, false)]
    [InlineData(100f, 20f, false)]
    public void A_banner_takes_the_pointer_only_over_itself_and_never_holds_it(float x, float y, bool taken)
    {
        var (runner, ads) = Layer();
        using var owner = runner;
        ads.RequestBanner(AdPosition.Top, AdSize.Banner);
        var overlays = new AdOverlays();
        var pointer = new HostPointer();
        pointer.Set(new Vector2(x, y), true);
        overlays.Update(ads, pointer, Screen);

        Assert.False(ads.HoldsPointer);
        Assert.Equal(taken, pointer.Taken);
        // A taken press is hidden from the game, so Held is the opposite of Taken here.
        Assert.Equal(!taken, pointer.Held[0]);
    }

    [Theory]
    [InlineData(AdOverlays.AgreeName, 1)]
    [InlineData(AdOverlays.DeclineName, 0)]
    public void The_consent_dialog_buttons_answer_it_and_store_the_choice(string button, int granted)
    {
        var (runner, ads) = Layer();
        using var owner = runner;
        ads.Consent.Update(new ConsentRequest(), _ => { });
        runner.Step();
        ConsentForm? form = null;
        // The form arrives through a callback, so the step that follows must run before form is
        // used.
        ads.Consent.LoadForm((f, _) => form = f);
        runner.Step();
        form!.Show(_ => { });
        var overlays = new AdOverlays();
        var pointer = new HostPointer();

        Assert.True(ads.HoldsPointer);
        Assert.True(AdOverlays.TryLocate(ads, button, Screen, out var at));
        Press(overlays, ads, pointer, at);

        Assert.False(ads.Consent.IsDialogShowing);
        Assert.Equal(ConsentStatus.Obtained, ads.Consent.Status);
        Assert.Equal(granted, runner.Engine.Settings.GetInt("AdsConsentGranted"));
    }

    // A press is a frame with the button up, then one with it down.
    private static void Press(AdOverlays overlays, AdLayer ads, HostPointer pointer, Vector2 at)
    {
        pointer.Set(at, false);
        overlays.Update(ads, pointer, Screen);
        pointer.Set(at, true);
        overlays.Update(ads, pointer, Screen);
        // Letting go at the end leaves the button up, so a later Press with the same pointer
        // starts from a clean state.
        pointer.Set(at, false);
        overlays.Update(ads, pointer, Screen);
    }

    /// <summary>
    /// The overlays read the keys once while the key is down and once after its release, so two
    /// Tabs in a row count as two presses rather than one long one.
    /// </summary>
    private static void Key(AdOverlays overlays, AdLayer ads, InputSource source, Key key)
    {
        source.TapKey(key);
        overlays.Keys(ads, source);
        source.ReleaseKey(key);
        overlays.Keys(ads, source);
    }

    private static (HeadlessRunner, AdLayer) Dialog()
    {
        var (runner, ads) = Layer();
        ads.Consent.Update(new ConsentRequest { Testing = new ConsentTesting { Region = PretendedRegion.Eea } }, _ => { });
        runner.Step();
        ConsentForm? form = null;
        ads.Consent.LoadForm((f, _) => form = f);
        runner.Step();
        form!.Show(_ => { });
        return (runner, ads);
    }

    /// <summary>
    /// Nothing has the focus at first, so Enter, Space and Escape leave the dialog open, which null
    /// stands for. One Tab reaches the decline button and a second the agree button; Right goes
    /// straight to agree, and Left moves back to decline.
    /// </summary>
    [Theory]
    [InlineData(new[] { Platform.Key.Enter, Platform.Key.Space, Platform.Key.Escape }, null)]
    [InlineData(new[] { Platform.Key.Right, Platform.Key.Enter }, true)]
    [InlineData(new[] { Platform.Key.Tab, Platform.Key.Space }, false)]
    [InlineData(new[] { Platform.Key.Tab, Platform.Key.Tab, Platform.Key.Enter }, true)]
    [InlineData(new[] { Platform.Key.Right, Platform.Key.Left, Platform.Key.Enter }, false)]
    public void The_consent_dialog_answers_the_keyboard_only_through_a_focus_it_shows(Key[] keys, bool? agreed)
    {
        var (runner, ads) = Dialog();
        using var owner = runner;
        var overlays = new AdOverlays();
        var source = runner.Engine.InputSource;
        foreach (var k in keys) Key(overlays, ads, source, k);

        Assert.Equal(agreed == null, ads.Consent.IsDialogShowing);
        if (agreed is bool agree) Assert.Equal(agree, ads.Consent.Granted);
    }

    [Fact]
    public void Esc_closes_a_full_screen_ad_once_it_can_be_closed()
    {
        var (runner, ads) = Layer();
        using var owner = runner;
        var overlays = new AdOverlays();
        ads.RequestInterstitial();
        // The first Escape falls within the countdown and does nothing; the same key closes the ad
        // after 1.1 seconds.
        Key(overlays, ads, runner.Engine.InputSource, Platform.Key.Escape);
        Assert.NotNull(ads.FullScreen);

        runner.StepSeconds(1.1f);
        Key(overlays, ads, runner.Engine.InputSource, Platform.Key.Escape);
        Assert.Null(ads.FullScreen);
    }
}
