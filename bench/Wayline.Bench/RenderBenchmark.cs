using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wayline.Desktop;
using Wayline.Platform;
using PColor = Wayline.Platform.Color;
using PMaterial = Wayline.Platform.Material;
using Image = Wayline.Platform.Image;

namespace Wayline.Bench;

/// <summary>2,000 lit boxes at 1280 x 720 through the host's renderer, beside a bare Raylib-cs loop that draws the same boxes.</summary>
public sealed unsafe class RenderBenchmark : IBenchmark
{
    private const int Boxes = 2000;
    private const int Columns = 50;
    private const float Spacing = 3f;
    private const int Warmup = 60;
    private const int Frames = 300;

    public string Name => "render";
    public string Description => "2,000 lit boxes at 1280x720 (needs a display: xvfb-run -a): the host's renderer against a bare Raylib-cs loop";

    private static readonly PColor[] Palette =
    {
        new(0.85f, 0.33f, 0.25f), new(0.95f, 0.71f, 0.26f), new(0.27f, 0.52f, 0.76f),
        new(0.58f, 0.40f, 0.70f), new(0.93f, 0.93f, 0.88f), new(0.30f, 0.68f, 0.60f),
    };

    /// <summary>Moves the boxes that are not scenery, so they cannot be merged.</summary>
    private sealed class Bob : Behaviour
    {
        public float Phase;
        protected override void OnFrame()
        {
            var p = Transform.Position;
            p.Y = 0.5f + 0.3f * MathF.Sin(Time.GameTime * 2f + Phase);
            Transform.Position = p;
        }
    }

