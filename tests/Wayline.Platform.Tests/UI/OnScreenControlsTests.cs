/*
 * Checks when controls marked TouchOnly appear and what they still do while hidden. Scene builds a
 * stick and a fire button, hands the mode to the UISystem and steps once, so a test starts with
 * the mode in force. The tests then set input on r.Input, step the runner so the UI sees it, and
 * read the outcome from the UISystem or from the calls logged for the button.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.UI;

public class OnScreenControlsTests
{
    private static readonly Vector2 StickAt = new(300, 800);

    private static HeadlessRunner Scene(OnScreenControls mode) 
    {
        var r = Ui.Scene((s, canvas) =>
        {
            var stick = Ui.Element(s, canvas.Transform, "Stick", StickAt, new Vector2(300, 300));
            stick.Add<TouchJoystick>();
            stick.Get<UIRect>()!.TouchOnly = true;
            var fire = Ui.Button(s, canvas.Transform, "Fire", new Vector2(1600, 800), new Vector2(200, 200));
            fire.HotKey = Key.Space;
            fire.Rect.TouchOnly = true;
        });
        r.Engine.GetSystem<UISystem>().OnScreenControls = mode;
        r.Step();
        return r;
    }

    // Steps: "touch" a tap on the screen, "key" a key stroke, "move" a mouse move, "click" a mouse click; then whether the controls show.
    [Theory]
    [InlineData(OnScreenControls.Auto, "", false)]
    [InlineData(OnScreenControls.Auto, "touch", true)]
    [InlineData(OnScreenControls.Auto, "touch key", false)]
    [InlineData(OnScreenControls.Auto, "touch move", false)]
    [InlineData(OnScreenControls.Auto, "touch click", false)]
    [InlineData(OnScreenControls.Auto, "key touch", true)]
    [InlineData(OnScreenControls.Always, "key move", true)]
    [InlineData(OnScreenControls.Never, "touch", false)]
    public void Touch_controls_show_while_touch_is_in_use(OnScreenControls mode, string steps, bool shown)
    {
        using var r = Scene(mode);
        var mouse = new Vector2(900, 500);
        // An empty string yields no steps, so the first row checks the state right after Scene.
        // Without RemoveEmptyEntries the split would give one empty step and two extra frames.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "touch": r.Input.TapTouch(0, new Vector2(1000, 300)); break;
                case "key": r.Input.TapKey(Key.W); break;
                case "move": mouse += new Vector2(15, 4); r.Input.PointerPosition = mouse; break;
                case "click": r.Input.TapPointer(0); break;
            }
            r.Step();
            r.Step();
        }

        var ui = r.Engine.GetSystem<UISystem>();
        Assert.Equal(shown, ui.TouchControlsShown);
        Assert.Equal(shown, ui.IsShown(r.Engine.Find("Stick")!.Get<UIRect>()!));
        // The stick is asked through the UISystem, the button through its own IsHidden flag, hence
        // the negation.
        Assert.Equal(!shown, r.Engine.Find("Fire")!.Get<UIRect>()!.IsHidden);
    }

    [Fact]
    public void A_hidden_touch_control_takes_no_press_but_its_hot_key_still_works()
    {
        using var r = Scene(OnScreenControls.Auto);
        Ui.Tap(r, new Vector2(1600, 800));
        Assert.Empty(Ui.Calls(r, "Fire"));
        Assert.False(r.Engine.GetSystem<UISystem>().IsOverElement(new Vector2(1600, 800)));

        r.Input.SetKey(Key.Space, true);
        r.Step();
        r.Input.SetKey(Key.Space, false);
        r.Step();
        Assert.Equal(new[] { "Fire.press", "Fire.release", "Fire.click" }, Ui.Calls(r, "Fire"));
    }

    [Fact]
    public void The_first_touch_lands_on_the_stick_it_shows()
    {
        using var r = Scene(OnScreenControls.Auto);
        // Lands 100 units above the stick's centre, inside its half size of 150, while the stick
        // is still hidden. The finger stays down for two steps, so the touch that reveals the
        // stick must also move it. Up the screen reads as positive: 100 / 150 is about 0.67, above
        // the 0.5 asked for.
        r.Input.SetTouch(0, StickAt + new Vector2(0, -100), true);
        r.Step();
        r.Step();
        var reader = r.Engine.Find("Stick")!.Get<TouchJoystick>()!;
        Assert.True(reader.Value.Y > 0.5f, $"stick {reader.Value}");
    }
}
