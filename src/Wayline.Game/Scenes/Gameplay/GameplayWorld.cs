using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The scenery every level shares: ground, village, forest, railway, temple.</summary>
public static class GameplayWorld
{
    public static void Build(Scene scene, GameManager manager)
    {
    }
}
