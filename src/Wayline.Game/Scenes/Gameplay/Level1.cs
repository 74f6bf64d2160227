using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The content of level 1.</summary>
public static class Level1
{
    public static void Build(LevelContext level)
    {
        level.StartPoint(new Vector3(0f, 0f, 0f), 0f);
    }
}
