/*
 * Starts the game without a window on a temporary data folder, loads the gameplay scene at a
 * chosen level and offers helpers that play it through input. The constructor does the whole
 * start, so Gm and Player can be used as soon as it returns. Aim and WalkTo work as feedback
 * loops: they measure the remaining error, set the axes, step one frame and measure again. They
 * put the axes back to zero at the end, since an axis keeps its value between frames. A run must
 * be disposed, which also resets a static flag shared by the whole process.
 */
using System.Numerics;
using System.Text.Json;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The gameplay scene of one stored level in a headless runner, played through the engine's input only.</summary>
internal sealed class GameplayRun : IDisposable
{
    public HeadlessRunner Runner { get; }
    public string Folder { get; }
    public List<string> Warnings { get; } = new();
    public List<string> Errors { get; } = new();

    /// <param name="settingsFile">What the settings file holds before the game starts, if anything.</param>
    /// <param name="levels">The levels the game is built with; the game's own when absent.</param>
    public GameplayRun(int? storedLevel, Action<SettingsStore>? stored = null, string? settingsFile = null, LevelTable? levels = null)
    {
        // This flag is static and outlives a run, so it is reset here and again on disposal to
        // keep one test from affecting the next.
        AdsOnOff.adsOnOffBool = false;
        Folder = ServicesRun.TempFolder();
        // Has to be on disk before the runner is created with this folder as its data folder.
        if (settingsFile != null) File.WriteAllText(Path.Combine(Folder, "settings.json"), settingsFile);
        Runner = new HeadlessRunner(new EngineOptions { DataFolder = Folder, ConsoleLogLevel = LogLevel.Error });
        // Subscribed before the scenes are registered and loaded, so that warnings and errors from
        // those steps are collected too.
        Engine.Log.Written += (level, line) => 
        {
            if (level == LogLevel.Warning) Warnings.Add(line);
            if (level == LogLevel.Error) Errors.Add(line);
        };
        GameScenes.Register(Engine, levels ?? LevelTable.Standard);
        // With null, the level comes from the settings file or, failing that, from the game's own
        // default. The callback runs afterwards and can overrule either.
        if (storedLevel is int level) Engine.Settings.SetInt(GameSettings.Levels, level);
        stored?.Invoke(Engine.Settings);
        // Lives in the persistent scene and is added before the load, so it is there when the
        // level starts and stays through scene changes.
        Engine.PersistentScene.Create("Analytics").Add<GA_Manager>();
        Runner.Load(GameplayScene.Name);
        Runner.Step();
    }

    public Engine Engine => Runner.Engine;
    /// <summary>
    /// Looked up on each use, so after a reload it gives the new scene's manager. Keep the old one
    /// in a local to compare the two.
    /// </summary>
    public GameManager Gm => GameManager.Instance!;
    public SceneObject Player => Gm.Player;
    public InputSource Input => Runner.Input;
    public float GameTime => Engine.Time.GameTime;

    public void Seconds(float seconds) => Runner.StepSeconds(seconds);

    /// <summary>Presses an on-screen button through the pointer path, as a tap would.</summary>
    public void Click(string button) => UiDriver.Click(Engine, button, Runner.FrameSeconds);

    /// <summary>
    /// False both for a name that is not in the scene and for an object hidden by itself or by a
    /// parent.
    /// </summary>
    public bool Shown(string name) => Engine.ActiveScene!.FindAny(name) is { } o && o.ActiveInHierarchy;

    private PlayerLook Look => Gm.MainCamera.Get<PlayerLook>()!;

    private Vector3 Eye => Gm.MainCamera.Transform.Position;

