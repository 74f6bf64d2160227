namespace Wayline.Platform;

/// <summary>Frame time, game time, time scale and the frame-rate wishes that the host honours.</summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Scaled and capped seconds of the current frame; the fixed step while fixed-step handlers run.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds of game time since the engine started (stops at time scale 0).</summary>
    public float GameTime => (float)GameTimeExact;

    /// <summary>Game time in double precision, for timers that must not drift over a long run.</summary>
    public double GameTimeExact { get; internal set; }

    /// <summary>Real seconds since the engine started.</summary>
    public float UnscaledTime => (float)UnscaledTimeExact;

    /// <summary>Real time in double precision, for timers that must not drift over a long run.</summary>
    public double UnscaledTimeExact { get; internal set; }

    /// <summary>Frames begun since the engine started: 1 during the first frame.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Multiplier of game time; 0 freezes everything that counts game time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>The longest frame that game time accepts; a stalled frame does not become a jump.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Frames per second the host aims for; 0 or less lets it choose.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Seconds without input before the screen may sleep; negative means never.</summary>
    public float SleepTimeout { get; set; } = -1f;

    /// <summary>True while fixed-step handlers and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }
}
