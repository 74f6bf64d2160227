using Raylib_cs;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>
/// raylib's audio device: clips become sounds, and each one-shot voice is an alias of its clip's sound; a looping voice is a
/// stream of its own that the device fills round and round.
/// </summary>
internal sealed unsafe class RaylibSound : ISoundOutput, IDisposable
{
    private readonly List<Sound> _clips = new();
    private readonly List<(short[] Samples, int Rate)> _clipSamples = new();
    private readonly List<Sound> _voices = new();
    private readonly List<LoopVoice?> _loops = new();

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
        _clipSamples.Add((clip.Samples.ToArray(), clip.SampleRate));
        return _clips.Count - 1;
    }

    public int OpenVoice(int clip, bool loop)
    {
        if (loop)
        {
            var (samples, rate) = _clipSamples[clip];
            _loops.Add(new LoopVoice(samples, rate));
            _voices.Add(default);
            return _voices.Count - 1;
        }
        // An empty clip loads as a sound without data, which cannot be aliased; its voice stays silent.
        var sound = _clips[clip];
        _voices.Add(sound.FrameCount > 0 ? Raylib.LoadSoundAlias(sound) : default);
        _loops.Add(null);
        return _voices.Count - 1;
    }

    public void Play(int voice)
    {
        if (_loops[voice] is { } loop) loop.Play();
        else Raylib.PlaySound(_voices[voice]);
    }

    public void Stop(int voice)
    {
        if (_loops[voice] is { } loop) loop.Stop();
        else Raylib.StopSound(_voices[voice]);
    }

    public void Pause(int voice)
    {
        if (_loops[voice] is { } loop) loop.Pause();
        else Raylib.PauseSound(_voices[voice]);
    }

    public void Resume(int voice)
    {
        if (_loops[voice] is { } loop) loop.Resume();
        else Raylib.ResumeSound(_voices[voice]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_loops[voice] is { } loop) loop.SetVolume(volume);
        else Raylib.SetSoundVolume(_voices[voice], volume);
    }

    public bool IsPlaying(int voice) => _loops[voice] is { } loop ? loop.IsPlaying : Raylib.IsSoundPlaying(_voices[voice]);

    public void Dispose()
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_loops[i] is { } loop) loop.Dispose();
            else Raylib.UnloadSoundAlias(_voices[i]);
        }
        foreach (var c in _clips) Raylib.UnloadSound(c);
        _voices.Clear();
        _loops.Clear();
        _clips.Clear();
        _clipSamples.Clear();
        Raylib.CloseAudioDevice();
    }
}
