namespace Wayline.Platform;

/// <summary>Seeded uniform random numbers, so that runs repeat.</summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>A sequence that repeats for the same <paramref name="seed"/>.</summary>
    public RandomSource(int seed = 1) => _random = new Random(seed);

    /// <summary>Starts the sequence again from <paramref name="seed"/>, as a new source of that seed would.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A float in the closed range [min, max].</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        double t = _random.NextDouble() * (1.0 + 1e-7);
        if (t > 1.0) t = 1.0;
        return (float)(min + (max - min) * t);
    }

    /// <summary>An integer in the half-open range [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
