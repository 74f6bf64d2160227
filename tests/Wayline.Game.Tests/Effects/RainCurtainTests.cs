/*
 * Checks the rain effect in a headless scene that holds a camera and the rain object. One test
 * moves the camera and reads the rain mesh's vertices, four to a streak, to see that the streaks
 * surround the new position, keep away from the eye and fall. The other follows the looping audio
 * source on the same object and sees it stop when the object is deactivated.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class RainCurtainTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, -40f)]
    [InlineData(-250f, 310f)]
    public void The_rain_falls_round_the_camera_wherever_it_goes_and_never_right_at_the_eye(float x, float z)
    {
        using var runner = new HeadlessRunner();
        RainCurtain rain = null!;
        SceneObject camera = null!;
        runner.Engine.Scenes.Register("Rain", 0, scene =>
        {
            camera = scene.Create("Camera");
            camera.Add<Camera>();
            rain = scene.Create("Rain").Add<RainCurtain>();
        });
        runner.Load("Rain");
        runner.Step(3);
        camera.Transform.Position = new Vector3(x, 1.6f, z);
        // ToArray takes a copy, so the later comparison holds even if the mesh's positions are
        // rewritten in place.
        var first = rain.Object.Get<MeshRenderer>()!.Mesh!.Positions.ToArray();
        runner.Step(30);

        var positions = rain.Object.Get<MeshRenderer>()!.Mesh!.Positions;
        var half = rain.Extent * 0.5f;
        int drawn = 0, moved = 0;
        for (int i = 0; i < positions.Length; i += 4)
        {
            var p = positions[i];
            // For an extent 20 wide with the camera at x = 100, the first corner must lie between
            // 89.9 and 110.1.
            Assert.InRange(p.X, x - half.X - 0.1f, x + half.X + 0.1f);
            Assert.InRange(p.Z, z - half.Z - 0.1f, z + half.Z + 0.1f);
            // A streak whose first and third corners coincide has no area; it counts as hidden and
            // is let off the distance rule.
            bool hidden = positions[i] == positions[i + 2];
            float near = Vector3.Distance(p, new Vector3(x, 1.6f, z));
            Assert.True(hidden || near >= 4.5f - 0.05f, $"a streak {near:F2} from the eye");
            if (!hidden) drawn++;
            if (positions[i].Y != first[i].Y) moved++;
        }
        Assert.True(drawn > rain.Drops * 0.8f);
        Assert.True(moved > rain.Drops * 0.8f);
    }

    [Fact]
    public void The_rain_is_heard_while_it_falls_and_not_once_it_is_switched_off()
    {
        using var runner = new HeadlessRunner();
        SceneObject rain = null!;
        runner.Engine.Scenes.Register("Rain", 0, scene =>
        {
            scene.Create("Camera").Add<Camera>();
            rain = scene.Create("Rain");
            rain.Add<RainCurtain>();
        });
        runner.Load("Rain");
        runner.Step(2);
        var source = rain.Get<AudioSource>()!;
        Assert.True(source.Loop);
        Assert.True(source.IsPlaying);
        rain.SetActive(false);
        runner.Step();
        Assert.False(source.IsPlaying);
    }
}
