using System.Numerics;
using System.Runtime.CompilerServices;
using Wayline.Platform;

namespace Wayline.Game;

// The HUD (crosshair, objectives, action buttons, touch controls) and the panels over it.
public static partial class GameplayScene
{
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static void BuildHud(Scene scene, GameManager gm)
    {
        var hud = Canvas(scene, "HUD", 0);
        // First, so that the look pad lies under everything else that takes the pointer.
        gm.ControlPanel = BuildControlPanel(scene, hud, gm);
        // The crosshair goes with the touch controls, so cut-scenes and camera shots show none.
        gm.Pointer = MenuKit.Element(gm.ControlPanel.Transform, "Pointer", Centre, new Vector2(14f, 14f));
        gm.Pointer.Add<Image>(i => { i.Shape = ImageShape.Circle; i.BlocksPointerEvents = false; });
        var pointerName = MenuKit.Element(gm.ControlPanel.Transform, "PointerName", Centre, new Vector2(600f, 50f), new Vector2(0f, 44f));
        gm.PointerName = pointerName.Add<Label>(l => { l.FontSize = 30f; l.Color = Pale; });
        pointerName.SetActive(false);

        var objectives = MenuKit.Element(hud.Transform, "Objectives", TopLeft, new Vector2(620f, 190f), new Vector2(40f, 40f));
        gm.Objective1Label = ObjectiveLine(scene, objectives, "Objective1", 0);
        gm.Objective2Label = ObjectiveLine(scene, objectives, "Objective2", 1);
        gm.Objective3Label = ObjectiveLine(scene, objectives, "Objective3", 2);

        gm.DoorOpeningButton = ActionButton(scene, hud, "DoorOpeningButton", "OPEN", GameKeys.Act, 0, gm.OnDoorOpening);
        gm.ObjectPickButton = ActionButton(scene, hud, "ObjectPickButton", "PICK", GameKeys.Act, 1, gm.OnObjectPick);
        gm.TaskPerformingButton = ActionButton(scene, hud, "TaskPerformingButton", "USE", GameKeys.Act, 2, gm.OnTaskPerforming);
        gm.TrainStartButton = ActionButton(scene, hud, "TrainStartButton", "START", GameKeys.Act, 3, gm.OnStartsTrain);
        // With the touch controls, so a cut-scene or a camera shot never offers the gun (nor lets G man it unseen).
        gm.GunEquipButton = ActionButton(scene, gm.ControlPanel, "GunEquipButton", "GUN", Key.G, 4, gm.OnEquipGun);
        // In the first row's place: shown only with the gun, when open and pick are never offered.
        gm.ShootButton = ShootControl(scene, hud, "ShootButton", BottomRight, ActionPlace(0), GameKeys.Fire, gm);
        gm.ShootButton.Add<FireButtonHold>();
        gm.Shootbutton2 = ShootControl(scene, hud, "Shootbutton2", BottomLeft, new Vector2(300f, -330f), Key.F, gm);
        NarrowPlaces(hud, gm);

        gm.PlayerTrainHealth = MenuKit.Element(hud.Transform, "PlayerTrainHealth", new Vector2(0.5f, 0f), new Vector2(520f, 70f), new Vector2(0f, 50f));
        gm.PlayerTrainHealth.Add<Panel>(p => { p.Color = Ink; p.Shape = ImageShape.Rounded; p.BlocksPointerEvents = false; });
        var bar = MenuKit.Element(gm.PlayerTrainHealth.Transform, "HealthBar", new Vector2(0f, 0.5f), new Vector2(360f, 26f), new Vector2(140f, 0f));
        bar.Add<Image>(i => { i.Color = new Color(0.2f, 0.05f, 0.04f, 0.9f); i.BlocksPointerEvents = false; });
        var fill = MenuKit.Element(bar.Transform, "Fill", TopLeft, Vector2.Zero).Get<UIRect>()!;
        fill.Object.Add<Image>(i => { i.Color = new Color(0.85f, 0.18f, 0.12f); i.BlocksPointerEvents = false; });
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(1f, 1f);
        gm.PlayerTrain.Get<TrainHealth>()!.HealthSlider = bar.Add<Slider>(s =>
        {
            s.Maximum = 100f;
            s.Value = 100f;
            s.Interactable = false;
            s.Fill = fill;
        });
        var trainCaption = MenuKit.Element(gm.PlayerTrainHealth.Transform, "TrainCaption", new Vector2(0f, 0.5f), new Vector2(120f, 40f), new Vector2(20f, 0f));
        trainCaption.Add<Label>(l => { l.Text = "TRAIN"; l.FontSize = 28f; l.Color = Pale; l.Alignment = TextAlignment.Left; });
        gm.PlayerTrainHealth.SetActive(false);

        gm.ChasingWarning = MenuKit.Element(hud.Transform, "ChasingWarning", new Vector2(0.5f, 0.25f), new Vector2(1000f, 90f));
        gm.ChasingWarning.Add<Label>(l => { l.Text = "THE SPIDER IS COMING!"; l.FontSize = 64f; l.Color = new Color(1f, 0.2f, 0.15f); });
        gm.ChasingWarning.Add<WarningScript>();
        gm.ChasingWarning.SetActive(false);

        // On the HUD itself rather than the touch controls, so a cut-scene can be paused too.
        var pause = RoundButton(scene, hud, "PauseButton", "II", TopRight, new Vector2(-40f, 40f), 110f, GameKeys.Pause);
        pause.Get<Button>()!.AddClick(gm.OnPause);

        gm.HnsCanvas = Canvas(scene, "HnsCanvas", -1);
    }

