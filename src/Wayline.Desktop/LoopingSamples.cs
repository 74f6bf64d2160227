namespace Wayline.Desktop;

/// <summary>
/// A clip's samples read round and round: each fill goes on where the last one stopped and wraps to the start within the
/// same buffer, so a loop never waits for anyone to notice its end. Fills come from the sound device's thread.
/// </summary>
internal sealed class LoopingSamples
{
    private readonly short[] _samples;
    private int _position;
    private int _rewind;

    public LoopingSamples(short[] samples) => _samples = samples;

    /// <summary>The next fill starts from the first sample again.</summary>
    public void Rewind() => Volatile.Write(ref _rewind, 1);

    /// <summary>Writes the next samples of the loop into <paramref name="into"/>; an empty clip gives silence.</summary>
    public void Fill(Span<short> into)
    {
        if (Interlocked.Exchange(ref _rewind, 0) == 1) _position = 0;
        if (_samples.Length == 0)
        {
            into.Clear();
            return;
        }
        int done = 0;
        while (done < into.Length)
        {
            int n = Math.Min(into.Length - done, _samples.Length - _position);
            _samples.AsSpan(_position, n).CopyTo(into.Slice(done));
            done += n;
            _position += n;
            if (_position == _samples.Length) _position = 0;
        }
    }
}
