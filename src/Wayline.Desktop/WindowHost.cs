using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Raylib_cs;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>The window and its frame loop: input in, one engine step, sound, the scene, UI and ads drawn, screenshots out.</summary>
internal sealed class WindowHost : IWorldPass, IDisposable
{
    private readonly HostOptions _options;
    private readonly SceneRenderer _renderer = new();
    private readonly TextPainter _text;
    private readonly AdOverlays _ads = new();
    private readonly UiRenderer _ui;
    private readonly ParticleRenderer _particles = new();
    private readonly GraphicsGovernor _governor = new();
    private readonly InputMapper _input = new(Wayline.Game.GameConfiguration.HostKeys);
    private readonly KeyGate _keys = new();
    private readonly PageOpener _pages = new();
    private readonly HostPointer _pointer = new();
    private readonly RaylibSound? _sound;
    private AudioPlayer? _player;
    private bool _focused = true;
    private bool _fullscreen;
    private int _targetRate = int.MinValue;
    private int _frames;
    private readonly FramePacer _pacer = new();
    private bool _uncapped;

    /// <summary>The scene renderer, for the benchmarks' draw-call counts.</summary>
    internal SceneRenderer Renderer => _renderer;

    /// <summary>Ignores the game's target frame rate and draws as fast as it can (benchmarks).</summary>
    internal bool Uncapped
    {
        get => _uncapped;
        set { _uncapped = value; _targetRate = int.MinValue; }
    }

    /// <summary>Managed bytes the engine steps allocated so far, and the rest of the frames after them (benchmarks).</summary>
    internal long StepBytes { get; private set; }

    internal long DrawBytes { get; private set; }

    /// <summary>The engine step of the last frame (benchmarks).</summary>
    internal TimeSpan LastStep { get; private set; }

    /// <summary>Sound, drawing and presenting of the last frame (benchmarks).</summary>
    internal TimeSpan LastDraw { get; private set; }

    /// <summary>Where the last frame's time went (benchmarks).</summary>
    internal FrameParts LastParts { get; private set; }

    private long _drawn, _finished, _waited;

    /// <summary>Writes more input after the devices and the script (benchmarks steer the player through it).</summary>
    internal Action<InputSource>? ExtraInput { get; set; }

    internal WindowHost(HostOptions options, Log log)
    {
        _options = options;
        _text = new TextPainter(log);
        _ui = new UiRenderer(_text);
        _sound = RaylibSound.Open(log);
        _renderer.HeldScale = options.RenderScale;
    }

