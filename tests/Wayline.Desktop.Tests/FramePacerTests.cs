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

    // Each frame: 5 ms of work, the wait, then a present of the given length that the pacer is told of.
    private static double[] PictureTimes(FakeClock clock, FramePacer pacer, Func<int, double> present, int frames)
    {
        long start = clock.Now;
        var ends = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            clock.Work(5.0);
            pacer.Wait();
            long before = clock.Now;
            clock.Work(present(i));
            pacer.Presented(clock.Now - before);
            ends[i] = clock.Ms(clock.Now - start);
        }
        return ends;
    }

    [Fact]
    public void The_wait_learns_how_long_a_present_takes_so_the_picture_reaches_the_window_on_the_grid()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Read, clock.Sleep) { Rate = 60 };
        var ends = PictureTimes(clock, pacer, _ => 0.8, 120);
        // The first frame starts the grid at the end of its wait; its picture came 0.8 ms later.
        Assert.InRange(ends[0], 5.7, 5.9);
        double grid = ends[0] - 0.8;
        for (int i = 100; i < ends.Length; i++)
            Assert.InRange(ends[i] - (grid + i * 1000.0 / 60.0), -0.05, 0.05);
        Assert.InRange(clock.Ms(pacer.Lead), 0.75, 0.85);
    }

    [Fact]
    public void One_slow_present_hardly_moves_the_aim_and_a_lead_never_passes_a_quarter_of_the_period()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Read, clock.Sleep) { Rate = 60 };
        // Settled at 0.8 ms, then one copy of 6 ms.
        var ends = PictureTimes(clock, pacer, i => i == 100 ? 6.0 : 0.8, 110);
        double grid = ends[0] - 0.8;
        Assert.InRange(clock.Ms(pacer.Lead), 0.75, 0.9);
        for (int i = 101; i < ends.Length; i++)
            Assert.InRange(ends[i] - (grid + i * 1000.0 / 60.0), -0.1, 0.05);

        var slow = new FakeClock();
        var stuck = new FramePacer(slow.Read, slow.Sleep) { Rate = 60 };
        PictureTimes(slow, stuck, _ => 9.0, 600);
        Assert.InRange(slow.Ms(stuck.Lead), 4.1, 1000.0 / 60.0 / 4.0 + 0.01);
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
