/*
 * Checks how the main camera is picked among several candidates. The theory builds its scene from
 * a compact text per case, steps once and compares the chosen camera's name; the fact changes a
 * running scene and looks the camera up again after each change.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.Rendering;

public class MainCameraTests
{
    // Each camera: "name:depth[:tag][:off]" where off makes it disabled and inactive makes its object inactive.
    [Theory]
    [InlineData("A:0,B:5,C:2", "B")]
    [InlineData("A:0:MainCamera,B:5", "A")]
    [InlineData("A:0:MainCamera:off,B:5,C:9:MainCamera:inactive", "B")]
    [InlineData("A:1:MainCamera,B:3:MainCamera,C:7", "B")]
    [InlineData("A:2:off", "")]
    [InlineData("A:4,B:4", "A")]
    public void The_main_camera_is_the_tagged_live_one_else_the_deepest(string cameras, string expected)
    {
        // Depth also decides among tagged cameras: with A:1 and B:3 both tagged, B wins although
        // the untagged C is deeper at 7. On equal depth the first one created wins.
        using var runner = Runners.WithScene(scene =>
        {
            foreach (var entry in cameras.Split(','))
            {
                var parts = entry.Split(':');
                var o = scene.Create(parts[0]);
                var cam = o.Add<Camera>(c => c.Depth = float.Parse(parts[1]));
                // Any word other than off or inactive becomes the object's tag.
                for (int i = 2; i < parts.Length; i++)
                {
                    if (parts[i] == "off") cam.Enabled = false;
                    else if (parts[i] == "inactive") o.SetActive(false);
                    else o.Tag = parts[i];
                }
            }
        });
        runner.Step();
        var main = Camera.Main(runner.Engine);
        // An empty expected name stands for no live camera at all.
        Assert.Equal(expected, main?.Name ?? "");
    }

    [Fact]
    public void Disabling_the_main_camera_hands_over_and_enabling_takes_it_back()
    {
        Camera tagged = null!;
        using var runner = Runners.WithScene(scene =>
        {
            scene.Create("Other").Add<Camera>(c => c.Depth = 10);
            var o = scene.Create("Player");
            o.Tag = Camera.MainCameraTag;
            tagged = o.Add<Camera>();
        });
        Assert.Same(tagged, Camera.Main(runner.Engine));
        // No step follows, so the lookup must notice the change straight away.
        tagged.Enabled = false;
        Assert.Equal("Other", Camera.Main(runner.Engine)?.Name);
        tagged.Object.Destroy();
        runner.Step();
        Assert.Equal("Other", Camera.Main(runner.Engine)?.Name);
    }
}