    public static int Run(HostOptions options)
    {
        OpenWindow(options);
        try
        {
            using var session = GameSession.Start(options, new ClickLocator());
            using var host = new WindowHost(options, session.Engine.Log);
            return host.Loop(session);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static bool _displayReached;

    /// <summary>Opens the game's window (multisampled where a graphics card is likely).</summary>
    internal static void OpenWindow(HostOptions options)
    {
        // Once per process: the check's own connection, opened again after raylib has closed a window, leaves raylib
        // unable to reach the display for the next one (the benchmarks open several windows in one process).
        using var display = _displayReached ? null : DisplayCheck.Hold();
        _displayReached = true;
        // Full collections run beside the frames rather than stopping one of them.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (Machine.LikelyGpu() ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(options.Width, options.Height, $"Wayline {Wayline.Game.GameVersion.Text}");
        if (!Raylib.IsWindowReady()) throw new NoWindowException("could not open a window (is there a display? --headless runs without one)");
        NativeCalls.BindInBackground();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Math.Min(320, options.Width), Math.Min(180, options.Height));
    }

    private int Loop(GameSession session)
    {
        Attach(session.Engine);
        while (!Frame(session)) { }
        session.Engine.Log.Info($"window closed after {_frames} frames");
        return 0;
    }

    /// <summary>Hands the engine what the host provides: the page opener, text measuring, sound.</summary>
    internal void Attach(Engine engine)
    {
        engine.Application.PageOpener = _pages;
        engine.GetSystem<UISystem>().TextMeasurer = _ui.Measurer;
        if (_sound != null && _player == null) _player = new AudioPlayer(_sound);
        _input.Open(engine.Log);
    }

    /// <summary>One frame of the window: input, the engine step, sound, drawing; true when the run ends.</summary>
    internal bool Frame(GameSession session)
    {
        var engine = session.Engine;
        long frameStart = Stopwatch.GetTimestamp();
        if (Raylib.WindowShouldClose())
        {
            DrawFrame(engine, _options.Screenshot, null);
            return true;
        }
        TrackFocus(engine);
        var ads = engine.FindSystem<AdLayer>();
        var ui = engine.FindSystem<UISystem>();
        try { _input.Map(engine.InputSource, _pointer, ui, ads?.HoldsPointer ?? false, engine.Input.PointerAiming); }
        catch (Exception e) { engine.Faults.Report(typeof(InputMapper), nameof(InputMapper), "while reading the devices", e); }
        FollowFullscreen(engine.Application);
        if (engine.Input.PointerCaptureWanted && _input.CaptureForPlay(ui, ads?.HoldsPointer ?? false, engine.Input.PointerAiming))
            engine.Input.PointerCaptureWanted = false;
        bool quit = session.BeforeFrame(_pointer);
        ExtraInput?.Invoke(engine.InputSource);
        // The key that closes an ad or answers the dialog stays the overlay's: the game hears it only once it is let go.
        bool overlayHeld = ads?.HoldsPointer ?? false;
        try
        {
            _ads.Update(ads, _pointer, ScreenSize);
            _ads.Keys(ads, engine.InputSource);
        }
        catch (Exception e) { engine.Faults.Report(typeof(AdOverlays), nameof(AdOverlays), "while the ads took their input", e); }
        _keys.Apply(engine.InputSource, overlayHeld || (ads?.HoldsPointer ?? false));
        _pointer.WriteTo(engine.InputSource);

        float frameSeconds = Raylib.GetFrameTime();
        long stepStart = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        engine.Step(_options.FixedStep ? 1f / 60f : frameSeconds);
        long stepEnd = Stopwatch.GetTimestamp();
        long stepBytes = GC.GetAllocatedBytesForCurrentThread();
        StepBytes += stepBytes - bytes;
        LastStep = Stopwatch.GetElapsedTime(stepStart, stepEnd);
        if (!_options.FixedStep) _governor.Observe(engine, frameSeconds, _renderer.Picture.Spent);
        FollowTargetRate(engine);
        try { _pages.Poll(engine.Application); }
        catch (Exception e) { engine.Faults.Report(typeof(PageOpener), nameof(PageOpener), "while watching the browser's launcher", e); }
        var audio = engine.FindSystem<AudioSystem>();
        if (audio != null) PlaySound(engine, audio);
        _frames++;
        bool last = quit || engine.Application.QuitRequested || _frames == _options.Frames;
        DrawFrame(engine, session.Script?.ScreenshotRequest, last ? _options.Screenshot : null);
        long frameEnd = Stopwatch.GetTimestamp();
        LastDraw = Stopwatch.GetElapsedTime(stepEnd, frameEnd);
        LastParts = new FrameParts(Ms(frameStart, stepEnd), Ms(stepEnd, _drawn), Ms(_drawn, _finished), Ms(_finished, _waited), Ms(_waited, frameEnd),
            _pacer.Waits ? Ms(0, _pacer.LastLate) : 0, _pacer.Waits ? Ms(_pacer.Slot, frameEnd) : 0);
        // Everything the picture took but the pacer's wait; uncapped, the driver finishes it in the swap.
        if (!_options.FixedStep)
            _renderer.Picture.Observe((LastParts.Draw + LastParts.Finish + LastParts.Swap) / 1000.0, PictureScale.Budget(engine.Time.TargetFrameRate));
        DrawBytes += GC.GetAllocatedBytesForCurrentThread() - stepBytes;
        if (_frames == 1) engine.Log.Info($"first frame on screen {SinceProcessStart():F0} ms after the process started");
        return last;
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private static Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void FollowTargetRate(Engine engine)
    {
        if (engine.Time.TargetFrameRate == _targetRate) return;
        _targetRate = engine.Time.TargetFrameRate;
        // Raylib's own limiter sleeps the whole wait and overshoots on a busy machine; the pacer keeps to a grid.
        Raylib.SetTargetFPS(0);
        _pacer.Rate = _uncapped ? 0 : _targetRate > 0 ? _targetRate : MonitorRate();
    }

    // Left to the host, the game keeps to the monitor's rate rather than spinning as fast as it can.
    private static int MonitorRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 24 and <= 500 ? rate : 60;
    }

    // The game's wish (its settings) and F11 both go through the application; the window follows.
    // Borderless full screen on the window's monitor, so leaving it brings the window back as it was.
    private void FollowFullscreen(Application app)
    {
        // From the mapper, which also hears strokes that began and ended between two frames.
        if (_input.FullscreenPressedThisFrame) app.Fullscreen = !app.Fullscreen;
        if (app.Fullscreen == _fullscreen) return;
        _fullscreen = app.Fullscreen;
        Raylib.ToggleBorderlessWindowed();
    }

    private void TrackFocus(Engine engine)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused == _focused) return;
        _focused = focused;
        if (!focused)
        {
            _input.Release();
            engine.InputSource.Clear();
            engine.Input.PointerCaptureWanted = false;
        }
        // A fixed-step run (a script, a test) plays the same whichever window has the focus: it never pauses for it.
        if (_options.FixedStep)
        {
            engine.Log.Info(focused ? "window focused" : "window lost the focus (a fixed-step run stays in the foreground)");
            return;
        }
        engine.Log.Info(focused ? "window focused: the game comes to the foreground" : "window lost the focus: the game goes to the background");
        engine.Application.SetInForeground(focused);
    }

    private void PlaySound(Engine engine, AudioSystem audio)
    {
        try { _player?.Sync(audio); }
        catch (Exception e) { engine.Faults.Report(typeof(AudioPlayer), nameof(AudioPlayer), "while playing the sound", e); }
    }

    // Each part of the drawing is on its own: one that fails leaves the others to draw, and the next frame starts clean.
    private void DrawFrame(Engine engine, string? scriptShot, string? finalShot)
    {
        var size = ScreenSize;
        Raylib.BeginDrawing();
        try { _renderer.Draw(engine, size, this); }
        catch (Exception e)
        {
            engine.Faults.Report(typeof(SceneRenderer), nameof(SceneRenderer), "while drawing the scene", e);
            DrawState.Reset();
        }
        try { _ui.DrawScreen(engine.FindSystem<UISystem>()); }
        catch (Exception e)
        {
            engine.Faults.Report(typeof(UiRenderer), nameof(UiRenderer), "while drawing the screen canvases", e);
            DrawState.Reset();
        }
        try { _ads.Draw(engine.FindSystem<AdLayer>(), _text, size); }
        catch (Exception e)
        {
            engine.Faults.Report(typeof(AdOverlays), nameof(AdOverlays), "while drawing the ads", e);
            DrawState.Reset();
        }
        if (scriptShot != null) Screenshot.Save(scriptShot, engine.Log);
        if (finalShot != null) Screenshot.Save(finalShot, engine.Log);
        // The picture is drawn to the end before the wait, so the swap after it only copies and the frame reaches the
        // screen on the grid. The wait comes before the swap because raylib reads the events right after it: read
        // after the wait, just before the next step, a quick click that came during the wait is seen whole.
        _drawn = _finished = _waited = Stopwatch.GetTimestamp();
        if (_pacer.Waits)
        {
            Rlgl.DrawRenderBatchActive();
            GpuFinish.Wait();
            _finished = Stopwatch.GetTimestamp();
            _pacer.Wait();
            _waited = Stopwatch.GetTimestamp();
        }
        Raylib.EndDrawing();
        // The next waits end early by what a present takes, so the picture, not the start of its copy, meets the grid.
        if (_pacer.Waits) _pacer.Presented(Stopwatch.GetTimestamp() - _waited);
    }

    public void DrawWorld(Engine engine, Wayline.Platform.Camera camera)
    {
        _particles.Light = _renderer.ParticleLight;
        try { _particles.Draw(engine.FindSystem<ParticleSimulation>(), camera); }
        catch (Exception e)
        {
            engine.Faults.Report(typeof(ParticleRenderer), nameof(ParticleRenderer), "while drawing the particles", e);
            DrawState.EndModes();
        }
        try { _ui.DrawWorld(engine.FindSystem<UISystem>()); }
        catch (Exception e)
        {
            engine.Faults.Report(typeof(UiRenderer), nameof(UiRenderer), "while drawing the world canvases", e);
            DrawState.EndModes();
        }
    }

    public void Dispose()
    {
        _particles.Dispose();
        _player?.StopAll();
        _input.Dispose();
        _renderer.Dispose();
        _text.Dispose();
        _sound?.Dispose();
    }
}
