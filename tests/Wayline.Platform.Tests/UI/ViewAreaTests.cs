/*
 * Checks, at the middle of a 1920x1080 window, whether UISystem reports the 3D view there and
 * whether something covers it. Hud builds a full-canvas look pad plus at most one element over its
 * centre, and the theory compares both answers for each Over case. Ui.Scene has already stepped
 * one frame when the runner is returned, so the queries need no further step.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.UI;

// The UI says where the 3D view is: a press there captures the mouse, and something the player must use over its middle frees it.
public class ViewAreaTests
{
    public enum Over { Nothing, Button, DisabledButton, LockedButton, Slider, SmallImage, LargeImage, SeeThroughPanel, Panel, LookPadOnTop, HiddenStick }

    private static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>
    /// Each element is created after the look pad, as its sibling, and Ui.Element gives it an
    /// Image, so even the Button and Slider cases carry a picture.
    /// </summary>
    private static HeadlessRunner Hud(Over over) => Ui.Scene((s, canvas) =>
    {
        var look = s.Create("LookPad", canvas.Transform);
        look.Add<UIRect>(r => r.Stretch());
        look.Add<TouchLookPad>();
        if (over == Over.Nothing) return;
        // Both sizes contain the centre point, so only size separates SmallImage (covers false)
        // from LargeImage (covers true).
        var size = over == Over.LargeImage || over == Over.Panel || over == Over.SeeThroughPanel ? new Vector2(1400f, 800f) : new Vector2(100f, 100f);
        var o = Ui.Element(s, canvas.Transform, over.ToString(), Centre, size);
        switch (over)
        {
            case Over.Button: o.Add<Button>(); break;
            case Over.DisabledButton: o.Add<Button>(b => b.Enabled = false); break;
            case Over.LockedButton: o.Add<Button>(b => b.Interactable = false); break;
            case Over.Slider: o.Add<Slider>(); break;
            case Over.SeeThroughPanel:
                // The Image and the Panel each have their own flag, so both are cleared to let the
                // press through to the look pad.
                o.Get<Image>()!.BlocksPointerEvents = false;
                o.Add<Panel>(p => p.BlocksPointerEvents = false);
                break;
            case Over.Panel: o.Add<Panel>(); break;
            case Over.LookPadOnTop: o.Add<TouchLookPad>(); break;
            case Over.HiddenStick: o.Get<UIRect>()!.TouchOnly = true; o.Add<TouchJoystick>(); break;
        }
    });

    [Theory]
    [InlineData(Over.Nothing, true, false)]
    [InlineData(Over.Button, false, true)]
    [InlineData(Over.DisabledButton, false, false)]  // its picture still hides the view from a press
    [InlineData(Over.LockedButton, false, false)]    // takes the press, but asks nothing of the player now
    [InlineData(Over.Slider, false, true)]
    [InlineData(Over.SmallImage, false, false)]      // a crosshair
    [InlineData(Over.LargeImage, false, true)]
    [InlineData(Over.SeeThroughPanel, true, false)]  // the blood of a bite
    [InlineData(Over.Panel, false, true)]
    [InlineData(Over.LookPadOnTop, true, false)]
    [InlineData(Over.HiddenStick, true, false)]      // hidden touch controls take no pointer
    public void The_ui_says_where_the_view_is_and_what_covers_it(Over over, bool view, bool covers)
    {
        using var runner = Hud(over);
        var ui = runner.Engine.GetSystem<UISystem>();

        Assert.Equal(view, ui.IsViewAt(Centre));
        Assert.Equal(covers, ui.CoversView(Centre));
    }

    [Fact]
    public void A_menu_without_look_or_move_controls_has_no_view_and_a_scene_without_screen_elements_is_all_view()
    {
        // The title spans y 50 to 150, well clear of the centre at 540, so the false result comes
        // from having no look pad rather than from an obstruction.
        using var menu = Ui.Scene((s, canvas) => Ui.Element(s, canvas.Transform, "Title", new Vector2(960f, 100f), new Vector2(400f, 100f)));
        Assert.False(menu.Engine.GetSystem<UISystem>().IsViewAt(Centre));

        using var bare = Runners.WithScene(_ => { });
        // This scene bypasses Ui.Scene, so it must step its own first frame.
        bare.Step();
        Assert.True(bare.Engine.GetSystem<UISystem>().IsViewAt(Centre));
    }
}
