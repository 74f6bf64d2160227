/*
 * Compares the menus with the gameplay scene and checks the layer of the gameplay HUD. The
 * backdrop test takes the train's mesh from a gameplay run, then expects a menu run to use the
 * same instance. The canvas test walks the scene's objects and lets UnderScreenCanvas decide which
 * belong to the HUD.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The menus and the levels are built from one set of props and one kit of widgets.</summary>
public class SharedKitTests
{
    private static Mesh TrainMeshOf(GameRun run, string holder) =>
        run.Object(holder).Transform.Find("Train Body")!.Object.Get<MeshRenderer>()!.Mesh!;

    [Theory]
    [InlineData(MainMenuScene.Name)]
    [InlineData(LevelSelectionScene.Name)]
    public void A_menu_backdrop_shows_the_levels_train_on_the_levels_railway(string menu)
    {
        Mesh levelTrain;
        // This run is disposed before the menu's begins, so the later Assert.Same holds only if
        // the mesh is shared between separate runs; an equal copy would fail.
        using (var level = new GameRun(firstScene: GameplayScene.Name))
        {
            level.Runner.Step();
            levelTrain = TrainMeshOf(level, "PlayerTrain");
        }
        using var run = new GameRun(firstScene: menu);
        run.Runner.Step();

        Assert.Same(levelTrain, TrainMeshOf(run, "Waiting Train"));
        var scene = run.Engine.ActiveScene!;
        Assert.Contains(scene.Objects, o => o.Name == "Railway" && o.Get<MeshRenderer>()?.Mesh != null);
        Assert.True(scene.Objects.Count(o => o.Name == "Pine") >= 10);
    }

    [Fact]
    public void Everything_on_the_gameplay_canvases_is_on_the_UI_layer()
    {
        using var run = new GameRun(firstScene: GameplayScene.Name);
        run.Runner.Step();
        int ui = GameLayers.UI;
        var off = new List<string>();
        int seen = 0;
        foreach (var o in run.Engine.ActiveScene!.Objects)
        {
            if (o.Get<UIRect>() == null || !UnderScreenCanvas(o)) continue;
            seen++;
            if (o.Layer != ui) off.Add(o.Name);
        }
        Assert.True(off.Count == 0, string.Join(", ", off));
        // Guards against an empty pass: had the filter matched nothing, the list of strays would
        // be empty too.
        Assert.True(seen > 50, $"{seen} elements");
        Assert.Equal(ui, run.Object("ResumeButton").Transform.Find("Caption")!.Object.Layer);
    }

    // Under a screen canvas at the top of the scene (the spider's world-space bar and the cut-scenes' captions are not the HUD's).
    private static bool UnderScreenCanvas(SceneObject o)
    {
        // Climbs from the object itself and stops at the nearest canvas, so a canvas nested under
        // another object gives false.
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Object.Get<Canvas>() is { } c)
                return c.Space != CanvasSpace.World && t.Parent == null;
        return false;
    }
}
