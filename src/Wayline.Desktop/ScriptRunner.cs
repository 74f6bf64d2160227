using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Finds where on the screen a person would click a UI element.</summary>
internal interface IClickLocator
{
    /// <summary>The screen point (pixels from the top-left corner) of the named clickable element, or false with the reason.</summary>
    bool TryLocate(Engine engine, string name, out Vector2 screenPoint, out string problem);
}

/// <summary>Runs script steps in order, one frame at a time, by writing the engine's raw input as a person would.</summary>
internal sealed class ScriptRunner
{
    private readonly List<ScriptStep> _steps;
    private readonly IClickLocator? _locator;
    private int _index;
    private int _phase;
    private double _startGame;
    private double _startReal;
    private Vector2 _clickPoint;
    private HostPointer _pointer = new();

    public ScriptRunner(List<ScriptStep> steps, IClickLocator? locator)
    {
        _steps = steps;
        _locator = locator;
    }

    public bool Finished => _index >= _steps.Count;


    /// <summary>A screenshot a step asked for in this frame, or null.</summary>
    public string? ScreenshotRequest { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Advances the script before a frame and writes its input; a failing step throws a <see cref="UsageException"/>.</summary>
    public void BeforeFrame(Engine engine, HostPointer pointer)
    {
        _pointer = pointer;
        ScreenshotRequest = null;
        var input = engine.InputSource;
        // Several instant steps may pass in one frame; waiting ones stop the loop.
        for (int guard = 0; guard < 64 && !Finished && !QuitRequested; guard++)
        {
            var step = _steps[_index];
            if (_phase == 0)
            {
                _startGame = engine.Time.GameTimeExact;
                _startReal = engine.Time.UnscaledTimeExact;
            }
            if (!Run(step, engine, input)) return;
            _index++;
            _phase = 0;
            // One capture per frame, and a click's tap must reach the frame before anything moves the pointer again.
            if (step.Kind is StepKind.Screenshot or StepKind.Click) return;
        }
    }

    /// <summary>True when the step is done; false to come back next frame.</summary>
    private bool Run(ScriptStep step, Engine engine, InputSource input)
    {
        double game = engine.Time.GameTimeExact - _startGame;
        switch (step.Kind)
        {
            case StepKind.Wait:
                _phase = 1;
                return game + 1e-6 >= step.Seconds;
            case StepKind.WaitReal:
                _phase = 1;
                return engine.Time.UnscaledTimeExact - _startReal + 1e-6 >= step.Seconds;
            case StepKind.WaitFor:
                _phase = 1;
                if (Shown(engine, step.Name)) return true;
                if (engine.Time.UnscaledTimeExact - _startReal > step.Seconds)
                    throw Fail(step, $"\"{step.Name}\" did not become active within {step.Seconds} s");
                return false;
            case StepKind.WaitGone:
                _phase = 1;
                if (!Shown(engine, step.Name)) return true;
                if (engine.Time.UnscaledTimeExact - _startReal > step.Seconds)
                    throw Fail(step, $"\"{step.Name}\" was still active after {step.Seconds} s");
                return false;
            case StepKind.Key:
                // Held for at least one frame, then until the hold time has passed.
                if (_phase == 0 || game + 1e-6 < step.Seconds)
                {
                    _phase = 1;
                    input.SetKey(step.Key, true);
                    return false;
                }
                input.SetKey(step.Key, false);
                return true;
            case StepKind.Axis:
                if (_phase == 0 || game + 1e-6 < step.Seconds)
                {
                    _phase = 1;
                    input.SetAxis(step.Name, step.Value);
                    return false;
                }
                input.SetAxis(step.Name, 0f);
                return true;
            case StepKind.Click:
                return Click(step, engine, input);
            case StepKind.Screenshot:
                ScreenshotRequest = step.Name;
                return true;
            case StepKind.Quit:
                QuitRequested = true;
                return true;
            default:
                throw Fail(step, "not a step");
        }
    }

    // An active object of that name, or the ad layer's control of that name on the screen.
    private static bool Shown(Engine engine, string name) =>
        engine.Find(name) != null
        || (AdOverlays.IsControlName(name) && AdOverlays.TryLocate(engine.FindSystem<AdLayer>(), name, engine.InputSource.ScreenSize, out _));

    // Move over the element, then press and release before the next frame, as a quick click does.
    private bool Click(ScriptStep step, Engine engine, InputSource input)
    {
        if (_phase == 0)
        {
            if (_locator == null) throw Fail(step, "this host has no user interface to click");
            if (!_locator.TryLocate(engine, step.Name, out _clickPoint, out string problem)) throw Fail(step, problem);
            _pointer.Set(_clickPoint, false);
            _phase = 1;
            return false;
        }
        _pointer.Tap(_clickPoint);
        // The moment of the click, for whoever lines the run up with what it heard or saw.
        engine.Log.Info($"script: step {step.Number} clicked \"{step.Name}\"");
        return true;
    }

    private static UsageException Fail(ScriptStep step, string message) => new($"script step {step.Number} ({step.Kind}): {message}");
}
