namespace Wayline.Platform;

/// <summary>Shape of an oscillator.</summary>
public enum Waveform
{
    /// <summary>Pure and soft.</summary>
    Sine,
    /// <summary>Hollow and buzzing: half the period high, half low.</summary>
    Square,
    /// <summary>Bright and raspy: a ramp up, then a drop.</summary>
    Saw,
    /// <summary>Between sine and square: straight ramps up and down.</summary>
    Triangle,
}

/// <summary>A float sound being made: oscillators, noise, envelopes and a low-pass filter mixed in, then turned into a clip. Deterministic.</summary>
public sealed class SynthBuffer
{
    private readonly float[] _samples;

    /// <summary>Samples per second of the buffer and of the clip made from it.</summary>
    public int SampleRate { get; }

    /// <summary>Sound that runs past the end continues at the start, so that looping clips join without a seam.</summary>
    public bool Wraps { get; }

    /// <summary>Number of samples, at least one.</summary>
    public int SampleCount => _samples.Length;
    /// <summary>Length of the buffer in seconds.</summary>
    public float Seconds => _samples.Length / (float)SampleRate;
    /// <summary>The mix so far, full scale at ±1 (louder samples are clipped when made into a clip).</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Silence of <paramref name="seconds"/> (above 0, at most 600) at <paramref name="sampleRate"/>; <paramref name="wraps"/> for a seamless loop.</summary>
    public SynthBuffer(float seconds, int sampleRate = 22050, bool wraps = false)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || seconds > 600f) throw new ArgumentOutOfRangeException(nameof(seconds));
        if (sampleRate is < 1000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        Wraps = wraps;
        _samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    /// <summary>Adds an oscillator note; its pitch glides from <paramref name="frequency"/> to <paramref name="endFrequency"/> (0 keeps it) with an optional vibrato.</summary>
    public SynthBuffer Tone(Waveform wave, float start, float duration, float frequency, float amplitude, Envelope envelope,
        float endFrequency = 0f, float vibratoRate = 0f, float vibratoDepth = 0f)
    {
        if (endFrequency <= 0f) endFrequency = frequency;
        int first = Index(start), count = Count(duration);
        double phase = 0;
        float rate = SampleRate;
        for (int i = 0; i < count; i++)
        {
            float t = i / rate;
            float f = frequency + (endFrequency - frequency) * (t / duration);
            if (vibratoDepth != 0f) f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoRate * t);
            Add(first + i, amplitude * envelope.At(t, duration) * Oscillate(wave, (float)(phase - Math.Floor(phase))));
            phase += f / rate;
        }
        return this;
    }

    /// <summary>Adds white noise from a seeded generator.</summary>
    public SynthBuffer Noise(float start, float duration, float amplitude, Envelope envelope, uint seed)
    {
        int first = Index(start), count = Count(duration);
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        float rate = SampleRate;
        for (int i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            Add(first + i, amplitude * envelope.At(i / rate, duration) * white);
        }
        return this;
    }

    /// <summary>Softens everything above <paramref name="cutoff"/> hertz (one pole); a wrapping buffer is filtered round its seam.</summary>
    public SynthBuffer LowPass(float cutoff)
    {
        if (cutoff <= 0f || cutoff >= SampleRate / 2f) return this;
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
        float y = 0f;
        if (Wraps)
            for (int i = 0; i < _samples.Length; i++) y += a * (_samples[i] - y);
        for (int i = 0; i < _samples.Length; i++)
        {
            y += a * (_samples[i] - y);
            _samples[i] = y;
        }
        return this;
    }

    /// <summary>Adds another buffer of the same rate at <paramref name="start"/> seconds.</summary>
    public SynthBuffer Mix(SynthBuffer other, float start, float gain = 1f)
    {
        if (other.SampleRate != SampleRate) throw new ArgumentException("buffers of different sample rates do not mix", nameof(other));
        int first = Index(start);
        var from = other._samples;
        for (int i = 0; i < from.Length; i++) Add(first + i, gain * from[i]);
        return this;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public SynthBuffer Gain(float gain)
    {
        for (int i = 0; i < _samples.Length; i++) _samples[i] *= gain;
        return this;
    }

    /// <summary>Scales so that the loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float max = 0f;
        for (int i = 0; i < _samples.Length; i++) max = MathF.Max(max, MathF.Abs(_samples[i]));
        return max > 1e-9f ? Gain(peak / max) : this;
    }

    /// <summary>The buffer as a 16-bit clip (clipped to full scale).</summary>
    public AudioClip ToClip(string name)
    {
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(_samples[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, pcm, SampleRate);
    }

    /// <summary>One period of a waveform at phase 0 to 1.</summary>
    public static float Oscillate(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(MathF.Tau * phase),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Saw => 2f * phase - 1f,
        _ => 1f - 4f * MathF.Abs(phase - 0.5f),
    };

    private void Add(int index, float value)
    {
        if (index >= _samples.Length)
        {
            if (!Wraps) return;
            index %= _samples.Length;
        }
        if (index >= 0) _samples[index] += value;
    }

    private int Index(float seconds) => (int)MathF.Round(MathF.Max(seconds, 0f) * SampleRate);

    private int Count(float seconds) => float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Min(seconds * SampleRate, 600f * SampleRate) : 0;
}
