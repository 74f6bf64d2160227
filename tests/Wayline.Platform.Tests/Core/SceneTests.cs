/*
 * Checks how registered scenes replace one another and what happens to their objects, scheduled
 * calls and static references on the way. TwoScenes registers Splash and MainMenu without loading
 * either; a test loads Splash, steps a frame so that start handlers have run, and then triggers
 * Loader's methods through Schedule so that the request is made inside a frame. Other tests
 * register their own scenes to check refused loads, clean-up on disposal and the order of
 * unloading.
 */
using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class SceneTests
{
    private sealed class Loader : Behaviour
    {
        public string Target = "";
        public SceneLoadOperation? Operation;
        public void Go() => Engine.Scenes.Load(Target);
        public void GoInBackground() => Operation = Engine.Scenes.LoadInBackground(Target);
        public void AskForCollection() => Engine.Scenes.CollectBeforeLoad();
        public void AskAndGo()
        {
            Engine.Scenes.CollectBeforeLoad();
            Go();
        }
    }

    /// <summary>
    /// Asks to be kept from OnStart, so the scene must have run a frame before the next load for
    /// its object to survive.
    /// </summary>
    private sealed class Survivor : Behaviour
    {
        public int Pings;
        protected override void OnStart() => Object.KeepAcrossLoads();
        public void Ping() => Pings++;
    }

    /// <summary>
    /// The objects of both scenes write to the one journal, which lets a test compare their order
    /// across the load.
    /// </summary>
    private static HeadlessRunner TwoScenes(List<string> journal)
    {
        var runner = new HeadlessRunner();
        runner.Engine.Scenes.Register("Splash", 0, s =>
        {
            s.Create("Music").Add<Survivor>();
            s.Create("Old").Add<Journaled>(j => { j.Journal = journal; j.Label = "old"; });
            s.Create("Loader").Add<Loader>(l => l.Target = "MainMenu");
        });
        runner.Engine.Scenes.Register("MainMenu", 1, s =>
            s.Create("New").Add<Journaled>(j => { j.Journal = journal; j.Label = "new"; }));
        return runner;
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_survivors_keep_their_calls()
    {
        var journal = new List<string>();
        using var runner = TwoScenes(journal);
        var e = runner.Engine;
        runner.Load("Splash");
        Assert.Equal("Splash", e.ActiveScene!.Name);
        Assert.Equal(0, e.ActiveScene.BuildIndex);
        runner.Step();

        var music = e.Find("Music")!.Get<Survivor>()!;
        music.Schedule(nameof(Survivor.Ping), 0.5f);
        journal.Clear();
        e.Find("Loader")!.Get<Loader>()!.Schedule(nameof(Loader.Go), 0.1f);
        // At 60 frames a second 0.1 seconds is six frames: after five Splash is still active, and
        // the sixth runs Go and swaps the scene before it ends.
        runner.Step(5);
        Assert.Equal("Splash", e.ActiveScene.Name);
        runner.Step();

        Assert.Equal("MainMenu", e.ActiveScene.Name);
        Assert.Equal(1, e.ActiveScene.BuildIndex);
        Assert.Contains("old.disable", journal);
        Assert.Contains("old.destroy", journal);
        Assert.Contains("new.create", journal);
        Assert.True(journal.IndexOf("old.destroy") < journal.IndexOf("new.create"));
        Assert.Null(e.Find("Old"));
        Assert.Same(music, e.Find("Music")!.Get<Survivor>());

        // Ping was due 30 frames after it was scheduled. Six went by up to the swap, so 40 more
        // reach it, and a count of one shows it neither lost nor doubled.
        runner.Step(40);
        Assert.Equal(1, music.Pings);
    }

    [Fact]
    public void A_background_load_is_done_once_the_new_scene_is_active()
    {
        var journal = new List<string>();
        using var runner = TwoScenes(journal);
        runner.Load("Splash");
        runner.Step();
        var loader = runner.Engine.Find("Loader")!.Get<Loader>()!;
        loader.Schedule(nameof(Loader.GoInBackground), 0f);
        runner.Step();
        var op = loader.Operation!;
        // The frame of the request ends with the old scene active; the swap comes one frame later,
        // unlike a plain Load.
        Assert.False(op.IsDone);
        Assert.Equal("Splash", runner.Engine.ActiveScene!.Name);
        runner.Step();
        Assert.True(op.IsDone);
        Assert.Equal("MainMenu", runner.Engine.ActiveScene!.Name);
    }

    [Fact]
    public void Unknown_scenes_and_clashing_registrations_are_refused()
    {
        using var runner = new HeadlessRunner();
        var scenes = runner.Engine.Scenes;
        scenes.Register("A", 0, _ => { });
        Assert.Throws<InvalidOperationException>(() => scenes.Register("B", 0, _ => { }));
        // Unlike the clashing registration, an unknown name or index does not throw: each call
        // logs one error and leaves no scene active.
        scenes.Load("Nope");
        scenes.Load(7);
        Assert.Null(runner.Engine.ActiveScene);
        Assert.Equal(2, runner.Engine.Log.ErrorCount);
    }

    private sealed class Singleton : Behaviour
    {
        public static Singleton? Instance;
        protected override void OnCreate() => Instance = this;
        /// <summary>
        /// Clears the field only while it still points here, so destroying an older instance does
        /// not wipe out a newer one.
        /// </summary>
        protected override void OnDestroy() { if (Instance == this) Instance = null; }
    }

    [Fact]
    public void Disposing_the_engine_clears_static_instances_so_tests_share_nothing()
    {
        var runner = Runners.WithScene(s => s.Create("GM").Add<Singleton>());
        Assert.NotNull(Singleton.Instance);
        runner.Dispose();
        Assert.Null(Singleton.Instance);
    }

    private sealed class LooksAround : Behaviour
    {
        public string Other = "";
        public List<string> Seen = null!;
        protected override void OnDestroy() => Seen.Add(Object.Scene?.FindAny(Other)?.Name ?? "none");
    }

    [Fact]
    public void Unloading_a_scene_empties_it_and_destroy_handlers_no_longer_find_what_went_before()
    {
        var seen = new List<string>();
        Scene? first = null;
        using var runner = new HeadlessRunner();
        runner.Engine.Scenes.Register("A", 0, s =>
        {
            first = s;
            var a = s.Create("Early");
            a.Add<LooksAround>(l => { l.Other = "Late"; l.Seen = seen; });
            // Even numbers become roots and odd ones children of Early, so the unload meets 25 of
            // each besides the two named objects.
            for (int i = 0; i < 50; i++) s.Create($"Filler {i}", i % 2 == 0 ? null : a.Transform);
            var b = s.Create("Late");
            b.Add<LooksAround>(l => { l.Other = "Early"; l.Seen = seen; });
        });
        runner.Engine.Scenes.Register("B", 1, s => s.Create("Fresh"));
        runner.Load("A");
        runner.Step();
        runner.Load("B");

        // Early is destroyed first and still finds Late; when Late's turn comes Early is gone,
        // which gives none.
        Assert.Equal(["Late", "none"], seen);
        Assert.Empty(first!.Objects);
        Assert.Empty(first.Roots);
        Assert.Equal("Fresh", Assert.Single(runner.Engine.Scenes.Active!.Roots).Name);
    }

    [Fact]
    public void A_collection_asked_for_before_a_load_comes_at_the_next_frame_and_a_load_first_makes_it_needless()
    {
        using var runner = TwoScenes(new List<string>());
        var scenes = runner.Engine.Scenes;
        runner.Load("Splash");
        runner.Step();
        var loader = runner.Engine.Find("Loader")!.Get<Loader>()!;

        loader.Schedule(nameof(Loader.AskForCollection), 0f);
        runner.Step();
        // The first frame only takes the request, the second carries it out, and three more show
        // that one request gives one collection.
        Assert.Equal(0, scenes.CollectionsBeforeLoads);
        runner.Step();
        Assert.Equal(1, scenes.CollectionsBeforeLoads);
        runner.Step(3);
        Assert.Equal(1, scenes.CollectionsBeforeLoads);

        // Request and load fall in the same frame, so the load comes before the next frame's
        // collection and the count stays at one.
        loader.Schedule(nameof(Loader.AskAndGo), 0f);
        runner.Step(3);
        Assert.Equal("MainMenu", scenes.Active!.Name);
        Assert.Equal(1, scenes.CollectionsBeforeLoads);
    }
}
