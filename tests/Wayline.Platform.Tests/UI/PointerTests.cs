/*
 * Checks which element receives a press, and that a button reports press, release and click in
 * that order under mouse, touch, hot key and the driver's Click. The tests build a small scene,
 * drive input through the Ui helpers or r.Input, and compare the calls logged under the button's
 * name. Input set directly on r.Input needs a following r.Step before the UI reacts. The runner
 * belongs to the test that made it and is disposed at its end.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// With Size this gives a button from 400 to 600 across and 450 to 550 down. Offsets in the
    /// tests are picked against those edges: 300 down is clear of it, (30, 20) is still on it.
    /// </summary>
    private static readonly Vector2 Centre = new(500, 500);
    private static readonly Vector2 Size = new(200, 100);

    // Two buttons on the same spot: "Below" first, "Above" laid over it in one of several ways.
    [Theory]
    [InlineData("later sibling", "Above")]
    [InlineData("earlier sibling", "Below")]
    [InlineData("higher canvas", "Above")]
    [InlineData("lower canvas", "Below")]
    [InlineData("blocking image on top", "")]
    [InlineData("label on top", "Below")]
    [InlineData("child image of the button", "Below")]
    public void The_topmost_element_takes_the_click(string layout, string clicked)
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            var parent = canvas.Transform;
            switch (layout)
            {
                case "later sibling":
                    Ui.Button(s, parent, "Below", Centre, Size);
                    Ui.Button(s, parent, "Above", Centre, Size);
                    break;
                case "earlier sibling":
                    Ui.Button(s, parent, "Above", Centre, Size);
                    // "Above" is created first and so is the earlier sibling. Setting the parent
                    // that "Below" already has must leave it last, and therefore on top.
                    Ui.Button(s, parent, "Below", Centre, Size).Transform.SetParent(parent);
                    break;
                case "higher canvas":
                case "lower canvas":
                {
                    var other = s.Create("Other").Add<Canvas>();
                    // The sort order has to outweigh creation order: at -1 this canvas loses to
                    // the first one although it was created later.
                    other.SortOrder = layout == "higher canvas" ? 1 : -1;
                    Ui.Button(s, parent, "Below", Centre, Size);
                    Ui.Button(s, other.Transform, "Above", Centre, Size);
                    break;
                }
                case "blocking image on top":
                    Ui.Button(s, parent, "Below", Centre, Size);
                    // The veil spans 600 x 300 and has no button, yet it must swallow the tap, so
                    // neither name is expected to log a call.
                    Ui.Element(s, parent, "Veil", Centre, Size * 3);
                    break;
                case "label on top":
                    Ui.Button(s, parent, "Below", Centre, Size);
                    // A label does not take the pointer, so the tap goes through the caption to
                    // the button beneath.
                    s.Create("Caption", parent).Add<Label>(l => l.Text = "Play");
                    break;
                case "child image of the button":
                    var below = Ui.Button(s, parent, "Below", Centre, Size);
                    var icon = Ui.Element(s, below.Transform, "Icon", Vector2.Zero, Size);
                    // Centres the icon on the button at the same size, so the tap meets the icon
                    // first and has to be passed up to the button that is its parent.
                    icon.Get<UIRect>()!.Place(new Vector2(0.5f, 0.5f), Size);
                    break;
            }
        });

        Ui.Tap(r, Centre);

        foreach (var name in new[] { "Above", "Below" })
        {
            var expected = name == clicked ? new[] { $"{name}.press", $"{name}.release", $"{name}.click" } : Array.Empty<string>();
            // "Above" exists in the sibling and canvas layouts only; the other layouts have
            // nothing to check under that name. Where both exist, the loser must have logged
            // nothing.
            if (r.Engine.Find(name) != null) Assert.Equal(expected, Ui.Calls(r, name));
        }
    }

    // "Top" lies over "Under"; each case changes "Top" so that it must not take the pointer (or must swallow it).
    [Theory]
    [InlineData("hidden", "Under")]
    [InlineData("button disabled", "")]   // its image still covers "Under"
    [InlineData("image and button disabled", "Under")]
    [InlineData("not interactable", "")]
    [InlineData("canvas disabled", "Under")]
    public void Hidden_disabled_and_not_interactable_buttons_do_nothing(string change, string clicked)
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            Ui.Button(s, canvas.Transform, "Under", Centre, Size);
            // The separate canvas with the higher order puts "Top" over "Under" and lets one case
            // switch off the whole canvas.
            var topCanvas = s.Create("TopCanvas").Add<Canvas>(c => c.SortOrder = 1);
            Ui.Button(s, topCanvas.Transform, "Top", Centre, Size);
        });
        var top = r.Engine.Find("Top")!;
        switch (change)
        {
            case "hidden": top.SetActive(false); break;
            case "button disabled": top.Get<Button>()!.Enabled = false; break;
            // Both must go before the tap reaches "Under": with the button alone disabled, the
            // image keeps catching the pointer.
            case "image and button disabled":
                top.Get<Button>()!.Enabled = false;
                top.Get<Image>()!.Enabled = false;
                break;
            case "not interactable": top.Get<Button>()!.Interactable = false; break;
            case "canvas disabled": r.Engine.Find("TopCanvas")!.Get<Canvas>()!.Enabled = false; break;
        }

        Ui.Tap(r, Centre);
        // Calls the click from code as well, so the empty journal below shows that the blocked
        // button ignores this route too and not just the pointer.
        top.Get<Button>()!.Click();

        Assert.Empty(top.Get<ButtonJournal>()!.Calls);
        // Three calls are press, release and click. Zero means that "Top" did nothing itself but
        // still kept the tap from "Under".
        Assert.Equal(clicked == "Under" ? 3 : 0, Ui.Calls(r, "Under").Count);
    }

    [Fact]
    public void An_unlocked_level_button_takes_the_click_with_its_own_image_hidden()
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            var b = Ui.Button(s, canvas.Transform, "Level3", Centre, Size);
            b.Interactable = false;
            var open = Ui.Element(s, b.Transform, "Open", Vector2.Zero, Size * 0.5f);
            open.SetActive(false);
        });
        var level = r.Engine.Find("Level3")!;
        Ui.Tap(r, Centre);
        Assert.Empty(Ui.Calls(r, "Level3"));

        level.Get<Button>()!.Interactable = true;
        level.Transform.GetChild(0).Object.SetActive(true);
        // Turning off the button's own image must not shrink the area that answers. The next tap
        // is (90, 40) from the centre, within the button's half size of 100 x 50, while the child
        // measures only 100 x 50 in all.
        level.Get<Image>()!.Enabled = false;
        Ui.Tap(r, Centre + new Vector2(90, 40)); // near the corner, outside the child's image

        Assert.Equal(new[] { "Level3.press", "Level3.release", "Level3.click" }, Ui.Calls(r, "Level3"));
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_element()
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            Ui.Button(s, canvas.Transform, "Play", Centre, Size);
            Ui.Button(s, canvas.Transform, "Quit", Centre + new Vector2(0, 300), Size);
        });

        Ui.Tap(r, Centre, up: Centre + new Vector2(0, 300));

        // The release goes to the element that took the press, wherever the pointer is by then,
        // but the click is withheld. "Quit" gets no release, since it never had the press.
        Assert.Equal(new[] { "Play.press", "Play.release" }, Ui.Calls(r, "Play"));
        Assert.Empty(Ui.Calls(r, "Quit"));
    }

    [Fact]
    public void A_held_shoot_button_reports_press_and_release_once()
    {
        using var r = Ui.Scene((s, canvas) => Ui.Button(s, canvas.Transform, "Shoot", Centre, Size));
        var shoot = r.Engine.Find("Shoot")!.Get<Button>()!;

        Ui.MoveMouse(r, Centre);
        Ui.MouseButton(r, true);
        // Thirty frames of holding would expose a press that is logged again on each frame.
        r.Step(30);
        Assert.True(shoot.IsPressed);
        Assert.Equal(new[] { "Shoot.press" }, Ui.Calls(r, "Shoot"));

        Ui.MoveMouse(r, Centre + new Vector2(30, 20)); // the thumb wanders but stays on
        Ui.MouseButton(r, false);
        Assert.False(shoot.IsPressed);
        Assert.Equal(new[] { "Shoot.press", "Shoot.release", "Shoot.click" }, Ui.Calls(r, "Shoot"));
    }

    [Fact]
    public void Hiding_a_held_button_drops_the_press_without_a_release_or_click()
    {
        using var r = Ui.Scene((s, canvas) => Ui.Button(s, canvas.Transform, "Shoot", Centre, Size));
        var shoot = r.Engine.Find("Shoot")!;

        Ui.MoveMouse(r, Centre);
        Ui.MouseButton(r, true);
        shoot.SetActive(false);
        // This step lets the UI notice that the held button is gone and drop the press. The button
        // is shown again before the mouse is released, so a press that had survived would now end
        // in a release and a click.
        r.Step();
        shoot.SetActive(true);
        Ui.MouseButton(r, false);

        Assert.Null(r.Engine.GetSystem<UISystem>().PressedBy(0));
        Assert.False(shoot.Get<Button>()!.IsPressed);
        Assert.Equal(new[] { "Shoot.press" }, Ui.Calls(r, "Shoot"));
    }

    [Fact]
    public void Two_touches_hold_two_buttons_at_once()
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            Ui.Button(s, canvas.Transform, "Shoot", Centre, Size);
            Ui.Button(s, canvas.Transform, "Shoot2", Centre + new Vector2(600, 0), Size);
        });

        Ui.Touch(r, 0, Centre, true);
        // The touch ids 0 and 3 are deliberately not adjacent: a press is kept per id, and lifting
        // touch 0 must leave the press of touch 3 alone.
        Ui.Touch(r, 3, Centre + new Vector2(600, 0), true);
        Ui.Touch(r, 0, Centre, false);

        Assert.Equal(new[] { "Shoot.press", "Shoot.release", "Shoot.click" }, Ui.Calls(r, "Shoot"));
        Assert.Equal(new[] { "Shoot2.press" }, Ui.Calls(r, "Shoot2"));
        Assert.True(r.Engine.Find("Shoot2")!.Get<Button>()!.IsPressed);
    }

    [Theory]
    [InlineData(true, new[] { "Pause.press", "Pause.release", "Pause.click" })]
    [InlineData(false, new string[0])]
    public void A_hot_key_presses_the_button_as_a_pointer_would(bool interactable, string[] calls)
    {
        using var r = Ui.Scene((s, canvas) => Ui.Button(s, canvas.Transform, "Pause", Centre, Size));
        var pause = r.Engine.Find("Pause")!.Get<Button>()!;
        pause.HotKey = Key.Escape;
        pause.Interactable = interactable;

        r.Input.SetKey(Key.Escape, true);
        // Two steps with the key down show that holding it does not repeat the press. The button
        // that is not interactable must ignore both the press and the release.
        r.Step(2);
        Assert.Equal(interactable, pause.IsPressed);
        r.Input.SetKey(Key.Escape, false);
        r.Step();

        Assert.Equal(calls, Ui.Calls(r, "Pause"));
    }

    [Fact]
    public void Clicks_reach_the_copy_of_a_cloned_button()
    {
        using var r = Ui.Scene((s, canvas) => Ui.Button(s, canvas.Transform, "Level", Centre, Size));
        var template = r.Engine.Find("Level")!;
        Ui.MoveMouse(r, Centre);
        Ui.MouseButton(r, true);
        // The template is cloned while the mouse holds it, so the copy could take over a pressed
        // state that no pointer would ever end. The check on IsPressed below rules that out.
        var copy = r.Engine.Clone(template, Vector3.Zero, Quaternion.Identity, template.Transform.Parent);
        copy.Name = "Level2";
        copy.Get<UIRect>()!.Offset = Centre + new Vector2(0, 300);
        Assert.False(copy.Get<Button>()!.IsPressed);
        // No step lies between setting the offset and this call, so the location has to follow the
        // new offset at once.
        Assert.True(r.Engine.GetSystem<UISystem>().TryLocate(copy, out var point));
        Assert.Equal(Centre + new Vector2(0, 300), point);
        // Ends the template's press before the journals are cleared. Otherwise its release would
        // still be due and could land in the list that must stay empty.
        r.Input.SetPointerButton(0, false);
        r.Step();
        Ui.Calls(r, "Level").Clear();
        Ui.Calls(r, "Level2").Clear(); // the journal came along with the copy

        UiDriver.Click(r.Engine, "Level2");

        Assert.Empty(Ui.Calls(r, "Level"));
        Assert.Equal(new[] { "Level2.press", "Level2.release", "Level2.click" }, Ui.Calls(r, "Level2"));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void The_driver_clicks_a_button_in_any_window_size(int width, int height)
    {
        // Null stands for "no click arrived", which keeps it apart from the argument 3 that the
        // click handler passes on.
        int? level = null;
        using var r = Ui.Scene((s, canvas) =>
        {
            var o = s.Create("Start", canvas.Transform);
            // Anchored to the bottom right corner with a margin of 40, so the centre lies 40 + 150
            // units from the right edge and 40 + 60 from the bottom.
            o.Add<UIRect>().Place(new Vector2(1f, 1f), new Vector2(300, 120), new Vector2(-40, -40));
            o.Add<Image>();
            o.Add<Button>().AddClick(i => level = i, 3);
        }, new Vector2(width, height));

        Assert.True(r.Engine.GetSystem<UISystem>().TryLocate(r.Engine.Find("Start")!, out var point));
        // The smaller ratio sets the scale. At 1280 x 1024 these are 0.667 and 0.948, so the scale
        // is 0.667 and the centre falls near (1153.3, 957.3). At 2560 x 1080 the scale is 1 and
        // the centre is (2370, 980).
        float scale = MathF.Min(width / 1920f, height / 1080f);
        Assert.Equal(width - (40 + 150) * scale, point.X, 3);
        Assert.Equal(height - (40 + 60) * scale, point.Y, 3);
        r.Click("Start");
        Assert.Equal(3, level);
    }

    [Fact]
    public void Buttons_and_the_stick_work_while_time_stands_still()
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            Ui.Button(s, canvas.Transform, "Resume", Centre, Size);
            Ui.Element(s, canvas.Transform, "Joystick", new Vector2(300, 800), new Vector2(300, 300)).Add<TouchJoystick>();
            s.Create("Player").Add<InputReader>();
        });
        // Stops game time before any input, as a pause menu would; steps must go on handling the
        // UI.
        r.Engine.Time.TimeScale = 0f;

        r.Click("Resume");
        Ui.Touch(r, 0, new Vector2(300, 800), true);
        // Drags 150 units right, the half width of the stick, which is full deflection and reads
        // as 1.
        Ui.Touch(r, 0, new Vector2(450, 800), true);

        Assert.Equal(new[] { "Resume.press", "Resume.release", "Resume.click" }, Ui.Calls(r, "Resume"));
        Assert.Equal(1f, r.Engine.Find("Player")!.Get<InputReader>()!.Horizontal, 3);
    }

    [Fact]
    public void A_covered_button_cannot_be_located_for_a_click()
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            Ui.Button(s, canvas.Transform, "Play", Centre, Size);
            var pause = s.Create("PausePanel", canvas.Transform);
            pause.Add<Panel>();
        });
        var ui = r.Engine.GetSystem<UISystem>();

        Assert.False(ui.TryLocate(r.Engine.Find("Play")!, out _));
        // The driver refuses with an exception instead of pressing whatever covers the button, so
        // a script cannot pass by clicking the wrong thing.
        Assert.Throws<InvalidOperationException>(() => r.Click("Play"));
        r.Engine.Find("PausePanel")!.SetActive(false);
        // Hiding the panel is enough for the button to be found again, with no step in between.
        Assert.True(ui.TryLocate(r.Engine.Find("Play")!, out _));
    }

    [Fact]
    public void Hover_and_press_show_in_the_button_image()
    {
        using var r = Ui.Scene((s, canvas) => Ui.Button(s, canvas.Transform, "Play", Centre, Size));
        var play = r.Engine.Find("Play")!;
        var button = play.Get<Button>()!;
        var image = play.Get<Image>()!;
        // A colour other than white makes DrawColor differ from the tint, so the product checked
        // below proves that both factors are used.
        image.Color = new Color(0.5f, 1f, 1f);

        Assert.Equal(button.NormalColor, image.Tint);
        Ui.MoveMouse(r, Centre);
        Assert.Equal(button.HoverColor, image.Tint);
        Ui.MouseButton(r, true);
        Assert.Equal(button.PressedColor, image.Tint);
        Assert.Equal(image.Color * button.PressedColor, image.DrawColor);
        button.Interactable = false;
        // The mouse still holds the button here, so the disabled colour has to win over the
        // pressed one. The tint follows the change of Interactable on this step.
        r.Step();
        Assert.Equal(button.DisabledColor, image.Tint);
    }
}
