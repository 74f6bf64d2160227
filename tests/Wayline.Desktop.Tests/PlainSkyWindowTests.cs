using System.Numerics;
using Raylib_cs;
using Wayline.Platform;
using PColor = Wayline.Platform.Color;

namespace Wayline.Desktop.Tests;

[Collection(DrawStateWindowTests.OwnWindow)]
public class PlainSkyWindowTests
{
    // The Low look paints its sky first instead of clearing: every pixel must still be new each frame, and what lies
    // behind the dome must stay hidden as it was when the sky came after the scene.
    [WindowTheory]
    [InlineData(8f, true)]
    [InlineData(3f, false)]
    [InlineData(980f, false)]
    public void The_plain_sky_leaves_nothing_of_the_last_frame_and_hides_what_lies_behind_it(float secondDistance, bool secondShows)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 180, "plain sky");
        var runner = new HeadlessRunner();
        var renderer = new SceneRenderer();
        try
        {
            Assert.True(Raylib.IsWindowReady());
            runner.Engine.Application.Graphics = GraphicsQuality.Low;
            SceneObject? box = null;
            runner.Engine.Scenes.Register("Sky", 0, scene => box = Build(scene));
            runner.Load("Sky");
            runner.Step();
            var size = new Vector2(320, 180);

            // A red box before the eye, then moved aside (3 m: out of the view), just ahead, or past the dome.
            Raylib_cs.Color first = Draw(runner, renderer, size);
            box!.Transform.Position = secondDistance == 3f ? new Vector3(40f, 0f, 3f) : new Vector3(0f, 0f, secondDistance);
            box.Transform.LocalScale = new Vector3(secondDistance > 100f ? 20f : 2f);
            runner.Step();
            Raylib_cs.Color second = Draw(runner, renderer, size);

            Assert.True(IsRed(first), $"the box's pixel is {first.R},{first.G},{first.B}");
            if (secondShows) Assert.True(IsRed(second), $"the box's pixel is {second.R},{second.G},{second.B}");
            else Assert.True(IsHorizon(second), $"the sky's pixel is {second.R},{second.G},{second.B}");
        }
        finally
        {
            renderer.Dispose();
            runner.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static readonly PColor Horizon = new(0.2f, 0.6f, 0.9f);

    private static bool IsRed(Raylib_cs.Color c) => c.R > 120 && c.G < 60 && c.B < 60;

    private static bool IsHorizon(Raylib_cs.Color c) =>
        Math.Abs(c.R - Horizon.R * 255f) < 24f && Math.Abs(c.G - Horizon.G * 255f) < 24f && Math.Abs(c.B - Horizon.B * 255f) < 24f;

    // Two frames drawn and shown; the middle pixel of the last one.
    private static Raylib_cs.Color Draw(HeadlessRunner runner, SceneRenderer renderer, Vector2 size) =>
        MiddlePixel.After(2, runner, renderer, size, step: false);

    private static SceneObject Build(Scene scene)
    {
        var lighting = scene.Feature<SceneLighting>();
        lighting.SkyHorizon = Horizon;
        lighting.Ambient = new PColor(1f, 1f, 1f);
        scene.Feature<Fog>().Enabled = false;
        var camera = scene.Create("Main Camera");
        camera.Tag = Wayline.Platform.Camera.MainCameraTag;
        camera.Add<Wayline.Platform.Camera>();
        var box = scene.Create("Box");
        box.Transform.Position = new Vector3(0f, 0f, 4f);
        box.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(Vector3.One); r.SharedMaterial = new Wayline.Platform.Material(new PColor(0.9f, 0.05f, 0.05f)); });
        return box;
    }
}
