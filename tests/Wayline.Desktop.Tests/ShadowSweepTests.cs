using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class ShadowSweepTests
{
    // The eye at 1.6 m looking along +z, fog complete at 160 m.
    private static ViewVolume View() => new(
        Frustum.Perspective(new Vector3(0f, 1.6f, 0f), Quaternion.Identity, 60f, 16f / 9f, 0.3f, 1000f),
        new Vector3(0f, 1.6f, 0f), new Fog { Enabled = true, Start = 30f, End = 160f });

    // A person-sized box standing on the ground at (x, z).
    private static Bounds Person(float x, float z) => new(new Vector3(x - 0.3f, 0f, z - 0.3f), new Vector3(x + 0.3f, 1.8f, z + 0.3f));

    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f, -0.2f, true)]      // in view
    [InlineData(0f, -3f, 0f, 0.6f, -1f, true)]        // behind the eye, the sun behind it too: the shadow falls ahead into view
    [InlineData(0f, -3f, 0f, 0.6f, 1f, false)]        // behind the eye, the sun ahead: the shadow falls further behind
    [InlineData(-20f, 10f, 0f, 1f, 0f, false)]        // out to the side under a high sun
    [InlineData(-20f, 10f, -1f, 0.3f, 0f, true)]      // the same under a low sun beyond it: a long shadow into the view
    [InlineData(-20f, 10f, 1f, 0.3f, 0f, false)]      // a low sun on the view's side throws it further out
    [InlineData(0f, 220f, 0.3f, 1f, -0.2f, false)]    // far in the fog, its shadow as well
    public void A_moving_thing_casts_only_when_its_shadow_can_fall_in_the_view(float x, float z, float sunX, float sunY, float sunZ, bool casts)
    {
        var towardSun = Vector3.Normalize(new Vector3(sunX, sunY, sunZ));
        Assert.Equal(casts, ShadowSweep.Shows(View(), Person(x, z), towardSun));
    }

    [Fact]
    public void The_sweep_reaches_below_the_ground_and_away_from_the_sun()
    {
        var sweep = ShadowSweep.Of(Person(0f, 0f), Vector3.Normalize(new Vector3(1f, 1f, 0f)));
        Assert.True(sweep.Min.Y <= -4f, $"down to {sweep.Min.Y}");
        Assert.True(sweep.Min.X <= -0.3f - 5.7f, $"away from the sun to {sweep.Min.X}");
        Assert.Equal(0.3f, sweep.Max.X, 3);
    }
}
