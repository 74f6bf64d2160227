using Raylib_cs;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>raylib's audio device: clips become sounds, and each voice is an alias of its clip's sound.</summary>
internal sealed unsafe class RaylibSound : ISoundOutput, IDisposable
{
    private readonly List<Sound> _clips = new();
    private readonly List<Sound> _voices = new();

    private RaylibSound() { }

    /// <summary>The device, or null when there is none (then the game runs silently); either way one log line says so.</summary>
    public static RaylibSound? Open(Log log)
    {
        if (!OperatingSystem.IsLinux() || MayHaveSound())
        {
            // raylib's own warning would repeat the log line below.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("audio: no audio device; the game runs silently");
            return null;
        }
        log.Info("audio: playing through the default audio device");
        return new RaylibSound();
    }

    // No sound card and no sound server: opening the device would only fill the terminal with driver errors.
    private static bool MayHaveSound()
    {
        try
        {
            const string cards = "/proc/asound/cards";
            if (File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase)) return true;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public int LoadClip(AudioClip clip)
    {
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // The sound keeps its own copy of the samples.
            _clips.Add(Raylib.LoadSoundFromWave(wave));
        }
        return _clips.Count - 1;
    }

    public int OpenVoice(int clip)
    {
        // An empty clip loads as a sound without data, which cannot be aliased; its voice stays silent.
        var sound = _clips[clip];
        _voices.Add(sound.FrameCount > 0 ? Raylib.LoadSoundAlias(sound) : default);
        return _voices.Count - 1;
    }

    public void Play(int voice) => Raylib.PlaySound(_voices[voice]);
    public void Stop(int voice) => Raylib.StopSound(_voices[voice]);
    public void Pause(int voice) => Raylib.PauseSound(_voices[voice]);
    public void Resume(int voice) => Raylib.ResumeSound(_voices[voice]);
    public void SetVolume(int voice, float volume) => Raylib.SetSoundVolume(_voices[voice], volume);
    public bool IsPlaying(int voice) => Raylib.IsSoundPlaying(_voices[voice]);

    public void Dispose()
    {
        foreach (var v in _voices) Raylib.UnloadSoundAlias(v);
        foreach (var c in _clips) Raylib.UnloadSound(c);
        _voices.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
