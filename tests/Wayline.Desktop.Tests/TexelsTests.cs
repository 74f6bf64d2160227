using System.Numerics;
using Wayline.Desktop;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class TexelsTests
{
    // A map of 1024 texels over ±42 m, the sun straight overhead: right is +x, up the map is OpenGL's -z (engine +z).
    private const int Size = 1024;
    private const float Reach = 42f;
    private static readonly Vector3 Right = Vector3.UnitX, Upward = -Vector3.UnitZ;

    private static Texels Of(Vector3 min, Vector3 max) => Texels.Covering(new Bounds(min, max), Vector3.Zero, Right, Upward, Reach, Size);

    [Theory]
    // A box (engine space, metres) and the texels it must cover, with two to spare each way.
    [InlineData("a person at the centre", -0.3f, 0f, -0.3f, 0.3f, 1.8f, 0.3f, 506, 506, 518, 518)]
    [InlineData("a cart to the east and north", 10f, 0f, 20f, 12f, 1f, 22f, 631, 753, 661, 783)]
    [InlineData("a train car over the west edge", -46f, 0f, -1f, -38f, 3f, 1f, 0, 497, 51, 527)]
    public void A_moving_things_box_covers_the_texels_under_it_with_a_margin(string what, float x0, float y0, float z0, float x1, float y1, float z1,
        int tx0, int ty0, int tx1, int ty1)
    {
        var t = Of(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));
        Assert.True(t == new Texels(tx0, ty0, tx1, ty1), $"{what}: {t}");
    }

    [Fact]
    public void A_box_wholly_outside_the_map_covers_nothing_and_adds_nothing()
    {
        var outside = Of(new Vector3(60f, 0f, 0f), new Vector3(61f, 2f, 1f));
        Assert.True(outside.Empty);
        var person = Of(new Vector3(-0.3f, 0f, -0.3f), new Vector3(0.3f, 1.8f, 0.3f));
        Assert.Equal(person, person.With(outside));
        Assert.Equal(person, Texels.None.With(person));
    }

    [Fact]
    public void Where_a_thing_was_and_where_it_is_are_both_brought_back()
    {
        var before = new Texels(100, 100, 120, 130);
        var now = new Texels(110, 90, 140, 105);
        Assert.Equal(new Texels(100, 90, 140, 130), before.With(now));
    }
}
