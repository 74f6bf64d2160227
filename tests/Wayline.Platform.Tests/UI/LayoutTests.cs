/*
 * Checks where UISystem puts rectangles, in what order it draws them, and how sliders turn a
 * pointer position into a value. Scenes are built in a callback; a later change, such as a
 * destroyed element, needs another step before it shows. On screen canvases y grows downwards, and
 * the expected numbers rest on a reference frame of 1920 by 1080 canvas units. World canvases have
 * no such frame and are measured in their own units about their centre.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.UI;

public class LayoutTests
{
    // A 200x100 element held 20 units in from the top right corner.
    [Theory]
    [InlineData(1920, 1080, -1f, 1f)]
    [InlineData(960, 540, -1f, 0.5f)]
    [InlineData(3840, 2160, -1f, 2f)]
    [InlineData(1280, 1024, -1f, 2f / 3f)]   // narrower than 16:9: the width decides
    [InlineData(2560, 1080, -1f, 1f)]        // wider: the height decides
    [InlineData(1280, 1024, 0.5f, 0.795046f)] // blended: between the two ratios
    [InlineData(1280, 1024, 1f, 0.948148f)]
    public void A_screen_canvas_scales_the_reference_frame_to_the_window(int width, int height, float heightWeight, float scale)
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            // A negative weight leaves the canvas at its default, where the smaller of width /
            // 1920 and height / 1080 is the scale: 1280x1024 gives 0.6667 and 0.9481, so 0.6667.
            // Blend at 0.5 expects the geometric mean, sqrt(0.6667 * 0.9481) = 0.795046, not the
            // plain mean 0.8074; at 1 the height alone decides.
            if (heightWeight >= 0f)
            {
                canvas.Scaling = CanvasScaling.Blend;
                canvas.HeightWeight = heightWeight;
            }
            var o = s.Create("Pause", canvas.Transform);
            var rect = o.Add<UIRect>();
            // (1, 0) is the top right corner. With the pivot there too, the offset runs from
            // corner to corner: 20 left and 20 down.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0f);
            rect.Size = new Vector2(200, 100);
            rect.Offset = new Vector2(-20, 20);
        }, new Vector2(width, height));

        var pause = r.Engine.Find("Pause")!.Get<UIRect>()!;
        Assert.Equal(scale, pause.Scale, 4);
        // 220 is the element's width plus the inset, both scaled: a window 960 wide gives 960 -
        // 110 = 850.
        Assert.Equal(width - 220 * scale, pause.ScreenRect.X, 3);
        Assert.Equal(20 * scale, pause.ScreenRect.Y, 3);
        Assert.Equal(200 * scale, pause.ScreenRect.Width, 3);
        Assert.Equal(100 * scale, pause.ScreenRect.Height, 3);
        // CanvasRect is in canvas units, so the window's width is divided by the scale: 1280 /
        // 0.6667 = 1920.
        Assert.Equal(width / scale, r.Engine.Find("Canvas")!.Get<UIRect>()!.CanvasRect.Width, 2);
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_and_the_local_scale_works_about_the_pivot()
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            var panel = s.Create("WinPanel", canvas.Transform);
            panel.Add<Panel>().Rect.Stretch(inset: 10f);
            var next = s.Create("Next", panel.Transform);
            // The first argument is both anchor and pivot. The panel's bottom centre is (960,
            // 1070), the offset lifts that to y = 1020, and a 400x100 element standing on it
            // begins at (760, 920).
            next.Add<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(400, 100), new Vector2(0, -50));
            var bar = s.Create("Bar", panel.Transform);
            var barRect = bar.Add<UIRect>();
            barRect.AnchorMin = new Vector2(0f, 0f);
            barRect.AnchorMax = new Vector2(0.5f, 0f);
            barRect.Pivot = new Vector2(0f, 0f);
            // Size adds to the span between the anchors, so a width of 0 means exactly half the
            // panel, 950. The local scale then makes 475x80, and the top left pivot keeps the
            // corner at (10, 10).
            barRect.Size = new Vector2(0f, 40f);
            bar.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);
        });

        Assert.Equal(new RectF(10, 10, 1900, 1060), Rect(r, "WinPanel"));
        Assert.Equal(new RectF(760, 920, 400, 100), Rect(r, "Next"));
        Assert.Equal(new RectF(10, 10, 475, 80), Rect(r, "Bar"));
    }

    [Fact]
    public void A_world_canvas_lays_out_in_its_own_units()
    {
        using var r = Runners.WithScene(s =>
        {
            var enemy = s.Create("Spider");
            var sheet = s.Create("HealthBar", enemy.Transform).Add<Canvas>(c => c.Space = CanvasSpace.World);
            sheet.Rect.Size = new Vector2(2f, 0.25f);
            var fill = s.Create("Fill", sheet.Transform);
            var rect = fill.Add<UIRect>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(0.75f, 1f);
            rect.Size = Vector2.Zero;
            fill.Add<Image>();
        });
        // A world canvas must ignore the window's size, so the scale checked below stays 1.
        r.Input.ScreenSize = new Vector2(640, 480);
        r.Step();

        // The sheet begins at (-1, -0.125), half its size from its origin, and Fill takes 0.75 of
        // its width of 2.
        Assert.Equal(new RectF(-1f, -0.125f, 1.5f, 0.25f), Rect(r, "Fill"));
        Assert.Equal(1f, r.Engine.Find("Fill")!.Get<UIRect>()!.Scale);
        // (0, 0) lies within Fill's numbers, but those are world units and not pixels, so the
        // pointer does not count as over it.
        Assert.False(r.Engine.GetSystem<UISystem>().IsOverElement(new Vector2(0, 0)));
    }

    // Health bars kept under one shared world canvas: each is still drawn where its own sheet stands, not at the shared one's origin.
    [Theory]
    [InlineData(CanvasSpace.World)]
    [InlineData(CanvasSpace.Screen)]
    public void A_world_canvas_under_another_canvas_is_its_own_sheet(CanvasSpace outer)
    {
        using var r = Runners.WithScene(s =>
        {
            var shared = s.Create("Bars").Add<Canvas>(c => c.Space = outer);
            var bar = s.Create("Bar", shared.Transform);
            // This position must not show up in ScreenRect, which is relative to the bar's own
            // sheet.
            bar.Transform.Position = new Vector3(5f, 2f, 0f);
            bar.Add<Canvas>(c => c.Space = CanvasSpace.World).Rect.Size = new Vector2(2f, 0.25f);
            bar.Add<Image>();
        });
        r.Step();

        var rect = r.Engine.Find("Bar")!.Get<UIRect>()!;
        Assert.Equal("Bar", rect.Canvas!.Name);
        Assert.Equal(new RectF(-1f, -0.125f, 2f, 0.25f), rect.ScreenRect);
        // The bar belongs to its own canvas and also lies under the shared one, yet it must be
        // listed once.
        Assert.Single(r.Engine.GetSystem<UISystem>().DrawOrder, d => d == rect);
    }

    [Fact]
    public void Draw_order_runs_canvas_by_canvas_and_leaves_out_hidden_parts()
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            // Created before the Hud but drawn last: SortOrder goes before the order of creation.
            s.Create("Overlay").Add<Canvas>(c => c.SortOrder = 5);
            s.Create("Hud", canvas.Transform).Add<UIRect>();
            var hidden = s.Create("Hidden", canvas.Transform);
            hidden.Add<UIRect>();
            s.Create("Inside", hidden.Transform).Add<UIRect>();
            hidden.SetActive(false);
            var holder = s.Create("Holder", canvas.Transform); // no rectangle of its own
            // An object without a rectangle is passed through: its child is drawn, while it has no
            // entry itself.
            s.Create("Text", holder.Transform).Add<Label>();
        });
        var order = r.Engine.GetSystem<UISystem>().DrawOrder;
        var names = new List<string>();
        for (int i = 0; i < order.Count; i++) names.Add(order[i].Name);
        Assert.Equal(new[] { "Canvas", "Hud", "Text", "Overlay" }, names);
        // Holds both when Find does not return the inactive object and when it does but the
        // rectangle is not laid out.
        Assert.False(r.Engine.Find("Inside") is { } inside && inside.Get<UIRect>()!.IsLaidOut);

        r.Engine.Find("Hud")!.Destroy();
        r.Step();
        Assert.DoesNotContain(r.Engine.GetSystem<UISystem>().DrawOrder, x => x.Name == "Hud");
    }

    /// <summary>
    /// The range runs from 5 to maximum + 5, so the parameter is its length: halfway along 10 gives
    /// 5 + 0.5 * 10 = 10. With -10 the upper end is -5, below the minimum, and the value stays at
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 5f)]
    [InlineData(0.5f, 10f, 0.5f, 10f)]
    [InlineData(1f, 10f, 1f, 15f)]
    [InlineData(2f, 10f, 1f, 15f)]     // dragged past the end
    [InlineData(0.5f, -10f, 0f, 5f)]   // range the wrong way round: pinned to the minimum
    public void A_slider_follows_the_pointer_and_reports_changes(float along, float maximum, float normalized, float value)
    {
        var changes = new List<float>();
        using var r = Ui.Scene((s, canvas) =>
        {
            var o = Ui.Element(s, canvas.Transform, "Volume", new Vector2(960, 540), new Vector2(400, 40));
            var fill = s.Create("Fill", o.Transform).Add<UIRect>();
            var slider = o.Add<Slider>(sl =>
            {
                sl.Minimum = 5f;
                sl.Maximum = maximum + 5f;
                sl.Value = 5f;
                sl.Fill = fill;
            });
            slider.AddValueChanged(changes.Add);
        });

        Ui.MoveMouse(r, new Vector2(960, 540));
        Ui.MouseButton(r, true);
        // The slider is 400 wide about x = 960, so its left end is at 760. An along of 2 means x =
        // 1560, well past the right end at 1160: the drag goes on outside the slider.
        Ui.MoveMouse(r, new Vector2(760 + 400 * along, 540));
        Ui.MouseButton(r, false);

        var volume = r.Engine.Find("Volume")!.Get<Slider>()!;
        Assert.Equal(value, volume.Value, 4);
        Assert.Equal(normalized, volume.NormalizedValue, 4);
        // The press lands in the middle, so even the row that ends at 5 has changes to report; the
        // last one must be the final value.
        if (maximum > 0) Assert.Equal(value, changes[^1], 4);
        else Assert.Empty(changes);
        Assert.Equal(normalized, r.Engine.Find("Fill")!.Get<UIRect>()!.AnchorMax.X, 4);
    }

    // Where the pointer lets go along a slider from 0.1 to 3, its drag step, the value kept (exact, no float noise).
    [Theory]
    [InlineData(0.4137f, 0.1f, 1.3f)]
    [InlineData(0.4137f, 0f, 1.29973f)]  // no step: as dragged
    [InlineData(1f, 0.25f, 3f)]          // the end stays reachable though the range is no whole number of steps
    [InlineData(0.99f, 0.25f, 2.85f)]
    [InlineData(0f, 0.25f, 0.1f)]
    public void A_slider_with_a_drag_step_keeps_whole_steps_from_its_minimum(float along, float step, float value)
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            var o = Ui.Element(s, canvas.Transform, "Sensitivity", new Vector2(960, 540), new Vector2(400, 40));
            o.Add<Slider>(sl =>
            {
                sl.Minimum = 0.1f;
                sl.Maximum = 3f;
                sl.Value = 1f;
                // Steps count from the minimum, not from zero: 0.4137 of the range 2.9 is 1.19973,
                // nearest to 12 steps of 0.1, so 1.3. At 0.99 with a step of 0.25, 2.871 is
                // nearest to 11 steps, so 0.1 + 2.75 = 2.85.
                sl.DragStep = step;
            });
        });

        Ui.MoveMouse(r, new Vector2(960, 540));
        Ui.MouseButton(r, true);
        Ui.MoveMouse(r, new Vector2(760 + 400 * along, 540));
        Ui.MouseButton(r, false);

        var slider = r.Engine.Find("Sensitivity")!.Get<Slider>()!;
        // A stepped value must equal the literal exactly; a free one carries the rounding of the
        // pointer's position, so three decimals are enough.
        if (step > 0f) Assert.Equal(value, slider.Value);
        else Assert.Equal(value, slider.Value, 3);
    }

    /// <summary>
    /// An unknown name, or an object without a UIRect, fails here with a NullReferenceException.
    /// </summary>
    private static RectF Rect(HeadlessRunner r, string name) => r.Engine.Find(name)!.Get<UIRect>()!.ScreenRect;
}
