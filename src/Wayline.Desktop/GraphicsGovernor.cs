using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Until the player picks a graphics setting, steps the look down while this machine cannot hold 60 frames a second even with the smallest picture that helps.</summary>
/// <remarks>
/// The machine's guess starts the run; the picture's scale gives way first (<see cref="PictureScale"/>). Once it has
/// nothing left to give (at its floor, or holding because a smaller picture saved next to nothing), four seconds of
/// frames slower than 54 fps on average take the look one step down, once per step; frames drawn while the scale could
/// still help do not count. Frames longer than a quarter second (a scene loading, the
/// window moved) are left out. Runs with a fixed step (scripts, tests) keep the setting they start with.
/// </remarks>
internal sealed class GraphicsGovernor
{
    private const int Window = 240;
    private const float Slowest = 1f / 54f;
    private const float Hitch = 0.25f;

    private int _frames;
    private float _seconds;

    /// <summary>Counts one frame of <paramref name="frameSeconds"/>; <paramref name="scaleSpent"/> says the picture's scale has nothing left to give.</summary>
    public void Observe(Engine engine, float frameSeconds, bool scaleSpent)
    {
        var app = engine.Application;
        if (!scaleSpent)
        {
            _frames = 0;
            _seconds = 0f;
            return;
        }
        if (app.Graphics == GraphicsQuality.Low || app.GraphicsChosen || frameSeconds > Hitch) return;
        _frames++;
        _seconds += frameSeconds;
        if (_frames < Window) return;
        float mean = _seconds / _frames;
        _frames = 0;
        _seconds = 0f;
        if (mean <= Slowest || engine.Settings.HasKey(GameSettings.Graphics)) return;
        var from = app.Graphics;
        app.Graphics = from - 1;
        engine.Log.Info($"graphics: {from} ran at {1f / mean:F0} fps here with the smallest picture that helps; {app.Graphics} from now on (the settings panel can choose)");
    }
}
