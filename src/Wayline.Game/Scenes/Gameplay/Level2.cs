using System.Numerics;
using Wayline.Platform;
using static Wayline.Game.LevelPieces;
using M = Wayline.Game.WorldMap;
using P = Wayline.Game.ScenePalette;

namespace Wayline.Game;

/// <summary>Level 2: the train waits in the engine shed; the ride ends at the farm, where a man has a story to tell.</summary>
public static class Level2
{
    /// <summary>The train's place inside the shed, facing the doors.</summary>
    public static readonly Vector3 TrainStart = new(3f, M.RailTop, -50f);

    /// <summary>The zone by the farmer where he talks; its marker shows from the ride's start.</summary>
    public const string FarmerZone = "talk to the farmer";

    /// <summary>Where the player steps off the train at the farm.</summary>
    public static readonly Vector3 ArrivalPoint = M.FarmStation + new Vector3(3.5f, 0f, -4f);

    public static void Build(LevelContext level)
    {
        var gm = level.Manager;
        var s = Builder(level);
        VillageHouse(level);
        var root = level.Root.Transform;
        var shed = GameplayWorld.Parts(level.Scene).Garage.Transform;
        level.StartPoint(new Vector3(-1f, 0f, -46.4f), 105f);
        var chain = Chain(Waypoints(level, TrainStart, M.FarmStation));
        Ride(level).Waypoints = chain;
        // Right on the first way-point: one a hair behind would turn the train round before it sets off.
        gm.PlayerTrain.Transform.Position = chain[0].Transform.Position;
        gm.PlayerTrain.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        gm.Lvl3TrainIndicator = LeverIndicator(level, "Lvl3TrainIndicator", gm.PlayerTrain.Transform);
        // South of the shed's mouth, clear of its walls: it comes after the train from behind, where the gun looks.
        gm.Lvl3EnemySpawnPoint = level.Create("Lvl3EnemySpawnPoint", new Vector3(26f, 0f, -74f));
        Arrival(level, ArrivalPoint, 60f);

        // The shed doors swing out when their controllers are enabled; the garage camera watches them from the yard.
        float front = -M.GarageSize.Z * 0.5f - 0.25f;
        gm.GarageDoors = new[] { GarageWing(s, shed, new Vector3(-3f, 0f, front), 1f), GarageWing(s, shed, new Vector3(3f, 0f, front), -1f) };
        gm.SmashingCamera = s.CameraAt("SmashingCamera", null, shed.TransformPoint(new Vector3(-8f, 3.2f, front - 12f)), shed.TransformPoint(new Vector3(0f, 3f, front)));

        // People by the line who run when the spider comes.
        // Villagers by the line who run for the trees when the spider comes.
        var people = level.Create("Lvl3Nps", new Vector3(96f, 0f, -36f));
        var at = people.Transform.Position;
        Fleeing(s.Person("Villager", people.Transform, Vector3.Zero, 0f, P.Shirt, P.Trousers, P.Hair),
            new[] { at, at + new Vector3(4f, 0f, 9f), at + new Vector3(2f, 0f, 22f), at + new Vector3(-6f, 0f, 34f) });
        Fleeing(s.Person("Villager", people.Transform, Vector3.Zero, 0f, P.PlasterWarm, P.Coat, P.Hair, hat: true),
            new[] { at + new Vector3(1.5f, 0f, 0.8f), at + new Vector3(7f, 0f, 8f), at + new Vector3(9f, 0f, 20f), at + new Vector3(5f, 0f, 33f) }, 4f);
        Fleeing(s.Person("Villager", people.Transform, Vector3.Zero, 0f, P.Shirt, P.Coat, P.Hair),
            new[] { at + new Vector3(-1.2f, 0f, 1.1f), at + new Vector3(-2f, 0f, 10f), at + new Vector3(-7f, 0f, 21f), at + new Vector3(-12f, 0f, 30f) }, 5f);
        people.SetActive(false);
        gm.Lvl3Nps = people;

        // The farmer and the zone where he talks; his marker waits for the objective that sends the player to him.
        var farmer = Idle(s.Person("Farmer", root, M.FarmPerson, -110f, P.Shirt, P.Trousers, P.Hair, hat: true));
        var zone = Zone(level, FarmerZone, M.FarmPerson + new Vector3(-1.5f, 0f, -0.5f), new Vector3(5f, 2.5f, 5f), InteractionTag, active: true);
        s.Marker("Marker", zone.Transform, new Vector3(1.5f, 2.6f, 0.5f), 0.8f).SetActive(false);
    }

    // A wing hinged at its outer edge; side -1 or 1 tells which way it reaches across the opening.
    private static SceneObject GarageWing(Scenery s, Transform shed, Vector3 hinge, float side)
    {
        var wing = s.Group(side > 0 ? "Garage Door Left" : "Garage Door Right", shed, hinge);
        // Behind the face of the frame over the opening, and a hair past the middle so the closed wings meet without a slit.
        s.Box("Panel", wing.Transform, new Vector3(side * 1.505f, 3.25f, 0.02f), new Vector3(3.01f, 6.5f, 0.16f), P.RoofRed, still: false);
        s.Box("Brace", wing.Transform, new Vector3(side * 1.5f, 3.25f, -0.08f), new Vector3(0.2f, 6f, 0.05f), P.WoodLight, new Vector3(0f, 0f, 25f), solid: false, still: false);
        Scenery.PlaysWhenEnabled(wing, new AnimationClip("Swing")
            .Rotation("", KeyInterpolation.Smooth, (0f, Vector3.Zero), (1.8f, new Vector3(0f, side * 105f, 0f))));
        return wing;
    }
}
