using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>
/// The screens' widgets, for the menus and the gameplay panels alike: elements, texts, buttons, sliders, dialogs; and the menus'
/// dusk railway behind them.
/// </summary>
public static class MenuKit
{
    public static readonly Color Ink = new(0.95f, 0.93f, 0.86f);
    public static readonly Color Dim = new(0.70f, 0.72f, 0.78f);
    public static readonly Color Accent = new(0.93f, 0.62f, 0.20f);
    public static readonly Color AccentDark = new(0.55f, 0.32f, 0.10f);
    public static readonly Color Night = new(0.07f, 0.09f, 0.15f, 0.92f);
    public static readonly Color Shade = new(0.03f, 0.04f, 0.08f, 0.55f);
    public static readonly Color Steel = new(0.30f, 0.34f, 0.42f);

    private static readonly Color Grass = new(0.26f, 0.36f, 0.22f);
    private static readonly Color Earth = new(0.42f, 0.33f, 0.24f);
    private static readonly Color Stone = new(0.46f, 0.45f, 0.50f);

    private static readonly SceneAtmosphere Dusk = new()
    {
        Ambient = new Color(0.42f, 0.36f, 0.40f),
        SkyTop = new Color(0.16f, 0.18f, 0.38f),
        SkyHorizon = new Color(0.96f, 0.60f, 0.38f),
        SkyGround = new Color(0.20f, 0.16f, 0.16f),
        FogColor = new Color(0.80f, 0.55f, 0.45f),
        SunAngles = new Vector3(18f, -40f, 0f),
        SunColor = new Color(1f, 0.78f, 0.58f),
        SunIntensity = 0.9f,
    };

