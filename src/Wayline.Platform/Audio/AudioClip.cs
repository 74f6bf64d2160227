namespace Wayline.Platform;

/// <summary>A mono 16-bit PCM sound with its sample rate; immutable, so the host may load it once by <see cref="Id"/>.</summary>
public sealed class AudioClip
{
    private static int _lastId;
    private readonly short[] _samples;

    /// <summary>Unique within the process and stable for the clip's life.</summary>
    public int Id { get; }
    /// <summary>The name log lines and the host give the sound.</summary>
    public string Name { get; }
    /// <summary>Samples per second, 1000 to 192000.</summary>
    public int SampleRate { get; }
    /// <summary>The mono samples, full scale at ±32767.</summary>
    public ReadOnlySpan<short> Samples => _samples;
    /// <summary>Number of samples in one pass.</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    /// <summary>A clip of a copy of <paramref name="samples"/>.</summary>
    public AudioClip(string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        if (sampleRate is < 1000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "not a sample rate");
        Id = Interlocked.Increment(ref _lastId);
        Name = name;
        SampleRate = sampleRate;
        _samples = samples.ToArray();
        Length = _samples.Length / (float)sampleRate;
    }

    /// <summary>A silent clip of a given length, for tests and placeholders.</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 22050)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds));
        return new AudioClip(name, new short[(int)MathF.Round(seconds * sampleRate)], sampleRate);
    }

    /// <summary>The name and length in seconds, for log lines.</summary>
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
