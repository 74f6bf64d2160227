/*
 * Drives a touch HUD with scripted input and measures the frames. The scene callback builds the
 * stick, look pad, buttons, labels, a hidden level panel and 30 world-space health bars, and
 * Element makes the image-backed rectangles. The measured step then moves three touches, the
 * pointer and the Escape key by frame number before stepping the engine. Reader counts what
 * reaches the game as axes, keys and button calls, and the totals printed at the end show that the
 * input arrived.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>A game HUD under three fingers and the mouse: stick, look pad, run and shoot buttons, labels, 30 world health bars.</summary>
public sealed class UIBenchmark : IBenchmark
{
    public string Name => "ui";
    public string Description => "a touch HUD with 3 moving touches, a clicking mouse and 30 world health bars, 1,000 frames after 5,000 warm-up";

    /// <summary>
    /// Its counters are never reset, so the printed totals cover the warm-up frames as well as the
    /// measured ones.
    /// </summary>
    private sealed class Reader : Behaviour
    {
        public int Clicks, Moving, Running, Looking;
        public Label? Typewriter;

        public void Clicked() => Clicks++;

        protected override void OnFrame()
        {
            if (Input.GetAxis("Horizontal") != 0f) Moving++;
            if (Input.GetAxis("Mouse X") != 0f) Looking++;
            if (Input.GetKey(Key.LeftShift)) Running++;
            // Cycles through 0 to 79, so the first label's visible length changes every frame.
            if (Typewriter != null) Typewriter.MaxVisibleCharacters = Time.FrameCount % 80;
        }
    }

    public int Run(string[] args)
    {
        // Assigned inside the scene callback, which runs on Load, so it is null until then.
        Reader? reader = null;
        using var runner = new HeadlessRunner();
        runner.Engine.Scenes.Register("Bench", 0, scene =>
        {
            reader = scene.Create("Player").Add<Reader>();
            var hud = scene.Create("Hud").Add<Canvas>();
            var look = scene.Create("LookPad", hud.Transform);
            look.Add<UIRect>().Stretch();
            look.Add<TouchLookPad>();
            var stick = Element(scene, hud.Transform, "Joystick", new Vector2(0f, 1f), new Vector2(300, 300), new Vector2(250, -250));
            stick.Add<TouchJoystick>().Knob = Element(scene, stick.Transform, "Knob", new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero).Get<UIRect>();
            Element(scene, hud.Transform, "RunButton", new Vector2(1f, 1f), new Vector2(180, 180), new Vector2(-250, -250))
                .Add<TouchButton>().Key = Key.LeftShift;
            for (int i = 0; i < 2; i++)
            {
                // The offsets come out as -100 and 100, placing the two buttons evenly above and
                // below the middle of the right edge.
                var shoot = Element(scene, hud.Transform, $"ShootButton{i}", new Vector2(1f, 0.5f), new Vector2(160, 160), new Vector2(-200, i * 200 - 100));
                var b = shoot.Add<Button>();
                b.AddHandler(ButtonEvent.Press, reader.Clicked);
                b.AddHandler(ButtonEvent.Release, reader.Clicked);
            }
            var pause = Element(scene, hud.Transform, "PauseButton", new Vector2(0.5f, 0f), new Vector2(120, 120), new Vector2(0, 80)).Add<Button>();
            pause.HotKey = Key.Escape;
            pause.AddClick(reader.Clicked);
            for (int i = 0; i < 3; i++)
            {
                var line = scene.Create($"Objective{i + 1}Label", hud.Transform);
                line.Add<UIRect>().Place(new Vector2(0f, 0f), new Vector2(600, 60), new Vector2(20, 40 + 70 * i));
                var label = line.Add<Label>();
                label.Text = $"<color=#FFD700>Objective {i + 1}:</color> find the key and open the garage door";
                if (i == 0) reader.Typewriter = label;
            }
            var menu = scene.Create("LevelPanel", hud.Transform);
            menu.Add<Panel>();
            // Seven buttons 220 apart run from -660 to 660, centred on the panel.
            for (int i = 0; i < 7; i++) Element(scene, menu.Transform, $"Level{i}", new Vector2(0.5f, 0.5f), new Vector2(200, 120), new Vector2(i * 220 - 660, 0)).Add<Button>();
            // Switched off only after its buttons are in place, so the panel belongs to the scene
            // but stays hidden.
            menu.SetActive(false);
            for (int i = 0; i < 30; i++)
            {
                var enemy = scene.Create("Spider");
                enemy.Transform.Position = new Vector3(i * 2f, 0f, 10f);
                var bar = scene.Create("HealthBar", enemy.Transform).Add<Canvas>(c => c.Space = CanvasSpace.World);
                bar.Rect.Size = new Vector2(2f, 0.25f);
                var fill = scene.Create("Fill", bar.Transform);
                var rect = fill.Add<UIRect>();
                rect.AnchorMin = Vector2.Zero;
                // The fill spans the left 60% of the bar through its anchors, so its own size
                // stays zero.
                rect.AnchorMax = new Vector2(0.6f, 1f);
                rect.Size = Vector2.Zero;
                fill.Add<Image>();
            }
        });
        runner.Load("Bench");
        var input = runner.Input;
        input.ScreenSize = new Vector2(1280, 720);
        // Turns positions on a 1920 by 1080 layout into pixels of the 1280 by 720 screen, a factor
        // of 2/3.
        float scale = 1280f / 1920f;
        // The stick's centre follows from its placement: 250 + 300 / 2 = 400 across and 1080 - 250
        // - 150 = 680 down. Moving or resizing an element above means redoing these figures, or
        // the touches miss it.
        var stickCentre = new Vector2(400, 680) * scale;
        var runAt = new Vector2(1580, 740) * scale;
        // The first shoot button: 200 + 160 / 2 = 280 in from the right edge and 100 above the
        // middle.
        var shootAt = new Vector2(1920 - 280, 540 - 100) * scale;

        Measure.Frames("ui", 5000, 1000, () =>
        {
            int f = runner.Engine.Time.FrameCount;
            float a = f * 0.05f;
            // The finger circles 60 pixels from the stick's centre and lifts for one frame in 200,
            // so that releasing and pressing again is exercised too.
            input.SetTouch(0, stickCentre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 60f, f % 200 != 0);
            // Sweeps between 600 and 800 pixels across, clear of the stick and the buttons on the
            // right, and lifts for one frame in 150.
            input.SetTouch(1, new Vector2(700 + 100 * MathF.Sin(a), 300), f % 150 != 0);
            input.SetTouch(2, runAt, f % 100 < 60);
            input.PointerPosition = shootAt;
            // Held for 10 frames of every 30. Press and release both call Clicked, so one full
            // click adds 2 to the count.
            input.SetPointerButton(0, f % 30 < 10);
            input.SetKey(Key.Escape, f % 240 == 0);
            runner.Step();
        });
        var ui = runner.Engine.GetSystem<UISystem>();
        Console.WriteLine($"ui_elements: {ui.DrawOrder.Count} laid out, {ui.Canvases.Count} canvases");
        Console.WriteLine($"ui_input: {reader!.Clicks} button calls, {reader.Moving} frames moving, {reader.Looking} looking, {reader.Running} running");
        return 0;
    }

    private static SceneObject Element(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = scene.Create(name, parent);
        o.Add<UIRect>().Place(anchor, size, offset);
        o.Add<Image>();
        return o;
    }
}
