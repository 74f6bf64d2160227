namespace Wayline.Platform;

/// <summary>What a material is made of, for a host that shades materials: shine, pattern and motion.</summary>
public enum Surface
{
    /// <summary>Plain and dull: plaster, cloth, skin.</summary>
    Matte = 0,
    Metal = 1,
    /// <summary>Glossy, reflects the sky and moves.</summary>
    Water = 2,
    Glass = 3,
    Planks = 4,
    Bricks = 5,
    Bark = 6,
    /// <summary>Grass, earth, sand: no shine, broken up by noise.</summary>
    Ground = 7,
    Foliage = 8,
    /// <summary>Falling streaks: lit by the sky and brightest toward the sun.</summary>
    Rain = 9,
}