    private const int MarkerBadges = 6;

    // A badge per marker that can be shown at once; the targets are known once every level is built.
    private static void BuildMarkerBadges(Scene scene, GameManager gm)
    {
        var markers = gm.HnsCanvas;
        var badges = new UIRect[MarkerBadges];
        var distances = new Label[MarkerBadges];
        for (int i = 0; i < MarkerBadges; i++)
        {
            var badge = MenuKit.Element(markers.Transform, "MarkerBadge", TopLeft, new Vector2(64f, 64f));
            badge.Add<Image>(im => { im.Shape = ImageShape.Circle; im.Color = new Color(1f, 0.85f, 0.15f, 0.85f); im.BlocksPointerEvents = false; });
            var text = MenuKit.Element(badge.Transform, "Distance", new Vector2(0.5f, 1f), new Vector2(160f, 40f), new Vector2(0f, 26f));
            distances[i] = text.Add<Label>(l => { l.FontSize = 28f; l.Color = Pale; l.Wrap = false; });
            badge.SetActive(false);
            badges[i] = badge.Get<UIRect>()!;
            badges[i].Pivot = Centre;
        }
        var targets = new List<SceneObject>();
        for (int level = 0; level < gm.Table.Count; level++)
            foreach (var o in gm.Table[level].Script.Markers(gm))
                if (o != null) targets.Add(o);
        AddArrows(scene, targets);
        var hud = gm.ControlPanel.Transform.Parent!;
        var keepClear = new List<UIRect>();
        foreach (var name in new[] { "Objectives", "PauseButton", "PlayerTrainHealth", "DoorOpeningButton", "ObjectPickButton",
                     "TaskPerformingButton", "TrainStartButton", "ControlPanel/GunEquipButton", "ControlPanel/Joystick", "ControlPanel/RunButton",
                     "ShootButton", "Shootbutton2" })
            if (hud.Find(name)?.Object.Get<UIRect>() is { } r) keepClear.Add(r);
        markers.Add<ObjectiveMarkers>(m => { m.Targets = targets.ToArray(); m.Badges = badges; m.Distances = distances; m.KeepClearOf = keepClear.ToArray(); });
    }

