using System.Diagnostics;

namespace Wayline.Desktop.Tests;

public class FramePacerTests
{
    // A clock that moves only when the pacer sleeps or spins, or when a frame's work is added.
    private sealed class FakeClock
    {
        public long Now;
        public double OvershootMs;
        public long Read() { Now += Stopwatch.Frequency / 100_000; return Now; }
        public void Sleep(TimeSpan t) => Now += (long)((t.TotalSeconds + OvershootMs / 1000.0) * Stopwatch.Frequency);
        public void Work(double ms) => Now += (long)(ms / 1000.0 * Stopwatch.Frequency);
        public double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    }

    [Theory]
    // Work per frame in ms; when each frame ends (ms from the start) on a 60 Hz grid that starts at the first frame's end.
    [InlineData(new[] { 5.0, 5.0, 5.0 }, new[] { 5.0, 21.7, 38.3 })]
    // A frame 4 ms late is caught up by the next: the grid holds.
    [InlineData(new[] { 5.0, 20.7, 5.0, 5.0 }, new[] { 5.0, 25.7, 38.3, 55.0 })]
    // A frame more than a whole period late starts the grid again from its end.
    [InlineData(new[] { 5.0, 40.0, 5.0 }, new[] { 5.0, 45.0, 61.7 })]
    public void Frames_end_on_a_fixed_grid_and_a_late_one_does_not_shift_the_rest(double[] work, double[] ends)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Read, clock.Sleep) { Rate = 60 };
        long start = clock.Now;
        for (int i = 0; i < work.Length; i++)
        {
            clock.Work(work[i]);
            pacer.Wait();
            Assert.InRange(clock.Ms(clock.Now - start), ends[i] - 0.2, ends[i] + 0.2);
        }
    }

    [Fact]
    public void Sleeps_that_wake_late_are_answered_with_a_longer_spin_so_the_next_frames_keep_the_grid()
    {
        // A busy machine: every sleep wakes 3 ms after it was asked to, more than the usual spun stretch.
        var clock = new FakeClock { OvershootMs = 3.0 };
        var pacer = new FramePacer(clock.Read, clock.Sleep) { Rate = 60 };
        long start = clock.Now;
        double[] ends = [5.0, 22.7, 38.3, 55.0, 71.7];
        for (int i = 0; i < ends.Length; i++)
        {
            clock.Work(5.0);
            pacer.Wait();
            Assert.InRange(clock.Ms(clock.Now - start), ends[i] - 0.2, ends[i] + 0.2);
        }
        Assert.InRange(clock.Ms(pacer.LastLate), 0.0, 0.2);
    }

    [Fact]
    public void Without_a_rate_the_pacer_does_not_wait()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Read, clock.Sleep) { Rate = 0 };
        clock.Work(1.0);
        long before = clock.Now;
        pacer.Wait();
        Assert.Equal(before, clock.Now);
    }
}
