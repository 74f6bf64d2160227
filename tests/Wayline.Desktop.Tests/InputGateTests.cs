/*
 * Checks how much of the mouse, touch and key input reaches the game, above all while an ad or the
 * consent dialog covers it. The ad tests hand one pointer to the overlays once a frame and read
 * whether they took it, and the key test runs a source through a gate that remembers keys pressed
 * under an overlay. The rest check which clicks count as quick ones and whether a pointer arrives
 * as touch or as mouse.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class InputGateTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// Requests the ad with its close delay at zero, so a press on the close button counts without
    /// a wait. The caller has to dispose the runner.
    /// </summary>
    private static (HeadlessRunner, AdLayer) ClosableAd()
    {
        var runner = new HeadlessRunner();
        var ads = runner.Engine.GetSystem<AdLayer>();
        ads.AdsSwitch = static () => true;
        ads.Initialise();
        ads.CloseDelay = 0f;
        ads.RequestInterstitial();
        return (runner, ads);
    }

    // Frames after the ad is up: what the mouse does, and whether the game may see the pointer.
    [Theory]
    [InlineData("held", new[] { "down", "down", "down", "up", "up" }, new[] { false, false, false, false, true })]
    [InlineData("tap", new[] { "tap", "up", "up" }, new[] { false, false, true })]
    public void The_press_that_closes_an_ad_never_reaches_the_game(string kind, string[] frames, bool[] gameSees)
    {
        var (runner, ads) = ClosableAd();
        using var owner = runner;
        var overlays = new AdOverlays();
        var pointer = new HostPointer();
        var close = AdOverlayLayout.Close(Screen).Centre;
        // The pointer first rests on the button unpressed, so the first frame of each case is a
        // fresh press.
        pointer.Set(close, false);
        overlays.Update(ads, pointer, Screen);

        for (int i = 0; i < frames.Length; i++)
        {
            if (frames[i] == "tap") pointer.Tap(close);
            else pointer.Set(close, frames[i] == "down");
            overlays.Update(ads, pointer, Screen);
            // The game may see the pointer exactly when the overlays have not taken it. In the
            // held case the button is already up in frame 3, but that release still belongs to the
            // press on the ad, so only frame 4 is free.
            Assert.True(gameSees[i] != pointer.Taken, $"{kind}: frame {i}");
        }
        Assert.Null(ads.FullScreen);
    }

    [Fact]
    public void A_quick_tap_on_the_consent_dialog_answers_it()
    {
        var runner = new HeadlessRunner();
        using var owner = runner;
        var ads = runner.Engine.GetSystem<AdLayer>();
        ads.Consent.Update(new ConsentRequest(), _ => { });
        runner.Step();
        ConsentForm? form = null;
        ads.Consent.LoadForm((f, _) => form = f);
        // The form arrives through the callback, which must have run by the end of this step, or
        // there is nothing to show below.
        runner.Step();
        form!.Show(_ => { });
        var overlays = new AdOverlays();
        var pointer = new HostPointer();
        Assert.True(AdOverlays.TryLocate(ads, AdOverlays.AgreeName, Screen, out var agree));

        pointer.Tap(agree);
        overlays.Update(ads, pointer, Screen);

        Assert.False(ads.Consent.IsDialogShowing);
        Assert.True(pointer.Taken);
    }

    [Fact]
    public void A_key_pressed_while_an_ad_is_up_stays_away_from_the_game_until_it_is_let_go()
    {
        var source = new InputSource();
        var gate = new KeyGate();
        source.SetKey(Key.Escape, true);
        gate.Apply(source, overlayHolds: true);
        Assert.False(source.IsKeyHeld(Key.Escape));

        // The ad closed, Esc is still down: the pause button under it must not hear it.
        source.SetKey(Key.Escape, true);
        gate.Apply(source, overlayHolds: false);
        Assert.False(source.IsKeyHeld(Key.Escape));

        // The gate has to see one frame with the key up before a new press counts. Without this
        // release the key would still be the one pressed under the ad.
        source.SetKey(Key.Escape, false);
        gate.Apply(source, overlayHolds: false);
        source.SetKey(Key.Escape, true);
        gate.Apply(source, overlayHolds: false);
        Assert.True(source.IsKeyHeld(Key.Escape));
    }

    // Raw presses and releases against raylib's samples, frame by frame: (raw presses, raw releases, sampled press, sampled release, held).
    [Theory]
    [InlineData("between two samples", "1,1,0,0,0", "T")]
    [InlineData("a held click", "1,0,1,0,1|0,0,0,0,1|0,1,0,1,0", "---")]
    [InlineData("the raw press comes a frame early", "1,0,0,0,0|0,0,1,0,1|0,1,0,1,0", "---")]
    [InlineData("the raw release comes a frame early", "1,0,1,0,1|0,1,0,0,1|0,0,0,1,0", "---")]
    [InlineData("two quick clicks in two frames", "1,1,0,0,0|1,1,0,0,0", "TT")]
    [InlineData("a quick click after a held one", "1,0,1,0,1|1,2,0,1,0", "-T")]
    public void Quick_clicks_are_the_ones_the_samples_missed(string what, string frames, string expected)
    {
        // One instance runs through all frames of a case, because a raw event can come a frame
        // before its sample. In the last case the second frame has one raw press and two raw
        // releases: the sampled release ends the held click, and the pair left over is a quick
        // click, so the result is "-T".
        var quick = new QuickClick();
        var seen = "";
        foreach (var f in frames.Split('|'))
        {
            var n = Array.ConvertAll(f.Split(','), int.Parse);
            seen += quick.Frame(n[0], n[1], n[2] == 1, n[3] == 1, n[4] == 1) ? "T" : "-";
        }
        Assert.True(expected == seen, $"{what}: {seen}");
    }

    [Theory]
    [InlineData(false, "held")]
    [InlineData(false, "tap")]
    [InlineData(true, "held")]
    [InlineData(true, "tap")]
    public void A_press_from_a_touch_screen_reaches_the_game_as_a_touch_and_a_mouse_press_as_the_mouse(bool touch, string how)
    {
        using var runner = new HeadlessRunner();
        var pointer = new HostPointer();
        var at = new Vector2(300, 400);
        if (how == "tap") pointer.Tap(at);
        else pointer.Set(at, true);
        // The kind is set after the press and before the pointer is written, so it must take
        // effect in the write.
        pointer.IsTouch = touch;
        pointer.WriteTo(runner.Input);
        runner.Step();

        var input = runner.Engine.Input;
        // A tap is down and up again within one frame, so it is looked for as a tap and not as a
        // held press.
        bool touchSeen = how == "tap" ? input.WasTouchTapped(0) : input.IsTouchHeld(0);
        bool mouseSeen = how == "tap" ? input.WasPointerTapped(0) : input.GetPointer(0);
        Assert.Equal(touch, touchSeen);
        Assert.Equal(!touch, mouseSeen);
        Assert.Equal(touch, input.TouchInUse);
    }
}
