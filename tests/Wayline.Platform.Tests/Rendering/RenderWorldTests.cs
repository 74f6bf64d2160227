/*
 * Puts forty renderers through 200 random switches and occasional destruction, then compares the
 * render world's list with the renderers that are really live. The fixed seed repeats the same
 * sequence on each run with the same generator.
 */
using Wayline.Platform;

namespace Wayline.Platform.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Renderers_switched_off_and_on_in_any_order_are_each_listed_once_while_live()
    {
        var all = new List<MeshRenderer>();
        using var runner = Runners.WithScene(scene =>
        {
            for (int i = 0; i < 40; i++) all.Add(scene.Create($"R{i}").Add<MeshRenderer>(r => r.Mesh = MeshShapes.Box()));
        });
        var world = runner.Engine.GetSystem<RenderWorld>();
        var rng = new Random(7);
        for (int round = 0; round < 200; round++)
        {
            var r = all[rng.Next(all.Count)];
            switch (rng.Next(3))
            {
                // This case and the next may also pick a destroyed renderer, which must not return
                // to the list.
                case 0: r.Enabled = !r.Enabled; break;
                case 1: r.Object.SetActive(!r.Object.ActiveSelf); break;
                default: if (rng.Next(10) == 0 && !r.IsDestroyed) { r.Object.Destroy(); runner.Step(); } break;
            }
        }
        var expected = all.Where(r => !r.IsDestroyed && r.IsActiveAndEnabled).ToHashSet();

        // The set comparison below ignores duplicates, so the count is what catches a renderer
        // listed twice.
        Assert.Equal(expected.Count, world.Renderers.Count);
        Assert.True(expected.SetEquals(world.Renderers));
    }
}
