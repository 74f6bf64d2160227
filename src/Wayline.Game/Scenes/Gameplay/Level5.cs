using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The content of level 5.</summary>
public static class Level5
{
    public static void Build(LevelContext level)
    {
        level.StartPoint(new Vector3(0f, 0f, 0f), 0f);
    }
}
