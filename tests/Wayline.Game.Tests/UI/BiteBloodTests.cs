/*
 * Turns the splashes on in a running level and samples how strongly they cover chosen screen
 * points, at a wide and a narrower screen shape. Cover does the measuring; the test then compares
 * the middle, the four edges and the pointer handling.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The blood a bite splashes on the view: at its edges, never over the middle where the gun aims.</summary>
public class BiteBloodTests
{
    // How opaque the splashes' images stack up over a point of the screen.
    private static float Cover(SceneObject splashes, Vector2 point)
    {
        // Layers multiply what they let through: alphas of 0.3 and 0.5 leave 0.7 x 0.5 = 0.35
        // clear, so the cover is 0.65.
        float clear = 1f;
        void Walk(Transform t)
        {
            // An inactive object hides its whole branch, whereas a disabled image adds nothing
            // itself but its children are still visited.
            if (!t.Object.ActiveInHierarchy) return;
            if (t.Object.Get<Image>() is { Enabled: true } image && t.Object.Get<UIRect>() is { } r)
            {
                var s = r.ScreenRect;
                if (point.X >= s.X && point.X <= s.Right && point.Y >= s.Y && point.Y <= s.Bottom) clear *= 1f - image.DrawColor.A;
            }
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(splashes.Transform);
        return 1f - clear;
    }

    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(800f, 600f)]
    public void A_bite_reddens_the_edges_of_the_view_and_leaves_its_middle_clear(float width, float height)
    {
        using var run = new GameplayRun(2);
        run.Input.ScreenSize = new Vector2(width, height);
        var splashes = run.Gm.BloodSplashes;
        splashes.SetActive(true);
        run.Runner.Step(2);

        // The grid runs from 30 to about 70 percent both ways, and the cover must be exactly 0.
        for (float fx = 0.3f; fx <= 0.7f; fx += 0.1f)
            for (float fy = 0.3f; fy <= 0.7f; fy += 0.1f)
                Assert.Equal(0f, Cover(splashes, new Vector2(fx * width, fy * height)));
        foreach (var edge in new[] { new Vector2(2f, height * 0.5f), new Vector2(width - 2f, height * 0.5f), new Vector2(width * 0.5f, 2f), new Vector2(width * 0.5f, height - 2f) })
            Assert.InRange(Cover(splashes, edge), 0.3f, 0.8f);
        var ui = run.Engine.GetSystem<UISystem>();
        Assert.False(ui.CoversView(new Vector2(4f, height * 0.5f)), "the bite's blood at the edge takes the pointer");
    }
}
