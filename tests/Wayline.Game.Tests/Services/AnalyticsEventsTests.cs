/*
 * Plays scenes in a headless run that writes analytics to a temporary folder, ends the run, then
 * parses the written lines and compares their names, kinds and statuses in order. The file is read
 * only after the using block has disposed the run. The last test needs no folder: it looks at the
 * live engine to see which forwarder is left after a load. All the tests reach the forwarder
 * through the static GA_Manager.instance, so a run must leave it null for the next.
 */
using System.Text.Json;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class AnalyticsEventsTests
{
    /// <summary>A screen that reports its visit when it starts, as the menus do.</summary>
    private sealed class ScreenVisit : Behaviour
    {
        public string EventName = "";
        /// <summary>
        /// With no forwarder present the visit is dropped without an exception, so a lost event
        /// shows up only as a missing name in the file.
        /// </summary>
        protected override void OnStart() => GA_Manager.instance?.TriggerDesignEvent(EventName);
    }

    /// <summary>
    /// Each line is parsed as a JSON document of its own. ToArray reads the file once, and the
    /// assertions then go over the same parsed elements.
    /// </summary>
    private static JsonElement[] Events(string dir) =>
        File.ReadAllLines(Path.Combine(dir, AnalyticsService.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void Splash_main_menu_level_selection_main_menu_are_sent_in_that_order()
    {
        string dir = ServicesRun.TempFolder();
        using (var run = new ServicesRun(s =>
        {
            s.Create("Analytics").Add<GA_Manager>();
            s.Create("Splash").Add<ScreenVisit>(v => v.EventName = "SplashScreen");
        }, dir))
        {
            run.Engine.Scenes.Register("MainMenu", 1, s =>
            {
                // Each load of this scene brings another forwarder while the one from the splash
                // scene is still alive. LevelSelection brings none, so its visit is sent only if
                // the survivor is still the instance.
                s.Create("Analytics").Add<GA_Manager>();
                s.Create("Menu").Add<ScreenVisit>(v => v.EventName = "MainMenu");
            });
            run.Engine.Scenes.Register("LevelSelection", 2, s => s.Create("Levels").Add<ScreenVisit>(v => v.EventName = "LevelSelection"));
            run.Runner.Step();
            foreach (var scene in new[] { "MainMenu", "LevelSelection", "MainMenu" })
            {
                run.Engine.Scenes.Load(scene);
                // Two frames let the requested scene start its components before the next load is
                // asked for.
                run.Runner.Step(2);
            }
            Assert.True(run.Engine.GetSystem<AnalyticsService>().IsInitialised);
        }

        var events = Events(dir);
        Assert.Equal(new[] { "SplashScreen", "MainMenu", "LevelSelection", "MainMenu" }, events.Select(e => e.GetProperty("name").GetString()));
        Assert.All(events, e => Assert.Equal("design", e.GetProperty("kind").GetString()));
        // The field is static, so a value left here would reach into the next test.
        Assert.Null(GA_Manager.instance);
    }

    [Theory]
    [InlineData(0, "mission0_started", "mission0_completed", "mission0_failed")]
    [InlineData(4, "mission4_started", "mission4_completed", "mission4_failed")]
    [InlineData(12, "mission12_started", "mission12_completed", "mission12_failed")]
    public void Mission_events_carry_the_level_number_and_the_status(int level, string started, string completed, string failed)
    {
        string dir = ServicesRun.TempFolder();
        using (var run = new ServicesRun(s => s.Create("Analytics").Add<GA_Manager>(), dir))
        {
            // The forwarder is fetched only after a frame has run. Level 4 then gives
            // mission4_started with status start, and likewise for the other two calls.
            run.Runner.Step();
            var forwarder = GA_Manager.instance!;
            forwarder.TriggerMissionStart(level);
            forwarder.TriggerMissionComplete(level);
            forwarder.TriggerMissionFailed(level);
        }

        var events = Events(dir);
        Assert.Equal(new[] { started, completed, failed }, events.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(new[] { "start", "complete", "fail" }, events.Select(e => e.GetProperty("status").GetString()));
        Assert.All(events, e => Assert.Equal("progression", e.GetProperty("kind").GetString()));
    }

    [Fact]
    public void A_second_forwarder_destroys_itself_and_the_first_survives_loads()
    {
        using var run = new ServicesRun(s => s.Create("Analytics").Add<GA_Manager>());
        run.Runner.Step();
        var first = GA_Manager.instance;
        // "Test" is the scene the fixture registered, so loading it again runs the same builder
        // and creates the second forwarder.
        run.Engine.Scenes.Load("Test");
        run.Runner.Step(2);

        Assert.Same(first, GA_Manager.instance);
        var all = new List<GA_Manager>();
        run.Engine.CollectBehaviours(all);
        Assert.Single(all);
        Assert.Same(run.Engine.PersistentScene, first!.Object.Scene);
    }
}
