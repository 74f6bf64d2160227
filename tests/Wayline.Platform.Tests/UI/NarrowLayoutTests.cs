/*
 * Checks that NarrowLayout swaps an element between its wide and its narrow place as the canvas
 * area changes shape. Each test builds one button at its wide place, registers a narrow one, sets
 * a new window size through the input and steps a single frame. One test starts wide and the other
 * narrow, so both directions are covered.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.UI;

public class NarrowLayoutTests
{
    // A 100-unit button 400 units up from the bottom right corner when wide, in the corner itself when narrow; the canvas
    // area's own shape decides, so a window resized either way moves it in the same frame's layout.
    [Theory]
    [InlineData(1920, 1080, false, 1420f, 580f)]
    [InlineData(2560, 1080, false, 2060f, 580f)]
    [InlineData(1080, 1080, true, 1800f, 1800f)]
    [InlineData(1080, 1920, true, 1800f, 3293.3333f)]
    public void Elements_take_their_narrow_place_only_while_the_area_is_narrow(int width, int height, bool narrow, float x, float y)
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            var button = s.Create("Button", canvas.Transform).Add<UIRect>();
            button.Place(Vector2.One, new Vector2(100f, 100f), new Vector2(-400f, -400f));
            canvas.Object.Add<NarrowLayout>().Add(button, Vector2.One, new Vector2(-20f, -20f));
        }, new Vector2(1920, 1080));
        r.Input.ScreenSize = new Vector2(width, height);
        r.Step();

        var rect = r.Engine.Find("Button")!.Get<UIRect>()!;
        Assert.Equal(narrow, r.Engine.Find("Canvas")!.Get<NarrowLayout>()!.IsNarrow);
        // In canvas units: at 1080x1920 the scale is 1080 / 1920 = 0.5625, so the area is 1920 by
        // 3413.33 and the button begins at y = 3413.33 - 20 - 100 = 3293.33.
        Assert.Equal(x, rect.CanvasRect.X, 2);
        Assert.Equal(y, rect.CanvasRect.Y, 2);
        // The narrow place is registered without a size, so the button keeps its own.
        Assert.Equal(100f, rect.CanvasRect.Width, 2);
    }

    [Fact]
    public void Back_in_a_wide_window_an_element_has_its_first_place_again()
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            var button = s.Create("Button", canvas.Transform).Add<UIRect>();
            button.Place(new Vector2(1f, 1f), new Vector2(100f, 100f), new Vector2(-400f, -400f));
            canvas.Object.Add<NarrowLayout>().Add(button, new Vector2(1f, 1f), new Vector2(-20f, -20f));
        }, new Vector2(700, 700));
        var rect = r.Engine.Find("Button")!.Get<UIRect>()!;
        // The narrow place is written into the rectangle's own Offset, so code that reads Offset
        // sees the place now in force.
        Assert.Equal(new Vector2(-20f, -20f), rect.Offset);

        r.Input.ScreenSize = new Vector2(1920, 1080);
        r.Step();

        Assert.Equal(new Vector2(-400f, -400f), rect.Offset);
        Assert.Equal(new RectF(1420f, 580f, 100f, 100f), rect.CanvasRect);
    }
}
