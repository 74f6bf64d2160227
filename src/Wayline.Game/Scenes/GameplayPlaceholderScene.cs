/*
 * Builds a simple screen in one pass: a backdrop, a component that carries the click sound, then a
 * canvas whose label and loading panel are handed back to that component.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The gameplay scene until the levels are built: the chosen level's name and a way home.</summary>
public static class GameplayPlaceholderScene
{
    public const string Name = "Gameplay";

    public static void Build(Scene scene)
    {
        MenuKit.Backdrop(scene, new Vector3(1.8f, 2.2f, -16f), new Vector3(0f, 1.6f, 6f));
        // Must come before the canvas, since the Home button binds to this instance's OnHome; its
        // label and panel are assigned only further down, after Add has returned.
        var placeholder = scene.Create("Gameplay").Add<GameplayPlaceholder>(p =>
        {
            p.Source = MenuKit.ClickSource(scene);
            p.Click = GameSounds.Shared.Click;
        });
        var canvas = MenuKit.Canvas(scene);
        // Starts empty; the component keeps the reference through which the text can be set.
        placeholder.LevelLabel = MenuKit.Text(canvas, "LevelLabel", "", 90f, new Vector2(0.5f, 0f), new Vector2(1400f, 130f), new Vector2(0f, 100f), MenuKit.Accent);
        MenuKit.Text(canvas, "Note", "The line is still being laid.", 44f, new Vector2(0.5f, 0f), new Vector2(1400f, 80f), new Vector2(0f, 240f));
        MenuKit.Button(canvas, "HomeButton", "Home", new Vector2(0f, 1f), new Vector2(320f, 100f), new Vector2(80f, -70f), placeholder.OnHome, MenuKit.Steel);
        placeholder.LoadingPanel = MenuKit.LoadingPanel(canvas);
    }
}
