/*
 * Checks view culling, box transformation, line renderers and fog against numbers worked out by
 * hand. The frustum, bounds and fog tests build plain values and need no engine. The line test
 * instead runs a scene in a headless runner and reads the live list kept by the render world.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.Rendering;

public class FrustumAndLineTests
{
    [Theory]
    [InlineData(0, 0, 10, true)]     // ahead
    [InlineData(0, 0, -10, false)]   // behind
    [InlineData(0, 0, 2000, false)]  // past the far plane
    [InlineData(30, 0, 10, false)]   // far off to the right
    [InlineData(7, 0, 10, true)]     // near the right edge: tan(30°) × 16/9 × 10 ≈ 10.3
    [InlineData(0, 8, 10, false)]    // above the top edge: tan(30°) × 10 ≈ 5.8
    public void The_frustum_keeps_what_the_camera_sees(float x, float y, float z, bool visible)
    {
        // The camera looks along +Z from the origin and the box reaches half a unit around the
        // point. At x = 7 the box starts at 6.5, inside the 10.3 limit; at y = 8 it starts at 7.5,
        // above 5.8.
        var f = Frustum.Perspective(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 1000f);
        var box = new Bounds(new Vector3(x, y, z) - new Vector3(0.5f), new Vector3(x, y, z) + new Vector3(0.5f));
        Assert.Equal(visible, f.Intersects(box));
    }

    [Fact]
    public void A_turned_frustum_follows_the_camera()
    {
        // A yaw of 90° turns +Z into +X, so from x = 5 the box at 20 to 22 lies ahead and the one
        // at -10 to -8 behind.
        var f = Frustum.Perspective(new Vector3(5, 0, 0), Euler.ToQuaternion(0, 90, 0), 60f, 1f, 0.3f, 100f);
        Assert.True(f.Intersects(new Bounds(new Vector3(20, -1, -1), new Vector3(22, 1, 1))));
        Assert.False(f.Intersects(new Bounds(new Vector3(-10, -1, -1), new Vector3(-8, 1, 1))));
    }

    [Fact]
    public void Transformed_bounds_enclose_the_turned_box()
    {
        var b = new Bounds(new Vector3(-1, -1, -2), new Vector3(1, 1, 2));
        // With row vectors the left matrix applies first: turn, then move. The quarter turn swaps
        // the X and Z half sizes, so X spans 10 ± 2 and Z spans ± 1.
        var m = Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(0, 90, 0)) * Matrix4x4.CreateTranslation(10, 0, 0);
        var t = b.Transformed(m);
        Assert.True(Vector3.Distance(new Vector3(8, -1, -1), t.Min) < 1e-4f, $"{t.Min}");
        Assert.True(Vector3.Distance(new Vector3(12, 1, 1), t.Max) < 1e-4f, $"{t.Max}");
    }

    [Fact]
    public void Lines_register_while_live_and_copies_keep_their_own_points()
    {
        LineRenderer line = null!;
        using var runner = Runners.WithScene(scene =>
        {
            var o = scene.Create("Beam");
            o.Transform.Position = new Vector3(0, 0, 5);
            line = o.Add<LineRenderer>(l => { l.UseWorldSpace = false; l.Width = 0.2f; });
        });
        var world = runner.Engine.GetSystem<RenderWorld>();
        line.SetPoint(1, new Vector3(0, 0, 3));
        var copy = runner.Engine.Clone(line.Object).Get<LineRenderer>()!;
        copy.SetPoint(1, new Vector3(1, 1, 1));

        Assert.Equal(new Vector3(0, 0, 3), line.GetPoint(1));
        // Points are local here, so the object's z of 5 adds to the point's 3.
        Assert.Equal(new Vector3(0, 0, 8), line.GetWorldPoint(1));
        Assert.Equal(2, world.Lines.Count);
        // Disabling must take the line off the list at once, as no step runs before the check.
        line.Enabled = false;
        Assert.Single(world.Lines);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPoint(2, Vector3.Zero));
    }

    [Theory]
    [InlineData(true, 10, 30, 5, 0)]
    [InlineData(true, 10, 30, 20, 0.5)]
    [InlineData(true, 10, 30, 99, 1)]
    [InlineData(false, 10, 30, 99, 0)]
    public void Fog_grows_linearly_between_its_start_and_end(bool enabled, float start, float end, float distance, float expected)
    {
        var fog = new Fog { Enabled = enabled, Start = start, End = end };
        // At distance 20 the amount is (20 - 10) / (30 - 10) = 0.5; 5 and 99 are held at 0 and 1.
        Assert.Equal(expected, fog.Amount(distance), 4);
    }
}
