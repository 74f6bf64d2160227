namespace Wayline.Platform;

/// <summary>What a material is made of, for a host that shades materials: shine, pattern and motion.</summary>
public enum Surface
{
    /// <summary>Plain and dull: plaster, cloth, skin.</summary>
    Matte = 0,
    /// <summary>Shiny: a bright highlight where the sun glances off it.</summary>
    Metal = 1,
    /// <summary>Glossy, reflects the sky and moves.</summary>
    Water = 2,
    /// <summary>Shiny and smooth: windows.</summary>
    Glass = 3,
    /// <summary>Wood in boards, with their seams drawn in the richest look.</summary>
    Planks = 4,
    /// <summary>Brick courses with mortar lines in the richest look.</summary>
    Bricks = 5,
    /// <summary>Tree trunks: dull, with upright streaks in the richest look.</summary>
    Bark = 6,
    /// <summary>Grass, earth, sand: no shine, broken up by noise.</summary>
    Ground = 7,
    /// <summary>Leaves and bushes: no shine, mottled.</summary>
    Foliage = 8,
    /// <summary>Falling streaks: lit by the sky and brightest toward the sun.</summary>
    Rain = 9,
}
