namespace Wayline.Game;

/// <summary>The names <see cref="GameLayers.Register"/> gives the game's layers on the engine (logs and masks by name read them).</summary>
public static class LayerNames
{
    public const string RangeCollider = "RangeCollider";
    public const string UI = "UI";
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Ground = "Ground";
    public const string Projectile = "Projectile";
    public const string Train = "Train";
}
