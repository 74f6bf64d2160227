using System.Numerics;
using Raylib_cs;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>The window and its frame loop: input in, one engine step, the scene and UI drawn, screenshots out.</summary>
internal static class WindowHost
{
    public static int Run(HostOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, "Wayline");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("could not open a window (is there a display? try --headless)");
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            return Loop(options);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(HostOptions options)
    {
        using var session = GameSession.Start(options, UiClickLocator.Instance);
        using var renderer = new SceneRenderer();
        var engine = session.Engine;
        var input = new InputMapper();
        int frames = 0, targetRate = int.MinValue;
        bool focused = true;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                if (options.Screenshot != null) DrawFrame(engine, renderer, options.Screenshot);
                break;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            focused = TrackFocus(engine, input, focused);
            input.Map(engine.InputSource, null);
            bool quit = session.BeforeFrame();

            engine.Step(options.FixedStep ? 1f / 60f : Raylib.GetFrameTime());
            if (engine.Time.TargetFrameRate != targetRate)
            {
                targetRate = engine.Time.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, targetRate));
            }
            frames++;
            bool last = quit || engine.Application.QuitRequested || frames == options.Frames;
            string? shot = session.Script?.ScreenshotRequest;
            DrawFrame(engine, renderer, shot, last ? options.Screenshot : null);
            if (last) break;
        }
        engine.Log.Info($"window closed after {frames} frames");
        return 0;
    }

    private static bool TrackFocus(Engine engine, InputMapper input, bool wasFocused)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused == wasFocused) return focused;
        if (!focused)
        {
            input.Release();
            engine.InputSource.Clear();
        }
        engine.Application.SetInForeground(focused);
        return focused;
    }

    private static void DrawFrame(Engine engine, SceneRenderer renderer, params string?[] screenshots)
    {
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        renderer.Draw(engine, size);
        foreach (var path in screenshots)
            if (path != null) Screenshot.Save(path, engine.Log);
        Raylib.EndDrawing();
    }
}
