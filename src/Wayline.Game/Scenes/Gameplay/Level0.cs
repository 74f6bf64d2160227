using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Level 0: the house with the locked double door, the key, and the opening flight over the village.</summary>
public static class Level0
{
    public static void Build(LevelContext level)
    {
        level.StartPoint(new Vector3(0f, 0f, 0f), 0f);
        var gm = level.Manager;
        gm.Lvl1Cutscene = level.Create("Lvl1Cutscene", Vector3.Zero);
        gm.Lvl1DoorIndicator = level.Create("Lvl1DoorIndicator", Vector3.Zero);
        gm.Lvl1Key = level.Create("Key", Vector3.Zero);
        gm.Lvl1Key.SetActive(false);
        gm.Lvl1DoorLeft = level.Create("DoorLeft", Vector3.Zero);
        gm.Lvl1DoorRight = level.Create("DoorRight", Vector3.Zero);
    }
}
