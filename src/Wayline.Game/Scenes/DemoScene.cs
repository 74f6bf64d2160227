/*
 * Builds a demo scene wholly in code and gives it two behaviours to try. Build sets light, fog and
 * camera first, then the ground, boxes, firs, crate, smoke, HUD and beacon. The crate's
 * DemoSpinner is handed to AddHud, so the paint button's click runs Paint on that very crate. The
 * ad button carries its own DemoAds, which sets up the engine's ad layer when created and asks it
 * for an interstitial on each click.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>A small lit scene that exercises the host until the game's own scenes exist: ground, boxes, sky, a turning crate.</summary>
public static class DemoScene
{
    /// <summary>
    /// GameScenes registers Build under this name, at build index 4.
    /// </summary>
    public const string Name = "Demo";

    private static readonly Color Grass = new(0.36f, 0.55f, 0.27f);
    private static readonly Color Dirt = new(0.55f, 0.45f, 0.31f);
    private static readonly Color Rock = new(0.52f, 0.52f, 0.55f);

    /// <summary>
    /// Boxes take these in turn by index; the crate starts with entry 1.
    /// </summary>
    private static readonly Color[] Palette =
    {
        new(0.85f, 0.33f, 0.25f), new(0.95f, 0.71f, 0.26f), new(0.27f, 0.52f, 0.76f),
        new(0.58f, 0.40f, 0.70f), new(0.93f, 0.93f, 0.88f), new(0.30f, 0.68f, 0.60f),
    };

    public static void Build(Scene scene)
    {
        // The box ring is centred at z = 6 and the camera stands at z = -13, so a box at z = 19 is
        // about 32 away, just past where the fog starts.
        new SceneAtmosphere { Ambient = new Color(0.36f, 0.38f, 0.46f), FogStart = 25f, FogEnd = 120f, SunAngles = new Vector3(50f, 30f, 0f) }.Apply(scene);
        SceneAtmosphere.MainCamera(scene, new Vector3(0f, 4.5f, -13f), new Vector3(0f, 1f, 0f), 60f);

        var ground = scene.Create("Ground");
        ground.Add<MeshRenderer>(r =>
        {
            // Gentle hills that stay flat in the middle where the boxes stand.
            var hills = HeightFields.Basin(41, flat: 0.25f, rise: 14f, steady: 0.6f, swell: 0.4f, waveX: 0.7f, waveZ: 0.5f);
            // The blend uses the height itself as its weight: 0.5 is half grass, half dirt. Colour
            // therefore jumps slightly at both limits, from 0 to 15% dirt at 0.15 and from about
            // 90% dirt to rock at 0.9.
            r.Mesh = MeshShapes.HeightField(hills, 2f, 2f, h => h < 0.15f ? Grass : h < 0.9f ? Color.Lerp(Grass, Dirt, h) : Rock);
            r.Static = true;
        });

        // The fixed seed gives the same layout at each build. Each box draws size, radius and yaw
        // in that order, so an added or moved draw changes the boxes after it too.
        var random = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            var box = scene.Create($"Box {i}");
            // Sides run from 0.8 up to 2.4.
            float size = 0.8f + (float)random.NextDouble() * 1.6f;
            float angle = i / 14f * MathF.PI * 2f;
            float radius = 6f + (float)random.NextDouble() * 8f;
            // Half the size as height rests the box on y = 0. Box 0 lies at angle 0, box 7 half a
            // turn on, each 6 to 14 from the ring's centre.
            box.Transform.Position = new Vector3(MathF.Cos(angle) * radius, size * 0.5f, MathF.Sin(angle) * radius + 6f);
            // A quarter turn covers all the ways a square footprint can face.
            box.Transform.EulerAngles = new Vector3(0f, (float)random.NextDouble() * 90f, 0f);
            // Six colours for 14 boxes: box 6 starts again at entry 0.
            var color = Palette[i % Palette.Length];
            box.Add<MeshRenderer>(r =>
            {
                r.Mesh = MeshShapes.Box(new Vector3(size, size, size));
                r.Material = new Material(color);
                r.Static = true;
            });
        }

        // Firs of the levels, about 3.4 high.
        var props = new Scenery(scene);
        props.Pine(null, new Vector3(-4f, 0f, 4f), 0.5f, 1);
        props.Pine(null, new Vector3(5f, 0f, 9f), 0.5f, 2);
        props.Pine(null, new Vector3(-9f, 0f, 14f), 0.5f, 3);

        var crate = scene.Create("Spinner");
        crate.Transform.Position = new Vector3(0f, 1.3f, 2f);
        crate.Add<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Box(new Vector3(1.4f, 1.4f, 1.4f));
            // The crate has a material of its own, so Paint recolours nothing else. Unlike the
            // boxes it isn't marked static, since it turns.
            r.Material = new Material(Palette[1]);
        });
        var spinner = crate.Add<DemoSpinner>();
        crate.Add<OutlineHighlight>(o => { o.Color = new Vector4(1f, 1f, 1f, 1f); o.Width = 6f; });

        var smoke = scene.Create("Smoke");
        smoke.Transform.Position = new Vector3(6f, 0.2f, 5f);
        smoke.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        smoke.Add<ParticleEmitter>(e =>
        {
            e.Rate = 30f;
            e.StartSpeed = new FloatRange(1.5f, 2.5f);
            e.StartSize = new FloatRange(0.4f, 0.8f);
            e.StartLifetime = new FloatRange(1.5f, 2.5f);
            e.StartColor = new Color(0.95f, 0.85f, 0.7f, 0.8f);
            // Below zero, so the smoke drifts up instead of falling.
            e.GravityScale = -0.05f;
        });

        AddHud(scene, spinner);

        var post = scene.Create("Beacon");
        post.Add<LineRenderer>(l =>
        {
            l.SetPoints(new[] { new Vector3(3f, 0f, 2f), new Vector3(3f, 4f, 2f) });
            l.Width = 0.12f;
            l.Color = new Color(0.95f, 0.3f, 0.2f);
        });
    }

    // A title, a button that paints the crate (what the host's click tests look for) and a sign in the world.
    private static void AddHud(Scene scene, DemoSpinner paint)
    {
        var canvas = scene.Create("Hud");
        canvas.Add<Canvas>();
        var title = scene.Create("Title", canvas.Transform);
        title.Add<UIRect>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(1200f, 120f), new Vector2(0f, 80f)));
        title.Add<Label>(l => { l.Text = "WAYLINE <color=#F2C14E>host demo</color>"; l.FontSize = 64f; });

        var paintFace = new MenuKit.ButtonFace(new Color(0.95f, 0.71f, 0.26f), ImageShape.Rounded, new Color(0.12f, 0.14f, 0.18f), 44f);
        // Anchor y = 1 is the canvas's bottom edge and offsets grow downwards, so -100 lifts the
        // button into view. P presses it as well.
        MenuKit.Face(canvas.Transform, "PaintButton", paintFace, "PAINT THE CRATE", new Vector2(0.5f, 1f), new Vector2(520f, 110f), new Vector2(0f, -100f), Key.P)
            .AddClick(paint.Paint);

        var adFace = new MenuKit.ButtonFace(new Color(0.27f, 0.52f, 0.76f), ImageShape.Rounded, Color.White, 36f);
        var adButton = MenuKit.Face(canvas.Transform, "AdButton", adFace, "SHOW AN AD", new Vector2(1f, 1f), new Vector2(300f, 90f), new Vector2(-60f, -110f));
        adButton.AddClick(adButton.Object.Add<DemoAds>().ShowInterstitial);

        MenuKit.WorldSign(scene, "Sign", "STATION", new Vector3(-3f, 2.6f, 1f), new Vector3(0f, -20f, 0f), 0.01f, new Vector2(300f, 120f),
            new Color(0.20f, 0.30f, 0.36f), 56f);
    }

}

/// <summary>Shows the local ad layer's interstitial on request, so the host's ad overlays can be seen and tried.</summary>
public sealed class DemoAds : Behaviour
{
    /// <summary>
    /// The house ads and close delay are set before Initialise, so the layer starts with them in
    /// place.
    /// </summary>
    protected override void OnCreate()
    {
        var layer = Engine.GetSystem<AdLayer>();
        // The game's own switch wins when it has set one.
        layer.AdsSwitch ??= static () => true;
        layer.SetHouseAds(HouseAds.Levels);
        layer.CloseDelay = 2f;
        layer.Initialise();
    }

    public void ShowInterstitial() => Engine.GetSystem<AdLayer>().RequestInterstitial();
}

/// <summary>Turns its object slowly about the vertical axis; painting it gives it the next colour.</summary>
public sealed class DemoSpinner : Behaviour
{
    /// <summary>
    /// The crate's first colour isn't among these, so the first press already shows a change.
    /// </summary>
    private static readonly Color[] Paints = { new(0.27f, 0.52f, 0.76f), new(0.85f, 0.33f, 0.25f), new(0.58f, 0.40f, 0.70f) };

    public float DegreesPerSecond = 45f;
    public int Painted;

    public void Paint()
    {
        // Counted before the lookup, hence the minus one below: press 1 takes entry 0, press 4
        // wraps round to it. The count rises even when there is no renderer to paint.
        Painted++;
        var r = Object.Get<MeshRenderer>();
        if (r != null) r.Material.Color = Paints[(Painted - 1) % Paints.Length];
        Engine.Log.Info($"demo: crate painted ({Painted})");
    }

    /// <summary>
    /// Scaled by frame time, so the speed doesn't depend on the frame rate; 45 degrees a second
    /// makes a full turn in 8 seconds.
    /// </summary>
    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
}