    public int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs a display; run it as xvfb-run -a dotnet run -c Release --project bench/Wayline.Bench -- render");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Wayline render benchmark");
        try
        {
            Raylib.SetTargetFPS(0);
            double scenery = HostLoop(moving: false, out double sceneryBytes, out int sceneryCalls);
            double moving = HostLoop(moving: true, out double movingBytes, out int movingCalls);
            double bare = BareLoop();
            double merged = BareMergedLoop();
            Console.WriteLine($"render_host_static_fps: {scenery:F1} fps ({sceneryCalls} draw calls)");
            Console.WriteLine($"render_host_static_allocated: {sceneryBytes:F1} bytes/frame");
            Console.WriteLine($"render_host_moving_fps: {moving:F1} fps ({movingCalls} draw calls)");
            Console.WriteLine($"render_host_moving_allocated: {movingBytes:F1} bytes/frame");
            Console.WriteLine($"render_bare_fps: {bare:F1} fps ({Boxes} draw calls)");
            Console.WriteLine($"render_ratio_bare_to_static: {bare / scenery:F2} x");
            Console.WriteLine($"render_ratio_bare_to_moving: {bare / moving:F2} x");
            Console.WriteLine($"render_bare_merged_fps: {merged:F1} fps (1 draw call)");
            Console.WriteLine($"render_ratio_static_to_bare_merged: {scenery / merged:F2} x");
            Console.WriteLine($"render_ratio_moving_to_bare: {moving / bare:F2} x");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The game's path: engine step, the scene renderer (merging static scenery), the end of the frame.
    private static double HostLoop(bool moving, out double bytesPerFrame, out int drawCalls)
    {
        using var runner = new HeadlessRunner();
        runner.Engine.Scenes.Register("Boxes", 0, scene => Build(scene, moving));
        runner.Load("Boxes");
        runner.Step();
        using var renderer = new SceneRenderer();
        using var text = new TextPainter(runner.Engine.Log);
        var ui = new UiRenderer(text);
        var overlays = new AdOverlays();
        var ads = runner.Engine.GetSystem<AdLayer>();
        ads.AdsSwitch = static () => true;
        ads.SetHouseAds(["Wayline, level 1: find the key and open the way"]);
        ads.Initialise();
        ads.RequestBanner(AdPosition.Top, AdSize.Banner);
        var uiSystem = runner.Engine.GetSystem<UISystem>();
        uiSystem.TextMeasurer = ui.Measurer;
        var size = new Vector2(1280, 720);
        runner.Engine.InputSource.ScreenSize = size;
        void Frame()
        {
            runner.Step();
            Raylib.BeginDrawing();
            renderer.Draw(runner.Engine, size);
            ui.DrawScreen(uiSystem);
            overlays.Draw(ads, text, size);
            Raylib.EndDrawing();
        }
        for (int i = 0; i < Warmup; i++) Frame();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) Frame();
        watch.Stop();
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        drawCalls = renderer.DrawCalls;
        return Frames / watch.Elapsed.TotalSeconds;
    }

    // What a person would write straight on Raylib-cs: one cube mesh, the same lit shader, one draw per box.
    private static double BareLoop()
    {
        using var shaders = new Shaders();
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shaders.Lit;
        var placements = new Matrix4x4[Boxes];
        var colors = new Raylib_cs.Color[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            var (position, scale) = Placement(i);
            placements[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(GlSpace.Point(position)));
            colors[i] = GlSpace.ToRaylib(Palette[i % Palette.Length]);
        }
        var (eye, target) = View();
        var camera = new Camera3D(GlSpace.Point(eye), GlSpace.Point(target), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var sun = Vector3.Normalize(GlSpace.Point(new Vector3(0.4f, 1f, -0.3f)));
        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(150, 185, 220, 255));
            Raylib.BeginMode3D(camera);
            shaders.SetLighting(sun, new Vector3(0.95f), new Vector3(0.35f, 0.37f, 0.45f), camera.Position, new Vector4(0.6f, 0.7f, 0.8f, 1f), new Vector2(60f, 300f));
            for (int i = 0; i < Boxes; i++)
            {
                material.Maps[0].Color = colors[i];
                Raylib.DrawMesh(cube, material, placements[i]);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        for (int i = 0; i < Warmup; i++) Frame();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) Frame();
        watch.Stop();
        Raylib.UnloadMesh(cube);
        return Frames / watch.Elapsed.TotalSeconds;
    }

    // The best a person could do by hand for boxes that never move: all of them in one indexed mesh, one draw.
    private static double BareMergedLoop()
    {
        using var shaders = new Shaders();
        var box = MeshShapes.Box(Vector3.One);
        var writer = new MeshWriter(Boxes * box.Indices.Length, Boxes * box.Positions.Length);
        for (int i = 0; i < Boxes; i++)
        {
            var (position, scale) = Placement(i);
            writer.Append(box.Positions, box.Normals, box.Colors, box.Indices, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position),
                Palette[i % Palette.Length], mirror: true);
        }
        var mesh = writer.Finish();
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shaders.Lit;
        var (eye, target) = View();
        var camera = new Camera3D(GlSpace.Point(eye), GlSpace.Point(target), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var sun = Vector3.Normalize(GlSpace.Point(new Vector3(0.4f, 1f, -0.3f)));
        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(150, 185, 220, 255));
            Raylib.BeginMode3D(camera);
            shaders.SetLighting(sun, new Vector3(0.95f), new Vector3(0.35f, 0.37f, 0.45f), camera.Position, new Vector4(0.6f, 0.7f, 0.8f, 1f), new Vector2(60f, 300f));
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(0);
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        for (int i = 0; i < Warmup; i++) Frame();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) Frame();
        watch.Stop();
        Raylib.UnloadMesh(mesh);
        return Frames / watch.Elapsed.TotalSeconds;
    }

    private static void Build(Scene scene, bool moving)
    {
        scene.Feature<SceneLighting>().Ambient = new PColor(0.35f, 0.37f, 0.45f);
        var fog = scene.Feature<Fog>();
        fog.Enabled = true;
        // Far enough that every box is drawn in full, as the bare loop draws them.
        fog.Start = 60f;
        fog.End = 300f;
        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.Add<DirectionalLight>();
        var (eye, target) = View();
        var camera = scene.Create("Main Camera");
        camera.Tag = Wayline.Platform.Camera.MainCameraTag;
        camera.Transform.Position = eye;
        camera.Transform.LookAt(target);
        camera.Add<Wayline.Platform.Camera>(c => c.FieldOfView = 60f);
        AddHud(scene);
        var mesh = MeshShapes.Box(Vector3.One);
        var materials = new PMaterial[Palette.Length];
        for (int i = 0; i < materials.Length; i++) materials[i] = new PMaterial(Palette[i]);
        for (int i = 0; i < Boxes; i++)
        {
            var (position, scale) = Placement(i);
            var box = scene.Create("Box");
            box.Transform.Position = position;
            box.Transform.LocalScale = new Vector3(scale);
            int k = i;
            box.Add<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = materials[k % materials.Length]; r.Static = !moving; });
            if (moving) box.Add<Bob>(b => b.Phase = k * 0.37f);
        }
    }

    // A HUD line with a colour tag and a button, so the figures include the UI and an ad banner.
    private static void AddHud(Scene scene)
    {
        var canvas = scene.Create("Hud");
        canvas.Add<Canvas>();
        var label = scene.Create("Objective", canvas.Transform);
        label.Add<UIRect>(r => r.Place(new Vector2(0f, 1f), new Vector2(900f, 80f), new Vector2(40f, -40f)));
        label.Add<Label>(l => { l.Text = "Find the <color=#F2C14E>key</color> and open the way"; l.FontSize = 44f; l.Alignment = TextAlignment.Left; });
        var button = scene.Create("Act", canvas.Transform);
        button.Add<UIRect>(r => r.Place(new Vector2(1f, 1f), new Vector2(180f, 180f), new Vector2(-40f, -40f)));
        button.Add<Image>(i => { i.Shape = ImageShape.Circle; i.Color = new PColor(0.1f, 0.1f, 0.12f, 0.6f); });
        button.Add<Button>();
    }

    private static (Vector3 Position, float Scale) Placement(int i)
    {
        float x = (i % Columns - Columns / 2) * Spacing, z = (i / Columns) * Spacing;
        float scale = 0.8f + (i * 7 % 5) * 0.15f;
        return (new Vector3(x, scale * 0.5f, z), scale);
    }

    private static (Vector3 Eye, Vector3 Target) View() => (new Vector3(0f, 30f, -25f), new Vector3(0f, 0f, 45f));
}
