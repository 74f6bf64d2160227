/*
 * Checks the outline, spline path, path follower and camera shake components in a headless engine.
 * Each engine test builds its scene in the callback of Runners.WithScene, keeps the created
 * component in a local, then steps the runner and reads the component back. Frames last 1/60 s
 * unless FrameSeconds is set first, so step counts stand for simulated time.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.Animation;

public class AddOnTests
{
    [Fact]
    public void Outlines_are_shown_while_enabled_on_an_active_object()
    {
        OutlineHighlight? outline = null;
        using var runner = Runners.WithScene(s => outline = s.Create("Door").Add<OutlineHighlight>());
        // The engine's set follows the component's state: disabling it or deactivating its object
        // takes it out at once, with no step in between.
        var shown = runner.Engine.GetSystem<OutlineSet>();
        Assert.Equal(1, shown.Count);
        Assert.Same(outline, shown[0]);

        outline!.Enabled = false;
        Assert.Equal(0, shown.Count);
        outline.Enabled = true;
        outline.Object.SetActive(false);
        Assert.Equal(0, shown.Count);
        // Made active again first, so that the empty set after the step is due to Destroy and not
        // to the inactive object.
        outline.Object.SetActive(true);
        outline.Object.Destroy();
        runner.Step();
        Assert.Equal(0, shown.Count);
    }

    [Fact]
    public void A_spline_passes_through_its_points()
    {
        var points = new[] { Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 1, 4) };
        var path = new SplinePath(points, closed: false);
        Assert.Equal(Vector3.Zero, path.PointAt(0f));
        Assert.True(Vector3.Distance(points[^1], path.PointAt(path.Length)) < 1e-3f);
        // The straight lines between the points measure 4 + 4 + √17, about 12.12, and no curve
        // through them can be shorter.
        Assert.True(path.Length > 12f);
        float nearest = float.MaxValue;
        // Walks the path in steps of 0.01, so a path that meets the point has a sample within
        // about 0.005 of it; the 0.02 limit leaves room for error.
        for (float d = 0; d <= path.Length; d += 0.01f) nearest = MathF.Min(nearest, Vector3.Distance(points[1], path.PointAt(d)));
        Assert.True(nearest < 0.02f, $"{nearest}");
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, 10f)]
    [InlineData(true, 10f)]
    public void The_follower_walks_the_path_at_its_speed(bool loop, float seconds)
    {
        var square = new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 0, 2), new Vector3(0, 0, 2) };
        SplinePathFollower? follower = null;
        using var runner = Runners.WithScene(s => follower = s.Create("Spider").Add<SplinePathFollower>(f =>
        {
            f.Points = square;
            f.Speed = 2f;
            f.Loop = loop;
        }));
        runner.FrameSeconds = 0.05f;
        runner.StepSeconds(seconds);
        float length = follower!.Path!.Length;
        float travelled = 2f * seconds;
        // At speed 2, ten seconds cover 20 units. A closed path wraps that by its length, an open
        // one stops at its length and reports AtEnd; one second covers 2 units and stays short of
        // the end.
        Assert.Equal(loop ? travelled % length : MathF.Min(travelled, length), follower.Distance, 2);
        Assert.Equal(!loop && travelled > length, follower.AtEnd);
        Assert.Equal(loop, follower.Path.Closed);
        Assert.True(Vector3.Distance(follower.Path.PointAt(follower.Distance), follower.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_disabled_follower_stays_where_it_is()
    {
        SplinePathFollower? follower = null;
        using var runner = Runners.WithScene(s => follower = s.Create("Spider").Add<SplinePathFollower>(f =>
            f.Points = new[] { Vector3.Zero, new Vector3(10, 0, 0) }));
        runner.Step(10);
        var at = follower!.Transform.Position;
        // Shows that the follower was moving before it was disabled; otherwise the unchanged
        // position below would prove nothing.
        Assert.True(at.X > 0f);
        follower.Enabled = false;
        runner.Step(10);
        Assert.Equal(at, follower.Transform.Position);
    }

    [Fact]
    public void A_camera_shake_shakes_for_its_duration_then_rests_where_it_was()
    {
        CameraShake? shake = null;
        var rest = new Vector3(0, 1.6f, 0);
        using var runner = Runners.WithScene(s =>
        {
            var camera = s.Create("MainCamera");
            camera.Transform.LocalPosition = rest;
            // Added disabled, so the first five steps must leave the camera at rest and the
            // shake's time starts only when it is enabled below.
            shake = camera.Add<CameraShake>(c => { c.Enabled = false; c.Duration = 0.5f; });
        });
        runner.Step(5);
        Assert.Equal(rest, shake!.Transform.LocalPosition);

        shake.Enabled = true;
        float furthest = 0f;
        // Twenty frames last about 0.33 s, inside the 0.5 s duration; the further 0.3 s below pass
        // its end. The largest offset is kept because a single frame may happen to lie near the
        // rest position.
        for (int i = 0; i < 20; i++)
        {
            runner.Step();
            furthest = MathF.Max(furthest, Vector3.Distance(rest, shake.Transform.LocalPosition));
        }
        Assert.True(furthest > 0.02f, $"{furthest}");
        Assert.True(shake.IsShaking);
        runner.StepSeconds(0.3f);
        Assert.False(shake.IsShaking);
        Assert.True(shake.Enabled);
        Assert.True(Vector3.Distance(rest, shake.Transform.LocalPosition) < 1e-5f);
        // The dot product of two equal unit quaternions is 1, so this says the rotation is back at
        // identity too.
        Assert.True(Quaternion.Dot(Quaternion.Identity, shake.Transform.LocalRotation) > 0.99999f);
    }

    [Fact]
    public void A_shake_rides_on_top_of_an_animation_that_moves_the_object()
    {
        var bob = new AnimationClip("Bob", loop: true).Position("", KeyInterpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 1, 0)), (2f, Vector3.Zero));
        CameraShake? shake = null;
        AnimationController? animation = null;
        using var runner = Runners.WithScene(s =>
        {
            var camera = s.Create("MainCamera");
            animation = camera.Add<AnimationController>(c => c.Graph = new AnimationGraph().State("Bob", bob));
            shake = camera.Add<CameraShake>(c => c.Duration = 0.3f);
        });
        runner.FrameSeconds = 0.05f;
        // Twenty frames of 0.05 s make 1 s, well past the 0.3 s shake but still inside the 2 s
        // clip, so StateTime can be passed to Sample without wrapping.
        runner.Step(20);
        Assert.False(shake!.IsShaking);
        // After the shake the animation's own pose shows again, undisturbed.
        Assert.Equal(bob.Tracks[0].Sample(animation!.StateTime).Y, shake.Transform.LocalPosition.Y, 4);
    }
}
