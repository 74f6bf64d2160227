using System.Numerics;
using Raylib_cs;
using Wayline.Platform;
using PColor = Wayline.Platform.Color;

namespace Wayline.Desktop.Tests;

[Collection(DrawStateWindowTests.OwnWindow)]
public class FoggedSceneryWindowTests
{
    private static readonly PColor FogGrey = new(0.5f, 0.5f, 0.5f);

    // Scenery wholly past the fog's end is drawn as its outline in the fog's colour: a hill there must look as the fog
    // leaves it, and one that reaches back into the fog must keep its own light. (The shaded looks' shadow maps reach
    // GL through raylib's loader, which a test process does not share; the screenshot tour shows them.)
    [WindowTheory]
    [InlineData(GraphicsQuality.Low, 300f, true)]
    [InlineData(GraphicsQuality.Low, 100f, false)]
    [InlineData(GraphicsQuality.Low, 150f, false)]
    [InlineData(GraphicsQuality.Low, 162f, true)]
    public void A_hill_past_the_fog_shows_in_the_fogs_colour_and_one_in_it_keeps_its_light(GraphicsQuality look, float distance, bool fogged)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 180, "fogged scenery");
        var runner = new HeadlessRunner();
        var renderer = new SceneRenderer();
        try
        {
            Assert.True(Raylib.IsWindowReady());
            runner.Engine.Application.Graphics = look;
            runner.Engine.Scenes.Register("Hill", 0, scene => Build(scene, distance));
            runner.Load("Hill");
            runner.Step();
            var c = Draw(runner, renderer, new Vector2(320, 180));
            bool grey = Math.Abs(c.R - 127.5f) <= 3f && Math.Abs(c.G - 127.5f) <= 3f && Math.Abs(c.B - 127.5f) <= 3f;
            Assert.True(grey == fogged, $"the hill's pixel at {distance} m in {look} is {c.R},{c.G},{c.B}");
        }
        finally
        {
            renderer.Dispose();
            runner.Dispose();
            Raylib.CloseWindow();
        }
    }

    // A few frames drawn and shown (the shaded looks draw their shadow map first); the middle pixel of the last one.
    private static Raylib_cs.Color Draw(HeadlessRunner runner, SceneRenderer renderer, Vector2 size) =>
        MiddlePixel.After(4, runner, renderer, size, step: true);

    // A red hill 200 m wide (wider than the batcher's tiles, as the terrain is) ahead of the eye, under grey fog and a blue sky.
    private static void Build(Scene scene, float distance)
    {
        var lighting = scene.Feature<SceneLighting>();
        lighting.SkyHorizon = new PColor(0.2f, 0.6f, 0.9f);
        var fog = scene.Feature<Fog>();
        fog.Enabled = true;
        fog.Color = FogGrey;
        fog.Start = 30f;
        fog.End = 160f;
        var camera = scene.Create("Main Camera");
        camera.Tag = Wayline.Platform.Camera.MainCameraTag;
        camera.Add<Wayline.Platform.Camera>();
        var hill = scene.Create("Hill");
        hill.Transform.Position = new Vector3(0f, 0f, distance + 10f);
        hill.Transform.LocalScale = new Vector3(200f, 60f, 20f);
        hill.Add<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Box(Vector3.One);
            r.Static = true;
            r.SharedMaterial = new Wayline.Platform.Material(new PColor(0.9f, 0.1f, 0.1f));
        });
    }
}
