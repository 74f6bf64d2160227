using System.Diagnostics;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>The frame loop without a window or audio, for servers and CI.</summary>
internal static class HeadlessHost
{
    public static int Run(HostOptions options)
    {
        using var session = GameSession.Start(options, new ClickLocator());
        var engine = session.Engine;
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        var pointer = new HostPointer();
        var ads = new AdOverlays();
        var keys = new KeyGate();
        while (true)
        {
            bool quit = session.BeforeFrame(pointer);
            // No window, but the same pointer path: ads still take it, and script clicks reach the UI.
            var layer = engine.FindSystem<AdLayer>();
            ads.Update(layer, pointer, engine.InputSource.ScreenSize);
            keys.Apply(engine.InputSource, layer?.HoldsPointer ?? false);
            pointer.WriteTo(engine.InputSource);
            float dt;
            if (options.FixedStep) dt = 1f / 60f;
            else
            {
                Pace(clock, last, engine.Time.TargetFrameRate);
                double now = clock.Elapsed.TotalSeconds;
                dt = (float)(now - last);
                last = now;
            }
            engine.Step(dt);
            frames++;
            if (quit || engine.Application.QuitRequested || frames == options.Frames) break;
        }
        engine.Log.Info($"headless run ended after {frames} frames");
        return 0;
    }

    // Real-time runs sleep to the target rate rather than spin.
    private static void Pace(Stopwatch clock, double lastFrame, int targetRate)
    {
        if (targetRate <= 0) return;
        double wait = lastFrame + 1.0 / targetRate - clock.Elapsed.TotalSeconds;
        if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}
