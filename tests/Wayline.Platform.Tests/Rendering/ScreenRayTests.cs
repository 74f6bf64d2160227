/*
 * Checks the conversion between screen pixels and world rays. CameraAt builds a one-camera scene
 * for each test, and the tests compare rays with angles worked out from the field of view, or send
 * a point on the ray back to its pixel. Pixel y grows downwards, so y = 0 is the top edge.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.Rendering;

public class ScreenRayTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// The caller must dispose the returned runner, which keeps the camera's scene running. The
    /// near plane is set to 0.5 so that ray origins can be predicted.
    /// </summary>
    private static (HeadlessRunner, Camera) CameraAt(Vector3 position, Vector3 euler, float fov = 60f)
    {
        Camera cam = null!;
        var runner = Runners.WithScene(scene =>
        {
            var o = scene.Create("Camera");
            o.Transform.Position = position;
            o.Transform.EulerAngles = euler;
            cam = o.Add<Camera>(c => { c.FieldOfView = fov; c.NearClip = 0.5f; });
        });
        return (runner, cam);
    }

    [Fact]
    public void The_centre_of_the_screen_looks_straight_ahead_from_the_near_plane()
    {
        var (runner, cam) = CameraAt(new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        using var _ = runner;
        var ray = cam.ScreenPointToRay(Screen / 2, Screen);
        AssertNear(Vector3.UnitX, ray.Direction);
        // The ray starts on the near plane, 0.5 along +X from the camera: 1 + 0.5 = 1.5.
        AssertNear(new Vector3(1.5f, 2, 3), ray.Origin);
    }

    [Theory]
    [InlineData(640, 0, 0, 30)]      // top edge: half the vertical field of view up
    [InlineData(640, 720, 0, -30)]   // bottom edge
    [InlineData(1280, 360, 1, 0)]    // right edge: x grows to the right
    [InlineData(0, 360, -1, 0)]
    public void Screen_edges_span_the_field_of_view(float px, float py, int side, float elevationDegrees)
    {
        var (runner, cam) = CameraAt(Vector3.Zero, Vector3.Zero, fov: 60f);
        using var _ = runner;
        var d = cam.ScreenPointToRay(new Vector2(px, py), Screen).Direction;
        Assert.Equal(1f, d.Length(), 4);
        // Measured in the Y-Z plane, so a sideways lean does not change the angle.
        float elevation = MathF.Atan2(d.Y, d.Z) * 180f / MathF.PI;
        Assert.Equal(elevationDegrees, elevation, 2);
        // Rounding first keeps float noise around zero from counting as a side.
        Assert.Equal(side, Math.Sign(MathF.Round(d.X, 4)));
        if (side != 0)
        {
            // Horizontal half-angle follows from the aspect ratio: tan(h) = tan(30°) × 16/9.
            float expected = MathF.Atan(MathF.Tan(MathF.PI / 6) * 1280f / 720f);
            // tan(30°) × 16/9 is about 1.026, so the half-angle is near 45.7°, or 0.798 radians.
            Assert.Equal(expected, MathF.Atan2(MathF.Abs(d.X), d.Z), 3);
        }
    }

    [Theory]
    [InlineData(100, 50)]
    [InlineData(1000, 700)]
    [InlineData(640, 360)]
    public void A_point_on_the_ray_maps_back_to_its_pixel(float px, float py)
    {
        var (runner, cam) = CameraAt(new Vector3(-4, 6, 2), new Vector3(35, 210, 0), fov: 45f);
        using var _ = runner;
        var ray = cam.ScreenPointToRay(new Vector2(px, py), Screen);
        // Each point along the ray should land on the same pixel, so the distance of 17 is
        // arbitrary. A positive Z means the point is in front of the camera.
        var back = cam.WorldToScreenPoint(ray.GetPoint(17f), Screen);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
        Assert.True(back.Z > 0);
    }

    [Fact]
    public void Without_a_size_the_ray_uses_the_input_screen_size()
    {
        var (runner, cam) = CameraAt(Vector3.Zero, Vector3.Zero);
        using var _ = runner;
        // 800 × 600 has a different aspect ratio from Screen, so a ray built with the wrong size
        // would not match.
        runner.Input.ScreenSize = new Vector2(800, 600);
        runner.Step();
        Assert.Equal(cam.ScreenPointToRay(new Vector2(0, 0), new Vector2(800, 600)), cam.ScreenPointToRay(new Vector2(0, 0)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
