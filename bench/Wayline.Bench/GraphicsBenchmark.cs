/*
 * Draws the gameplay scene in a real window for each chosen pair of level and graphics setting,
 * and prints one table row per pair. Run checks for a display, reads the optional arguments, opens
 * the window and calls RunLevel, which builds a new engine, renderers and data folder for each
 * pair. The engine step and the drawing are timed together, but their allocations are reported
 * both as a total and for drawing alone. The renderers must be created while the window is open,
 * and they are disposed when RunLevel returns, before Run closes it.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wayline.Desktop;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>Every level of the gameplay scene in a 1280 x 720 window at every graphics setting: mean fps, p99 frame time, bytes allocated.</summary>
/// <remarks>
/// The frame is the host's: an engine step at 1/60 s, the scene, particles, world and screen canvases. The frame
/// rate is not capped, so the figures show the headroom over 60 fps. Each level runs from its start, cut-scene included.
/// </remarks>
public sealed class GraphicsBenchmark : IBenchmark
{
    private const int Levels = 7;

    public string Name => "graphics";
    public string Description => "each level at Low, Medium and High in a 1280x720 window (needs a display: xvfb-run -a); [frames] [level] [quality]";

    private sealed class WorldPass(ParticleRenderer particles, UiRenderer ui) : IWorldPass
    {
        public void DrawWorld(Engine engine, Wayline.Platform.Camera camera)
        {
            // Particles are drawn before the world canvases, so the order of these two calls sets
            // which is painted later.
            particles.Draw(engine.FindSystem<ParticleSimulation>(), camera);
            ui.DrawWorld(engine.FindSystem<UISystem>());
        }
    }

    public int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("graphics: needs a display; run it as xvfb-run -a dotnet run -c Release --project bench/Wayline.Bench -- graphics");
            return 2;
        }
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        // -1 means no filter; "600 2" runs level 2 at each quality, and "600 2 0" only at the
        // lowest.
        int onlyLevel = args.Length > 1 ? int.Parse(args[1]) : -1;
        int onlyQuality = args.Length > 2 ? int.Parse(args[2]) : -1;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Wayline levels benchmark");
        // The finally block closes the window even when a level throws.
        try
        {
            Raylib.SetTargetFPS(0);
            Console.WriteLine("| level | graphics | mean fps | p99 frame | draw calls | bytes/frame (all) | bytes/frame (drawing) |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            for (int level = 0; level < Levels; level++)
            {
                if (onlyLevel >= 0 && level != onlyLevel) continue;
                for (int q = 0; q <= (int)GraphicsQuality.High; q++)
                {
                    if (onlyQuality >= 0 && q != onlyQuality) continue;
                    RunLevel(level, (GraphicsQuality)q, frames);
                }
            }
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void RunLevel(int level, GraphicsQuality quality, int frames)
    {
        // A fresh folder name per run keeps saved settings of one run from reaching the next.
        string dir = Path.Combine(Path.GetTempPath(), "wayline-levels-bench", Guid.NewGuid().ToString("N"));
        using var runner = new HeadlessRunner(new EngineOptions { DataFolder = dir, ConsoleLogLevel = LogLevel.Error });
        var engine = runner.Engine;
        GameScenes.Register(engine);
        engine.Settings.SetInt(GameSettings.Levels, level);
        engine.Application.Graphics = quality;
        runner.Load(GameplayScene.Name);
        runner.Step();
        using var renderer = new SceneRenderer();
        using var text = new TextPainter(engine.Log);
        using var particles = new ParticleRenderer();
        var ui = new UiRenderer(text);
        var overlays = new AdOverlays();
        var uiSystem = engine.GetSystem<UISystem>();
        uiSystem.TextMeasurer = ui.Measurer;
        var size = new Vector2(1280, 720);
        engine.InputSource.ScreenSize = size;
        var pass = new WorldPass(particles, ui);
        var times = new double[frames];
        long drawingBytes = 0;
        void Frame()
        {
            runner.Step();
            // Read after the step, so the engine's own allocations stay out of the drawing figure;
            // only this thread's allocations are counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            renderer.Draw(engine, size, pass);
            ui.DrawScreen(uiSystem);
            overlays.Draw(engine.FindSystem<AdLayer>(), text, size);
            Raylib.EndDrawing();
            drawingBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Sixty unmeasured frames come first; their drawing bytes are cleared below so that they
        // do not count in the average.
        for (int i = 0; i < 60; i++) Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        drawingBytes = 0;
        long allBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        double allBytes = (GC.GetAllocatedBytesForCurrentThread() - allBefore) / (double)frames;
        Array.Sort(times);
        // The times are sorted in ascending order, so with 600 frames this takes index 593, the
        // 594th fastest, and six frames rank above it. The Min keeps the index inside the array.
        double p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        // The frame rate and both byte figures are averages over the measured frames, while
        // DrawCalls is read once, after the last frame.
        Console.WriteLine($"| {level} | {quality} | {frames / seconds:F1} | {p99:F1} ms | {renderer.DrawCalls} | {allBytes:F0} | {drawingBytes / (double)frames:F0} |");
        // A folder that cannot be deleted because of an IOException is left behind, and the
        // benchmark goes on.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
