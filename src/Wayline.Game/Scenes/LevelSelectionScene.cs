/*
 * Builds the level selection screen from a LevelTable, with one numbered tile per row, a back
 * button and a loading panel. Build creates the SlectLevels component first, because the tiles and
 * the back button bind their clicks to its methods. It then lays out the tiles and stores them in
 * select.Levels in table order. Each tile leaves LevelButton in its locked state, so opening a
 * level takes two changes: showing the face and making the button interactable.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Level selection: a button per level (a lock on each one not yet reached), back, and the loading panel.</summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";

    private static readonly Vector2 Tile = new(230f, 290f);

    public static void Build(Scene scene) => Build(scene, LevelTable.Standard);

    /// <summary>The scene with a button per level of <paramref name="levels"/>.</summary>
    public static void Build(Scene scene, LevelTable levels)
    {
        MenuKit.Backdrop(scene, new Vector3(-4f, 6f, -14f), new Vector3(0f, 1.5f, 6f));
        var select = scene.Create("Level Selection").Add<SlectLevels>(s =>
        {
            s.Source = MenuKit.ClickSource(scene);
            s.Click = GameSounds.Shared.Click;
        });

        var canvas = MenuKit.Canvas(scene);
        var band = MenuKit.Element(canvas, "Band", new Vector2(0.5f, 0.5f), new Vector2(1920f, 520f), new Vector2(0f, 10f));
        band.Add<Image>(i => i.Color = MenuKit.Night);
        MenuKit.Text(canvas, "Title", "Choose a level", 96f, new Vector2(0.5f, 0f), new Vector2(1400f, 130f), new Vector2(0f, 120f), MenuKit.Accent);

        int count = levels.Count;
        select.Levels = new Button[count];
        // A tile's width plus a gap of 28 gives a step of 258.
        float step = Tile.X + 28f;
        for (int k = 0; k < count; k++)
        {
            // Centres the row on the screen for any count: three levels stand at -258, 0 and 258,
            // four at -387, -129, 129 and 387.
            float x = (k - (count - 1) * 0.5f) * step;
            select.Levels[k] = LevelButton(canvas, levels[k], new Vector2(x, 10f), select.LevelChange);
        }

        MenuKit.Button(canvas, "BackButton", "Back", new Vector2(0f, 1f), new Vector2(320f, 100f), new Vector2(80f, -70f), select.onBack, MenuKit.Steel);
        select.LoadingPanel = MenuKit.LoadingPanel(canvas);
    }

    // Locked: the button's own image shows a lock. Unlocked: that image is hidden and the face (first child) shows.
    private static Button LevelButton(Transform canvas, LevelRow row, Vector2 offset, Action<int> choose)
    {
        // The index counts from zero and goes to the click unchanged, while names and captions add
        // one: index 0 makes "Level1Button" showing "1" and calls choose(0).
        int level = row.Index;
        var o = MenuKit.Element(canvas, $"Level{level + 1}Button", new Vector2(0.5f, 0.5f), Tile, offset);
        o.Add<Image>(i =>
        {
            i.Color = new Color(0.22f, 0.24f, 0.30f);
            i.Shape = ImageShape.Rounded;
            i.CornerRadius = 22f;
            i.Icon = "lock";
        });

        var face = MenuKit.Element(o.Transform, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero);
        face.Get<UIRect>()!.Stretch();
        var faceImage = face.Add<Image>(i =>
        {
            i.Color = MenuKit.Accent;
            i.Shape = ImageShape.Rounded;
            i.CornerRadius = 22f;
        });
        MenuKit.Text(face.Transform, "Number", (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 130f,
            new Vector2(0.5f, 0f), new Vector2(Tile.X, 170f), new Vector2(0f, 20f));
        MenuKit.Text(face.Transform, "Name", row.Title, 32f, new Vector2(0.5f, 1f), new Vector2(Tile.X - 20f, 80f), new Vector2(0f, -20f), MenuKit.Night.WithAlpha(1f));
        face.SetActive(false);

        var button = o.Add<Button>(b =>
        {
            b.Interactable = false;
            // The target is the face's image, not the lock image on the button's own object.
            b.Target = faceImage;
        });
        button.AddClick(choose, level);
        return button;
    }
}
