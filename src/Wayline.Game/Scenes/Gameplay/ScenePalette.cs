/*
 * Names the colours the scenery is built from and tells which surface each stands for. The colour
 * value is itself the key: SurfaceOf looks it up in the Surfaces table and answers Matte when it
 * finds no equal one. A caller therefore passes just a colour, and the material follows from it. A
 * new colour stays matte until it gets an entry in the table, and two names with equal values
 * cannot have different surfaces.
 */
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The colours of the gameplay world: muted greens and earth, warm wood, grey stone, a few bright accents for what the player uses.</summary>
public static class ScenePalette
{
    /// <summary>
    /// The ground colours, from here to Gravel, all map to Surface.Ground. Components are red,
    /// green and blue from 0 to 1.
    /// </summary>
    public static readonly Color Grass = new(0.40f, 0.58f, 0.29f);
    public static readonly Color GrassLight = new(0.49f, 0.65f, 0.33f);
    public static readonly Color GrassDark = new(0.29f, 0.46f, 0.24f);
    public static readonly Color ForestFloor = new(0.25f, 0.38f, 0.21f);
    public static readonly Color Dirt = new(0.58f, 0.47f, 0.33f);
    public static readonly Color DirtDark = new(0.47f, 0.38f, 0.27f);
    public static readonly Color Sand = new(0.74f, 0.66f, 0.49f);
    public static readonly Color Gravel = new(0.46f, 0.44f, 0.42f);

    /// <summary>
    /// None of the rock colours, nor Snow, has an entry in Surfaces, so they come out matte and not
    /// as ground.
    /// </summary>
    public static readonly Color Rock = new(0.55f, 0.53f, 0.52f);
    public static readonly Color RockDark = new(0.40f, 0.39f, 0.40f);
    public static readonly Color RockWarm = new(0.62f, 0.52f, 0.42f);
    public static readonly Color Cliff = new(0.52f, 0.46f, 0.40f);
    public static readonly Color Snow = new(0.93f, 0.94f, 0.96f);

    public static readonly Color Bark = new(0.42f, 0.29f, 0.19f);
    public static readonly Color BarkDark = new(0.32f, 0.22f, 0.15f);
    public static readonly Color Leaf = new(0.27f, 0.52f, 0.26f);
    public static readonly Color LeafLight = new(0.42f, 0.62f, 0.28f);
    public static readonly Color Pine = new(0.16f, 0.37f, 0.25f);
    public static readonly Color PineDark = new(0.12f, 0.29f, 0.21f);
    public static readonly Color Bush = new(0.30f, 0.50f, 0.22f);
    /// <summary>
    /// Unlike the leaf, pine and bush colours above it, this one is not in the table and stays
    /// matte.
    /// </summary>
    public static readonly Color Flower = new(0.90f, 0.78f, 0.30f);

    /// <summary>
    /// Plaster and the roof colours are matte; in this group only brick, wood, window, metal and
    /// track colours have a surface of their own.
    /// </summary>
    public static readonly Color Plaster = new(0.90f, 0.86f, 0.76f);
    public static readonly Color PlasterWarm = new(0.88f, 0.75f, 0.58f);
    public static readonly Color Brick = new(0.68f, 0.36f, 0.27f);
    public static readonly Color RoofRed = new(0.70f, 0.27f, 0.20f);
    public static readonly Color RoofBrown = new(0.45f, 0.30f, 0.22f);
    public static readonly Color RoofSlate = new(0.33f, 0.36f, 0.42f);
    public static readonly Color Wood = new(0.60f, 0.43f, 0.27f);
    public static readonly Color WoodDark = new(0.40f, 0.27f, 0.17f);
    public static readonly Color WoodLight = new(0.74f, 0.58f, 0.38f);
    public static readonly Color Window = new(0.28f, 0.38f, 0.50f);
    public static readonly Color Metal = new(0.56f, 0.58f, 0.60f);
    public static readonly Color MetalDark = new(0.30f, 0.32f, 0.35f);
    public static readonly Color Corrugated = new(0.62f, 0.64f, 0.58f);
    /// <summary>
    /// Matte, although the metals around it map to Surface.Metal; a rusty part therefore differs
    /// from a clean one in surface as well as in colour.
    /// </summary>
    public static readonly Color Rust = new(0.56f, 0.32f, 0.20f);
    public static readonly Color Rail = new(0.45f, 0.42f, 0.40f);
    /// <summary>
    /// Shares Surface.Planks with the three wood colours, while Rail goes with the metals.
    /// </summary>
    public static readonly Color Sleeper = new(0.36f, 0.27f, 0.20f);

