/*
 * Builds the main menu as one canvas over the railway backdrop: a column of buttons, a settings
 * dialog, an exit question and a loading panel. The MainMeni component is created first, because
 * every button binds one of its methods. As the widgets are made, Build hands it the sliders,
 * labels and panels it has to read or change later. The two dialogs, the browser notice and the
 * loading panel start hidden, so at first the title, version and button column show.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The main menu: play, settings, other games and exit over the railway at dusk.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>
    /// Anchors to the middle of the left edge. Offsets grow downward, so the column runs from -150
    /// to 270 in steps of 140, which leaves 30 between buttons 110 high.
    /// </summary>
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 MenuButton = new(520f, 110f);

    public static void Build(Scene scene)
    {
        MenuKit.Backdrop(scene, new Vector3(6.5f, 2.6f, -13f), new Vector3(-1f, 2.2f, 8f));
        var menu = scene.Create("Main Menu").Add<MainMeni>(m =>
        {
            m.Source = MenuKit.ClickSource(scene);
            m.Click = GameSounds.Shared.Click;
        });

        var canvas = MenuKit.Canvas(scene);
        MenuKit.Text(canvas, "Title", "WAYLINE", 150f, new Vector2(0f, 0f), new Vector2(1000f, 190f), new Vector2(110f, 90f), MenuKit.Accent, TextAlignment.Left);
        MenuKit.Text(canvas, "Version", "v" + GameVersion.Text, 30f, new Vector2(1f, 1f), new Vector2(400f, 50f), new Vector2(-40f, -30f), MenuKit.Dim, TextAlignment.Right);
        // Enter takes each screen's safe way on: Play here, Close on the settings, No on the exit question.
        MenuKit.Button(canvas, "PlayButton", "Play", Left, MenuButton, new Vector2(120f, -150f), menu.OnPlay).HotKey = Key.Enter;
        MenuKit.Button(canvas, "SettingsButton", "Settings", Left, MenuButton, new Vector2(120f, -10f), menu.OnSetting, MenuKit.Steel);
        MenuKit.Button(canvas, "OtherGamesButton", "More games", Left, MenuButton, new Vector2(120f, 130f), menu.Othergames, MenuKit.Steel);
        // Shares the offset 130 with the More games button, so the notice appears in that button's
        // row.
        menu.PageNotice = MenuKit.Text(canvas, "PageNotice", "Could not open the browser", 40f, Left, new Vector2(760f, 70f), new Vector2(680f, 130f), MenuKit.Accent, TextAlignment.Left).Object;
        menu.PageNotice.SetActive(false);
        MenuKit.Button(canvas, "ExitButton", "Exit", Left, MenuButton, new Vector2(120f, 270f), menu.OnExit, MenuKit.Steel);

        var settings = MenuKit.Dialog(canvas, "SettingPanel", "Settings", new Vector2(1100f, 960f));
        // Dialog returns the inner box, whose parent is the full-screen shade. The controller and
        // the later SetActive go on that parent, so the shade and the box appear and vanish
        // together.
        settings.Parent!.Object.Add<BigBannerController>();
        // Rows from the top of the box, one every 90 units.
        menu.SoundSlider = SettingSlider(settings, "VolumeSlider", "Volume", 150f, GameSettings.Volume, 100f, "0", "%");
        // MenuKit.Slider binds no handler, so the volume's is bound here. The factor of 100
        // affects the readout and the drag step: a value of 0.6 reads 60%, and the handler works
        // with the slider's own scale.
        menu.SoundSlider.AddValueChanged(menu.OnSoundChanges);
        menu.SensitivitySlider = SettingSlider(settings, "SensitivitySlider", "Mouse sensitivity", 240f, GameSettings.MouseSensitivity, 1f, "0.0", "");
        menu.FieldOfViewSlider = SettingSlider(settings, "FieldOfViewSlider", "Field of view", 330f, GameSettings.FieldOfView, 1f, "0", "°");
        menu.InvertLookSwitch = Switch(settings, "InvertLookButton", "Invert vertical look", 420f, menu.OnInvertLook);
        menu.InvertLookLabel = menu.InvertLookSwitch.Caption;
        menu.FullscreenSwitch = Switch(settings, "FullscreenButton", "Fullscreen", 510f, menu.OnFullscreen);
        menu.FullscreenLabel = menu.FullscreenSwitch.Caption;
        menu.GraphicsLabel = Toggle(settings, "GraphicsButton", "Graphics", 600f, menu.OnGraphics);
        menu.OnScreenControlsLabel = Toggle(settings, "OnScreenControlsButton", "On-screen controls", 690f, menu.OnOnScreenControls);
        MenuKit.Button(settings, "SettingCloseButton", "Close", new Vector2(0.5f, 1f), new Vector2(380f, 100f), new Vector2(0f, -50f), menu.SettingClose).HotKey = Key.Enter;
        menu.SettingPanel = settings.Parent.Object;
        menu.SettingPanel.SetActive(false);

        var exit = MenuKit.Dialog(canvas, "ExitPanel", "Leave Wayline?", new Vector2(900f, 420f));
        exit.Parent!.Object.Add<BigBannerController>();
        MenuKit.Button(exit, "ExitYesButton", "Yes", new Vector2(0.5f, 1f), new Vector2(300f, 100f), new Vector2(-190f, -60f), menu.ExitYES, MenuKit.Steel);
        var no = MenuKit.Button(exit, "ExitNoButton", "No", new Vector2(0.5f, 1f), new Vector2(300f, 100f), new Vector2(190f, -60f), menu.ExitNO);
        no.HotKey = Key.Enter;
        // The focus starts on the safe answer, though Yes comes first in reading order.
        no.Preselected = true;
        menu.ExitPanel = exit.Parent.Object;
        menu.ExitPanel.SetActive(false);

        menu.LoadingPanel = MenuKit.LoadingPanel(canvas);
    }

    // A caption with an on/off button beside it; the button's caption is the label the menu writes.
    private static Slider SettingSlider(Transform dialog, string name, string caption, float y, string key, float factor, string format, string unit)
    {
        // Range and start come from the setting's rule, so the slider opens at the rule's default,
        // not at a stored choice; the menu has to set the stored value itself.
        var rule = GameSettings.Rule(key);
        return MenuKit.Slider(dialog, name, caption, y, (float)rule.Minimum, (float)rule.Maximum, (float)rule.Default, factor, format, unit);
    }

    // A caption with an on/off switch beside it.
    private static ToggleLook Switch(Transform dialog, string name, string caption, float y, Action press)
    {
        MenuKit.Text(dialog, name + " Caption", caption, 38f, Vector2.Zero, new Vector2(420f, 70f), new Vector2(60f, y), MenuKit.Ink, TextAlignment.Left);
        // The switch is 80 high and the caption 70, so raising it by 5 puts both centres at y +
        // 35, where the slider tracks are centred too.
        return MenuKit.Switch(dialog, name, new Vector2(500f, y - 5f), press);
    }

    /// <summary>
    /// Builds a captioned button and returns the label on it, so the menu can write the current
    /// choice there; "Off" is just the first text.
    /// </summary>
    private static Label Toggle(Transform dialog, string name, string caption, float y, Action press)
    {
        MenuKit.Text(dialog, name + " Caption", caption, 38f, Vector2.Zero, new Vector2(420f, 70f), new Vector2(60f, y), MenuKit.Ink, TextAlignment.Left);
        var button = MenuKit.Button(dialog, name, "Off", Vector2.Zero, new Vector2(200f, 80f), new Vector2(500f, y - 5f), press, MenuKit.Steel);
        // MenuKit.Face gives the button its caption as first child. If another child came before
        // it, this lookup would return the wrong label or null.
        return button.Object.Transform.GetChild(0).Object.Get<Label>()!;
    }
}
