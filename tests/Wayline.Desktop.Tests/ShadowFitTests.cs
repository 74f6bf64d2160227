/*
 * Checks when a shadow map fitted to one camera can still serve another, and where the fit is
 * centred. At turns an eye and two angles into a ShadowFit; the tests compare two fits through
 * Serves and FarFrom, or read Centre and Reach.
 */
using System.Numerics;
using Wayline.Desktop;

namespace Wayline.Desktop.Tests;

public class ShadowFitTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.3f, 1f, -0.2f));
    private static readonly Vector3 Eye = new(10f, 1.7f, 20f);

    private static ShadowFit At(Vector3 eye, float yawDegrees, float pitchDown = 0f, Vector3? sun = null, long scenery = 1)
    {
        // Yaw 0 looks along +Z and 90 along +X, and a positive pitch looks down: yaw 0 with pitch
        // 45 gives about (0, -0.71, 0.71).
        float yaw = yawDegrees * MathF.PI / 180f, pitch = pitchDown * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        return ShadowFit.For(eye, forward, 42f, sun ?? Sun, scenery);
    }

    [Theory]
    // What happened since the map was drawn: the eye moved by (x, y, z), turned to a yaw, looked down by a pitch, the sun's x, the scenery's key.
    [InlineData("turned round on the spot", 0f, 0f, 0f, 180f, 0f, 0.3f, 1, true)]
    [InlineData("looking down at the feet", 0f, 0f, 0f, 90f, 60f, 0.3f, 1, true)]
    [InlineData("a few steps on", 3f, 0f, 4f, 0f, 0f, 0.3f, 1, true)]
    [InlineData("a street further", 0f, 0f, 8f, 0f, 0f, 0.3f, 1, false)]
    [InlineData("up on a high lookout", 0f, 25f, 0f, 0f, 0f, 0.3f, 1, false)]
    [InlineData("the sun turned a little", 0f, 0f, 0f, 0f, 0f, 0.35f, 1, false)]
    [InlineData("the scenery changed", 0f, 0f, 0f, 0f, 0f, 0.3f, 2, false)]
    public void The_still_scenerys_map_is_drawn_again_only_when_the_camera_leaves_it_or_what_it_shows_changes(
        string move, float x, float y, float z, float yaw, float pitch, float sunX, long scenery, bool serves)
    {
        // The drawn map uses yaw 0, the default sun and key 1. A sunX of 0.3 gives that same sun,
        // so each row differs only in what it names. The steps (3, 0, 4) make a move of 5, which
        // still serves, while 8 does not.
        var drawn = At(Eye, 0f);
        var wanted = At(Eye + new Vector3(x, y, z), yaw, pitch, Vector3.Normalize(new Vector3(sunX, 1f, -0.2f)), scenery);
        Assert.True(drawn.Serves(wanted) == serves, move);
    }

    [Fact]
    public void A_camera_cut_far_away_asks_for_the_new_map_at_once_and_a_short_walk_lets_it_spread_over_frames()
    {
        var drawn = At(Eye, 0f);
        // Not serving and being far are separate answers: a move of 8 along Z fails Serves above,
        // yet 8 along X is not far here, while 40 is.
        Assert.True(drawn.FarFrom(At(Eye + new Vector3(40f, 0f, 0f), 0f)));
        Assert.False(drawn.FarFrom(At(Eye + new Vector3(8f, 0f, 0f), 0f)));
    }

    [Fact]
    public void A_high_camera_looking_down_is_fitted_to_where_it_looks_and_grows()
    {
        var high = At(new Vector3(0f, 30f, 0f), 0f, pitchDown: 45f);
        // From 30 up, looking down at 45 degrees, the line of sight meets the ground 30 ahead, the
        // middle of this range.
        Assert.InRange(high.Centre.Z, 25f, 35f);
        Assert.Equal(0f, high.Centre.Y);
        // The reach must pass 63, one and a half times the 42 that At hands in.
        Assert.True(high.Reach > 42f * 1.5f);
        // On the ground the square is round the eye whichever way it looks.
        Assert.Equal(new Vector3(Eye.X, 0f, Eye.Z), At(Eye, 123f, pitchDown: 20f).Centre);
    }
}