    public static readonly Color TempleStone = new(0.66f, 0.62f, 0.50f);
    public static readonly Color TempleDark = new(0.46f, 0.43f, 0.35f);
    /// <summary>
    /// Counts as foliage, whereas the two temple stones above it are matte.
    /// </summary>
    public static readonly Color Moss = new(0.36f, 0.47f, 0.27f);

    /// <summary>
    /// The colours of people and their clothes, and Rope with them, have no table entry and are
    /// matte.
    /// </summary>
    public static readonly Color Skin = new(0.87f, 0.68f, 0.53f);
    public static readonly Color SkinDark = new(0.62f, 0.44f, 0.32f);
    public static readonly Color Hair = new(0.25f, 0.17f, 0.12f);
    public static readonly Color Coat = new(0.35f, 0.30f, 0.27f);
    public static readonly Color Shirt = new(0.30f, 0.42f, 0.60f);
    public static readonly Color Dress = new(0.70f, 0.28f, 0.35f);
    public static readonly Color Trousers = new(0.24f, 0.25f, 0.30f);
    public static readonly Color Rope = new(0.78f, 0.68f, 0.45f);

    /// <summary>
    /// Listed as metal, so the eggs built with it on the altar get that surface; Marker, though
    /// close in shade, is a different key and stays matte.
    /// </summary>
    public static readonly Color Gold = new(1.00f, 0.80f, 0.20f);
    public static readonly Color Marker = new(1.00f, 0.85f, 0.15f);
    public static readonly Color Scanner = new(0.20f, 0.85f, 0.45f);
    public static readonly Color CardBlue = new(0.25f, 0.55f, 0.95f);
    public static readonly Color Dynamite = new(0.85f, 0.18f, 0.15f);
    public static readonly Color Fire = new(1.00f, 0.55f, 0.12f);
    public static readonly Color FireCore = new(1.00f, 0.88f, 0.35f);
    public static readonly Color Water = new(0.30f, 0.48f, 0.62f);
    public static readonly Color SpiderBody = new(0.14f, 0.12f, 0.13f);
    public static readonly Color SpiderMark = new(0.75f, 0.12f, 0.10f);
    public static readonly Color SpiderEye = new(1.00f, 0.25f, 0.15f);
    /// <summary>
    /// The one colour here given a fourth component, an alpha of 0.45. It is part of the colour to
    /// look up, so pass this field itself to get Surface.Rain.
    /// </summary>
    public static readonly Color RainDrop = new(0.75f, 0.82f, 0.92f, 0.45f);

    /// <summary>
    /// Keep this below the colours: static fields are initialised in the order they are written,
    /// and a table placed higher would read its keys before they were assigned. The indexer form
    /// also accepts a repeated key without an error, and the later entry wins. If Sleeper were
    /// given the value of Bark, for example, both would become Planks, because the Sleeper entry
    /// comes after the Bark one. Changing a shade is otherwise harmless to its surface, since the
    /// key changes with the field.
    /// </summary>
    private static readonly Dictionary<Color, Surface> Surfaces = new()
    {
        [Grass] = Surface.Ground, [GrassLight] = Surface.Ground, [GrassDark] = Surface.Ground, [ForestFloor] = Surface.Ground,
        [Dirt] = Surface.Ground, [DirtDark] = Surface.Ground, [Sand] = Surface.Ground, [Gravel] = Surface.Ground,
        [Bark] = Surface.Bark, [BarkDark] = Surface.Bark,
        [Leaf] = Surface.Foliage, [LeafLight] = Surface.Foliage, [Pine] = Surface.Foliage, [PineDark] = Surface.Foliage,
        [Bush] = Surface.Foliage, [Moss] = Surface.Foliage,
        [Brick] = Surface.Bricks,
        [Wood] = Surface.Planks, [WoodDark] = Surface.Planks, [WoodLight] = Surface.Planks, [Sleeper] = Surface.Planks,
        [Window] = Surface.Glass,
        [Metal] = Surface.Metal, [MetalDark] = Surface.Metal, [Corrugated] = Surface.Metal, [Rail] = Surface.Metal, [Gold] = Surface.Metal,
        [Water] = Surface.Water,
        [RainDrop] = Surface.Rain,
    };

    /// <summary>What a palette colour is made of; colours not in the palette are matte.</summary>
    public static Surface SurfaceOf(Color color) => Surfaces.TryGetValue(color, out var s) ? s : Surface.Matte;
}
