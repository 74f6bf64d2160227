/*
 * Checks sound synthesis by measuring the samples. SynthBuffer calls are chained to add tones and
 * noise, filter or mix them, and ToClip turns the result into 16-bit audio. ZeroCrossings stands
 * for pitch and Rms for loudness, so most tests needn't compare exact waveforms.
 */
using Wayline.Platform;

namespace Wayline.Platform.Tests.Audio;

public class SynthTests
{
    private const int Rate = 22050;

    /// <summary>
    /// Counts changes of sign between neighbouring samples. Zero counts as positive, so touching
    /// zero from above adds nothing.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    /// <summary>
    /// Adds up in double so that many small squares don't lose precision. The span must not be
    /// empty, or the division gives NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_sound_at_their_pitch(Waveform wave)
    {
        // One second at 220 Hz holds 220 cycles, so about 440 crossings; the range allows a few
        // more or less.
        var b = new SynthBuffer(1f, Rate).Tone(wave, 0f, 1f, 220f, 0.5f, Envelope.Held(0f));
        // Two crossings per cycle (the saw crosses once per ramp and once at its drop).
        Assert.InRange(ZeroCrossings(b.Samples), 436, 444);
    }

    [Theory]
    [InlineData(0.005f, 0.4f)]
    [InlineData(0.0125f, 1f)]
    [InlineData(0.0625f, 0.8f)]
    [InlineData(0.2f, 0.6f)]
    [InlineData(0.9f, 0.6f)]
    [InlineData(0.95f, 0.3f)]
    [InlineData(1.5f, 0f)]
    public void An_envelope_rises_falls_holds_and_releases(float time, float expected)
    {
        // The release lies inside the note's length: it begins at 0.9 s from 0.6, is at 0.3
        // halfway and reaches 0 at 1 s. The decay is halfway from 1 to 0.6 at 0.0625 s, which
        // gives 0.8.
        var env = new Envelope(Attack: 0.0125f, Decay: 0.1f, Sustain: 0.6f, Release: 0.1f);
        Assert.Equal(expected, env.At(time, 1f), 3);
    }

    [Fact]
    public void The_same_recipe_makes_the_same_sound()
    {
        static SynthBuffer Make() => new SynthBuffer(0.5f, Rate)
            .Noise(0f, 0.5f, 0.5f, Envelope.Struck(0.3f), seed: 7)
            .Tone(Waveform.Saw, 0.1f, 0.3f, 110f, 0.4f, Envelope.Held(0.02f), endFrequency: 80f, vibratoRate: 5f, vibratoDepth: 0.02f)
            .LowPass(2000f);
        Assert.True(Make().Samples.SequenceEqual(Make().Samples));
        var other = new SynthBuffer(0.5f, Rate).Noise(0f, 0.5f, 0.5f, Envelope.Struck(0.3f), seed: 8);
        Assert.False(Make().Samples.SequenceEqual(other.Samples));
    }

    [Fact]
    public void The_low_pass_keeps_low_tones_and_softens_high_ones()
    {
        // Returns the share of loudness left after a 500 Hz low pass, where 1 means unchanged.
        float Kept(float frequency)
        {
            var b = new SynthBuffer(0.5f, Rate).Tone(Waveform.Sine, 0f, 0.5f, frequency, 0.5f, Envelope.Held(0f));
            float before = Rms(b.Samples);
            return Rms(b.LowPass(500f).Samples) / before;
        }
        Assert.InRange(Kept(100f), 0.95f, 1.01f);
        Assert.InRange(Kept(5000f), 0.0f, 0.15f);
    }

    [Fact]
    public void A_wrapping_buffer_carries_sound_past_its_end_to_its_start()
    {
        // The tone runs from 0.9 to 1.1 s in a 1 s buffer, so its last 0.1 s has no room. The
        // plain buffer drops that part.
        var plain = new SynthBuffer(1f, Rate).Tone(Waveform.Square, 0.9f, 0.2f, 100f, 0.5f, Envelope.Held(0f));
        var wrapping = new SynthBuffer(1f, Rate, wraps: true).Tone(Waveform.Square, 0.9f, 0.2f, 100f, 0.5f, Envelope.Held(0f));
        Assert.Equal(0f, Rms(plain.Samples[..(Rate / 20)]));
        // Rate / 20 samples are 0.05 s, within the carried part. A square wave of amplitude 0.5
        // has an RMS of 0.5.
        Assert.True(Rms(wrapping.Samples[..(Rate / 20)]) > 0.4f);
    }

    [Fact]
    public void Mixing_normalising_and_the_clip_keep_to_full_scale()
    {
        // An amplitude of 3 is far beyond full scale, so the clip must limit it and not overflow
        // into the wrong sign.
        var loud = new SynthBuffer(0.1f, Rate).Tone(Waveform.Square, 0f, 0.1f, 50f, 3f, Envelope.Held(0f));
        var clip = loud.ToClip("loud");
        Assert.Equal(loud.SampleCount, clip.SampleCount);
        Assert.Equal(Rate, clip.SampleRate);
        Assert.Equal(short.MaxValue, clip.Samples[0]);
        // The buffer holds 5 cycles, so three quarters through is cycle 3.75, in the negative
        // half. The limit is symmetric, at -32767.
        Assert.Equal(-short.MaxValue, clip.Samples[clip.SampleCount * 3 / 4]);

        var mixed = new SynthBuffer(0.2f, Rate).Mix(loud, 0.1f, 0.5f).Normalize(0.5f);
        float peak = 0f;
        foreach (var v in mixed.Samples) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.Equal(0.5f, peak, 4);
        // The sound was mixed in at 0.1 s, so the start of the buffer stays silent.
        Assert.Equal(0f, mixed.Samples[10]);
    }

    [Fact]
    public void Clips_have_distinct_ids_and_their_length_in_seconds()
    {
        var a = AudioClip.Silence("a", 1.5f);
        var b = AudioClip.Silence("b", 1.5f);
        Assert.NotEqual(a.Id, b.Id);
        Assert.Equal(1.5f, a.Length, 4);
        // A sample rate of zero is refused, as a length in seconds could not be worked out from
        // it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new short[10], 0));
    }
}
