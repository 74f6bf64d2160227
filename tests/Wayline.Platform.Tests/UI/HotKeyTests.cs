/*
 * Checks which button a hot key presses when canvases lie over each other, on the rule that a key
 * goes where a pointer could. Each test builds a lower canvas with a Game button and a canvas of
 * SortOrder 10 above it, then plays a key through the input and steps frames. The outcome is read
 * from the calls that Ui reports for a button's name.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.UI;

public class HotKeyTests
{
    private static readonly Vector2 Size = new(200, 100);

    // "Game" has the hot key Escape; what lies over it decides who hears the key.
    [Theory]
    [InlineData("nothing", "Game")]
    [InlineData("a panel over it", "")]
    [InlineData("a dialog button with the same key over it", "Dialog")]
    [InlineData("a dialog button with the same key elsewhere", "Dialog")]
    [InlineData("a see-through image over it", "Game")]
    public void A_hot_key_presses_only_the_topmost_button_a_pointer_could_reach(string over, string clicked)
    {
        using var r = Ui.Scene((s, canvas) =>
        {
            Ui.Button(s, canvas.Transform, "Game", new Vector2(300, 300), Size).HotKey = Key.Escape;
            var top = s.Create("Top").Add<Canvas>();
            top.SortOrder = 10;
            switch (over)
            {
                case "a panel over it":
                    // The panel has no hot key itself, but it covers Game and so silences it.
                    s.Create("Shade", top.Transform).Add<Panel>();
                    break;
                case "a dialog button with the same key over it":
                    s.Create("Shade", top.Transform).Add<Panel>();
                    Ui.Button(s, top.Transform, "Dialog", new Vector2(900, 600), Size).HotKey = Key.Escape;
                    break;
                case "a dialog button with the same key elsewhere":
                    // The two buttons do not overlap: Game is centred at (300, 300), Dialog at
                    // (900, 600). The higher canvas still takes the key, so a shared key does not
                    // click both.
                    Ui.Button(s, top.Transform, "Dialog", new Vector2(900, 600), Size).HotKey = Key.Escape;
                    break;
                case "a see-through image over it":
                    // At twice the button's size the image covers Game wholly; with
                    // BlocksPointerEvents off the key still gets through.
                    Ui.Element(s, top.Transform, "Glow", new Vector2(300, 300), Size * 2).Get<Image>()!.BlocksPointerEvents = false;
                    break;
            }
        });

        r.Input.SetKey(Key.Escape, true);
        r.Step();
        r.Input.SetKey(Key.Escape, false);
        r.Step();

        foreach (var name in new[] { "Game", "Dialog" })
        {
            if (r.Engine.Find(name) == null) continue;
            // A button that loses must not even see the press. An empty name matches neither
            // button, so both are then expected to stay silent.
            var expected = name == clicked ? new[] { $"{name}.press", $"{name}.release", $"{name}.click" } : Array.Empty<string>();
            Assert.Equal(expected, Ui.Calls(r, name));
        }
    }

    [Fact]
    public void The_key_that_closes_a_dialog_does_not_reach_the_button_under_it_while_it_is_still_held()
    {
        SceneObject? dialog = null;
        using var r = Ui.Scene((s, canvas) =>
        {
            Ui.Button(s, canvas.Transform, "Game", new Vector2(300, 300), Size).HotKey = Key.Enter;
            var top = s.Create("Top").Add<Canvas>();
            top.SortOrder = 10;
            dialog = s.Create("Dialog", top.Transform);
            dialog.Add<Panel>();
            var ok = Ui.Button(s, dialog.Transform, "Ok", new Vector2(900, 600), Size);
            ok.HotKey = Key.Enter;
            // Closing on the press, not on the click, uncovers Game while Enter is still down.
            ok.AddHandler(ButtonEvent.Press, () => dialog.SetActive(false));
        });

        r.Input.SetKey(Key.Enter, true);
        // One frame for the press and two more with the key held, in which Game could take it for
        // a new press.
        r.Step(3);
        r.Input.SetKey(Key.Enter, false);
        r.Step();

        // Without this check, a dialog that stayed open would let the next assertion pass for the
        // wrong reason.
        Assert.False(dialog!.ActiveSelf);
        Assert.Empty(Ui.Calls(r, "Game"));
    }
}
