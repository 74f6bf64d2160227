using System.Numerics;
using Wayline.Platform;
using static Wayline.Game.LevelPieces;
using M = Wayline.Game.WorldMap;
using P = Wayline.Game.ScenePalette;

namespace Wayline.Game;

/// <summary>Level 6: the last ride, from the temple to the end of the line, with the spider train on the track behind.</summary>
public static class Level6
{
    public static void Build(LevelContext level)
    {
        var gm = level.Manager;
        var s = Builder(level);
        VillageHouse(level);
        gm.Lvl7PlayerTrainSpawnPoint = TrainStop(level, "Lvl7PlayerTrainSpawnPoint", M.TempleStation);
        level.StartPoint(Level5.ArrivalPoint, YawToTheDoor(Level5.ArrivalPoint, gm.Lvl7PlayerTrainSpawnPoint.Transform));
        gm.Lvl7TrainIndicator = LeverIndicator(level, "Lvl7TrainIndicator", gm.Lvl7PlayerTrainSpawnPoint.Transform);
        gm.Lvl7EnemySpawnPoint = level.Create("Lvl7EnemySpawnPoint", M.TempleStation + new Vector3(26f, 0f, -8f));
        Ride(level).Lvl7Waypoints = Chain(Waypoints(level, M.TempleStation, M.LineEnd));

        // The stranger and the woman see the player off.
        var npc = level.Create("Lvl7Npc", Level5.ArrivalPoint + new Vector3(3f, 0f, 1.5f));
        Idle(s.Person("Stranger", npc.Transform, Vector3.Zero, 200f, P.Coat, P.Trousers, P.Hair, hat: true));
        Idle(s.Person("Woman", npc.Transform, new Vector3(1.1f, 0f, 0.4f), 190f, P.Dress, P.Trousers, P.Hair, dress: true), 30f);
        npc.SetActive(false);
        gm.Lvl7Npc = npc;
    }
}
