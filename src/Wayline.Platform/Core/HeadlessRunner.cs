namespace Wayline.Platform;

/// <summary>An engine stepped with a fixed frame time, for tests, benchmarks and the headless host.</summary>
public sealed class HeadlessRunner : IDisposable
{
    /// <summary>The engine being stepped; disposed with the runner.</summary>
    public Engine Engine { get; }

    /// <summary>Real seconds of every frame.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>A new engine (logging only errors to the console unless <paramref name="options"/> say otherwise) stepped by <paramref name="frameSeconds"/> per frame.</summary>
    public HeadlessRunner(EngineOptions? options = null, float frameSeconds = 1f / 60f)
    {
        Engine = new Engine(options ?? new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        FrameSeconds = frameSeconds;
    }

    /// <summary>The engine's raw input, which a test writes as the host would.</summary>
    public InputSource Input => Engine.InputSource;

    /// <summary>Loads a registered scene at once (outside a frame); an unknown name is logged.</summary>
    public void Load(string scene) => Engine.Scenes.Load(scene);

    /// <summary>Runs <paramref name="frames"/> frames of FrameSeconds each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(FrameSeconds);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have gone by.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.Step(FrameSeconds);
        }
        return condition();
    }

    /// <summary>Clicks the named UI element through the pointer, as a person would (three frames).</summary>
    public void Click(string objectName) => UiDriver.Click(Engine, objectName, FrameSeconds);

    /// <summary>Ends the engine: every object is destroyed and every system shut down.</summary>
    public void Dispose() => Engine.Dispose();
}
