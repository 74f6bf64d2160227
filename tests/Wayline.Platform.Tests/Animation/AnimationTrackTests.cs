/*
 * Checks the parts beneath the controller without running frames: how a track samples between and
 * beyond its keys, how a clip wraps time, and which changes to clips and graphs are refused.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.Animation;

public class AnimationTrackTests
{
    /// <summary>
    /// Smooth follows 3t² − 2t³, so 0.25 gives 0.1875 − 0.03125 = 0.15625. Times outside the keys
    /// take the value of the nearest key.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f, 0.25f)]
    [InlineData(KeyInterpolation.Smooth, 0.25f, 0.15625f)]
    [InlineData(KeyInterpolation.Step, 0.75f, 0f)]
    [InlineData(KeyInterpolation.Linear, -1f, 0f)]
    [InlineData(KeyInterpolation.Linear, 3f, 1f)]
    public void Samples_between_and_beyond_the_keys(KeyInterpolation interpolation, float time, float expected)
    {
        var clip = new AnimationClip("c").Position("", interpolation, (0f, Vector3.Zero), (1f, Vector3.UnitX));
        Assert.Equal(expected, clip.Tracks[0].Sample(time).X, 4);
    }

    [Fact]
    public void Rotations_turn_the_short_way_between_keys()
    {
        var clip = new AnimationClip("c").Rotation("", KeyInterpolation.Linear, (0f, new Vector3(0, 350, 0)), (1f, new Vector3(0, 10, 0)));
        var v = clip.Tracks[0].Sample(0.5f);
        // Halfway from 350 to 10 degrees is 0 the short way and 180 the long way. The signed angle
        // keeps a result just below 360 close to 0.
        var yaw = Euler.Signed(Euler.FromQuaternion(new Quaternion(v.X, v.Y, v.Z, v.W)).Y);
        Assert.Equal(0f, yaw, 2);
    }

    [Theory]
    [InlineData(true, 2.5f, 0.5f)]
    [InlineData(false, 2.5f, 2f)]
    [InlineData(true, 4f, 0f)]
    public void Wrap_loops_or_holds_the_end(bool loop, float stateTime, float expected)
    {
        var clip = new AnimationClip("c", loop).Position("", KeyInterpolation.Linear, (0f, Vector3.Zero), (2f, Vector3.One));
        Assert.Equal(2f, clip.Length);
        // With a length of 2, a looping clip takes 2.5 to 0.5 and 4 to 0; the other stays at 2.
        Assert.Equal(expected, clip.Wrap(stateTime), 4);
    }

    [Fact]
    public void Keys_out_of_order_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new AnimationClip("c").Position("", KeyInterpolation.Linear, (1f, Vector3.Zero), (0.5f, Vector3.One)));
    }

    [Fact]
    public void A_graph_in_use_no_longer_changes()
    {
        var graph = new AnimationGraph().State("Idle", null);
        using var runner = Runners.WithScene(s => s.Create("A").Add<AnimationController>(c => c.Graph = graph));
        Assert.Throws<InvalidOperationException>(() => graph.Bool("Late"));
    }
}
