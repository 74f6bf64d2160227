using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The game's object layers, named on the engine at start-up.</summary>
public static class GameLayers
{
    /// <summary>A turret's range volume (a trigger sphere), which only looks for what enters it.</summary>
    public const int RangeCollider = 3;

    /// <summary>The engine's own layer for screen elements.</summary>
    public const int UI = 5;

    /// <summary>The player's body.</summary>
    public const int Player = 6;

    /// <summary>Spiders and drones: what the gun and the turrets aim at.</summary>
    public const int Enemy = 7;

    /// <summary>The walkable ground.</summary>
    public const int Ground = 8;

    /// <summary>Turret shells and missiles.</summary>
    public const int Projectile = 9;

    /// <summary>The train and its wagon, which the gun's rounds pass.</summary>
    public const int Train = 10;

    /// <summary>Names the game's layers on the engine; range volumes never meet each other or the shells crossing them.</summary>
    public static void Register(Engine engine)
    {
        var layers = engine.Layers;
        layers.Define(RangeCollider, LayerNames.RangeCollider);
        layers.Define(UI, LayerNames.UI);
        layers.Define(Player, LayerNames.Player);
        layers.Define(Enemy, LayerNames.Enemy);
        layers.Define(Ground, LayerNames.Ground);
        layers.Define(Projectile, LayerNames.Projectile);
        layers.Define(Train, LayerNames.Train);
        layers.KeepApart(RangeCollider, RangeCollider);
        layers.KeepApart(RangeCollider, Projectile);
    }

    /// <summary>A mask of the given layers.</summary>
    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers) mask |= 1 << layer;
        return mask;
    }
}
