using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class LookAreaTests
{
    private static readonly Vector2 Screen = new(1920, 1080);

    // A gameplay-like HUD: a look pad over the right half, a crosshair in the middle, a button, and a hidden pause panel.
    private static (HeadlessRunner Runner, UISystem Ui, SceneObject Panel) Hud(bool lookControls) => Hud(lookControls, out _);

    // Also a full-screen overlay that lets the pointer through, hidden, as the blood of a bite is.
    private static (HeadlessRunner Runner, UISystem Ui, SceneObject Panel) Hud(bool lookControls, out SceneObject overlay)
    {
        var runner = new HeadlessRunner();
        SceneObject panel = null!, blood = null!;
        runner.Engine.Scenes.Register("Hud", 0, scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.Add<Canvas>();
            if (lookControls)
            {
                var look = scene.Create("LookPad", canvas.Transform);
                look.Add<UIRect>(r => { r.Stretch(); r.AnchorMin = new Vector2(0.45f, 0f); });
                look.Add<TouchLookPad>();
            }
            var cross = scene.Create("Crosshair", canvas.Transform);
            cross.Add<UIRect>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(24f, 24f)));
            cross.Add<Image>();
            var button = scene.Create("Button", canvas.Transform);
            button.Add<UIRect>(r => r.Place(new Vector2(1f, 0f), new Vector2(100f, 100f), new Vector2(-100f, 100f)));
            button.Add<Image>();
            button.Add<Button>();
            panel = scene.Create("PausePanel", canvas.Transform);
            panel.Add<Panel>();
            panel.SetActive(false);
            blood = scene.Create("Overlay", canvas.Transform);
            blood.Add<UIRect>(r => r.Stretch());
            blood.Add<Panel>(p => p.BlocksPointerEvents = false);
            blood.SetActive(false);
        });
        runner.Load("Hud");
        runner.Input.ScreenSize = Screen;
        runner.Step(2);
        overlay = blood;
        return (runner, runner.Engine.GetSystem<UISystem>(), panel);
    }

    [Theory]
    [InlineData(true, 1500f, 600f, true)]   // on the look pad
    [InlineData(true, 300f, 600f, true)]    // on nothing, in a scene with look controls
    [InlineData(true, 1770f, 100f, false)]  // on a button
    [InlineData(true, 960f, 540f, false)]   // on the crosshair, which hides what is under it
    [InlineData(false, 300f, 600f, false)]  // on nothing in a menu
    public void A_click_captures_the_mouse_only_in_the_3D_view(bool lookControls, float x, float y, bool captures)
    {
        var (runner, ui, _) = Hud(lookControls);
        using var owner = runner;
        Assert.Equal(captures, LookArea.Contains(ui, new Vector2(x, y)));
    }

    [Fact]
    public void A_crosshair_keeps_the_capture_and_a_panel_over_the_view_ends_it()
    {
        var (runner, ui, panel) = Hud(lookControls: true);
        using var owner = runner;
        Assert.False(LookArea.CoveredAtCentre(ui, Screen));

        panel.SetActive(true);
        runner.Step();
        Assert.True(LookArea.CoveredAtCentre(ui, Screen));
    }

    [Fact]
    public void A_see_through_overlay_over_the_view_keeps_the_capture_and_lets_a_click_capture()
    {
        var (runner, ui, _) = Hud(lookControls: true, out var overlay);
        using var owner = runner;
        overlay.SetActive(true);
        runner.Step();
        Assert.False(LookArea.CoveredAtCentre(ui, Screen));
        Assert.True(LookArea.Contains(ui, new Vector2(1500f, 600f)));
    }

    // The level's own HUD at a PC: the stick, look pad and run button are hidden until a touch.
    [Theory]
    [InlineData(150f, 900f, true)]    // where the hidden stick lies: the view
    [InlineData(1400f, 500f, true)]   // where the hidden look pad lies: the view
    [InlineData(1840f, 60f, false)]   // the pause button
    public void With_the_touch_controls_hidden_a_click_where_they_lie_still_captures_the_mouse(float x, float y, bool captures)
    {
        using var runner = new HeadlessRunner();
        Wayline.Game.GameScenes.Register(runner.Engine);
        runner.Input.ScreenSize = Screen;
        runner.Load(Wayline.Game.GameplayScene.Name);
        runner.Step(2);
        Wayline.Game.GameManager.Instance!.ControlPanel.SetActive(true);
        runner.Step();
        var ui = runner.Engine.GetSystem<UISystem>();

        Assert.False(ui.TouchControlsShown);
        Assert.Equal(captures, LookArea.Contains(ui, new Vector2(x, y)));
    }
}
