/*
 * Checks how AnalyticsService records events, by running a headless engine and then looking at the
 * data folder, the log and the service's counters. The tests that expect a file dispose the runner
 * before they read it, since they make no flush of their own. The other two cover runs where
 * nothing can be written: a folder that cannot be made, and no folder at all. There the sending
 * calls must still return and still count.
 */
using System.Text.Json;
using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class AnalyticsServiceTests
{
    [Fact]
    public void Events_are_appended_as_json_lines_in_the_order_sent()
    {
        string dir = Runners.TempFolder();
        string session;
        // The block ends the run before the file is read. Three events are sent after the last
        // step, so disposal has to bring them to disk.
        using (var runner = new HeadlessRunner(new EngineOptions { DataFolder = dir }))
        {
            var analytics = runner.Engine.GetSystem<AnalyticsService>();
            session = analytics.SessionId;
            analytics.Initialise();
            analytics.SendDesign("SplashScreen");
            runner.Step();
            analytics.SendProgression(ProgressionStatus.Start, "mission2_started");
            analytics.SendProgression(ProgressionStatus.Complete, "mission2_completed");
            // Quotes and a line break in a name must be escaped within the JSON; a raw line break
            // would split this event and make more than 4 lines.
            analytics.SendDesign("say \"hi\"\n");
        }

        var lines = File.ReadAllLines(Path.Combine(dir, AnalyticsService.FileName));
        Assert.Equal(4, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "SplashScreen", "mission2_started", "mission2_completed", "say \"hi\"\n" }, events.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(new[] { "design", "progression", "progression", "design" }, events.Select(e => e.GetProperty("kind").GetString()));
        Assert.Equal("start", events[1].GetProperty("status").GetString());
        Assert.Equal("complete", events[2].GetProperty("status").GetString());
        // A design event leaves the status out altogether, so a reader must not count on the
        // property being there.
        Assert.False(events[0].TryGetProperty("status", out _));
        foreach (var e in events)
        {
            Assert.Equal(session, e.GetProperty("session").GetString());
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", e.GetProperty("time").GetString());
        }
    }

    [Fact]
    public void A_second_run_appends_with_its_own_session()
    {
        string dir = Runners.TempFolder();
        for (int run = 0; run < 2; run++)
        {
            // Disposed at the end of each pass, so the first run has closed before the second
            // opens the same folder.
            using var runner = new HeadlessRunner(new EngineOptions { DataFolder = dir });
            runner.Engine.GetSystem<AnalyticsService>().SendDesign("MainMenu");
        }
        var sessions = File.ReadAllLines(Path.Combine(dir, AnalyticsService.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("session").GetString()).ToArray();
        Assert.Equal(2, sessions.Length);
        Assert.NotEqual(sessions[0], sessions[1]);
    }

    [Fact]
    public void An_unwritable_folder_is_logged_once_and_the_game_goes_on()
    {
        string dir = Runners.TempFolder();
        // A plain file where the folder should be: no user, not even root, can write beneath it.
        string blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        using var runner = new HeadlessRunner(new EngineOptions { DataFolder = Path.Combine(blocker, "data") });
        var errors = ServiceWaits.Lines(runner, LogLevel.Error);
        var analytics = runner.Engine.GetSystem<AnalyticsService>();
        analytics.Initialise();

        // Three rounds with a flush in each give three separate chances to fail, yet one error
        // line is allowed. Flush returns true here too, so true does not mean that the events
        // reached the disk.
        for (int round = 0; round < 3; round++)
        {
            analytics.SendDesign("MainMenu");
            analytics.SendProgression(ProgressionStatus.Start, "mission0_started");
            Assert.True(analytics.Flush(TimeSpan.FromSeconds(10)));
            runner.Step();
        }

        var error = Assert.Single(errors, e => e.StartsWith("analytics:", StringComparison.Ordinal));
        Assert.Contains(AnalyticsService.FileName, error);
        // 3 rounds of 2 events: the count covers events sent, not events written.
        Assert.Equal(6, analytics.EventsSent);
    }

    [Fact]
    public void Without_a_data_folder_events_are_counted_and_nothing_is_written()
    {
        using var runner = new HeadlessRunner();
        var analytics = runner.Engine.GetSystem<AnalyticsService>();
        analytics.Initialise();
        analytics.SendDesign("MainMenu");
        runner.Step();
        Assert.Null(analytics.FilePath);
        Assert.Equal(1, analytics.EventsSent);
        Assert.Equal(0, runner.Engine.Log.ErrorCount);
    }
}
