/*
 * Drives the running game through its input source and reads back what the player would see:
 * captions, tints and whether a control counts as shown. The settings and menu tests run a GameRun
 * from the main menu, while the touch test starts a level with GameplayRun. Input set on the
 * source takes effect in the next Step, so the tests step between a change and the check on it.
 * The option test uses both kinds of run, one to store the value and one to see a level obey it.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class PcControlsTests
{
    /// <summary>
    /// Takes the button's first child as its caption, so a button with another child in front of
    /// its label would break this.
    /// </summary>
    private static string Caption(GameRun run, string button) => run.Object(button).Transform.GetChild(0).Object.Get<Label>()!.Text;

    /// <summary>
    /// The option goes Auto, Always, Never and round again, so three presses give the same as none.
    /// </summary>
    [Theory]
    [InlineData(0, OnScreenControls.Auto)]
    [InlineData(1, OnScreenControls.Always)]
    [InlineData(2, OnScreenControls.Never)]
    [InlineData(3, OnScreenControls.Auto)]
    public void The_on_screen_controls_option_cycles_is_stored_and_reaches_the_level(int presses, OnScreenControls expected)
    {
        string dir = GameRun.TempFolder();
        using (var first = new GameRun(dir))
        {
            first.ToMainMenu();
            first.Click("SettingsButton");
            Assert.Equal("Auto", Caption(first, "OnScreenControlsButton"));
            for (int i = 0; i < presses; i++) first.Click("OnScreenControlsButton");
            Assert.Equal(expected.ToString(), Caption(first, "OnScreenControlsButton"));
            // The full-screen ad goes first, so that the next click reaches the settings panel's
            // close button.
            first.CloseFullScreenAd();
            first.Click("SettingCloseButton");
            Assert.Equal((int)expected, first.Engine.Settings.GetInt(GameSettings.OnScreenControls, -1));
        }

        // This run does not open the first run's folder: the callback puts the value into its
        // settings, and only the expected value joins the two halves.
        using var level = new GameplayRun(0, s => s.SetInt(GameSettings.OnScreenControls, (int)expected));
        level.Runner.Step();
        Assert.Equal(expected, level.Engine.GetSystem<UISystem>().OnScreenControls);
        // With no touch made, Auto keeps the touch controls hidden just as Never does.
        Assert.Equal(expected == OnScreenControls.Always, level.Engine.GetSystem<UISystem>().TouchControlsShown);
    }

    [Fact]
    public void At_a_PC_the_touch_controls_wait_for_a_touch_while_the_action_buttons_stay_with_their_keys()
    {
        using var run = new GameplayRun(2);
        var gm = run.Gm;
        // The objects are made active first, so that a control reported as not shown is hidden by
        // the touch rule and not by an inactive object.
        gm.ControlPanel.SetActive(true);
        gm.DoorOpeningButton.SetActive(true);
        gm.GunEquipButton.SetActive(true);
        gm.ShootButton.SetActive(true);
        run.Runner.Step();
        var ui = run.Engine.GetSystem<UISystem>();
        string[] touchOnly = { "Joystick", "LookPad", "RunButton", "ShootButton" };
        foreach (var name in touchOnly) Assert.False(ui.IsShown(run.Engine.Find(name)!.Get<UIRect>()!), name);
        Assert.True(ui.IsShown(gm.DoorOpeningButton.Get<UIRect>()!));
        Assert.Equal("E", gm.DoorOpeningButton.Transform.Find("HotKey")!.GetChild(0).Object.Get<Label>()!.Text);
        Assert.Equal("G", gm.GunEquipButton.Transform.Find("HotKey")!.GetChild(0).Object.Get<Label>()!.Text);

        // A press and its release each get a frame. The controls must still be shown after the
        // finger has lifted, and one key press then hides them again.
        run.Input.SetTouch(0, new Vector2(960, 200), true);
        run.Runner.Step();
        run.Input.SetTouch(0, new Vector2(960, 200), false);
        run.Runner.Step();
        foreach (var name in touchOnly) Assert.True(ui.IsShown(run.Engine.Find(name)!.Get<UIRect>()!), name);

        run.Input.SetKey(Key.W, true);
        run.Runner.Step();
        foreach (var name in touchOnly) Assert.False(ui.IsShown(run.Engine.Find(name)!.Get<UIRect>()!), name);
    }

    [Fact]
    public void Menu_buttons_light_up_under_the_mouse_and_sink_when_pressed()
    {
        using var run = new GameRun();
        run.ToMainMenu();
        var play = run.Object("PlayButton");
        var image = play.Get<Image>()!;
        Assert.Equal(Color.White, image.Tint);

        run.Engine.InputSource.PointerPosition = UiDriver.Locate(run.Engine, "PlayButton");
        run.Runner.Step();
        // White is 1 in each channel, so hovering must brighten the picture past 1.15 and pressing
        // must darken it below 0.8.
        Assert.True(image.Tint.R > 1.15f, $"hover tint {image.Tint}");
        run.Engine.InputSource.SetPointerButton(0, true);
        run.Runner.Step();
        Assert.True(image.Tint.R < 0.8f, $"pressed tint {image.Tint}");
        run.Engine.InputSource.SetPointerButton(0, false);
        // The pointer moves away before the step that sees the release, so the release does not
        // land where Play was pressed.
        run.Engine.InputSource.PointerPosition = Vector2.Zero;
        run.Runner.Step();
    }

    [Fact]
    public void Sliders_show_their_values_and_switches_show_on_and_off()
    {
        using var run = new GameRun();
        run.ToMainMenu();
        run.Click("SettingsButton");
        run.Runner.Step();
        string Value(string slider) => run.Object(slider + " Value").Get<Label>()!.Text;
        Assert.Equal("100%", Value("VolumeSlider"));
        Assert.Equal("1.0", Value("SensitivitySlider"));
        Assert.Equal("60°", Value("FieldOfViewSlider"));

        run.SetSlider("VolumeSlider", 0.5f);
        run.Runner.Step();
        Assert.Equal("50%", Value("VolumeSlider"));

        var invert = run.Object("InvertLookButton").Get<ToggleLook>()!;
        // Colour and knob position are read before the click, because the same face and knob
        // objects are changed by it.
        var offColor = invert.Face!.Color;
        var offKnob = invert.Knob!.AnchorMin.X;
        run.Click("InvertLookButton");
        Assert.True(invert.IsOn);
        Assert.Equal("On", invert.Caption!.Text);
        Assert.NotEqual(offColor, invert.Face.Color);
        Assert.True(invert.Knob.AnchorMin.X > offKnob);
    }
}
