namespace Wayline.Game;

/// <summary>The names of the layers the game's scenes put their objects on.</summary>
public static class LayerNames
{
    public const string Default = "Default";
    public const string IgnoreRaycast = "Ignore Raycast";
    public const string RangeCollider = "RangeCollider";
    public const string UI = "UI";
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Ground = "Ground";
    public const string Projectile = "Projectile";
    public const string Train = "Train";
}
