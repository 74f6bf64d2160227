using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class ViewVolumeTests
{
    // A camera at the origin looking along +z, fog complete at 160 m.
    private static ViewVolume View(bool fog)
    {
        var frustum = Frustum.Perspective(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 1000f);
        return new ViewVolume(frustum, Vector3.Zero, new Fog { Enabled = fog, Start = 30f, End = 160f });
    }

    private static Bounds Box(float z, float size) => new(new Vector3(-size / 2, 0, z - size / 2), new Vector3(size / 2, size, z + size / 2));

    [Theory]
    [InlineData(true, 20f, 2f, true, false)]     // near
    [InlineData(true, 100f, 2f, true, false)]    // in the fog, not yet far
    [InlineData(true, 130f, 2f, true, true)]     // deep in the fog, far enough to lose its small parts
    [InlineData(true, 200f, 2f, false, true)]    // wholly fogged: not drawn
    [InlineData(true, 200f, 120f, true, true)]   // a hill that still shows its outline
    [InlineData(true, -20f, 2f, false, false)]   // behind the camera
    [InlineData(false, 200f, 2f, true, false)]   // no fog: only the frustum counts
    public void What_the_camera_sees_and_what_counts_as_far(bool fog, float z, float size, bool seen, bool far)
    {
        var view = View(fog);
        var box = Box(z, size);
        Assert.Equal(seen, view.Sees(box));
        Assert.Equal(far, view.IsFar(box));
    }

    // Past the fog's end (and a metre more) a box shows only as the fog's colour, whatever its light.
    [Theory]
    [InlineData(true, 150f, 2f, false)]     // deep in the fog, not yet wholly
    [InlineData(true, 162.5f, 2f, true)]    // its near side past the fog's end
    [InlineData(true, 160.5f, 2f, false)]   // within the metre to spare
    [InlineData(true, 200f, 120f, false)]   // a hill reaching back into the fog
    [InlineData(true, 300f, 120f, true)]    // a hill wholly past it
    [InlineData(false, 300f, 2f, false)]    // no fog: nothing is past it
    public void What_lies_wholly_past_the_fog(bool fog, float z, float size, bool past)
    {
        Assert.Equal(past, View(fog).PastFog(Box(z, size)));
    }
}
