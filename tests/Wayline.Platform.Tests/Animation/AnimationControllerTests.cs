/*
 * Checks how AnimationController runs an AnimationGraph: parameters and triggers choose the state,
 * the state's clip is sampled over time, and the result is written to the object or its children.
 * Most tests get a runner and controller from Single, set parameters, step the runner and compare
 * the transform with the time that has passed. The graph's first state is where a controller
 * starts, and a state with a null clip has no motion of its own. Each test disposes the runner it
 * received.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.Animation;

public class AnimationControllerTests
{
    // A door like the locked door of the first level: it rests, shakes on "Shake", opens on "Open".
    private static AnimationGraph LockedDoor() => new AnimationGraph()
        .Trigger("Shake").Trigger("Open")
        .State("Closed", null)
        .State("Shake", new AnimationClip("Shake").Rotation("", KeyInterpolation.Linear, (0f, Vector3.Zero), (0.25f, new Vector3(0, 5, 0)), (0.5f, Vector3.Zero)))
        .State("Opening", new AnimationClip("Opening").Rotation("", KeyInterpolation.Smooth, (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0))))
        .Transition("Closed", "Shake", AnimationCondition.If("Shake"))
        .TransitionAtEnd("Shake", "Closed")
        .Transition("Closed", "Opening", AnimationCondition.If("Open"));

    /// <summary>
    /// Moves one unit in one second, so the X position reads directly as clip time in the tests
    /// that use it.
    /// </summary>
    private static AnimationClip Slide(bool loop) =>
        new AnimationClip("Slide", loop).Position("", KeyInterpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(1, 0, 0)));

    /// <summary>
    /// Runs extra before adding the controller, so that children addressed by a track's path
    /// already exist. Graph and Enabled are set in the configure callback. The caller owns the
    /// returned runner and must dispose it.
    /// </summary>
    private static (HeadlessRunner Runner, AnimationController Controller) Single(AnimationGraph graph, bool enabled = true, Action<SceneObject>? extra = null)
    {
        AnimationController? made = null;
        var runner = Runners.WithScene(s =>
        {
            var o = s.Create("Animated");
            extra?.Invoke(o);
            made = o.Add<AnimationController>(c => { c.Graph = graph; c.Enabled = enabled; });
        });
        return (runner, made!);
    }

    [Fact]
    public void A_trigger_fired_on_a_disabled_controller_plays_once_it_is_enabled()
    {
        var (runner, door) = Single(LockedDoor(), enabled: false);
        using var _ = runner;
        // The trigger is kept while the controller is disabled: after 30 frames no state has been
        // entered and the trigger is still set.
        door.SetTrigger("Shake");
        runner.Step(30);
        Assert.Null(door.CurrentState);
        Assert.True(door.IsTriggerSet("Shake"));
        Assert.Equal(Quaternion.Identity, door.Transform.LocalRotation);

        door.Enabled = true;
        // One step is enough to start in "Closed" and take the transition to "Shake", which uses
        // up the trigger.
        runner.Step();
        Assert.Equal("Shake", door.CurrentState);
        Assert.False(door.IsTriggerSet("Shake"));
        // Six frames are 0.1 s into a rise of 5 degrees over 0.25 s, so the door stands at about 2
        // degrees.
        runner.Step(6);
        Assert.NotEqual(0f, door.Transform.LocalEulerAngles.Y, 1);

        // Longer than the 0.5 s clip, so the transition at its end has brought the door back to
        // "Closed".
        runner.StepSeconds(1f);
        Assert.Equal("Closed", door.CurrentState);
    }

    [Fact]
    public void An_ordinary_door_opens_when_its_controller_is_enabled_the_first_time()
    {
        // With a single state and no parameters, enabling the controller is all that starts the
        // motion.
        var graph = new AnimationGraph().State("Opening", new AnimationClip("Opening").Rotation("", KeyInterpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0))));
        var (runner, door) = Single(graph, enabled: false);
        using var _ = runner;
        runner.Step(10);
        Assert.Equal(Quaternion.Identity, door.Transform.LocalRotation);
        door.Enabled = true;
        // Runs past the 1 s clip to show that the last key is held at 90 degrees.
        runner.StepSeconds(1.2f);
        Assert.Equal(90f, door.Transform.LocalEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(true, 0.25f, false)]
    [InlineData(false, 1f, true)]
    public void Looping_and_once_clips_at_their_ends(bool loop, float expectedX, bool settled)
    {
        var (runner, c) = Single(new AnimationGraph().State("Slide", Slide(loop)));
        using var _ = runner;
        runner.FrameSeconds = 0.05f;
        runner.Step(25); // 1.25 s
        // At 1.25 s the looping clip has wrapped to 0.25 while the other holds its last key at 1.
        // NormalizedTime isn't wrapped and goes on counting past 1 for both.
        Assert.Equal(expectedX, c.Transform.LocalPosition.X, 3);
        Assert.Equal(1.25f, c.NormalizedTime, 3);

        // A once clip at its end stops writing, so other code may place the object.
        c.Transform.LocalPosition = new Vector3(5, 0, 0);
        // The looping clip overwrites the 5 with its next sample, 0.3, which is why settled is
        // false for it.
        runner.Step();
        Assert.Equal(settled, c.Transform.LocalPosition.X == 5f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Time_scale_zero_freezes_a_controller_unless_it_runs_in_real_time(bool unscaled, float expectedX)
    {
        var (runner, c) = Single(new AnimationGraph().State("Slide", Slide(false)));
        using var _ = runner;
        c.UnscaledTime = unscaled;
        // Scaled time now stands still, so only the controller on unscaled time gets its ten
        // frames of 0.05 s, which put it at 0.5.
        runner.Engine.Time.TimeScale = 0f;
        runner.FrameSeconds = 0.05f;
        runner.Step(10);
        Assert.Equal(expectedX, c.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Disabling_pauses_and_enabling_goes_on_where_it_stopped()
    {
        var (runner, c) = Single(new AnimationGraph().State("Slide", Slide(false)));
        using var _ = runner;
        runner.FrameSeconds = 0.05f;
        runner.Step(6);
        c.Enabled = false;
        // These ten frames must add nothing: six frames before give 0.3, and the two after
        // enabling bring it to 0.4 without a restart.
        runner.Step(10);
        Assert.Equal(0.3f, c.Transform.LocalPosition.X, 3);
        c.Enabled = true;
        runner.Step(2);
        Assert.Equal(0.4f, c.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(1.5f, 0.75f)]
    public void Bools_select_states_and_the_playback_speed_scales_them(float speed, float expectedStateTime)
    {
        // "NotBobbling" starts as true, and the way into "Bob" needs both of its conditions, so
        // setting "Bobbling" alone isn't enough.
        var graph = new AnimationGraph().Bool("Bobbling").Bool("NotBobbling", true)
            .State("Still", null)
            .State("Bob", new AnimationClip("Bob", loop: true).Position("", KeyInterpolation.Smooth, (0f, Vector3.Zero), (0.5f, new Vector3(0, 0.1f, 0)), (1f, Vector3.Zero)))
            .Transition("Still", "Bob", AnimationCondition.If("Bobbling"), AnimationCondition.IfNot("NotBobbling"))
            .Transition("Bob", "Still", AnimationCondition.If("NotBobbling"));
        var (runner, c) = Single(graph);
        using var _ = runner;
        runner.FrameSeconds = 0.05f;
        c.SetBool("Bobbling", true);
        runner.Step();
        Assert.Equal("Still", c.CurrentState); // "NotBobbling" still true
        c.SetBool("NotBobbling", false);
        c.Speed = speed;
        runner.Step();
        Assert.Equal("Bob", c.CurrentState);
        // The step that enters a state leaves its time at zero, so these ten frames alone count:
        // 10 × 0.05 × 1.5 = 0.75 at the higher speed.
        runner.Step(10);
        Assert.Equal(expectedStateTime, c.StateTime, 3);
        c.SetBool("Bobbling", false);
        c.SetBool("NotBobbling", true);
        runner.Step();
        Assert.Equal("Still", c.CurrentState);
    }

    [Fact]
    public void Tracks_drive_a_child_by_path_and_its_active_flag()
    {
        // Paths run from the controller's object down through child names, and one clip can drive
        // several children and kinds of value.
        var clip = new AnimationClip("Reveal")
            .Position("Body/Lid", KeyInterpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 2, 0)))
            .Active("Body/Lamp", (0f, false), (0.5f, true))
            .Scale("Body", KeyInterpolation.Linear, (0f, Vector3.One), (1f, new Vector3(2, 2, 2)));
        SceneObject? lid = null, lamp = null, body = null;
        var (runner, c) = Single(new AnimationGraph().State("Reveal", clip), extra: o =>
        {
            body = o.Scene!.Create("Body", o.Transform);
            lid = o.Scene.Create("Lid", body.Transform);
            lamp = o.Scene.Create("Lamp", body.Transform);
        });
        using var _ = runner;
        runner.FrameSeconds = 0.05f;
        // At 0.2 s the lid has risen 0.4 of its 2 units, and the lamp keeps the value of its first
        // key until 0.5 s.
        runner.Step(4);
        Assert.False(lamp!.ActiveSelf);
        Assert.Equal(0.4f, lid!.Transform.LocalPosition.Y, 3);
        runner.Step(16);
        Assert.True(lamp.ActiveSelf);
        Assert.Equal(2f, body!.Transform.LocalScale.X, 3);
        // No track has the empty path, so the controller's own object must stay untouched.
        Assert.Equal(Vector3.Zero, c.Transform.LocalPosition);
    }

    [Fact]
    public void A_clone_keeps_its_own_parameters_and_state()
    {
        var (runner, original) = Single(LockedDoor());
        using var _ = runner;
        // Lets the original enter "Closed" first, so that the clone is taken from a running
        // controller.
        runner.Step();
        var copy = runner.Engine.Clone(original.Object).Get<AnimationController>()!;
        original.SetTrigger("Open");
        runner.Step();
        Assert.Equal("Opening", original.CurrentState);
        Assert.Equal("Closed", copy.CurrentState);
        Assert.False(copy.IsTriggerSet("Open"));
    }

    [Fact]
    public void An_unknown_parameter_is_ignored_with_one_warning()
    {
        var (runner, c) = Single(LockedDoor());
        using var _ = runner;
        int before = runner.Engine.Log.WarningCount;
        for (int i = 0; i < 5; i++) c.SetBool("Walk", true);
        c.SetBool("Open", true); // a trigger, not a bool
        runner.Step();
        // Five calls with the same unknown name give one warning, and the use of a trigger as a
        // bool gives the second. Neither changes the state.
        Assert.Equal(before + 2, runner.Engine.Log.WarningCount);
        Assert.Equal("Closed", c.CurrentState);
    }

    [Fact]
    public void A_trigger_restarts_the_playing_state_but_a_bool_does_not()
    {
        var graph = new AnimationGraph().Trigger("Shoot").Bool("Walk")
            .State("Recoil", new AnimationClip("Recoil").Position("", KeyInterpolation.Linear, (0f, Vector3.Zero), (1f, Vector3.UnitZ)))
            .FromAny("Recoil", AnimationCondition.If("Shoot"))
            .FromAny("Recoil", AnimationCondition.If("Walk"));
        var (runner, c) = Single(graph);
        using var _ = runner;
        runner.FrameSeconds = 0.1f;
        c.SetBool("Walk", true);
        // "Walk" stays true through all five frames. If it entered "Recoil" again each time, the
        // state time would stay at zero and not reach 0.5.
        runner.Step(5);
        Assert.Equal(0.5f, c.StateTime, 3);
        c.SetTrigger("Shoot");
        // The trigger enters the state that is already playing, and that step leaves its time at
        // zero.
        runner.Step();
        Assert.Equal(0f, c.StateTime, 3);
    }
}
