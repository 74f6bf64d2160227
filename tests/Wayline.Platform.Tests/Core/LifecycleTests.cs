/*
 * Checks when behaviours receive their create, enable, start, frame, disable and destroy handlers
 * as objects are built, switched, destroyed or fail. Scenes come from Runners.WithScene, which
 * loads them before it returns; a test then advances frames and compares a shared list, filled by
 * Journaled in call order, with the expected sequence. Where handlers throw, small private classes
 * count frames while a Log.Written listener gathers the error lines. Lookup by name, tag and
 * behaviour type is covered as well.
 */
using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class LifecycleTests
{
    [Fact]
    public void Every_creation_handler_of_a_scene_runs_before_any_start()
    {
        var journal = new List<string>();
        using var runner = Runners.WithScene(s =>
        {
            var a = s.Create("A");
            // The callback has to set Journal and Label before OnCreate runs: Note drops its entry
            // while Journal is null, so a later callback would lose a.create.
            a.Add<Journaled>(j => { j.Journal = journal; j.Label = "a"; });
            var b = s.Create("B", a.Transform);
            b.Add<Journaled>(j => { j.Journal = journal; j.Label = "b"; });
        });
        runner.Step();

        // The sequence goes phase by phase, not object by object: both creates come before either
        // enable, so A's enable and start may rely on B having been created.
        Assert.Equal(new[] { "a.create", "b.create", "a.enable", "b.enable", "a.start", "b.start", "a.frame", "b.frame" }, journal);
    }

    [Fact]
    public void Start_waits_until_the_behaviour_is_enabled_on_an_active_object()
    {
        var journal = new List<string>();
        Journaled disabled = null!, onInactive = null!;
        SceneObject inactive = null!;
        using var runner = Runners.WithScene(s =>
        {
            disabled = s.Create("D").Add<Journaled>(j => { j.Journal = journal; j.Label = "d"; j.Enabled = false; });
            inactive = s.Create("I");
            inactive.SetActive(false);
            onInactive = inactive.Add<Journaled>(j => { j.Journal = journal; j.Label = "i"; });
        });
        runner.Step(3);
        // d.create is present because a disabled behaviour on an active object is still created;
        // an inactive object holds back even the create.
        Assert.Equal(new[] { "d.create" }, journal);

        disabled.Enabled = true;
        inactive.SetActive(true);
        runner.Step();
        // Activating the object sends the held-back i.create and then i.enable, and both starts
        // wait until the enables are done.
        Assert.Equal(new[] { "d.create", "d.enable", "i.create", "i.enable", "d.start", "i.start", "d.frame", "i.frame" }, journal);

        // Starting is once only, however often it is switched.
        disabled.Enabled = false;
        disabled.Enabled = true;
        runner.Step();
        Assert.Single(journal, x => x == "d.start");
    }

    [Fact]
    public void Deactivating_stops_frames_of_the_object_and_its_children_but_not_scheduled_calls()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        Journaled child = null!;
        using var runner = Runners.WithScene(s =>
        {
            parent = s.Create("P");
            child = s.Create("C", parent.Transform).Add<Journaled>(j => { j.Journal = journal; j.Label = "c"; });
        });
        // One frame first, so that c.start is over and cannot turn up in the lists compared below.
        runner.Step();
        child.Schedule(nameof(Journaled.Ping), 0.1f);
        journal.Clear();

        parent.SetActive(false);
        // Checked before another frame, so the disable must have been sent from within SetActive.
        Assert.Equal(new[] { "c.disable" }, journal);
        Assert.False(child.IsActiveAndEnabled);
        // 0.2 seconds goes past the 0.1 second delay, and c.ping arrives although the child is
        // still inactive.
        runner.StepSeconds(0.2f);
        Assert.Equal(new[] { "c.disable", "c.ping" }, journal);

        parent.SetActive(true);
        runner.Step();
        // There is no second c.start: coming back gives enable and frames only.
        Assert.Equal(new[] { "c.disable", "c.ping", "c.enable", "c.frame" }, journal);
    }

    [Fact]
    public void A_child_that_is_inactive_itself_stays_silent_when_its_parent_toggles()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        using var runner = Runners.WithScene(s =>
        {
            parent = s.Create("P");
            var c = s.Create("C", parent.Transform);
            // Set before the behaviour is added, so that not even c.create is due; activating the
            // parent leaves this flag as it is.
            c.SetActive(false);
            c.Add<Journaled>(j => { j.Journal = journal; j.Label = "c"; });
        });
        parent.SetActive(false);
        parent.SetActive(true);
        runner.Step();
        Assert.Empty(journal);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_failing_handler_is_logged_with_object_and_type_and_the_others_go_on()
    {
        Counter counter = null!;
        using var runner = Runners.WithScene(s =>
        {
            s.Create("Bad").Add<Thrower>();
            counter = s.Create("Good").Add<Counter>();
        });
        var errors = new List<string>();
        runner.Engine.Log.Written += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        runner.Step(2);

        Assert.Equal(2, counter.Frames);
        // Two errors for two frames: a behaviour that throws stays enabled and is called again in
        // the next frame.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Bad", errors[0]);
        Assert.Contains(nameof(Thrower), errors[0]);
        Assert.Contains("boom", errors[0]);
    }

    private sealed class FailingAdvance : EngineSystem
    {
        protected internal override void OnAdvance(float deltaTime, float unscaledDeltaTime) => throw new InvalidOperationException("stuck");
    }

    private sealed class LateCounter : Behaviour
    {
        public int Frames;
        protected override void OnLateFrame() => Frames++;
    }

    [Fact]
    public void A_system_failing_in_its_advance_is_logged_and_the_frame_goes_on()
    {
        LateCounter late = null!;
        using var runner = Runners.WithScene(s => late = s.Create("Late").Add<LateCounter>());
        // Nothing registers the system beforehand; asking for it is what creates it and brings it
        // into the frame loop.
        runner.Engine.GetSystem<FailingAdvance>();
        var errors = new List<string>();
        runner.Engine.Log.Written += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        runner.Step(2);

        Assert.Equal(2, late.Frames);
        Assert.Equal(2, errors.Count);
        Assert.Contains(nameof(FailingAdvance), errors[0]);
        Assert.Contains("stuck", errors[0]);
    }

    [Fact]
    public void Destroying_takes_effect_at_the_end_of_the_frame_and_sends_disable_then_destroy()
    {
        var journal = new List<string>();
        SceneObject target = null!;
        using var runner = Runners.WithScene(s =>
        {
            target = s.Create("T");
            target.Add<Journaled>(j => { j.Journal = journal; j.Label = "t"; });
            s.Create("Child", target.Transform).Add<Journaled>(j => { j.Journal = journal; j.Label = "k"; });
        });
        runner.Step();
        journal.Clear();

        target.Destroy();
        // Destroy only marks the object: until the frame ends it can be found and still gets its
        // frame handler.
        Assert.False(target.IsDestroyed);
        Assert.NotNull(runner.Engine.Find("T"));
        runner.Step();

        // The child goes with its parent, and the disables of the whole subtree come before the
        // first destroy.
        Assert.Equal(new[] { "t.frame", "k.frame", "t.disable", "k.disable", "t.destroy", "k.destroy" }, journal);
        Assert.True(target.IsDestroyed);
        Assert.Null(runner.Engine.Find("T"));
        Assert.Null(runner.Engine.Find("Child"));
    }

    [Fact]
    public void Finding_objects_by_name_and_tag_sees_active_ones_only()
    {
        SceneObject hidden = null!;
        using var runner = Runners.WithScene(s =>
        {
            var a = s.Create("Door");
            a.Tag = "Main Door";
            hidden = s.Create("Key");
            hidden.Tag = "Pick";
            hidden.SetActive(false);
        });
        var e = runner.Engine;
        Assert.Equal("Door", e.FindWithTag("Main Door")!.Name);
        Assert.Null(e.Find("Key"));
        Assert.Null(e.FindWithTag("Pick"));
        // FindAny on the scene also returns inactive objects, which the engine's lookups leave
        // out.
        Assert.Same(hidden, e.ActiveScene!.FindAny("Key"));
        Assert.Equal(SceneObject.Untagged, e.ActiveScene.Create("New").Tag);
    }

    private sealed class Marker : Behaviour { }

    [Fact]
    public void Behaviours_are_found_on_the_object_in_children_and_in_parents()
    {
        SceneObject root = null!, mid = null!, leaf = null!;
        using var runner = Runners.WithScene(s =>
        {
            root = s.Create("Root");
            mid = s.Create("Mid", root.Transform);
            leaf = s.Create("Leaf", mid.Transform);
            mid.Add<Marker>();
        });
        // The marker sits on Mid alone. Get looks at one object, GetInChildren downwards and
        // GetInParents upwards, so Leaf finds it only through its parents.
        Assert.Null(root.Get<Marker>());
        Assert.NotNull(root.GetInChildren<Marker>());
        Assert.NotNull(leaf.GetInParents<Marker>());
        Assert.Null(leaf.GetInChildren<Marker>());
        mid.SetActive(false);
        Assert.Null(root.GetInChildren<Marker>());
        Assert.NotNull(root.GetInChildren<Marker>(includeInactive: true));
    }
}
