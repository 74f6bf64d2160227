using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.UI;

/// <summary>Counts what a button's handlers were called with.</summary>
internal sealed class ButtonJournal : Behaviour
{
    public readonly List<string> Calls = new();

    public void Clicked() => Calls.Add($"{Name}.click");
    public void Pressed() => Calls.Add($"{Name}.press");
    public void Released() => Calls.Add($"{Name}.release");
}

/// <summary>Reads the input in its per-frame handler, as gameplay does.</summary>
internal sealed class InputReader : Behaviour
{
    public float Horizontal, Vertical, MouseX, MouseY;
    public bool Shift, ShiftDown, Run;

    protected override void OnFrame()
    {
        Horizontal = Input.GetAxis("Horizontal");
        Vertical = Input.GetAxis("Vertical");
        MouseX = Input.GetAxis("Mouse X");
        MouseY = Input.GetAxis("Mouse Y");
        Shift = Input.GetKey(Key.LeftShift);
        ShiftDown = Input.GetKeyDown(Key.LeftShift);
        Run = Input.GetButton("Run");
    }
}

/// <summary>Small UI scenes built in code, and pointer moves written the way the host writes them.</summary>
internal static class Ui
{
    public static HeadlessRunner Scene(Action<Scene, Canvas> build, Vector2? window = null)
    {
        var runner = Runners.WithScene(s =>
        {
            var canvas = s.Create("Canvas").Add<Canvas>();
            build(s, canvas);
        });
        runner.Input.ScreenSize = window ?? new Vector2(1920, 1080);
        runner.Step();
        return runner;
    }

    /// <summary>An element placed by its centre in reference units (y down), with an image.</summary>
    public static SceneObject Element(Scene s, Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var o = s.Create(name, parent);
        var rect = o.Add<UIRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Size = size;
        rect.Offset = centre;
        o.Add<Image>();
        return o;
    }

    /// <summary>A button with an image, whose click, press and release go into a journal on the same object.</summary>
    public static Button Button(Scene s, Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var o = Element(s, parent, name, centre, size);
        var journal = o.Add<ButtonJournal>();
        var b = o.Add<Button>();
        b.AddClick(journal.Clicked);
        b.AddHandler(ButtonEvent.Press, journal.Pressed);
        b.AddHandler(ButtonEvent.Release, journal.Released);
        return b;
    }

    public static List<string> Calls(HeadlessRunner r, string name) => r.Engine.Find(name)!.Get<ButtonJournal>()!.Calls;

    public static void MoveMouse(HeadlessRunner r, Vector2 at)
    {
        r.Input.PointerPosition = at;
        r.Step();
    }

    public static void MouseButton(HeadlessRunner r, bool held)
    {
        r.Input.SetPointerButton(0, held);
        r.Step();
    }

    /// <summary>Presses at one window point and lets go at another, a frame each.</summary>
    public static void Tap(HeadlessRunner r, Vector2 down, Vector2? up = null)
    {
        MoveMouse(r, down);
        MouseButton(r, true);
        r.Input.PointerPosition = up ?? down;
        MouseButton(r, false);
    }

    public static void Touch(HeadlessRunner r, int finger, Vector2 at, bool held)
    {
        r.Input.SetTouch(finger, at, held);
        r.Step();
    }
}
