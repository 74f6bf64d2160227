/*
 * Works the menus with Esc, Tab, the arrows, Enter and Space, plus a few mouse presses, and checks
 * the focus, the panels and the stored settings. Most tests go from the splash to the main menu,
 * open a panel by a click and close a full-screen ad if one is up before they press keys. Tap and
 * TapEscape queue a key and step two frames, so the effect is there when the next line looks. The
 * settings panel stores its values when it closes, so they are read back only after Esc or Close.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class MenuKeysTests
{
    /// <summary>
    /// Does for Esc what Tap does for a given key; the two frames let the press and what it sets
    /// off be handled before the caller looks.
    /// </summary>
    private static void TapEscape(GameRun run)
    {
        run.Engine.InputSource.TapKey(Key.Escape);
        run.Runner.Step();
        run.Runner.Step();
    }

    [Theory]
    [InlineData("SettingsButton", "SettingPanel")]
    [InlineData("ExitButton", "ExitPanel")]
    public void Esc_steps_back_out_of_a_main_menu_panel_as_its_own_button_does(string opener, string panel)
    {
        using var run = new GameRun(GameRun.TempFolder());
        run.ToMainMenu();
        run.Click(opener);
        run.CloseFullScreenAd();
        Assert.True(run.Object(panel).ActiveSelf);

        TapEscape(run);

        Assert.False(run.Object(panel).ActiveSelf, $"{panel} is still up after Esc");
        Assert.False(run.Engine.Application.QuitRequested, "Esc on the exit question must mean No");
        Assert.Equal(MainMenuScene.Name, run.Scene);
    }

    /// <summary>
    /// Esc works here like Close and not like a cancel. The fallback of -1 tells a key that was
    /// never written from a stored 0.
    /// </summary>
    [Fact]
    public void Esc_on_the_settings_panel_keeps_what_was_changed_there()
    {
        using var run = new GameRun(GameRun.TempFolder());
        run.ToMainMenu();
        run.Click("SettingsButton");
        run.CloseFullScreenAd();
        run.Click("InvertLookButton");

        TapEscape(run);

        Assert.Equal(1, run.Engine.Settings.GetInt(GameSettings.InvertLook, -1));
    }

    [Fact]
    public void Esc_on_level_selection_goes_back_to_the_main_menu()
    {
        using var run = new GameRun(GameRun.TempFolder());
        run.ToMainMenu();
        run.Click("PlayButton");
        Assert.True(run.StepUntilScene(LevelSelectionScene.Name));
        run.Runner.Step();
        run.CloseFullScreenAd();

        TapEscape(run);
        // Going back asks for an interstitial, so one that came up is closed before the wait for
        // the main menu.
        run.CloseFullScreenAd();

        Assert.True(run.StepUntilScene(MainMenuScene.Name), "Esc did not lead back from level selection");
    }

    [Fact]
    public void The_settings_panel_follows_a_full_screen_or_look_change_made_while_it_is_open()
    {
        using var run = new GameRun(GameRun.TempFolder());
        run.ToMainMenu();
        run.Click("SettingsButton");
        run.CloseFullScreenAd();
        var app = run.Engine.Application;
        var menu = run.Controller<MainMeni>();
        Assert.Equal(app.Fullscreen ? "On" : "Off", menu.FullscreenLabel!.Text);

        // F11 goes straight to the application, and the host may step the look down, while the panel stays open.
        app.Fullscreen = !app.Fullscreen;
        // Picks a look that differs from the current one whatever the machine started with, and
        // that is Low or High, so the label check below needs just two cases.
        app.Graphics = app.Graphics == GraphicsQuality.Low ? GraphicsQuality.High : GraphicsQuality.Low;
        run.Runner.Step();

        Assert.Equal(app.Fullscreen ? "On" : "Off", menu.FullscreenLabel!.Text);
        Assert.Equal(app.Graphics == GraphicsQuality.Low ? "Low" : "High", menu.GraphicsLabel!.Text);
    }

    private static void Tap(GameRun run, Key key)
    {
        run.Engine.InputSource.TapKey(key);
        run.Runner.Step();
        run.Runner.Step();
    }

    /// <summary>
    /// Null while no button shows the focus; tests that also visit sliders use FocusedElement,
    /// whose type covers both.
    /// </summary>
    private static Button? Focused(Engine engine) => engine.GetSystem<UISystem>().FocusedButton;

    [Fact]
    public void The_arrows_show_a_focus_on_the_menu_buttons_and_Enter_presses_the_focused_one()
    {
        using var run = new GameRun(GameRun.TempFolder());
        run.ToMainMenu();
        Assert.Null(Focused(run.Engine));

        // The first move shows the focus on Enter's own button; the next ones walk down the column.
        Tap(run, Key.Down);
        Assert.Equal("PlayButton", Focused(run.Engine)!.Object.Name);
        Tap(run, Key.Down);
        Assert.Equal("SettingsButton", Focused(run.Engine)!.Object.Name);
        // The first Up goes from Settings to Play and the second has nowhere to go, so the focus
        // does not wrap round at the top.
        Tap(run, Key.Up);
        Tap(run, Key.Up);
        Assert.Equal("PlayButton", Focused(run.Engine)!.Object.Name);
        Tap(run, Key.Tab);
        Assert.Equal("SettingsButton", Focused(run.Engine)!.Object.Name);

        // Play is Enter's own button, but the focus is on Settings and must win. The loading panel
        // staying hidden shows that Play was not pressed along with it.
        Tap(run, Key.Enter);
        Assert.True(run.Object("SettingPanel").ActiveSelf);
        Assert.NotEqual(SplashScene.Name, run.Scene);
        Assert.False(run.Object("LoadingPanel").ActiveSelf, "Enter pressed Play as well as the focused button");
    }

    [Fact]
    public void Over_a_dialog_the_focus_stays_on_its_buttons_and_Enter_on_the_exit_question_means_No()
    {
        using var run = new GameRun(GameRun.TempFolder());
        run.ToMainMenu();
        run.Click("ExitButton");
        run.CloseFullScreenAd();

        // No focus is on show yet, so this tests what Enter means by itself on the question: the
        // panel goes and the game does not quit.
        Tap(run, Key.Enter);
        Assert.False(run.Engine.Application.QuitRequested);
        Assert.False(run.Object("ExitPanel").ActiveSelf);

        run.Click("ExitButton");
        run.CloseFullScreenAd();
        Tap(run, Key.Tab);
        Assert.Equal("ExitNoButton", Focused(run.Engine)!.Object.Name);
        // Further Tabs must stay in the dialog and not reach Play or Settings behind it.
        for (int i = 0; i < 4; i++)
        {
            Tap(run, Key.Tab);
            Assert.StartsWith("Exit", Focused(run.Engine)!.Object.Name);
        }
        // With the two answers taking turns, the four Tabs end on No again, so Left leads to Yes;
        // Space then presses the focused button as Enter does.
        Tap(run, Key.Left);
        Assert.Equal("ExitYesButton", Focused(run.Engine)!.Object.Name);
        Tap(run, Key.Space);
        Assert.True(run.Engine.Application.QuitRequested);
    }

    private static UIComponent? FocusedElement(Engine engine) => engine.GetSystem<UISystem>().FocusedElement;

    // The settings panel by keyboard alone: Tab and the arrows reach its sliders, Left and Right move the focused one's value
    // (a held key keeps moving it), Up and Down leave it, and what was set so is stored when the panel closes.
    [Fact]
    public void The_settings_sliders_take_the_focus_and_Left_and_Right_change_their_value()
    {
        using var run = new GameRun(GameRun.TempFolder());
        run.ToMainMenu();
        run.Click("SettingsButton");
        run.CloseFullScreenAd();
        var menu = run.Controller<MainMeni>();

        var visited = new HashSet<string>();
        Tap(run, Key.Tab);
        // The name is noted before each Tab, so the element reached by the first Tab counts as
        // well. A set is used because twelve Tabs may pass the same element twice.
        for (int i = 0; i < 12; i++)
        {
            visited.Add(FocusedElement(run.Engine)!.Object.Name);
            Tap(run, Key.Tab);
        }
        Assert.Contains("VolumeSlider", visited);
        Assert.Contains("SensitivitySlider", visited);
        Assert.Contains("FieldOfViewSlider", visited);

        while (FocusedElement(run.Engine)!.Object.Name != "SensitivitySlider") Tap(run, Key.Tab);
        var sensitivity = menu.SensitivitySlider!;
        // One key step is a twentieth of the slider's range; for the volume, from 0 to 1, that is
        // 0.05.
        float before = sensitivity.Value, step = (sensitivity.Maximum - sensitivity.Minimum) / 20f;
        Tap(run, Key.Right);
        Assert.Equal(before + step, sensitivity.Value, 0.001f);
        // Right changed the value and must not have moved the focus as well.
        Assert.Same(sensitivity, FocusedElement(run.Engine));
        // The first Left undoes the Right and the second goes one step below the starting value.
        Tap(run, Key.Left);
        Tap(run, Key.Left);
        Assert.Equal(before - step, sensitivity.Value, 0.001f);

        // Down leaves the slider for the one below; a held Left keeps turning the field of view down.
        Tap(run, Key.Down);
        var view = menu.FieldOfViewSlider!;
        Assert.Same(view, FocusedElement(run.Engine));
        // The key is held down over many frames here, not tapped. The slider stops at its minimum,
        // so holding on longer than needed cannot take the value below it; the frame after the
        // release lets the key be seen as up.
        run.Engine.InputSource.SetKey(Key.Left, true);
        run.Runner.StepSeconds(1f);
        run.Engine.InputSource.SetKey(Key.Left, false);
        run.Runner.Step();
        // Four steps from 60 down to the least, 50, within the second.
        Assert.Equal(view.Minimum, view.Value);
        Assert.Same(view, FocusedElement(run.Engine));

        TapEscape(run);
        Assert.False(run.Object("SettingPanel").ActiveSelf);
        // The values are read after Esc has closed the panel, which is what stores them.
        Assert.Equal(before - step, run.Engine.Settings.GetFloat(GameSettings.MouseSensitivity, -1f), 0.001f);
        Assert.Equal(view.Value, run.Engine.Settings.GetFloat(GameSettings.FieldOfView, -1f), 0.001f);
    }

    // Slider, the value stored before (none: its default), the key and how often it is tapped, the value stored after.
    [Theory]
    [InlineData("VolumeSlider", GameSettings.Volume, null, Key.Left, 4, 0.8f)]
    [InlineData("VolumeSlider", GameSettings.Volume, null, Key.Left, 7, 0.65f)]
    [InlineData("SensitivitySlider", GameSettings.MouseSensitivity, null, Key.Right, 3, 1.435f)]
    [InlineData("FieldOfViewSlider", GameSettings.FieldOfView, null, Key.Right, 3, 67.5f)]
    // A file written before: its drifted value steps back onto clean ones.
    [InlineData("VolumeSlider", GameSettings.Volume, 0.79999995f, Key.Left, 1, 0.75f)]
    public void A_slider_stepped_by_the_keyboard_stores_the_value_its_readout_shows(string slider, string key, float? before, Key way, int taps, float stored)
    {
        string folder = GameRun.TempFolder();
        // Null leaves the key unwritten, so the slider starts from its default; otherwise the old
        // value is there before the game starts.
        using var run = new GameRun(folder, stored: s => { if (before is { } b) s.SetFloat(key, b); });
        run.ToMainMenu();
        run.Click("SettingsButton");
        run.CloseFullScreenAd();
        Tap(run, Key.Tab);
        // The search stops after twelve Tabs, so a slider that cannot be reached fails the next
        // check and does not loop for ever.
        for (int i = 0; i < 12 && FocusedElement(run.Engine)!.Object.Name != slider; i++) Tap(run, Key.Tab);
        Assert.Equal(slider, FocusedElement(run.Engine)!.Object.Name);

        for (int i = 0; i < taps; i++) Tap(run, way);
        TapEscape(run);

        // Compared without tolerance on purpose: repeated float steps of 0.05 from 1 can drift to
        // 0.79999995, while four taps must store exactly 0.8, and seven 0.65.
        Assert.Equal(stored, run.Engine.Settings.GetFloat(key, -1f));
        string text = File.ReadAllText(Path.Combine(folder, "settings.json"));
        string written = stored.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The file's text is checked too. The number must be followed by a comma or a line end, so
        // 0.8 does not match the start of a longer, drifted number.
        Assert.Matches($"\"{key}\": {System.Text.RegularExpressions.Regex.Escape(written)}[,\r\n]", text);
    }

    // A drag stored 80.95238 for a field of view shown as 81°. Slider, where it is pressed, the readout's factor.
    [Theory]
    [InlineData("FieldOfViewSlider", GameSettings.FieldOfView, 0.619f, 1f)]
    [InlineData("VolumeSlider", GameSettings.Volume, 0.333f, 100f)]
    [InlineData("SensitivitySlider", GameSettings.MouseSensitivity, 0.4137f, 1f)]
    public void A_slider_set_by_the_mouse_stores_the_value_its_readout_shows(string slider, string key, float fraction, float factor)
    {
        string folder = GameRun.TempFolder();
        using var run = new GameRun(folder);
        run.ToMainMenu();
        run.Click("SettingsButton");
        run.CloseFullScreenAd();

        // Pressing at 0.619 of a range from 50 to 100 gives about 80.95, which is shown as 81 and
        // must be stored as 81; 0.333 on the volume is shown as 33% and stored as 0.33.
        run.SetSlider(slider, fraction);
        // The unit is trimmed so that the rest can be parsed. The label belongs to the object
        // named after the slider with " Value" added.
        string shown = run.Object(slider + " Value").Get<Label>()!.Text.TrimEnd('%', '°');
        run.Click("SettingCloseButton");
        run.CloseFullScreenAd();

        float stored = run.Engine.Settings.GetFloat(key, -1f);
        // Checked in both directions: the stored value formatted like the readout gives the shown
        // text, and the shown text divided by the factor gives exactly the stored float. The first
        // alone would also pass for an unrounded 80.95238.
        Assert.Equal(shown, (stored * factor).ToString(shown.Contains('.') ? "0.0" : "0", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal((float)(double.Parse(shown, System.Globalization.CultureInfo.InvariantCulture) / factor), stored);
        string text = File.ReadAllText(Path.Combine(folder, "settings.json"));
        string written = stored.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Four characters are enough for a rounded value such as 0.33, while 80.95238 takes eight.
        Assert.True(written.Length <= 4, $"{key} stored as {written}, shown as {shown}");
        Assert.Matches($"\"{key}\": {System.Text.RegularExpressions.Regex.Escape(written)}[,\r\n]", text);
    }

    [Fact]
    public void An_old_file_s_dragged_value_still_reads_and_shows_rounded()
    {
        using var run = new GameRun(GameRun.TempFolder(), stored: s => s.SetFloat(GameSettings.FieldOfView, 80.95238f));
        run.ToMainMenu();
        run.Click("SettingsButton");
        run.CloseFullScreenAd();
        run.Runner.Step();

        // Opening the panel leaves the slider at the old value in full; rounding is done for the
        // readout alone.
        Assert.Equal(80.95238f, run.Controller<MainMeni>().FieldOfViewSlider!.Value);
        Assert.Equal("81°", run.Object("FieldOfViewSlider Value").Get<Label>()!.Text);
    }

    // The first Tab put the settings' focus on Close at the bottom. The screen (and what opens it), the first key, where the focus lands.
    [Theory]
    [InlineData("SettingsButton", Key.Tab, "VolumeSlider")]
    [InlineData("SettingsButton", Key.Down, "VolumeSlider")]
    [InlineData(null, Key.Tab, "PlayButton")]
    [InlineData("ExitButton", Key.Tab, "ExitNoButton")]
    [InlineData("ExitButton", Key.Right, "ExitNoButton")]
    [InlineData("PlayButton", Key.Tab, "Level1Button")]
    public void The_first_focus_lands_on_the_top_control_unless_the_panel_preselects_its_safe_answer(string? opener, Key first, string focused)
    {
        using var run = new GameRun(GameRun.TempFolder());
        run.ToMainMenu();
        if (opener != null) run.Click(opener);
        // Play leaves the main menu, so the level selection scene has to be active before the
        // first key means anything there.
        if (opener == "PlayButton")
        {
            Assert.True(run.StepUntilScene(LevelSelectionScene.Name));
            run.Runner.Step();
        }
        run.CloseFullScreenAd();

        Tap(run, first);

        // With no focus at all the name comes out null, so the check fails with both names shown
        // and not with a null reference.
        Assert.Equal(focused, FocusedElement(run.Engine)?.Object.Name);
    }

    [Fact]
    public void A_mouse_press_hides_the_keyboard_focus()
    {
        using var run = new GameRun(GameRun.TempFolder());
        run.ToMainMenu();
        // The focus has to be on show first, or its absence after the press would prove nothing.
        Tap(run, Key.Down);
        Assert.NotNull(Focused(run.Engine));
        run.Engine.InputSource.PointerPosition = new System.Numerics.Vector2(1500, 300);
        run.Engine.InputSource.TapPointer(0);
        run.Runner.Step();
        Assert.Null(Focused(run.Engine));
    }
}
