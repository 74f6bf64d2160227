namespace Wayline.Platform;

/// <summary>Attack, decay, sustain level and release of a note, in seconds (sustain 0 to 1); the release ends the note.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: a 2 ms attack, then a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Struck(float decay) => new(0.002f, decay, 0f, 0f);

    /// <summary>A held sound with soft edges.</summary>
    public static Envelope Held(float fade) => new(fade, 0f, 1f, fade);

    /// <summary>Level 0 to 1 at <paramref name="time"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float At(float time, float duration)
    {
        if (time < 0f || time > duration) return 0f;
        float level = time < Attack ? time / Attack
            : time < Attack + Decay ? 1f - (1f - Sustain) * ((time - Attack) / Decay)
            : Sustain;
        float releaseStart = duration - Release;
        if (Release > 0f && time > releaseStart) level *= (duration - time) / Release;
        return Math.Clamp(level, 0f, 1f);
    }
}
