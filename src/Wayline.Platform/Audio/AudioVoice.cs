namespace Wayline.Platform;

/// <summary>One playing sound as the host sees it: a slot of <see cref="AudioSystem.Voices"/>.</summary>
public struct AudioVoice
{
    /// <summary>The clip heard, or null when the slot is free.</summary>
    public AudioClip? Clip { readonly get; internal set; }

    /// <summary>Changes whenever the slot starts a new playback: the host restarts its sound when it sees a new value.</summary>
    public int Serial { readonly get; internal set; }

    /// <summary>Loudness 0 to 1: the source's volume times the one-shot scale times the master volume.</summary>
    public float Volume { readonly get; internal set; }

    /// <summary>True for a voice that goes round its clip until stopped.</summary>
    public bool Loop { readonly get; internal set; }
    /// <summary>True while its source holds it; the host keeps its place and stays quiet.</summary>
    public bool Paused { readonly get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { readonly get; internal set; }

    /// <summary>True while the slot holds a clip that is not paused: what the host should be sounding.</summary>
    public readonly bool IsPlaying => Clip != null && !Paused;

    internal AudioSource? Source;
    internal float Scale;
    internal bool Main;
    internal int SkipFrame;
}
