/*
 * Covers the parts of the platform a game hears from or calls directly: input, pause notices,
 * opening web pages and random ranges. Input is set on the runner and read by a behaviour in later
 * frames, so those tests depend on Step, whereas focus changes reach the receivers within the
 * SetInForeground call. Small receivers record what they were told, and the tests compare the
 * records.
 */
using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class InputAndAppTests
{
    private sealed class Reader : Behaviour, IAppPauseReceiver
    {
        public readonly List<string> Seen = new();
        public readonly List<bool> Pauses = new();
        /// <summary>
        /// Entries are added in the order of these checks, so the expected list depends on it. An
        /// axis at zero adds nothing.
        /// </summary>
        protected override void OnFrame()
        {
            if (Input.GetButtonDown("Fire1")) Seen.Add("down");
            if (Input.GetButton("Fire1")) Seen.Add("held");
            if (Input.GetButtonUp("Fire1")) Seen.Add("up");
            if (Input.GetKeyDown(Key.LeftShift)) Seen.Add("shift");
            if (Input.GetAxis("Horizontal") != 0) Seen.Add($"h{Input.GetAxis("Horizontal")}");
        }
        public void OnAppPause(bool paused) => Pauses.Add(paused);
    }

    [Fact]
    public void Buttons_report_down_held_and_up_across_frames()
    {
        Reader reader = null!;
        using var runner = Runners.WithScene(s => reader = s.Create("R").Add<Reader>());
        runner.Step();
        runner.Input.SetButton("Fire1", true);
        runner.Input.SetKey(Key.LeftShift, true);
        runner.Input.SetAxis("Horizontal", 1);
        runner.Step(2);
        runner.Input.SetButton("Fire1", false);
        runner.Input.SetAxis("Horizontal", 0);
        runner.Step(2);
        // The first frame after pressing gives down, held, shift and h1; the second only held and
        // h1, though shift is still pressed. The first frame after release gives up, and the last
        // one nothing.
        Assert.Equal(new[] { "down", "held", "shift", "h1", "held", "h1", "up" }, reader.Seen);
    }

    [Fact]
    public void Focus_changes_reach_listening_behaviours_and_the_event()
    {
        Reader reader = null!;
        using var runner = Runners.WithScene(s => reader = s.Create("R").Add<Reader>());
        var events = new List<bool>();
        runner.Engine.Application.PauseChanged += events.Add;
        runner.Engine.Application.SetInForeground(false);
        // Repeating the current state is not reported, so three calls give two notices. The value
        // passed on is the opposite of the foreground flag.
        runner.Engine.Application.SetInForeground(false);
        runner.Engine.Application.SetInForeground(true);
        Assert.Equal(new[] { true, false }, reader.Pauses);
        Assert.Equal(new[] { true, false }, events);
    }

    private sealed class PauseCounter : Behaviour, IAppPauseReceiver
    {
        /// <summary>
        /// Plain counters, because adding to a list could allocate and spoil the measurement.
        /// </summary>
        public int Paused, Resumed;
        public void OnAppPause(bool paused)
        {
            if (paused) Paused++; else Resumed++;
        }
    }

    [Fact]
    public void Going_to_the_background_and_back_allocates_nothing()
    {
        var counters = new List<PauseCounter>();
        using var runner = Runners.WithScene(s =>
        {
            for (int i = 0; i < 3; i++) counters.Add(s.Create($"C{i}").Add<PauseCounter>());
        });
        // Runs a frame first, so that work done once at the start is not counted below.
        runner.Step();
        var app = runner.Engine.Application;

        long before = GC.GetAllocatedBytesForCurrentThread();
        app.SetInForeground(false);
        app.SetInForeground(true);
        app.SetInForeground(false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two moves to the background and one back: each receiver pauses twice and resumes once.
        // The check also shows that the measured calls did reach them.
        Assert.All(counters, c => Assert.Equal((2, 1), (c.Paused, c.Resumed)));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Takes the place of a real browser and records the address, so nothing is launched by the
    /// test.
    /// </summary>
    private sealed class Opener : IPageOpener
    {
        public readonly List<Uri> Opened = new();
        public void Open(Uri address) => Opened.Add(address);
    }

    [Theory]
    [InlineData("https://example.com/games", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData("", false)]
    public void Only_http_and_https_pages_are_opened(string address, bool opened)
    {
        using var runner = new HeadlessRunner();
        var opener = new Opener();
        runner.Engine.Application.PageOpener = opener;
        Assert.Equal(opened, runner.Engine.Application.OpenPage(address));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        // A refused address returns false, never reaches the opener and leaves exactly one
        // warning.
        Assert.Equal(opened ? 0 : 1, runner.Engine.Log.WarningCount);
    }

    [Fact]
    public void Random_ranges_are_closed_for_floats_and_half_open_for_integers()
    {
        var r = new RandomSource(3);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
            // The upper bound is left out for integers: Range(0, 3) may give 0, 1 or 2. When both
            // ends are equal, as below, that value is returned.
            Assert.InRange(r.Range(0, 3), 0, 2);
        }
        Assert.Equal(5, r.Range(5, 5));
    }
}
