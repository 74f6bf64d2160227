using System.Diagnostics;

namespace Wayline.Desktop;

/// <summary>Holds the frame rate to a target by waiting on a fixed grid of frame times: sleep most of the wait, spin the rest.</summary>
/// <remarks>
/// A frame that ends late is followed by a shorter wait, so one slow frame does not shift every later one; a frame
/// more than a whole period late starts the grid again from its end, as does the first frame. Sleeping the whole wait
/// overshoots on a busy machine, which is what pushed capped frames past their budget; so the last stretch is spun, and
/// the stretch grows to what the sleeps lately overshot by (and shrinks again slowly once they keep time).
/// The picture reaches the window when the present after the wait returns, so the wait ends early by what a present
/// usually takes (<see cref="Presented"/> teaches it), and the picture lands on the grid rather than a copy later.
/// </remarks>
internal sealed class FramePacer
{
    private readonly Func<long> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly long _minSpin;
    private readonly long _maxSpin;
    private readonly long _leadStep;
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
        _leadStep = Stopwatch.Frequency / 50_000;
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
            Lead = 0;
        }
    }

    /// <summary>True when a rate is set, so <see cref="Wait"/> waits.</summary>
    public bool Waits => _period > 0;

    /// <summary>How far past its aim the last wait ended, in <see cref="Stopwatch"/> ticks (0 when on time).</summary>
    public long LastLate { get; private set; }

    /// <summary>The grid point of the last wait, in <see cref="Stopwatch"/> ticks: when its picture should reach the window.</summary>
    public long Slot => _deadline;

    /// <summary>How long before its grid point the wait ends, in <see cref="Stopwatch"/> ticks: the present's usual length.</summary>
    public long Lead { get; private set; }

    /// <summary>Waits until the current frame's slot on the grid is over, less the present's usual length.</summary>
    public void Wait()
    {
        if (_period <= 0) return;
        long now = _now();
        long next = _deadline == long.MinValue ? now : _deadline + _period;
        if (now - next > _period) next = now;
        _deadline = next;
        long aim = next - Lead;
        long left = aim - now;
        long spin = Math.Clamp(_minSpin + _overshoot, _minSpin, _maxSpin);
        if (left > spin)
        {
            long asked = left - spin;
            _sleep(TimeSpan.FromSeconds(asked / (double)Stopwatch.Frequency));
            Learn(_now() - now - asked);
        }
        while (_now() < aim) Thread.SpinWait(64);
        LastLate = Math.Max(0, _now() - aim);
    }

    /// <summary>Tells how long the present after the last wait took (in <see cref="Stopwatch"/> ticks), to aim the next ones.</summary>
    /// <remarks>
    /// The lead walks toward each length by at most 20 µs, so it settles on the usual length (the median) and one slow
    /// copy hardly moves it; it never exceeds a quarter of the period.
    /// </remarks>
    public void Presented(long ticks)
    {
        if (_period <= 0) return;
        long step = Math.Clamp(ticks - Lead, -_leadStep, _leadStep);
        Lead = Math.Clamp(Lead + step, 0, _period / 4);
    }

    // The spun stretch follows the worst recent overshoot at once and lets it go by 1/32 a frame.
    private void Learn(long overshoot)
    {
        _overshoot -= _overshoot / 32;
        if (overshoot > _overshoot) _overshoot = overshoot;
    }
}
