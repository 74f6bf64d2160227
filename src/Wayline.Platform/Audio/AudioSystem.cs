namespace Wayline.Platform;

/// <summary>The audio model: voices of the audio sources advanced in real time, and the master volume.</summary>
public sealed class AudioSystem : EngineSystem
{
    private AudioVoice[] _voices = new AudioVoice[32];
    private int _span;
    private int _serial;
    private float _masterVolume = 1f;

    /// <summary>Loudness of everything, 0 to 1 (full at start).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _masterVolume;
    }

    /// <summary>Every voice slot in use or free (a free slot has no clip); slots keep their index while they play.</summary>
    public ReadOnlySpan<AudioVoice> Voices => new(_voices, 0, _span);

    /// <summary>Voices that sound now.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _span; i++) if (_voices[i].IsPlaying) n++;
            return n;
        }
    }

    internal int Start(AudioSource source, AudioClip clip, bool loop, float scale, bool main)
    {
        int slot = FreeSlot();
        ref var v = ref _voices[slot];
        v.Clip = clip;
        v.Serial = ++_serial;
        v.Loop = loop;
        v.Paused = false;
        v.Position = 0;
        v.Source = source;
        v.Scale = scale;
        v.Main = main;
        v.SkipFrame = Engine.InFrame ? Engine.Time.FrameCount : -1;
        v.Volume = Loudness(source, scale);
        return slot;
    }

    internal bool Owns(int slot, int serial, AudioSource source) =>
        slot >= 0 && slot < _span && _voices[slot].Serial == serial && _voices[slot].Source == source && _voices[slot].Clip != null;

    internal void Free(int slot)
    {
        _voices[slot] = default;
        while (_span > 0 && _voices[_span - 1].Clip == null) _span--;
    }

    /// <summary>Stops every voice of a source (its main voice alone when asked).</summary>
    internal void StopAll(AudioSource source, bool mainOnly)
    {
        for (int i = 0; i < _span; i++)
        {
            ref var v = ref _voices[i];
            if (v.Source == source && (!mainOnly || v.Main)) Free(i);
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        for (int i = 0; i < _span; i++)
            if (_voices[i].Source == source) _voices[i].Paused = paused;
    }

    internal bool IsSounding(AudioSource source)
    {
        for (int i = 0; i < _span; i++)
            if (_voices[i].Source == source && _voices[i].IsPlaying) return true;
        return false;
    }

    /// <summary>Moves every voice on by real time, so clips end also while the game is paused; a finished one-shot frees its slot.</summary>
    protected internal override void OnAdvance(float deltaTime, float unscaledDeltaTime)
    {
        int frame = Engine.Time.FrameCount;
        for (int i = 0; i < _span; i++)
        {
            ref var v = ref _voices[i];
            var clip = v.Clip;
            if (clip == null) continue;
            v.Volume = Loudness(v.Source!, v.Scale);
            if (v.Paused || v.SkipFrame == frame) continue;
            double position = v.Position + unscaledDeltaTime;
            double length = clip.Length;
            if (position + 1e-6 < length) v.Position = position;
            else if (v.Loop && length > 0) v.Position = position % length;
            else Free(i);
        }
    }

    /// <summary>Frees every voice when the engine stops.</summary>
    protected internal override void OnShutdown()
    {
        Array.Clear(_voices);
        _span = 0;
    }

    private float Loudness(AudioSource source, float scale) => Math.Clamp(source.Volume * scale, 0f, 1f) * _masterVolume;

    private int FreeSlot()
    {
        for (int i = 0; i < _span; i++)
            if (_voices[i].Clip == null) return i;
        if (_span == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
        return _span++;
    }
}
