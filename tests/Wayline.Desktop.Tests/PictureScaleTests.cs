using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class PictureScaleTests
{
    private const double Budget = 1.0 / 60.0;
    private const int Window = 30;

    private static PictureScale Medium()
    {
        var scale = new PictureScale();
        scale.Range(0.6f, 0.75f, 1f);
        return scale;
    }

    private static void Feed(PictureScale scale, double budgetShare, int frames)
    {
        for (int i = 0; i < frames; i++) scale.Observe(budgetShare * Budget, Budget);
    }

    // What a software renderer's frame costs at a scale: a part that does not change with the pixels (vertices, the
    // shadow map, the copy to the window) and one that does; both wander by a tenth over a second and a half.
    private static void Draw(PictureScale scale, double fixedShare, double pixelShare, int frame)
    {
        double noise = 1.0 + 0.1 * Math.Sin(frame * 2 * Math.PI / 97);
        scale.Observe(Budget * (fixedShare + pixelShare * scale.Scale * scale.Scale) * noise, Budget);
    }

    [Theory]
    // Share of the budget every frame costs, half-second windows of it, the scale after them. The cost is the same at
    // every scale, so a step down is watched for a second, saves nothing and is taken back.
    [InlineData(0.90, 1, 0.67f)]
    [InlineData(0.90, 2, 0.67f)]
    [InlineData(0.90, 3, 0.75f)]
    [InlineData(0.90, 40, 0.75f)]
    [InlineData(0.76, 1, 0.67f)]
    [InlineData(0.74, 40, 0.75f)]
    [InlineData(0.60, 40, 0.75f)]
    [InlineData(0.30, 3, 0.75f)]
    [InlineData(0.30, 4, 0.84f)]
    [InlineData(0.30, 8, 0.92f)]
    [InlineData(0.30, 12, 1f)]
    [InlineData(0.30, 40, 1f)]
    public void A_steady_cost_steps_the_medium_picture_down_at_once_and_up_only_after_two_seconds_of_room(double share, int windows, float expected)
    {
        var scale = Medium();
        Feed(scale, share, windows * Window);
        Assert.Equal(expected, scale.Scale);
    }

    [Theory]
    // The step at which the cost sits right on the line (three quarters of the budget), where it starts, where it settles:
    // from above one step below the line; from below it stops short where a step up could cross it if every cost grew with the pixels.
    [InlineData(0.84f, 1f, 0.75f)]
    [InlineData(0.84f, 0.6f, 0.67f)]
    [InlineData(0.75f, 0.75f, 0.67f)]
    [InlineData(0.92f, 1f, 0.84f)]
    [InlineData(0.92f, 0.6f, 0.75f)]
    [InlineData(0.67f, 1f, 0.6f)]
    public void A_cost_that_sits_on_the_line_settles_below_it_and_stays(float boundary, float start, float settled)
    {
        const double fixedShare = 0.15;
        double pixelShare = (0.75 - fixedShare) / (boundary * boundary);
        var scale = new PictureScale();
        scale.Range(0.6f, start, 1f);
        int frame = 0;
        for (; frame < 60 * 60; frame++) Draw(scale, fixedShare, pixelShare, frame);
        int changes = scale.Changes;
        for (; frame < 60 * 300; frame++) Draw(scale, fixedShare, pixelShare, frame);
        Assert.Equal(settled, scale.Scale);
        Assert.Equal(changes, scale.Changes);
        Assert.True(changes <= PictureScale.Steps.Count, $"{changes} steps to settle");
    }

    private static PictureScale Ranged(float floor, float start, float ceiling)
    {
        var scale = new PictureScale();
        scale.Range(floor, start, ceiling);
        return scale;
    }

    [Theory]
    // Range (floor, start, ceiling), the cost at any scale (shares of the budget that do not follow the pixels and that
    // grow with them), and where the picture ends after five minutes: as low as the pixels pay for, and no lower.
    [InlineData(0.6f, 0.75f, 1f, 0.05, 1.60, 0.6f)] // pixel work: 0.95 at the start, 0.63 at the floor
    [InlineData(0.6f, 0.75f, 1f, 0.25, 1.10, 0.6f)] // seven tenths of the cost in the pixels
    [InlineData(0.6f, 0.75f, 1f, 0.95, 0.00, 0.75f)] // vertex work over the line
    [InlineData(0.6f, 0.75f, 1f, 1.50, 0.00, 0.75f)] // vertex work far over the budget
    [InlineData(0.6f, 0.75f, 1f, 0.81, 0.25, 0.75f)] // a seventh of the cost in the pixels
    [InlineData(0.75f, 1f, 1f, 0.90, 0.00, 1f)] // High, vertex work
    [InlineData(0.75f, 1f, 1f, 0.10, 0.95, 0.75f)] // High, pixel work
    public void The_picture_gets_smaller_only_where_its_pixels_are_the_cost(float floor, float start, float ceiling, double fixedShare, double pixelShare, float settled)
    {
        var scale = Ranged(floor, start, ceiling);
        int below = 0;
        for (int frame = 0; frame < 60 * 300; frame++)
        {
            Draw(scale, fixedShare, pixelShare, frame);
            if (frame > 60 * 5 && scale.Scale < settled) below++;
        }
        Assert.Equal(settled, scale.Scale);
        // Where the scale holds, it looks lower again only now and then, for a second, as the hold runs out.
        Assert.True(below <= 60 * 6, $"{below} frames below {settled} after the first five seconds");
    }

    [Fact]
    public void A_vertex_bound_cost_holds_the_picture_and_hands_the_slow_frames_to_the_governor()
    {
        using var engine = new Engine(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        engine.Application.Graphics = GraphicsQuality.Medium;
        var scale = Medium();
        var governor = new GraphicsGovernor();
        int frame = 0;
        for (; frame < 2400 && engine.Application.Graphics == GraphicsQuality.Medium; frame++)
        {
            governor.Observe(engine, 1f / 40f, scale.Spent);
            Draw(scale, 1.5, 0.0, frame);
        }
        Assert.Equal(GraphicsQuality.Low, engine.Application.Graphics);
        Assert.Equal(0.75f, scale.Scale);
        Assert.True(scale.Spent);
        // A second and a half to learn the scale saves nothing, then the governor's four seconds.
        Assert.InRange(frame, 240, 60 * 6);
    }

    [Theory]
    // The cost after the first minute of vertex work, grown with the pixels: the same at the start scale, or clearly more.
    [InlineData(0.05, 1.60, 150)]
    [InlineData(0.05, 2.10, 63)]
    public void A_cost_that_turns_to_pixel_work_steps_the_picture_down_then(double fixedShare, double pixelShare, int bySecond)
    {
        var scale = Medium();
        int frame = 0;
        for (; frame < 60 * 60; frame++) Draw(scale, 0.95, 0.0, frame);
        Assert.Equal(0.75f, scale.Scale);
        for (; frame < 60 * bySecond; frame++) Draw(scale, fixedShare, pixelShare, frame);
        Assert.Equal(0.6f, scale.Scale);
        Assert.False(scale.Spent && !scale.AtFloor);
    }

    [Fact]
    public void A_picture_at_its_floor_still_over_budget_goes_back_up_once_a_step_up_shows_the_pixels_no_longer_cost()
    {
        var scale = Medium();
        int frame = 0;
        for (; frame < 60 * 5; frame++) Draw(scale, 0.05, 2.0, frame);
        Assert.Equal(0.6f, scale.Scale);
        // The scene changes under it: now vertex work, over the line whatever the picture's size. What the steps down
        // showed weighs against the first check up; the second, a minute later, outweighs it.
        for (; frame < 60 * 100; frame++) Draw(scale, 0.95, 0.0, frame);
        Assert.Equal(0.75f, scale.Scale);
        Assert.True(scale.Spent);
    }

    [Fact]
    public void A_cost_that_jumps_to_vertex_work_is_tried_once_and_held_at_the_scale_it_had()
    {
        var scale = Medium();
        Feed(scale, 0.3, 6 * Window);
        Assert.Equal(0.84f, scale.Scale);
        int before = scale.Changes;
        // The half second the cost jumps in is no measure of what the picture cost before.
        Feed(scale, 0.9, 40 * Window);
        Assert.Equal(0.84f, scale.Scale);
        Assert.Equal(before + 2, scale.Changes);
        Assert.True(scale.Spent);
    }

    [Fact]
    public void Watching_what_the_steps_save_allocates_nothing()
    {
        var scale = Medium();
        for (int frame = 0; frame < 600; frame++) Draw(scale, 0.95, 0.0, frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 600; frame < 60 * 120; frame++) Draw(scale, frame < 60 * 60 ? 0.95 : 0.05, frame < 60 * 60 ? 0.0 : 1.6, frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(scale.Changes > 2);
    }

    [Fact]
    public void A_step_down_soon_after_a_step_up_doubles_the_wait_before_the_next_try()
    {
        var scale = Medium();
        Feed(scale, 0.3, 4 * Window);
        Assert.Equal(0.84f, scale.Scale);
        Feed(scale, 0.9, Window);
        Assert.Equal(0.75f, scale.Scale);
        Feed(scale, 0.3, 7 * Window);
        Assert.Equal(0.75f, scale.Scale);
        Feed(scale, 0.3, Window);
        Assert.Equal(0.84f, scale.Scale);
    }

    [Fact]
    public void A_lone_slow_frame_or_a_hitch_takes_no_step()
    {
        var scale = Medium();
        for (int w = 0; w < 20; w++)
        {
            Feed(scale, 0.5, Window - 2);
            // A frame four times the budget counts as two; a scene loading not at all.
            scale.Observe(4 * Budget, Budget);
            scale.Observe(0.5, Budget);
        }
        Feed(scale, 0.5, 2);
        Assert.Equal(0.75f, scale.Scale);
        Assert.Equal(0, scale.Changes);
    }

    [Theory]
    [InlineData(60, 1.0 / 60)]
    [InlineData(30, 1.0 / 30)]
    [InlineData(144, 1.0 / 144)]
    [InlineData(0, 1.0 / 60)]
    [InlineData(-1, 1.0 / 60)]
    public void The_budget_is_the_target_frame_rates_frame_or_sixtieth_of_a_second_uncapped(int target, double expected) =>
        Assert.Equal(expected, PictureScale.Budget(target), 9);

    [Fact]
    public void An_uncapped_machine_far_faster_than_60_fps_keeps_the_full_picture_rather_than_chasing_more()
    {
        var scale = Medium();
        // 8 ms a frame: 125 fps uncapped, room to spare against a sixtieth of a second.
        for (int i = 0; i < 40 * 60; i++) scale.Observe(0.002 + 0.006 * (scale.Scale * scale.Scale), PictureScale.Budget(0));
        Assert.Equal(1f, scale.Scale);
    }

    [Fact]
    public void A_held_scale_stays_whatever_the_frames_cost_and_leaves_the_look_to_the_governor()
    {
        var scale = new PictureScale();
        scale.Hold(0.8f);
        Feed(scale, 2.0, 40 * Window);
        Assert.Equal(0.8f, scale.Scale);
        Assert.True(scale.AtFloor);
        Feed(scale, 0.1, 40 * Window);
        Assert.Equal(0.8f, scale.Scale);
    }

    [Fact]
    public void The_look_steps_down_only_once_the_picture_is_at_its_floor_and_frames_still_miss()
    {
        using var engine = new Engine(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        engine.Application.Graphics = GraphicsQuality.Medium;
        var scale = Medium();
        var governor = new GraphicsGovernor();
        int floorAt = -1;
        for (int frame = 0; frame < 2400 && engine.Application.Graphics == GraphicsQuality.Medium; frame++)
        {
            governor.Observe(engine, 1f / 40f, scale.Spent);
            if (engine.Application.Graphics != GraphicsQuality.Medium)
            {
                Assert.True(floorAt >= 0, "the look stepped down before the picture reached its floor");
                Assert.True(frame - floorAt >= 240, $"the look stepped down {frame - floorAt} frames after the floor");
                break;
            }
            // Pixel work, 40 fps even at the smallest picture.
            scale.Observe(1.5 * Budget * (scale.Scale / 0.6f) * (scale.Scale / 0.6f), Budget);
            if (floorAt < 0 && scale.AtFloor) floorAt = frame;
        }
        Assert.Equal(GraphicsQuality.Low, engine.Application.Graphics);
        Assert.Equal(0.6f, scale.Scale);
    }

    [Fact]
    public void Slow_frames_while_the_picture_can_still_shrink_leave_the_look_alone()
    {
        using var engine = new Engine(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        engine.Application.Graphics = GraphicsQuality.High;
        var governor = new GraphicsGovernor();
        for (int i = 0; i < 2400; i++) governor.Observe(engine, 1f / 40f, scaleSpent: i % 200 == 0);
        Assert.Equal(GraphicsQuality.High, engine.Application.Graphics);
    }

    [Theory]
    // Drawn size, texture size: where the picture is smaller, its far edges stop half a texel short of the stale texels.
    [InlineData(960, 540, 1280, 720, 959.5f, 539.5f)]
    [InlineData(1280, 720, 1280, 720, 1280f, 720f)]
    [InlineData(1280, 540, 1280, 720, 1280f, 539.5f)]
    public void The_stretched_part_of_the_texture_is_the_picture_and_nothing_past_it(int w, int h, int tw, int th, float sw, float sh)
    {
        var source = ScaledView.Source(w, h, tw, th);
        Assert.Equal((0f, 0f, sw, -sh), (source.X, source.Y, source.Width, source.Height));
    }
}
