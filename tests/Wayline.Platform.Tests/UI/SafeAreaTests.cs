/*
 * Checks the part of the window that ad banners leave free and how elements are laid out in it.
 * Each test switches the ads on, initialises the AdLayer, places banners and steps once, after
 * which SafeArea and the ScreenRects are read. The window is as large as the reference frame, so
 * reference units equal pixels.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.UI;

public class SafeAreaTests
{
    private static readonly Vector2 Window = new(1920, 1080);

    // At 1080 lines a density-independent pixel is 1.5 window pixels: the top banner is 480 x 75, the big one 450 x 375.
    [Theory]
    [InlineData("none", 0f, 0f, 1920f, 1080f)]
    [InlineData("top", 0f, 75f, 1920f, 1005f)]
    [InlineData("bottom-right", 0f, 0f, 1470f, 1080f)]
    [InlineData("top and bottom-right", 0f, 75f, 1470f, 1005f)]
    public void The_safe_area_is_the_largest_part_of_the_window_clear_of_the_banners(string banners, float x, float y, float w, float h)
    {
        using var r = Ui.Scene((_, _) => { }, Window);
        var ads = r.Engine.GetSystem<AdLayer>();
        ads.AdsSwitch = static () => true;
        ads.Initialise();
        // The two tests on the name are independent, so "top and bottom-right" places both banners
        // and "none" places neither.
        if (banners.StartsWith("top", StringComparison.Ordinal)) ads.RequestBanner(AdPosition.Top, AdSize.Banner);
        if (banners.EndsWith("bottom-right", StringComparison.Ordinal))
        {
            var big = ads.CreateBannerView("big", AdSize.MediumRectangle, AdPosition.BottomRight);
            big.Load(new AdRequest());
            big.Show();
        }
        r.Step();

        // With both banners the choice is between the strip left of the big one, 1470 x 1005, and
        // the strip above it, 1920 x 630. The first has the larger area and wins, which is why the
        // expected width shrinks and not the height.
        Assert.Equal(new RectF(x, y, w, h), r.Engine.GetSystem<UISystem>().SafeArea);
    }

    [Fact]
    public void Elements_lay_out_inside_the_safe_area_and_a_backdrop_still_covers_the_window()
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            var corner = s.Create("Corner", canvas.Transform).Add<UIRect>();
            corner.Place(new Vector2(1f, 1f), new Vector2(300, 200));
            var top = s.Create("Bar", canvas.Transform).Add<UIRect>();
            top.Place(new Vector2(0.5f, 0f), new Vector2(600, 80));
            var shade = s.Create("Shade", canvas.Transform);
            // FillsScreen lets the backdrop ignore the safe area. "Inner" stretches inside it
            // without that flag and must come back within the safe area, although its parent
            // reaches beyond.
            shade.Add<UIRect>(b => { b.Stretch(); b.FillsScreen = true; });
            shade.Add<Panel>();
            s.Create("Inner", shade.Transform).Add<UIRect>().Stretch();
        }, Window);
        var ads = r.Engine.GetSystem<AdLayer>();
        ads.AdsSwitch = static () => true;
        ads.Initialise();
        ads.RequestBanner(AdPosition.Top, AdSize.Banner);
        var big = ads.CreateBannerView("big", AdSize.MediumRectangle, AdPosition.BottomRight);
        big.Load(new AdRequest());
        big.Show();
        r.Step();

        var safe = r.Engine.GetSystem<UISystem>().SafeArea;
        RectF Of(string name) => r.Engine.Find(name)!.Get<UIRect>()!.ScreenRect;
        foreach (var name in new[] { "Corner", "Bar", "Inner" })
        {
            var e = Of(name);
            // The margin of 0.01 allows for rounding in the float layout, as edges may lie exactly
            // on the border.
            Assert.True(e.X >= safe.X - 0.01f && e.Y >= safe.Y - 0.01f && e.Right <= safe.Right + 0.01f && e.Bottom <= safe.Bottom + 0.01f, $"{name} {e} outside {safe}");
        }
        Assert.Equal(new RectF(0f, 0f, 1920f, 1080f), Of("Shade"));
    }
}
