/*
 * Checks that a press and release falling into one frame are neither lost nor repeated, for the
 * mouse, a touch and a hot key. Scene supplies one button that answers both the pointer and Key.E.
 * The Tap calls on r.Input record the whole stroke, and the next Step delivers it to the UI and to
 * the input state that the last test reads.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.UI;

/// <summary>Presses that begin and end between two frames, as a fast click, a touchpad tap or xdotool sends them.</summary>
public class QuickClickTests
{
    private static readonly Vector2 At = new(500, 500);

    private static HeadlessRunner Scene() => Ui.Scene((s, canvas) =>
    {
        var b = Ui.Button(s, canvas.Transform, "Play", At, new Vector2(200, 100));
        b.HotKey = Key.E;
    });

    [Theory]
    [InlineData("mouse")]
    [InlineData("touch")]
    [InlineData("hot key")]
    public void A_press_and_release_inside_one_frame_still_clicks_once(string how)
    {
        using var r = Scene();
        Ui.MoveMouse(r, At);
        switch (how)
        {
            case "mouse": r.Input.TapPointer(0); break;
            case "touch": r.Input.TapTouch(0, At); break;
            default: r.Input.TapKey(Key.E); break;
        }
        r.Step();
        // The second step would reveal a click delivered twice.
        r.Step();

        Assert.Equal(new[] { "Play.press", "Play.release", "Play.click" }, Ui.Calls(r, "Play"));
    }

    [Fact]
    public void A_tap_while_the_button_is_held_ends_that_press_and_clicks_again()
    {
        using var r = Scene();
        Ui.MoveMouse(r, At);
        Ui.MouseButton(r, true);
        // Released, pressed and released again before the next frame, and held once more by its end.
        r.Input.TapPointer(0);
        r.Step();
        Ui.MouseButton(r, false);

        var click = new[] { "Play.press", "Play.release", "Play.click" };
        // The three clicks are the first hold ended by the tap's release, the complete press and
        // release inside the frame, and the renewed hold that the last MouseButton call ends.
        Assert.Equal(click.Concat(click).Concat(click), Ui.Calls(r, "Play"));
    }

    [Fact]
    public void A_tap_reads_as_down_and_up_in_its_frame_and_as_nothing_after()
    {
        using var r = Scene();
        r.Input.TapPointer(0);
        r.Input.TapKey(Key.Space);
        r.Step();
        var input = r.Engine.Input;
        // Both edges are reported together while the held state is already false, so code that
        // polls only GetPointer would miss the tap.
        Assert.True(input.GetPointerDown(0) && input.GetPointerUp(0) && !input.GetPointer(0));
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKeyUp(Key.Space) && !input.GetKey(Key.Space));

        r.Step();
        Assert.False(input.GetPointerDown(0) || input.GetPointerUp(0) || input.GetKeyDown(Key.Space) || input.GetKeyUp(Key.Space));
    }
}