    // The arrows the levels hang over people, zones and things to pick. A walk over the whole scene at every load: kept
    // apart and optimized from the start, so a retry does not stop to compile the badges' whole set-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddArrows(Scene scene, List<SceneObject> targets)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Name == "Marker" && !targets.Contains(objects[i])) targets.Add(objects[i]);
    }

    private static Label ObjectiveLine(Scene scene, SceneObject parent, string name, int row)
    {
        var line = MenuKit.Element(parent.Transform, name, TopLeft, new Vector2(600f, 52f), new Vector2(0f, row * 60f));
        // Each shown line carries its own backing, so the box grows with the objectives.
        line.Add<Panel>(p => { p.Color = Ink; p.Shape = ImageShape.Rounded; p.BlocksPointerEvents = false; });
        var label = line.Add<Label>(l => { l.RichText = true; l.FontSize = 34f; l.Wrap = false; });
        var pulse = line.Add<AnimationController>(a => a.Graph = ObjectivePulse());
        line.Add<PulseRest>(r => r.Pulse = pulse);
        line.SetActive(false);
        return label;
    }

    // The running objective breathes gently; a finished one stops (its controller is switched off).
    private static AnimationGraph ObjectivePulse() => new AnimationGraph()
        .State("Pulse", new AnimationClip("Pulse", loop: true).Scale("", KeyInterpolation.Smooth,
            (0f, Vector3.One), (0.6f, new Vector3(1.06f, 1.06f, 1f)), (1.2f, Vector3.One)));

    private static SceneObject ActionButton(Scene scene, SceneObject hud, string name, string caption, Key hotKey, int slot, Action handler)
    {
        // Each action has its own place, since two can be offered at once, in the corner: the thing offered stands at
        // the crosshair and, within reach, fills much of the view's middle, which a button there would hide.
        var offset = ActionPlace(slot);
        var o = RoundButton(scene, hud, name, caption, BottomRight, offset, 190f, hotKey);
        o.Get<Button>()!.AddClick(handler);
        KeyBadge(scene, o, hotKey == Key.G ? "G" : "E");
        o.SetActive(false);
        return o;
    }

    private static Vector2 ActionPlace(int slot) => new(-40f - slot % 2 * 220f, -40f - slot / 2 * 220f);

    // A narrow window's canvas is taller in reference units, and the stack above the right thumb would climb beside the
    // crosshair: there the buttons close up into the corners, two columns at the edge with the fire discs below them.
    private static void NarrowPlaces(SceneObject hud, GameManager gm)
    {
        var layout = hud.Add<NarrowLayout>();
        SceneObject[] slots = { gm.DoorOpeningButton, gm.ObjectPickButton, gm.TaskPerformingButton, gm.TrainStartButton, gm.GunEquipButton };
        for (int slot = 0; slot < slots.Length; slot++)
            layout.Add(slots[slot].Get<UIRect>()!, BottomRight, ActionPlace(slot));
        // Shown only with the gun, when the first row (open, pick) is never offered.
        layout.Add(gm.ShootButton.Get<UIRect>()!, BottomRight, new Vector2(-40f, -40f));
        layout.Add(gm.Shootbutton2.Get<UIRect>()!, BottomLeft, new Vector2(40f, -40f));
    }

    private static SceneObject ShootControl(Scene scene, SceneObject hud, string name, Vector2 anchor, Vector2 offset, Key hotKey, GameManager gm)
    {
        var o = RoundButton(scene, hud, name, "FIRE", anchor, offset, 220f, hotKey);
        // At a PC the left mouse button or Space fires; the disc is for touch.
        o.Get<UIRect>()!.TouchOnly = true;
        var button = o.Get<Button>()!;
        button.AddHandler(ButtonEvent.Press, gm.OnStartShooting);
        button.AddHandler(ButtonEvent.Release, gm.OnStopShooting);
        o.SetActive(false);
        return o;
    }

    private static SceneObject BuildControlPanel(Scene scene, SceneObject hud, GameManager gm)
    {
        var panel = MenuKit.Element(hud.Transform, "ControlPanel", Centre, Vector2.Zero);
        panel.Get<UIRect>()!.Stretch();

        // Children 0 and 2 make no sense while the gun is manned: the stick and the run button.
        var stick = MenuKit.Element(panel.Transform, "Joystick", BottomLeft, new Vector2(320f, 320f), new Vector2(70f, -70f));
        stick.Add<Image>(i => { i.Shape = ImageShape.Circle; i.Color = new Color(1f, 1f, 1f, 0.18f); });
        var knob = MenuKit.Element(stick.Transform, "Knob", Centre, new Vector2(130f, 130f));
        knob.Add<Image>(i => { i.Shape = ImageShape.Circle; i.Color = new Color(1f, 1f, 1f, 0.5f); i.BlocksPointerEvents = false; });
        stick.Add<TouchJoystick>(j => j.Knob = knob.Get<UIRect>());
        stick.Get<UIRect>()!.TouchOnly = true;

        var look = MenuKit.Element(panel.Transform, "LookPad", Centre, Vector2.Zero);
        var lookRect = look.Get<UIRect>()!;
        lookRect.AnchorMin = new Vector2(0.45f, 0f);
        lookRect.AnchorMax = Vector2.One;
        look.Add<TouchLookPad>();
        lookRect.TouchOnly = true;

        var run = RoundButton(scene, panel, "RunButton", "RUN", BottomLeft, new Vector2(430f, -70f), 150f, Key.None);
        run.Get<Button>()!.Enabled = false;
        run.Add<TouchButton>(t => t.Key = GameKeys.Run);
        run.Get<UIRect>()!.TouchOnly = true;
        return panel;
    }

    private static void BuildPanels(Scene scene, GameManager gm)
    {
        var panels = Canvas(scene, "Panels", 10);

        gm.PausePanel = FullPanel(scene, panels, "PausePanel", Ink);
        Title(scene, gm.PausePanel, "PAUSED");
        var pauseButtons = Column(scene, gm.PausePanel, "PauseButtons");
        var resume = WideButton(scene, pauseButtons, "ResumeButton", "RESUME", 0, Key.Enter);
        resume.Preselected = true;
        resume.AddClick(gm.OnResume);
        // Esc toggles: the pause button's key, pressed again over the panel, resumes.
        resume.SecondHotKey = GameKeys.Pause;
        WideButton(scene, pauseButtons, "PauseRetryButton", "RETRY", 1, Key.None).AddClick(gm.OnRetry);
        WideButton(scene, pauseButtons, "PauseHomeButton", "HOME", 2, Key.None).AddClick(gm.OnHome);

        gm.DialogPanel = MenuKit.Element(panels.Transform, "DialogPanel", new Vector2(0.5f, 1f), new Vector2(1400f, 260f), new Vector2(0f, -60f));
        var box = MenuKit.Element(gm.DialogPanel.Transform, "DialogBox", Centre, Vector2.Zero);
        box.Get<UIRect>()!.Stretch();
        box.Add<Panel>(p => { p.Color = Ink; p.Shape = ImageShape.Rounded; });
        var text = MenuKit.Element(box.Transform, "DialogText", Centre, Vector2.Zero);
        text.Get<UIRect>()!.Stretch(30f);
        var line = text.Add<Label>(l => { l.FontSize = 36f; l.Alignment = TextAlignment.Left; l.Text = Level1Script.StrangerLine; });
        text.Add<TypewritterText>(t => { t.text = line; t.Wait = 0.03f; });
        gm.DialogPanel.SetActive(false);

        gm.WinPanel = FullPanel(scene, panels, "WinPanel", Ink);
        var winButtons = Column(scene, gm.WinPanel, "WinButtons");
        var next = WideButton(scene, winButtons, "NextButton", "NEXT", 0, Key.Enter);
        next.Preselected = true;
        next.AddClick(gm.OnNext);
        WideButton(scene, winButtons, "WinRetryButton", "RETRY", 1, Key.None).AddClick(gm.OnRetry);
        WideButton(scene, winButtons, "WinHomeButton", "HOME", 2, Key.None).AddClick(gm.OnHome);
        Title(scene, gm.WinPanel, "LEVEL COMPLETE");

        gm.LosePanel = FullPanel(scene, panels, "LosePanel", new Color(0.25f, 0.02f, 0.02f, 0.8f));
        var loseButtons = Column(scene, gm.LosePanel, "LoseButtons");
        var retry = WideButton(scene, loseButtons, "LoseRetryButton", "RETRY", 0, Key.Enter);
        retry.Preselected = true;
        retry.AddClick(gm.OnRetry);
        WideButton(scene, loseButtons, "LoseHomeButton", "HOME", 1, Key.None).AddClick(gm.OnHome);
        Title(scene, gm.LosePanel, "YOU LOST");

        gm.BloodPanel = FullPanel(scene, Canvas(scene, "BloodCanvas", 5), "BloodPanel", Blood);
        gm.BloodPanel.Get<Panel>()!.BlocksPointerEvents = false;
        gm.BloodSplashes = BiteVignette(gm.BloodPanel.Transform.Parent!.Object);

        gm.LoadingPanel = FullPanel(scene, Canvas(scene, "LoadingCanvas", 20), "LoadingPanel", new Color(0.05f, 0.05f, 0.06f, 1f));
        // While the scene is leaving, no key reaches the panels under it (a second next, a pause that would stop the load).
        gm.LoadingPanel.Get<Panel>()!.TakesHotKeys = true;
        Title(scene, gm.LoadingPanel, "LOADING...");
    }

    // On the "UI" layer, and so is everything placed on it.
    private static SceneObject Canvas(Scene scene, string name, int order)
    {
        var o = MenuKit.Canvas(scene, order, name).Object;
        o.Layer = GameLayers.UI;
        return o;
    }

    // How far in from its side each band of the bite's blood reaches, as a fraction of the view.
    private static readonly float[] VignetteBands = { 0.2f, 0.17f, 0.14f, 0.11f, 0.08f, 0.06f, 0.04f, 0.02f };

    // The blood of a bite darkens the edges of the view in stacked bands, deepest at the rim; the centre, where the player
    // aims at a dark red spider, stays clear.
    private static SceneObject BiteVignette(SceneObject parent)
    {
        var o = MenuKit.Element(parent.Transform, "BloodSplashes", Centre, Vector2.Zero);
        o.Get<UIRect>()!.Stretch();
        for (int side = 0; side < 4; side++)
            foreach (float depth in VignetteBands)
            {
                var band = MenuKit.Element(o.Transform, "Blood", Centre, Vector2.Zero);
                var r = band.Get<UIRect>()!;
                (r.AnchorMin, r.AnchorMax) = side switch
                {
                    0 => (Vector2.Zero, new Vector2(depth, 1f)),
                    1 => (new Vector2(1f - depth, 0f), Vector2.One),
                    2 => (Vector2.Zero, new Vector2(1f, depth)),
                    _ => (new Vector2(0f, 1f - depth), Vector2.One),
                };
                band.Add<Image>(i => { i.Color = Blood.WithAlpha(0.075f); i.BlocksPointerEvents = false; });
            }
        o.SetActive(false);
        return o;
    }

    private static SceneObject FullPanel(Scene scene, SceneObject parent, string name, Color color)
    {
        var o = MenuKit.Element(parent.Transform, name, Centre, Vector2.Zero);
        var rect = o.Get<UIRect>()!;
        rect.Stretch();
        // The shade reaches the window's edges; what is on it keeps clear of the banners.
        rect.FillsScreen = true;
        o.Add<Panel>(p => p.Color = color);
        o.SetActive(false);
        return o;
    }

    private static void Title(Scene scene, SceneObject panel, string text)
    {
        var o = MenuKit.Element(panel.Transform, "Title", new Vector2(0.5f, 0.3f), new Vector2(1200f, 120f));
        o.Add<Label>(l => { l.Text = text; l.FontSize = 80f; l.Color = Amber; });
    }

    private static SceneObject Column(Scene scene, SceneObject panel, string name)
    {
        var o = MenuKit.Element(panel.Transform, name, new Vector2(0.5f, 0.62f), new Vector2(520f, 420f));
        return o;
    }

    private static Button WideButton(Scene scene, SceneObject column, string name, string caption, int row, Key hotKey)
    {
        var face = new MenuKit.ButtonFace(Amber, ImageShape.Rounded, Ink.WithAlpha(1f), 46f);
        return MenuKit.Face(column.Transform, name, face, caption, new Vector2(0.5f, 0f), new Vector2(480f, 110f), new Vector2(0f, 55f + row * 140f), hotKey);
    }

    private static SceneObject RoundButton(Scene scene, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, float size, Key hotKey)
    {
        var face = new MenuKit.ButtonFace(new Color(0.1f, 0.1f, 0.12f, 0.6f), ImageShape.Circle, Pale, size * 0.22f);
        return MenuKit.Face(parent.Transform, name, face, caption, anchor, new Vector2(size, size), offset, hotKey).Object;
    }

    // The key that presses an action button, on a small disc at its upper right.
    private static void KeyBadge(Scene scene, SceneObject button, string key)
    {
        var badge = MenuKit.Element(button.Transform, "HotKey", new Vector2(0.85f, 0.15f), new Vector2(64f, 64f));
        badge.Add<Image>(i => { i.Shape = ImageShape.Circle; i.Color = Amber; i.BlocksPointerEvents = false; });
        MenuKit.Caption(badge.Transform, key, 36f, Ink.WithAlpha(1f), wraps: false);
    }
}
