using System.Numerics;
using Wayline.Platform;
using static Wayline.Game.LevelPieces;
using M = Wayline.Game.WorldMap;
using P = Wayline.Game.ScenePalette;

namespace Wayline.Game;

/// <summary>Level 5: the ride to the temple with the eggs, their place on the altar, the temple fire and the spider waiting at the forest's edge.</summary>
public static class Level5
{
    /// <summary>Where the player steps off the train at the temple.</summary>
    public static readonly Vector3 ArrivalPoint = M.TempleStation + new Vector3(0f, 0f, 5f);

    public static void Build(LevelContext level)
    {
        var gm = level.Manager;
        var s = Builder(level);
        VillageHouse(level);
        var root = level.Root.Transform;
        gm.Lvl6PlayerTrain = TrainStop(level, "Lvl6PlayerTrain", M.CanyonStation);
        // Off the last train by its door, the player starts facing the door again: holding W takes him back up its steps.
        level.StartPoint(Level4.ArrivalPoint, YawToTheDoor(Level4.ArrivalPoint, gm.Lvl6PlayerTrain.Transform));
        gm.Lvl6TrainIndicator = LeverIndicator(level, "Lvl6TrainIndicator", gm.Lvl6PlayerTrain.Transform);
        gm.Lvl6EnemySpawnPoint = level.Create("Lvl6EnemySpawnPoint", M.CanyonStation + new Vector3(14f, 0f, -16f));
        Ride(level).Lvl6Waypoints = Chain(Waypoints(level, M.CanyonStation, M.TempleStation));
        Arrival(level, ArrivalPoint, 0f);

        // A column of golden light over the altar while the eggs are on their way.
        var beacon = level.Create("Lvl6EggsDropEffect", M.Altar + new Vector3(0f, 2.2f, 0f));
        s.Cylinder("Light", beacon.Transform, new Vector3(0f, 14f, 0f), 0.7f, 28f, P.Gold.WithAlpha(0.35f), 10, solid: false, still: false);
        var ring = s.Group("Ring", beacon.Transform, new Vector3(0f, 0.6f, 0f));
        for (int i = 0; i < 6; i++)
            s.Ball("Spark", ring.Transform, Vector3.Transform(new Vector3(0.8f, 0f, 0f), Euler.ToQuaternion(new Vector3(0f, i * 60f, 0f))), 0.08f, P.FireCore, 3, 5, still: false);
        Scenery.Looping(beacon, new AnimationClip("Glow", loop: true)
            .Rotation("Ring", KeyInterpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0f, 180f, 0f)), (2f, new Vector3(0f, 359.9f, 0f)))
            .Position("Ring", KeyInterpolation.Smooth, (0f, new Vector3(0f, 0.3f, 0f)), (1f, new Vector3(0f, 1.2f, 0f)), (2f, new Vector3(0f, 0.3f, 0f))));
        beacon.SetActive(false);
        gm.Lvl6EggsDropEffect = beacon;

        // The place of the eggs on the altar, and the eggs that appear there.
        // The eggs are brought by the train: their place, and so the ending after it, wakes when the train arrives.
        var place = Aimable(level, "place the eggs", M.Altar + new Vector3(0f, 2.2f, 0f), new Vector3(1.4f, 0.6f, 1.2f), TaskTag, active: false);
        s.Marker("Marker", place.Transform, new Vector3(0f, 1.2f, 0f), 0.5f);
        level.Create("EggsPlaceOnArrival", M.Altar).Add<ShowOnArrival>(a => { a.Train = gm.PlayerTrain.Get<TrainFollowingPoints>()!; a.Objects = new[] { place }; });
        var eggs = level.Create("Lvl6EggsInTriangle", M.Altar + new Vector3(0f, 2.2f, 0f));
        for (int i = 0; i < 3; i++)
        {
            var p = Vector3.Transform(new Vector3(0f, 0.16f, -0.25f), Euler.ToQuaternion(new Vector3(0f, i * 120f, 0f)));
            s.Ball("Egg", eggs.Transform, p, 0.13f, P.Gold, 5, 7, still: false).Transform.LocalScale = new Vector3(1f, 1.3f, 1f);
        }
        eggs.SetActive(false);
        gm.Lvl6EggsInTriangle = eggs;

        // The temple fire: the braziers and two fires beside the altar.
        var fire = level.Create("Lvl6TempleFire", M.Temple);
        s.Flame("Fire", fire.Transform, new Vector3(-3.5f, 2.6f, -5.5f), 0.9f);
        s.Flame("Fire", fire.Transform, new Vector3(3.5f, 2.6f, -5.5f), 0.9f);
        s.Flame("Fire", fire.Transform, M.Altar - M.Temple + new Vector3(-2.2f, 1.2f, 0f), 0.7f);
        s.Flame("Fire", fire.Transform, M.Altar - M.Temple + new Vector3(2.2f, 1.2f, 0f), 0.7f);
        fire.SetActive(false);
        gm.Lvl6TempleFire = fire;

        // The way out through the forest, where the ending waits.
        var exit = Zone(level, "escape", M.ForestExit, new Vector3(8f, 3f, 8f), InteractionTag, active: false);
        s.Marker("Marker", exit.Transform, new Vector3(0f, 2.5f, 0f), 0.8f);
        gm.Lvl6EndingTrigger = exit;
        var spiderAt = M.ForestExit + new Vector3(-7f, 0f, 4f);
        gm.Lvl6EndingCamera = s.CameraAt("Lvl6EndingCamera", root, M.ForestExit + new Vector3(1f, 1.7f, -1f), spiderAt + new Vector3(0f, 2f, 0f), fieldOfView: 62f);
        var toCamera = gm.Lvl6EndingCamera.Transform.Position - spiderAt;
        float yaw = M.YawOf(toCamera);
        var spider = s.Spider("Lvl6EndingSpider", root, spiderAt, yaw, 2.2f);
        var rear = new AnimationClip("Rear", loop: true, length: 1.2f)
            .Rotation("", KeyInterpolation.Smooth, (0f, new Vector3(0f, yaw, 0f)), (0.6f, new Vector3(-18f, yaw, 0f)), (1.2f, new Vector3(0f, yaw, 0f)));
        Scenery.Looping(spider, rear);
        Scenery.Scuttle(spider, 5f);
        spider.SetActive(false);
        gm.Lvl6EndingSpider = spider;
    }
}
