/*
 * Checks that the touch stick, look pad and run button feed the same InputReader that game code
 * reads. Rig builds all three in a window of half the reference size and returns the runner, which
 * the test disposes, along with the reader. Positions are given in reference units and pass
 * through ToWindow, or are written directly in window pixels. Ui.Touch delivers its change at
 * once, while r.Input.SetTouch waits for a Step, which lets several fingers act in one frame.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.UI;

public class TouchControlTests
{
    // Half the reference frame, so every reference unit is half a pixel.
    private static readonly Vector2 Window = new(960, 540);
    private static readonly Vector2 StickCentre = new(300, 800);

    private static HeadlessRunner Rig(out InputReader reader)
    {
        // A lambda cannot capture an out parameter, so the reader goes through this local.
        InputReader? made = null;
        var runner = Ui.Scene((s, canvas) =>
        {
            // The look pad fills the canvas and is created first, so the stick and button, as
            // later siblings, lie over it and get their touches before it does.
            var look = s.Create("LookPad", canvas.Transform);
            look.Add<UIRect>().Stretch();
            look.Add<TouchLookPad>();
            var stick = Ui.Element(s, canvas.Transform, "Joystick", StickCentre, new Vector2(300, 300));
            stick.Add<TouchJoystick>();
            var knob = Ui.Element(s, stick.Transform, "Knob", Vector2.Zero, new Vector2(100, 100));
            knob.Get<UIRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100));
            stick.Get<TouchJoystick>()!.Knob = knob.Get<UIRect>();
            var run = Ui.Element(s, canvas.Transform, "RunButton", new Vector2(1700, 800), new Vector2(200, 200));
            // One touch drives both the key and the named button, which the tests read back as
            // Shift and Run.
            run.Add<TouchButton>(b => { b.Key = Key.LeftShift; b.ButtonName = "Run"; });
            made = s.Create("Player").Add<InputReader>();
        }, Window);
        reader = made!;
        return runner;
    }

    private static Vector2 ToWindow(Vector2 reference) => reference * 0.5f;

    [Theory]
    [InlineData(150f, 0f, 1f, 0f)]
    [InlineData(0f, -150f, 0f, 1f)]
    [InlineData(-75f, 75f, -0.5f, -0.5f)]
    [InlineData(450f, 0f, 1f, 0f)]            // beyond the rim
    [InlineData(150f, 150f, 0.7071f, -0.7071f)]
    [InlineData(10f, -5f, 0f, 0f)]            // inside the dead zone
    public void The_joystick_writes_the_movement_axes_in_the_same_frame(float dx, float dy, float horizontal, float vertical)
    {
        using var r = Rig(out var reader);

        // Presses at the centre first and then drags, so the offset is the finger's travel. Values
        // are offset / 150 with y turned round, as the screen counts downwards: (-75, 75) gives
        // (-0.5, -0.5). Beyond the rim the length is held at 1, so (150, 150) becomes 0.7071 on
        // each axis. (10, -5) is about 0.07 long and reads as zero.
        Ui.Touch(r, 0, ToWindow(StickCentre), true);
        Ui.Touch(r, 0, ToWindow(StickCentre + new Vector2(dx, dy)), true);

        Assert.Equal(horizontal, reader.Horizontal, 3);
        Assert.Equal(vertical, reader.Vertical, 3);
        var knob = r.Engine.Find("Knob")!.Get<UIRect>()!;
        // The knob follows the limited value and not the finger: it stops 150 units out and stays
        // centred in the dead zone.
        Assert.Equal(horizontal * 150f, knob.Offset.X, 1);
        Assert.Equal(-vertical * 150f, knob.Offset.Y, 1);

        Ui.Touch(r, 0, ToWindow(StickCentre + new Vector2(dx, dy)), false);
        Assert.Equal(0f, reader.Horizontal);
        Assert.Equal(0f, reader.Vertical);
    }

    [Fact]
    public void The_look_pad_turns_a_drag_into_mouse_axes_for_one_frame()
    {
        using var r = Rig(out var reader);

        Ui.Touch(r, 1, new Vector2(600, 200), true);
        Assert.Equal(0f, reader.MouseX);
        Ui.Touch(r, 1, new Vector2(620, 190), true); // 40 right, 20 up in reference units
        // The pad gives 0.2 for each reference unit, so 40 units read as 8 and 20 as 4.
        Assert.Equal(8f, reader.MouseX, 4);
        Assert.Equal(4f, reader.MouseY, 4);
        // The finger is still down but has not moved, so the axes must fall back to zero instead
        // of keeping the last drag.
        r.Step();
        Assert.Equal(0f, reader.MouseX);
        Assert.Equal(0f, reader.MouseY);
    }

    [Fact]
    public void Stick_look_and_run_work_with_three_fingers_at_once()
    {
        using var r = Rig(out var reader);

        r.Input.SetTouch(0, ToWindow(StickCentre), true);
        r.Input.SetTouch(1, new Vector2(600, 200), true);
        r.Input.SetTouch(2, ToWindow(new Vector2(1700, 800)), true);
        r.Step();
        Assert.True(reader.Shift);
        Assert.True(reader.ShiftDown);
        Assert.True(reader.Run);

        r.Input.SetTouch(0, ToWindow(StickCentre + new Vector2(0, -150)), true);
        r.Input.SetTouch(1, new Vector2(590, 200), true);
        r.Step();
        Assert.Equal(1f, reader.Vertical, 3);
        Assert.Equal(-4f, reader.MouseX, 4);
        Assert.True(reader.Shift);
        // ShiftDown marks only the frame of the press, while Shift lasts as long as the finger.
        Assert.False(reader.ShiftDown);

        r.Input.SetTouch(2, ToWindow(new Vector2(1700, 800)), false);
        // Lifting the third finger ends the run alone; the stick keeps the value of its own
        // finger.
        r.Step();
        Assert.False(reader.Shift);
        Assert.False(reader.Run);
        Assert.Equal(1f, reader.Vertical, 3);
    }

    [Fact]
    public void Hiding_the_controls_releases_what_they_held()
    {
        using var r = Rig(out var reader);
        Ui.Touch(r, 0, ToWindow(StickCentre), true);
        Ui.Touch(r, 0, ToWindow(StickCentre + new Vector2(150, 0)), true);
        Ui.Touch(r, 2, ToWindow(new Vector2(1700, 800)), true);
        Assert.Equal(1f, reader.Horizontal, 3);
        Assert.True(reader.Shift);

        r.Engine.Find("Joystick")!.SetActive(false);
        r.Engine.Find("RunButton")!.SetActive(false);
        // Both fingers are still down, so the axis and key have to be released because their
        // controls vanished. Otherwise the player would keep running.
        r.Step();

        Assert.Equal(0f, reader.Horizontal);
        Assert.False(reader.Shift);
    }
}
