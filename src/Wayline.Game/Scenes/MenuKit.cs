using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The shared look of the menu screens: the dusk railway behind them, the canvas, titles, buttons, sliders and panels.</summary>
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

        Railway(scene);
        Train(scene, new Vector3(0f, 0f, 8f));
        var random = new Random(5);
        for (int i = 0; i < 18; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (7f + (float)random.NextDouble() * 30f), 0f, -20f + (float)random.NextDouble() * 90f);
            Tree(scene, at, 0.8f + (float)random.NextDouble() * 0.8f);
        }
    }

    /// <summary>A screen canvas scaled from 1920 x 1080.</summary>
    public static Transform Canvas(Scene scene, int sortOrder = 0)
    {
        var o = scene.Create("Canvas");
        o.Add<Canvas>(c => c.SortOrder = sortOrder);
        return o.Transform;
    }

    public static Label Text(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 offset = default, Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var o = parent.Object.Scene!.Create(name, parent);
        o.Add<UIRect>(r => r.Place(anchor, box, offset));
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
        var o = parent.Object.Scene!.Create(name, parent);
        o.Add<UIRect>(r => r.Place(anchor, size, offset));
        o.Add<Image>(i =>
        {
            i.Color = color ?? Accent;
            i.Shape = ImageShape.Rounded;
            i.CornerRadius = 18f;
        });
        var button = o.Add<Button>(b =>
        {
            // A clear lift under the mouse and a press that sinks.
            b.HoverColor = new Color(1.22f, 1.22f, 1.22f);
            b.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        });
        button.AddClick(click);
        Caption(o.Transform, caption, size.Y * 0.45f);
        return button;
    }

    /// <summary>A caption that fills its parent.</summary>
    public static Label Caption(Transform parent, string text, float size, Color? color = null)
    {
        var o = parent.Object.Scene!.Create("Caption", parent);
        o.Add<UIRect>(r => r.Stretch());
        return o.Add<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color ?? Ink;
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

    private static void Railway(Scene scene)
    {
        var rail = new Material(new Color(0.55f, 0.55f, 0.60f)) { Surface = Surface.Metal };
        var sleeper = new Material(new Color(0.33f, 0.24f, 0.17f)) { Surface = Surface.Planks };
        for (int side = -1; side <= 1; side += 2)
        {
            var r = scene.Create("Rail");
            r.Transform.Position = new Vector3(side * 0.75f, 0.12f, 30f);
            r.Add<MeshRenderer>(m =>
            {
                m.Mesh = MeshShapes.Box(new Vector3(0.1f, 0.12f, 140f));
                m.Material = rail;
                m.Static = true;
            });
        }
        for (int i = 0; i < 70; i++)
        {
            var s = scene.Create("Sleeper");
            s.Transform.Position = new Vector3(0f, 0.04f, -40f + i * 2f);
            s.Add<MeshRenderer>(m =>
            {
                m.Mesh = MeshShapes.Box(new Vector3(2.2f, 0.08f, 0.35f));
                m.Material = sleeper;
                m.Static = true;
            });
        }
    }

    private static void Train(Scene scene, Vector3 at)
    {
        var body = new Material(new Color(0.62f, 0.14f, 0.12f)) { Surface = Surface.Metal };
        var dark = new Material(new Color(0.12f, 0.12f, 0.14f)) { Surface = Surface.Metal };
        var brass = new Material(new Color(0.85f, 0.66f, 0.30f)) { Surface = Surface.Metal };
        Block(scene, "Engine", at + new Vector3(0f, 1.35f, 0f), new Vector3(2.2f, 2.2f, 6f), body);
        Block(scene, "Cab", at + new Vector3(0f, 2.9f, -1.8f), new Vector3(2.3f, 1.2f, 2.2f), dark);
        Block(scene, "Chassis", at + new Vector3(0f, 0.45f, 0f), new Vector3(2f, 0.5f, 6.4f), dark);
        var chimney = scene.Create("Chimney");
        chimney.Transform.Position = at + new Vector3(0f, 3f, 2f);
        chimney.Add<MeshRenderer>(m =>
        {
            m.Mesh = MeshShapes.Cylinder(0.3f, 1.2f, 10);
            m.Material = brass;
        });
        Block(scene, "Carriage", at + new Vector3(0f, 1.4f, -7.5f), new Vector3(2.2f, 2.3f, 7f), new Material(new Color(0.20f, 0.32f, 0.45f)));
    }

    private static void Block(Scene scene, string name, Vector3 at, Vector3 size, Material material)
    {
        var o = scene.Create(name);
        o.Transform.Position = at;
        o.Add<MeshRenderer>(m =>
        {
            m.Mesh = MeshShapes.Box(size);
            m.Material = material;
        });
    }

    private static void Tree(Scene scene, Vector3 at, float size)
    {
        var trunk = scene.Create("Tree");
        trunk.Transform.Position = at + new Vector3(0f, 1f * size, 0f);
        trunk.Add<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Cylinder(0.22f * size, 2f * size, 6);
            r.Material = new Material(new Color(0.36f, 0.25f, 0.16f)) { Surface = Surface.Bark };
            r.Static = true;
        });
        var crown = scene.Create("Crown", trunk.Transform);
        crown.Transform.LocalPosition = new Vector3(0f, 2.2f * size, 0f);
        crown.Add<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Cone(1.4f * size, 3.2f * size, 7);
            r.Material = new Material(new Color(0.16f, 0.30f, 0.20f)) { Surface = Surface.Foliage };
            r.Static = true;
        });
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
