using System.Diagnostics;

namespace Wayline.Desktop;

/// <summary>Holds the frame rate to a target by waiting on a fixed grid of frame times: sleep most of the wait, spin the rest.</summary>
/// <remarks>
/// A frame that ends late is followed by a shorter wait, so one slow frame does not shift every later one; a frame
/// more than a whole period late starts the grid again from its end, as does the first frame. Sleeping the whole wait
/// overshoots on a busy machine, which is what pushed capped frames past their budget; so the last stretch is spun, and
/// the stretch grows to what the sleeps lately overshot by (and shrinks again slowly once they keep time).
/// </remarks>
internal sealed class FramePacer
{
    private readonly Func<long> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly long _minSpin;
    private readonly long _maxSpin;
    private long _overshoot;
    private long _period;
    private long _deadline = long.MinValue;

    /// <param name="now">The clock, in <see cref="Stopwatch"/> ticks.</param>
    /// <param name="sleep">Sleeps about the given time (the last stretch is spun, not slept).</param>
    public FramePacer(Func<long>? now = null, Action<TimeSpan>? sleep = null)
    {
        _now = now ?? Stopwatch.GetTimestamp;
        _sleep = sleep ?? Thread.Sleep;
        _minSpin = Stopwatch.Frequency * 2 / 1000;
        _maxSpin = Stopwatch.Frequency * 8 / 1000;
    }

    /// <summary>Frames per second to hold; 0 or less waits for nothing.</summary>
    public int Rate
    {
        set
        {
            long period = value > 0 ? Stopwatch.Frequency / value : 0;
            if (period == _period) return;
            _period = period;
            _deadline = long.MinValue;
        }
    }

    /// <summary>True when a rate is set, so <see cref="Wait"/> waits.</summary>
    public bool Waits => _period > 0;

    /// <summary>How far past its slot the last wait ended, in <see cref="Stopwatch"/> ticks (0 when on time).</summary>
    public long LastLate { get; private set; }

    /// <summary>Waits until the current frame's slot on the grid is over.</summary>
    public void Wait()
    {
        if (_period <= 0) return;
        long now = _now();
        long next = _deadline == long.MinValue ? now : _deadline + _period;
        if (now - next > _period) next = now;
        _deadline = next;
        long left = next - now;
        long spin = Math.Clamp(_minSpin + _overshoot, _minSpin, _maxSpin);
        if (left > spin)
        {
            long asked = left - spin;
            _sleep(TimeSpan.FromSeconds(asked / (double)Stopwatch.Frequency));
            Learn(_now() - now - asked);
        }
        while (_now() < _deadline) Thread.SpinWait(64);
        LastLate = Math.Max(0, _now() - _deadline);
    }

    // The spun stretch follows the worst recent overshoot at once and lets it go by 1/32 a frame.
    private void Learn(long overshoot)
    {
        _overshoot -= _overshoot / 32;
        if (overshoot > _overshoot) _overshoot = overshoot;
    }
}
