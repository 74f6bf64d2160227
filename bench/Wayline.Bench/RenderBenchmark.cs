/*
 * Compares the host's scene renderer with hand-written Raylib loops drawing the same grid of
 * boxes. Each way of drawing is a Loop: the subclass supplies Draw, and the base class times that
 * work and the buffer swap apart and counts allocated bytes. Run opens one window, builds six
 * loops, warms them up, lets them take turns and prints rates and ratios. Placement, View and
 * Palette feed host and bare loops alike, so boxes, viewpoint and colours match. The window must
 * exist before a loop is built and outlive them all.
 */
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
    /// <summary>
    /// 2,000 boxes in rows of 50 make 40 rows.
    /// </summary>
    private const int Columns = 50;
    private const float Spacing = 3f;
    private const int Warmup = 60;
    private const int Frames = 900;
    /// <summary>
    /// Each turn runs Frames / Rounds = 30 frames. The division is a whole-number one, so Frames
    /// should stay a multiple of Rounds or the remainder is dropped.
    /// </summary>
    private const int Rounds = 30;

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
        /// <summary>
        /// An offset in radians that keeps the boxes from rising and falling together.
        /// </summary>
        public float Phase;
        protected override void OnFrame()
        {
            var p = Transform.Position;
            // Replaces the height Placement gave: the centre swings between 0.2 and 0.8, while x
            // and z stay on the grid.
            p.Y = 0.5f + 0.3f * MathF.Sin(Time.GameTime * 2f + Phase);
            Transform.Position = p;
        }
    }

    public int Run(string[] args)
    {
        // Checked before InitWindow, so a run without a display ends with a message and exit code
        // 2.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs a display; run it as xvfb-run -a dotnet run -c Release --project bench/Wayline.Bench -- render");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Wayline render benchmark");
        try
        {
            // Zero lifts Raylib's frame cap; with a cap the waiting would count as swap time and
            // level the loops out.
            Raylib.SetTargetFPS(0);
            // These are disposed in reverse order on leaving the try block, before the finally
            // block closes the window. Meshes, shaders and textures have to be released while its
            // graphics context still exists.
            using var scenery = new HostLoop(moving: false);
            using var moving = new HostLoop(moving: true);
            using var bare = new BareLoop();
            using var merged = new BareMergedLoop();
            using var plain = new HostLoop(moving: false, plain: true);
            using var skyLast = new HostLoop(moving: false, skyLast: true);
            Loop[] loops = [scenery, moving, bare, merged, plain, skyLast];
            // Frame leaves the totals alone, so first-use costs such as compiling and merging stay
            // out of the figures.
            foreach (var loop in loops)
                for (int i = 0; i < Warmup; i++) loop.Frame();
            // The loops take turns in short rounds, so a change in the machine's load falls on all of them alike.
            GC.Collect();
            for (int round = 0; round < Rounds; round++)
                foreach (var loop in loops) loop.Run(Frames / Rounds);
            Console.WriteLine($"render_host_static_fps: {scenery.Fps:F1} fps ({scenery.DrawCalls} draw calls)");
            Console.WriteLine($"render_host_static_allocated: {scenery.BytesPerFrame:F1} bytes/frame");
            Console.WriteLine($"render_host_moving_fps: {moving.Fps:F1} fps ({moving.DrawCalls} draw calls)");
            Console.WriteLine($"render_host_moving_allocated: {moving.BytesPerFrame:F1} bytes/frame");
            Console.WriteLine($"render_bare_fps: {bare.Fps:F1} fps ({Boxes} draw calls)");
            Console.WriteLine($"render_ratio_bare_to_static: {bare.Fps / scenery.Fps:F2} x");
            Console.WriteLine($"render_ratio_bare_to_moving: {bare.Fps / moving.Fps:F2} x");
            Console.WriteLine($"render_bare_merged_fps: {merged.Fps:F1} fps (1 draw call)");
            Console.WriteLine($"render_ratio_static_to_bare_merged: {scenery.Fps / merged.Fps:F2} x");
            // The inverse of the ratio printed as bare_to_moving: 2.00 there is 0.50 here, and
            // above 1 means the host is the faster.
            Console.WriteLine($"render_ratio_moving_to_bare: {moving.Fps / bare.Fps:F2} x");
            // The bare loops clear to a colour; the game's scene has a sky. Like for like, the same scene clears as they do.
            Console.WriteLine($"render_host_static_plain_fps: {plain.Fps:F1} fps (the sky left out, the background cleared as the bare loops do)");
            Console.WriteLine($"render_ratio_plain_static_to_bare_merged: {plain.Fps / merged.Fps:F2} x");
            // The plain sky painted after the scene instead of first: what the order alone is worth.
            Console.WriteLine($"render_host_static_sky_last_fps: {skyLast.Fps:F1} fps (the sky drawn after the scene, behind cleared buffers)");
            Console.WriteLine($"render_ratio_sky_first_to_sky_last: {scenery.Fps / skyLast.Fps:F2} x");
            Console.WriteLine($"render_host_static_parts: {scenery.Parts} ms per frame");
            Console.WriteLine($"render_host_static_plain_parts: {plain.Parts} ms per frame");
            Console.WriteLine($"render_bare_merged_parts: {merged.Parts} ms per frame");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>One way of drawing the boxes, timed over the rounds it is given: the frame's work and the swap apart.</summary>
    private abstract class Loop : IDisposable
    {
        /// <summary>
        /// Stopwatch ticks and bytes summed over all the turns of this loop. The properties below
        /// divide by the frame count, so they mean something only once Run has been called.
        /// </summary>
        private long _work, _swap, _bytes;
        private int _frames;

        /// <summary>
        /// Uses work and swap together: 900 frames in 4.5 seconds give 200 fps.
        /// </summary>
        public double Fps => _frames / ((_work + _swap) / (double)Stopwatch.Frequency);
        public double BytesPerFrame => _bytes / (double)_frames;
        public string Parts => $"work {Ms(_work):F2}, swap {Ms(_swap):F2}";
        private double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / _frames;

        /// <summary>Everything up to the swap.</summary>
        protected abstract void Draw();

        /// <summary>
        /// The same steps as in Run but without timing, for the warm-up.
        /// </summary>
        public void Frame()
        {
            Draw();
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Adds to the totals instead of resetting them, so the short turns build up one result.
        /// The three time stamps share their middle one, which leaves no gap between work and swap.
        /// Bytes are read once round the whole batch and cover this thread only, the swap included.
        /// </summary>
        public void Run(int frames)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long a = Stopwatch.GetTimestamp();
                Draw();
                long b = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                long c = Stopwatch.GetTimestamp();
                _work += b - a;
                _swap += c - b;
            }
            _bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            _frames += frames;
        }

        public abstract void Dispose();
    }

    // The game's path: engine step, the scene renderer (merging static scenery, the sky), the HUD and an ad banner.
    private sealed class HostLoop : Loop
    {
        private readonly HeadlessRunner _runner = new();
        private readonly SceneRenderer _renderer = new();
        private readonly TextPainter _text;
        private readonly UiRenderer _ui;
        private readonly AdOverlays _overlays = new();
        private readonly AdLayer _ads;
        private readonly UISystem _uiSystem;
        private readonly Vector2 _size = new(1280, 720);

        public int DrawCalls => _renderer.DrawCalls;

        /// <summary>
        /// The scene is loaded and stepped once before the interface and ads are set up. The
        /// interface system gets the measurer of the renderer that will draw its text, and the
        /// screen size is set by hand to match the window.
        /// </summary>
        public HostLoop(bool moving, bool plain = false, bool skyLast = false)
        {
            _renderer.SkyLast = skyLast;
            _runner.Engine.Scenes.Register("Boxes", 0, scene => Build(scene, moving, plain));
            _runner.Load("Boxes");
            _runner.Step();
            _text = new TextPainter(_runner.Engine.Log);
            _ui = new UiRenderer(_text);
            _ads = _runner.Engine.GetSystem<AdLayer>();
            _ads.AdsSwitch = static () => true;
            _ads.SetHouseAds(["Wayline, level 1: find the key and open the way"]);
            _ads.Initialise();
            _ads.RequestBanner(AdPosition.Top, AdSize.Banner);
            _uiSystem = _runner.Engine.GetSystem<UISystem>();
            _uiSystem.TextMeasurer = _ui.Measurer;
            _runner.Engine.InputSource.ScreenSize = _size;
        }

        /// <summary>
        /// The engine step is part of the timed work here, which the bare loops have no counterpart
        /// for. The drawing order is the layering: the scene, then the HUD over it, then the ad
        /// banner on top.
        /// </summary>
        protected override void Draw()
        {
            _runner.Step();
            Raylib.BeginDrawing();
            _renderer.Draw(_runner.Engine, _size);
            _ui.DrawScreen(_uiSystem);
            _overlays.Draw(_ads, _text, _size);
        }

        public override void Dispose()
        {
            _renderer.Dispose();
            _text.Dispose();
            _runner.Dispose();
        }
    }

    // What a person would write straight on Raylib-cs: one cube mesh, the same lit shader, one draw per box.
    private sealed class BareLoop : Loop
    {
        private readonly Shaders _shaders = new();
        private readonly Raylib_cs.Mesh _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
        private readonly Matrix4x4[] _placements = new Matrix4x4[Boxes];
        private readonly Raylib_cs.Color[] _colors = new Raylib_cs.Color[Boxes];
        private readonly Camera3D _camera = BareCamera();

        public BareLoop()
        {
            _material.Shader = _shaders.Lit;
            for (int i = 0; i < Boxes; i++)
            {
                var (position, scale) = Placement(i);
                // Scaling comes first so that it does not stretch the offset. System.Numerics
                // keeps the translation in the last row and Raylib expects it in the last column,
                // hence the transpose; without it the boxes would not land on their places.
                _placements[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(GlSpace.Point(position)));
                _colors[i] = GlSpace.ToRaylib(Palette[i % Palette.Length]);
            }
        }

        protected override void Draw()
        {
            BeginBare(_shaders, _camera);
            for (int i = 0; i < Boxes; i++)
            {
                // The one material is recoloured just before each draw, which works because
                // DrawMesh reads the colour during the call.
                _material.Maps[0].Color = _colors[i];
                Raylib.DrawMesh(_cube, _material, _placements[i]);
            }
            Raylib.EndMode3D();
        }

        public override void Dispose()
        {
            Raylib.UnloadMesh(_cube);
            _shaders.Dispose();
        }
    }

    // The best a person could do by hand for boxes that never move: all of them in one indexed mesh, one draw.
    private sealed class BareMergedLoop : Loop
    {
        private readonly Shaders _shaders = new();
        private readonly Raylib_cs.Mesh _mesh;
        private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
        private readonly Camera3D _camera = BareCamera();

        public BareMergedLoop()
        {
            var box = MeshShapes.Box(Vector3.One);
            // Sized for all the boxes up front, indices first and vertices second, since each box
            // adds a full copy of the shape.
            var writer = new MeshWriter(Boxes * box.Indices.Length, Boxes * box.Positions.Length);
            for (int i = 0; i < Boxes; i++)
            {
                var (position, scale) = Placement(i);
                // The colour goes into the mesh with each box, so a single material and a single
                // draw can show all of them. Placement is passed in scene coordinates, with mirror
                // set, where BareLoop converts each position through GlSpace.Point.
                writer.Append(box.Positions, box.Normals, box.Colors, box.Indices, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position),
                    Palette[i % Palette.Length], mirror: true);
            }
            _mesh = writer.Finish();
            _material.Shader = _shaders.Lit;
        }

        protected override void Draw()
        {
            BeginBare(_shaders, _camera);
            // Flushes whatever is still batched before the culling changes, so that it is drawn
            // under the old setting.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(0);
            Raylib.DrawMesh(_mesh, _material, Matrix4x4.Identity);
            Rlgl.DrawRenderBatchActive();
            // Rlgl's 0 culls front faces and 1 back faces. The setting outlasts this draw, so it
            // has to be put back or the loops that take the next turns would inherit it.
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
        }

        public override void Dispose()
        {
            Raylib.UnloadMesh(_mesh);
            _shaders.Dispose();
        }
    }

    private static Camera3D BareCamera()
    {
        var (eye, target) = View();
        return new Camera3D(GlSpace.Point(eye), GlSpace.Point(target), Vector3.UnitY, 60f, CameraProjection.Perspective);
    }

    /// <summary>
    /// Opens the frame and the 3D mode and leaves both open: the caller's Draw ends the 3D mode,
    /// and Loop ends the frame. The clear colour, ambient light and fog range repeat the values in
    /// Build, so change them together.
    /// </summary>
    private static void BeginBare(Shaders shaders, Camera3D camera)
    {
        var sun = Vector3.Normalize(GlSpace.Point(new Vector3(0.4f, 1f, -0.3f)));
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(150, 185, 220, 255));
        Raylib.BeginMode3D(camera);
        shaders.SetLighting(sun, new Vector3(0.95f), new Vector3(0.35f, 0.37f, 0.45f), camera.Position, new Vector4(0.6f, 0.7f, 0.8f, 1f), new Vector2(60f, 300f));
    }

    /// <summary>
    /// Runs as the scene callback of each HostLoop. With moving set, no box is marked static and
    /// each gets a Bob; with plain set, the camera clears to the bare loops' colour.
    /// </summary>
    private static void Build(Scene scene, bool moving, bool plain)
    {
        scene.Feature<SceneLighting>().Ambient = new PColor(0.35f, 0.37f, 0.45f);
        var fog = scene.Feature<Fog>();
        fog.Enabled = true;
        // Far enough that every box is drawn in full, as the bare loop draws them.
        fog.Start = 60f;
        // The furthest box stands about 163 units from the eye, well short of the distance where
        // the fog would hide it.
        fog.End = 300f;
        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.Add<DirectionalLight>();
        var (eye, target) = View();
        var camera = scene.Create("Main Camera");
        camera.Tag = Wayline.Platform.Camera.MainCameraTag;
        camera.Transform.Position = eye;
        camera.Transform.LookAt(target);
        camera.Add<Wayline.Platform.Camera>(c =>
        {
            c.FieldOfView = 60f;
            if (!plain) return;
            c.Clear = CameraClear.Color;
            c.ClearColor = new PColor(150f / 255f, 185f / 255f, 220f / 255f);
        });
        AddHud(scene);
        var mesh = MeshShapes.Box(Vector3.One);
        // One mesh and one material per palette colour are shared by all the boxes, so nothing is
        // created per box that would keep equal ones apart.
        var materials = new PMaterial[Palette.Length];
        for (int i = 0; i < materials.Length; i++) materials[i] = new PMaterial(Palette[i]);
        for (int i = 0; i < Boxes; i++)
        {
            var (position, scale) = Placement(i);
            var box = scene.Create("Box");
            box.Transform.Position = position;
            box.Transform.LocalScale = new Vector3(scale);
            // A for loop has a single variable shared by every lambda that captures it; the copy
            // gives each box its own number whenever the lambda runs.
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
        // Box 0 stands at x = (0 - 25) * 3 = -75, z = 0 and box 1,999 at x = (49 - 25) * 3 = 72, z
        // = 39 * 3 = 117. Columns / 2 roughly centres the rows on x = 0.
        float x = (i % Columns - Columns / 2) * Spacing, z = (i / Columns) * Spacing;
        // The remainder runs from 0 to 4, so scales go from 0.8 to 1.4: box 3 has 21 % 5 = 1 and
        // gets 0.95. Even the largest is narrower than the spacing, so boxes do not touch, and
        // half the scale as height rests each on y = 0.
        float scale = 0.8f + (i * 7 % 5) * 0.15f;
        return (new Vector3(x, scale * 0.5f, z), scale);
    }

    /// <summary>
    /// In scene coordinates; the bare loops convert both points through GlSpace.Point before use.
    /// </summary>
    private static (Vector3 Eye, Vector3 Target) View() => (new Vector3(0f, 30f, -25f), new Vector3(0f, 0f, 45f));
}