    /// <summary>An evening valley with a railway and a waiting train, seen from <paramref name="eye"/>.</summary>
    public static void Backdrop(Scene scene, Vector3 eye, Vector3 lookAt)
    {
        Dusk.Apply(scene);
        SceneAtmosphere.MainCamera(scene, eye, lookAt, 55f);

        var ground = scene.Create("Valley");
        ground.Add<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.HeightField(Valley(61), 4f, 4f, h => h < 0.4f ? Grass : h < 6f ? Color.Lerp(Grass, Earth, h / 6f) : Color.Lerp(Earth, Stone, (h - 6f) / 10f));
            r.Material = new Material(Color.White, "Valley") { Surface = Surface.Ground };
            r.Static = true;
        });

        var props = new Scenery(scene);
        props.Railway(null, Line.Value);
        var train = props.Group("Waiting Train", null, new Vector3(0f, WorldMap.RailTop, 2f));
        props.Train("Train Body", train.Transform);
        var random = new Random(5);
        for (int i = 0; i < 18; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (7f + (float)random.NextDouble() * 30f), 0f, -20f + (float)random.NextDouble() * 90f);
            // A fir of scale 1 stands about 6.9 high; these match the valley's scale.
            props.Pine(null, at, (0.8f + (float)random.NextDouble() * 0.8f) * 0.7f, i);
        }
    }

    // The menus' railway runs straight down the valley; its meshes are made once per run.
    private static readonly Lazy<Mesh[]> Line = new(() =>
        Scenery.TrackMeshes(new SplinePath(new[] { new Vector3(0f, 0f, -40f), new Vector3(0f, 0f, 100f) }, closed: false)));

    /// <summary>A screen canvas scaled from 1920 x 1080, drawn over those of lower <paramref name="sortOrder"/>.</summary>
    public static Transform Canvas(Scene scene, int sortOrder = 0, string name = "Canvas")
    {
        var o = scene.Create(name);
        o.Add<Canvas>(c => c.SortOrder = sortOrder);
        return o.Transform;
    }

    /// <summary>A placed element under <paramref name="parent"/>, on its parent's layer.</summary>
    public static SceneObject Element(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = parent.Object.Scene!.Create(name, parent);
        o.Layer = parent.Object.Layer;
        o.Add<UIRect>(r => r.Place(anchor, size, offset));
        return o;
    }

    public static Label Text(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 offset = default, Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var o = Element(parent, name, anchor, box, offset);
        return o.Add<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color ?? Ink;
            l.Alignment = alignment;
        });
    }

    /// <summary>A rounded button with a caption; its click runs <paramref name="click"/>.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Action click, Color? color = null)
    {
        var button = Face(parent, name, new ButtonFace(color ?? Accent, ImageShape.Rounded, Ink, size.Y * 0.45f, Wraps: true, CornerRadius: 18f), caption, anchor, size, offset);
        // A clear lift under the mouse and a press that sinks.
        button.HoverColor = new Color(1.22f, 1.22f, 1.22f);
        button.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        button.AddClick(click);
        return button;
    }

    /// <summary>How a button looks: its face's colour and shape, and its caption's colour and size.</summary>
    public readonly record struct ButtonFace(Color Color, ImageShape Shape, Color CaptionColor, float CaptionSize, bool Wraps = false, float? CornerRadius = null);

    /// <summary>A button with a captioned face and nothing bound to it; <paramref name="hotKey"/> presses it as well.</summary>
    public static Button Face(Transform parent, string name, ButtonFace face, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Key hotKey = Key.None)
    {
        var o = Element(parent, name, anchor, size, offset);
        o.Add<Image>(i =>
        {
            i.Color = face.Color;
            i.Shape = face.Shape;
            if (face.CornerRadius is { } radius) i.CornerRadius = radius;
        });
        var button = o.Add<Button>(b => b.HotKey = hotKey);
        Caption(o.Transform, caption, face.CaptionSize, face.CaptionColor, face.Wraps);
        return button;
    }

    /// <summary>A caption that fills its parent.</summary>
    public static Label Caption(Transform parent, string text, float size, Color? color = null, bool wraps = true)
    {
        var o = Element(parent, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero);
        o.Get<UIRect>()!.Stretch();
        return o.Add<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color ?? Ink;
            l.Wrap = wraps;
        });
    }

    /// <summary>A labelled horizontal slider with its value shown at its right; the value-changed handler is bound by the caller.</summary>
    public static Slider Slider(Transform parent, string name, string caption, float y, float minimum, float maximum, float start,
        float factor = 1f, string format = "0.0", string unit = "")
    {
        var readout = Text(parent, name + " Value", "", 36f, Vector2.Zero, new Vector2(130f, 70f), new Vector2(950f, y), Accent, TextAlignment.Left);
        Text(parent, name + " Caption", caption, 38f, new Vector2(0f, 0f), new Vector2(420f, 70f), new Vector2(60f, y), Ink, TextAlignment.Left);
        var o = parent.Object.Scene!.Create(name, parent);
        o.Add<UIRect>(r => r.Place(new Vector2(0f, 0f), new Vector2(420f, 28f), new Vector2(500f, y + 21f)));
        o.Add<Image>(i =>
        {
            i.Color = Steel;
            i.Shape = ImageShape.Rounded;
            i.CornerRadius = 14f;
        });
        var fill = Part(o.Transform, "Fill", Accent, ImageShape.Rounded);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Size = Vector2.Zero;
        var handle = Part(o.Transform, "Handle", Ink, ImageShape.Circle);
        handle.Size = new Vector2(48f, 48f);
        var slider = o.Add<Slider>(s =>
        {
            s.Minimum = minimum;
            s.Maximum = maximum;
            s.Value = start;
            s.Fill = fill;
            s.Handle = handle;
            s.DragStep = ShownStep(factor, format);
        });
        o.Add<SliderReadout>(r =>
        {
            r.Slider = slider;
            r.Label = readout;
            r.Factor = factor;
            r.Format = format;
            r.Unit = unit;
        });
        return slider;
    }

    // The least change of the value the readout shows: "0" of a fraction shown in % is 0.01, "0.0" is 0.1.
    private static float ShownStep(float factor, string format)
    {
        int point = format.IndexOf('.');
        int decimals = point < 0 ? 0 : format.Length - point - 1;
        return factor > 0f ? (float)(Math.Pow(10, -decimals) / factor) : 0f;
    }

    /// <summary>An on/off switch: a pill with a knob and its state written on it; <paramref name="press"/> flips it.</summary>
    public static ToggleLook Switch(Transform parent, string name, Vector2 offset, Action press)
    {
        var button = Button(parent, name, "Off", Vector2.Zero, new Vector2(200f, 80f), offset, press, Steel);
        var o = button.Object;
        o.Get<Image>()!.CornerRadius = 40f;
        var caption = o.Transform.GetChild(0).Object.Get<Label>()!;
        caption.Transform.Object.Get<UIRect>()!.Stretch();
        var knob = Part(o.Transform, "Knob", Ink, ImageShape.Circle);
        knob.Size = new Vector2(60f, 60f);
        return o.Add<ToggleLook>(t =>
        {
            t.Face = o.Get<Image>();
            t.Knob = knob;
            t.Caption = caption;
            t.Show(false);
        });
    }

    /// <summary>A centred dialog box over a shade that covers the screen and hides the menu behind it from the pointer.</summary>
    public static Transform Dialog(Transform parent, string name, string title, Vector2 size)
    {
        var scene = parent.Object.Scene!;
        var shade = scene.Create(name, parent);
        FullScreenRect(shade);
        shade.Add<Panel>(p => p.Color = Shade);
        var box = scene.Create("Box", shade.Transform);
        box.Add<UIRect>(r => r.Place(new Vector2(0.5f, 0.5f), size));
        box.Add<Image>(i =>
        {
            i.Color = Night;
            i.Shape = ImageShape.Rounded;
            i.CornerRadius = 28f;
        });
        Text(box.Transform, "Title", title, 64f, new Vector2(0.5f, 0f), new Vector2(size.X - 80f, 100f), new Vector2(0f, 30f), Accent);
        return box.Transform;
    }

    /// <summary>The full-screen panel shown while the screen is left; starts hidden.</summary>
    public static SceneObject LoadingPanel(Transform parent)
    {
        var o = parent.Object.Scene!.Create("LoadingPanel", parent);
        FullScreenRect(o);
        o.Add<Panel>(p =>
        {
            p.Color = new Color(0.04f, 0.05f, 0.09f, 0.97f);
            p.TakesHotKeys = true;
        });
        Text(o.Transform, "Loading", "Loading...", 72f, new Vector2(0.5f, 0.5f), new Vector2(900f, 120f), default, Ink);
        Text(o.Transform, "Hint", "Doors open with E. Keep the train alive.", 36f, new Vector2(0.5f, 0.5f), new Vector2(1200f, 80f), new Vector2(0f, 110f), Dim);
        o.SetActive(false);
        return o;
    }

    /// <summary>A backdrop's rectangle: it fills the parent and reaches the window's edges past the safe area.</summary>
    public static UIRect FullScreenRect(SceneObject o) => o.Add<UIRect>(r =>
    {
        r.Stretch();
        r.FillsScreen = true;
    });

    /// <summary>
    /// A sign standing in the world: a board of <paramref name="size"/> units (at <paramref name="scale"/> metres a unit) with
    /// one line of <paramref name="text"/> on it.
    /// </summary>
    public static SceneObject WorldSign(Scene scene, string name, string text, Vector3 at, Vector3 euler, float scale, Vector2 size, Color board, float fontSize)
    {
        var sign = scene.Create(name);
        sign.Transform.Position = at;
        sign.Transform.LocalScale = new Vector3(scale);
        sign.Transform.EulerAngles = euler;
        sign.Add<UIRect>(r => r.Size = size);
        sign.Add<Canvas>(c => c.Space = CanvasSpace.World);
        var face = scene.Create("Board", sign.Transform);
        face.Add<UIRect>(r => r.Stretch());
        face.Add<Image>(i => { i.Color = board; i.BlocksPointerEvents = false; });
        // The words are a sheet of their own a little in front of the board, so the two never fight over depth.
        var words = scene.Create("Words", sign.Transform);
        words.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        words.Add<UIRect>(r => r.Size = size);
        words.Add<Canvas>(c => c.Space = CanvasSpace.World);
        words.Add<Label>(l => { l.Text = text; l.FontSize = fontSize; l.Color = Ink; l.Wrap = false; });
        return sign;
    }

    /// <summary>The audio source that plays the screen's click.</summary>
    public static AudioSource ClickSource(Scene scene) => scene.Create("UI Sounds").Add<AudioSource>();

    private static UIRect Part(Transform parent, string name, Color color, ImageShape shape)
    {
        var o = parent.Object.Scene!.Create(name, parent);
        var rect = o.Add<UIRect>();
        o.Add<Image>(i =>
        {
            i.Color = color;
            i.Shape = shape;
            i.BlocksPointerEvents = false;
        });
        return rect;
    }

    // A valley floor along the railway, rising into hills on both sides.
    private static float[,] Valley(int n)
    {
        var h = new float[n, n];
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                float across = MathF.Abs(x - n / 2f) / (n / 2f);
                float rise = MathF.Max(0f, across - 0.12f);
                h[x, z] = rise * rise * 28f * (0.7f + 0.3f * MathF.Sin(z * 0.4f + x * 0.3f));
            }
        return h;
    }
}