    /// <summary>Turns the body and the camera with "Mouse X" and "Mouse Y" until the view centre is on <paramref name="point"/>.</summary>
    public void Aim(Vector3 point, int maxFrames = 600)
    {
        // Ends early once both errors are under 0.05 degrees. Running out of frames is not
        // reported, so callers notice a miss only by what follows.
        for (int i = 0; i < maxFrames; i++)
        {
            var (yawError, pitchError) = AimError(point);
            if (MathF.Abs(yawError) < 0.05f && MathF.Abs(pitchError) < 0.05f) break;
            float degreesPerUnit = Look.MouseSensitivity * PlayerLook.LookFrameSeconds;
            // Converts degrees to axis units: at sensitivity 50 one unit is 50/60, or 0.83
            // degrees. The limit of 8 units makes a wide turn take several frames.
            Input.SetAxis("Mouse X", Math.Clamp(yawError / degreesPerUnit, -8f, 8f));
            // The sign flips because a positive "Mouse Y" lowers the pitch.
            Input.SetAxis("Mouse Y", -pitchError);
            Runner.Step();
        }
        Input.SetAxis("Mouse X", 0f);
        Input.SetAxis("Mouse Y", 0f);
        Runner.Step();
    }

    /// <summary>Aims at the middle of the object's box collider.</summary>
    public void AimAt(SceneObject target)
    {
        var box = target.Get<BoxCollider>();
        Aim(box == null ? target.Transform.Position : target.Transform.TransformPoint(box.Center));
    }

    /// <summary>
    /// Degrees still to turn. Yaw 0 looks along +Z and grows toward +X; pitch is negative upward,
    /// so a point one metre ahead and one metre above the eye has pitch -45. Only the yaw needs
    /// wrapping.
    /// </summary>
    private (float Yaw, float Pitch) AimError(Vector3 point)
    {
        var to = point - Eye;
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180f / MathF.PI;
        return (Wrap(yaw - Player.Transform.EulerAngles.Y), pitch - Look.Pitch);
    }

    private static float Wrap(float degrees)
    {
        // The remainder lies between -360 and 360, so one correction is enough: 190 becomes -170
        // and -350 becomes 10.
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>Walks forward with "Vertical", steering with "Mouse X", until the body stands within <paramref name="within"/> of the point.</summary>
    public bool WalkTo(Vector3 point, float within = 0.3f, bool run = false, int maxFrames = 3000)
    {
        Input.SetKey(Key.LeftShift, run);
        bool arrived = false;
        for (int i = 0; i < maxFrames; i++)
        {
            var to = point - Player.Transform.Position;
            // Height is dropped, so a target counts as reached even when it lies above or below
            // the feet.
            to.Y = 0f;
            if (to.Length() <= within) { arrived = true; break; }
            float yawError = Wrap(MathF.Atan2(to.X, to.Z) * 180f / MathF.PI - Player.Transform.EulerAngles.Y);
            float degreesPerUnit = Look.MouseSensitivity * PlayerLook.LookFrameSeconds;
            Input.SetAxis("Mouse X", Math.Clamp(yawError / degreesPerUnit, -8f, 8f));
            // Stands still while more than 30 degrees off course, which avoids circling the point,
            // and slows within the last metre: 0.5 m left gives an axis of 0.5.
            Input.SetAxis("Vertical", MathF.Abs(yawError) < 30f ? MathF.Min(1f, to.Length()) : 0f);
            Runner.Step();
        }
        Input.SetAxis("Vertical", 0f);
        Input.SetAxis("Mouse X", 0f);
        Input.SetKey(Key.LeftShift, false);
        Runner.Step();
        return arrived;
    }

    /// <summary>Walks through each point in turn.</summary>
    public void Walk(params Vector3[] points)
    {
        foreach (var p in points)
            Assert.True(WalkTo(p), $"the player did not reach {p}; stopped at {Player.Transform.Position}; {string.Join(" | ", Errors.Take(3))}");
    }

    public JsonElement[] AnalyticsEvents()
    {
        // Events may still be waiting to be written, so they are flushed before the file is read.
        // A missing file means no events, and each line is one JSON document.
        Engine.GetSystem<AnalyticsService>().Flush(TimeSpan.FromSeconds(5));
        string path = Path.Combine(Folder, AnalyticsService.FileName);
        if (!File.Exists(path)) return Array.Empty<JsonElement>();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
    }

    public string[] AnalyticsNames() => AnalyticsEvents().Select(e => e.GetProperty("name").GetString()!).ToArray();

    public void Dispose()
    {
        Runner.Dispose();
        AdsOnOff.adsOnOffBool = false;
    }
}
