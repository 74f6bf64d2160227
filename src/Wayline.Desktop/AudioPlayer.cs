using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>A sound device as the audio player drives it: clips loaded once, then voices that play them.</summary>
internal interface ISoundOutput
{
    /// <summary>Loads a clip's samples; the handle names the clip in <see cref="OpenVoice"/>.</summary>
    int LoadClip(AudioClip clip);

    /// <summary>
    /// A voice of a loaded clip that can play alongside the clip's other voices; a looping voice repeats on the device
    /// itself, sample after sample, until it is stopped.
    /// </summary>
    int OpenVoice(int clip, bool loop);

    void Play(int voice);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}

/// <summary>Makes the engine's audio model heard: each voice slot plays its clip through a voice of the device.</summary>
internal sealed class AudioPlayer
{
    private struct Slot
    {
        public int Serial;
        public int ClipId;
        public int Voice;
        public bool Loop;
        public bool Paused;
        public float Volume;
        public bool Active;
    }

    private readonly ISoundOutput _output;
    private readonly Dictionary<int, int> _clips = new();
    private readonly Dictionary<(int Clip, bool Loop), Stack<int>> _idleVoices = new();
    private Slot[] _slots = new Slot[32];

    public AudioPlayer(ISoundOutput output) => _output = output;

    /// <summary>Voices of the device in use now.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _slots.Length; i++) if (_slots[i].Active) n++;
            return n;
        }
    }

    /// <summary>Once per frame after the engine's step: starts, stops, pauses, loops and sets the loudness of every voice.</summary>
    public void Sync(AudioSystem audio)
    {
        var voices = audio.Voices;
        if (voices.Length > _slots.Length) Array.Resize(ref _slots, Math.Max(voices.Length, _slots.Length * 2));
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var slot = ref _slots[i];
            if (i >= voices.Length || voices[i].Clip == null)
            {
                if (slot.Active) Release(ref slot);
                continue;
            }
            ref readonly var voice = ref voices[i];
            if (!slot.Active || slot.Serial != voice.Serial)
            {
                if (slot.Active) Release(ref slot);
                Begin(ref slot, voice);
                continue;
            }
            Follow(ref slot, voice);
        }
    }

    /// <summary>Stops everything (the scene is gone or the host is closing).</summary>
    public void StopAll()
    {
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].Active) Release(ref _slots[i]);
    }

    private void Begin(ref Slot slot, in AudioVoice voice)
    {
        var clip = voice.Clip!;
        if (!_clips.ContainsKey(clip.Id)) _clips[clip.Id] = _output.LoadClip(clip);
        slot.Active = true;
        slot.Serial = voice.Serial;
        slot.ClipId = clip.Id;
        slot.Loop = voice.Loop;
        slot.Voice = TakeVoice(clip.Id, voice.Loop);
        slot.Volume = voice.Volume;
        slot.Paused = voice.Paused;
        _output.SetVolume(slot.Voice, voice.Volume);
        if (!voice.Paused) _output.Play(slot.Voice);
    }

    private void Follow(ref Slot slot, in AudioVoice voice)
    {
        if (slot.Volume != voice.Volume)
        {
            slot.Volume = voice.Volume;
            _output.SetVolume(slot.Voice, voice.Volume);
        }
        if (voice.Paused != slot.Paused)
        {
            slot.Paused = voice.Paused;
            if (voice.Paused) _output.Pause(slot.Voice);
            else _output.Resume(slot.Voice);
        }
    }

    private void Release(ref Slot slot)
    {
        _output.Stop(slot.Voice);
        _idleVoices[(slot.ClipId, slot.Loop)].Push(slot.Voice);
        slot = default;
    }

    // Voices are kept per clip and kind and reused, so repeated one-shots cost the device nothing new.
    private int TakeVoice(int clipId, bool loop)
    {
        if (!_idleVoices.TryGetValue((clipId, loop), out var idle)) _idleVoices[(clipId, loop)] = idle = new Stack<int>();
        return idle.Count > 0 ? idle.Pop() : _output.OpenVoice(_clips[clipId], loop);
    }
}
