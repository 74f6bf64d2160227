namespace Wayline.Platform;

/// <summary>A sound emitter on an object: a clip played (looping or not), one-shot clips, and silence while disabled.</summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The sound <see cref="Play"/> starts; null leaves the source silent.</summary>
    public AudioClip? Clip;

    /// <summary>Loudness of this source's voices, 0 to 1, before the master volume; a change is heard from the next advance.</summary>
    public float Volume = 1f;

    /// <summary>Whether the clip <see cref="Play"/> starts goes round until stopped; one-shots never loop.</summary>
    public bool Loop;

    /// <summary>Plays <see cref="Clip"/> from its start when the source comes alive and each time it is enabled again.</summary>
    public bool PlayOnEnable;

    private int _mainSlot = -1;
    private int _mainSerial;
    private bool _paused;

    /// <summary>True while any of its voices sounds (not while paused).</summary>
    public bool IsPlaying => Audio?.IsSounding(this) ?? false;

    /// <summary>True between <see cref="Pause"/> and a resume, while the source is enabled on an active object.</summary>
    public bool IsPaused => _paused && IsActiveAndEnabled;

    /// <summary>Plays <see cref="Clip"/> from its start; a disabled source stays silent.</summary>
    public void Play()
    {
        var audio = Audio;
        if (audio == null || Clip == null || !IsActiveAndEnabled) return;
        Resume();
        if (audio.Owns(_mainSlot, _mainSerial, this)) audio.Free(_mainSlot);
        _mainSlot = audio.Start(this, Clip, Loop, 1f, main: true);
        _mainSerial = audio.Voices[_mainSlot].Serial;
    }

    /// <summary>Plays a clip once over whatever plays; several may sound at once.</summary>
    public void PlayOnce(AudioClip? clip, float volumeScale = 1f)
    {
        var audio = Audio;
        if (audio == null || clip == null || !IsActiveAndEnabled) return;
        Resume();
        audio.Start(this, clip, false, MathF.Max(volumeScale, 0f), main: false);
    }

    /// <summary>Silences every voice of this source.</summary>
    public void Stop()
    {
        _paused = false;
        Audio?.StopAll(this, mainOnly: false);
        _mainSlot = -1;
    }

    /// <summary>Holds every voice where it is until <see cref="Resume"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        Audio?.SetPaused(this, true);
    }

    /// <summary>Lets paused voices play on from where they were held.</summary>
    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        Audio?.SetPaused(this, false);
    }

    /// <summary>Forgets any voices copied from a template, so a clone starts silent.</summary>
    protected override void OnCreate()
    {
        _mainSlot = -1;
        _paused = false;
    }

    /// <summary>Starts the clip when <see cref="PlayOnEnable"/> asks for it.</summary>
    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    /// <summary>Silences every voice, as <see cref="Stop"/> does.</summary>
    protected override void OnDisable() => Stop();

    private AudioSystem? Audio => Object?.Scene == null ? null : Engine.GetSystem<AudioSystem>();
}
