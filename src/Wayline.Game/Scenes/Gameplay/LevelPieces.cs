using System.Numerics;
using Wayline.Platform;
using M = Wayline.Game.WorldMap;

namespace Wayline.Game;

/// <summary>The kinds of object the levels are made of: things to pick, places to use, zones to enter, markers, way-points and train stops.</summary>
public static class LevelPieces
{
    public const string PickTag = "Pick";
    public const string TaskTag = "Task";
    public const string InteractionTag = "Interaction";
    public const string MainDoorTag = "Main Door";
    public const string TrainButtonTag = "TrainButton";
    public const string MachineGunTag = "MachineGun";

    /// <summary>An object the camera ray can aim at: a solid box standing on <paramref name="at"/>, an outline (off) and a tag.</summary>
    public static SceneObject Aimable(LevelContext level, string name, Vector3 at, Vector3 size, string tag, bool active, Transform? parent = null)
    {
        var o = level.Create(name, at, parent);
        o.Tag = tag;
        Scenery.SolidBox(o, size, new Vector3(0f, size.Y * 0.5f, 0f));
        Scenery.Outline(o);
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// A trigger volume standing on <paramref name="at"/> that the player walks into. The camera ray passes through it: a ray that
    /// remembered the zone would take the zone's task button away again as soon as it looked at anything else.
    /// </summary>
    public static SceneObject Zone(LevelContext level, string name, Vector3 at, Vector3 size, string tag, bool active)
    {
        var o = level.Create(name, at);
        o.Tag = tag;
        o.Layer = Layers.IgnoreRaycast;
        Scenery.Zone(o, size, new Vector3(0f, size.Y * 0.5f, 0f));
        o.SetActive(active);
        return o;
    }

    /// <summary>A floating marker at a world point, under the level root.</summary>
    public static SceneObject Indicator(LevelContext level, string name, Vector3 at, bool active, float scale = 1f)
    {
        var marker = Builder(level).Marker(name, level.Root.Transform, at, scale);
        marker.Transform.Position = at;
        marker.SetActive(active);
        return marker;
    }

    /// <summary>
    /// The "start the train" marker of a train standing at <paramref name="train"/>: its tip just over the lever's knob, so it
    /// leads into the wagon rather than to whatever roof is over the train.
    /// </summary>
    public static SceneObject LeverIndicator(LevelContext level, string name, Transform train) =>
        Indicator(level, name, train.TransformPoint(Wagon.Lever + new Vector3(0f, 0.9f, 0f)), active: true);

    /// <summary>The yaw that looks from <paramref name="from"/> at the wagon's door on that side of a train standing at <paramref name="train"/>.</summary>
    public static float YawToTheDoor(Vector3 from, Transform train)
    {
        float side = train.InverseTransformPoint(from).X < 0f ? -1f : 1f;
        var to = train.TransformPoint(new Vector3(side * Wagon.HalfWidth, 0f, Wagon.DoorZ)) - from;
        return MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
    }

    /// <summary>A marker on the track nearest <paramref name="near"/>, turned along it: where the train waits at the start of a level.</summary>
    public static SceneObject TrainStop(LevelContext level, string name, Vector3 near)
    {
        var stop = level.Create(name, TrackPoint(near));
        stop.Transform.EulerAngles = new Vector3(0f, M.TrackYaw(near), 0f);
        return stop;
    }

    /// <summary>The point of the track, at rail height, nearest <paramref name="near"/>.</summary>
    public static Vector3 TrackPoint(Vector3 near) => M.Track.PointAt(M.DistanceAlong(near)) + new Vector3(0f, M.RailTop, 0f);

    /// <summary>The train's way-points of this level, as children of a "Waypoints" object under the level root.</summary>
    public static SceneObject Waypoints(LevelContext level, Vector3 from, Vector3 to)
    {
        var group = level.Create("Waypoints", Vector3.Zero);
        var points = M.TrackPoints(from, to);
        for (int i = 0; i < points.Length; i++) level.Create("Waypoint " + i, points[i], group.Transform);
        return group;
    }

    /// <summary>The way-points under a "Waypoints" object, in order: the chain the train follows.</summary>
    public static List<SceneObject> Chain(SceneObject waypoints)
    {
        var chain = new List<SceneObject>(waypoints.Transform.ChildCount);
        for (int i = 0; i < waypoints.Transform.ChildCount; i++) chain.Add(waypoints.Transform.GetChild(i).Object);
        return chain;
    }

    /// <summary>The train's path follower, whose chain for each train level that level fills.</summary>
    public static TrainFollowingPoints Ride(LevelContext level) => level.Manager.PlayerTrain.Get<TrainFollowingPoints>()!;

    /// <summary>Where the player stands when the level's ride is over: a marker beside the train's last way-point.</summary>
    public static SceneObject Arrival(LevelContext level, Vector3 at, float yaw)
    {
        var marker = level.Create("TrainArrival", at);
        marker.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return marker;
    }

    /// <summary>A line of text typed out along the bottom of the screen while a cut-scene plays.</summary>
    public static Label Caption(LevelContext level, SceneObject cutscene, string text, float secondsPerLetter = 0.05f)
    {
        var canvas = level.Scene.Create("Caption", cutscene.Transform);
        canvas.Add<Canvas>(c => c.SortOrder = 2);
        var label = MenuKit.Text(canvas.Transform, "Line", text, 40f, new Vector2(0.5f, 1f), new Vector2(1500f, 90f), new Vector2(0f, -120f));
        label.Object.Add<TypewritterText>(t => { t.text = label; t.Wait = secondsPerLetter; });
        return label;
    }

    /// <summary>The house of level 0 as it stands in every other level: shut, with nothing to do at it.</summary>
    public static SceneObject VillageHouse(LevelContext level) =>
        Builder(level).House("House", level.Root.Transform, M.Level0House, 0f, M.Level0HouseSize, ScenePalette.Plaster, ScenePalette.RoofRed);

    public static Scenery Builder(LevelContext level) => GameplayWorld.Props(level.Scene);

    /// <summary>A person in trousers who, once shown, runs along <paramref name="path"/> (world points) and stops at its end.</summary>
    public static SceneObject Fleeing(SceneObject person, Vector3[] path, float speed = 4.5f)
    {
        const float stride = 0.45f;
        var clip = new AnimationClip("Run", loop: true, length: stride)
            .Rotation("Legs/Leg L", KeyInterpolation.Smooth, (0f, new Vector3(35f, 0f, 0f)), (stride * 0.5f, new Vector3(-35f, 0f, 0f)), (stride, new Vector3(35f, 0f, 0f)))
            .Rotation("Legs/Leg R", KeyInterpolation.Smooth, (0f, new Vector3(-35f, 0f, 0f)), (stride * 0.5f, new Vector3(35f, 0f, 0f)), (stride, new Vector3(-35f, 0f, 0f)))
            .Rotation("Body/Arms/Arm L", KeyInterpolation.Smooth, (0f, new Vector3(-40f, 0f, -8f)), (stride * 0.5f, new Vector3(40f, 0f, -8f)), (stride, new Vector3(-40f, 0f, -8f)))
            .Rotation("Body/Arms/Arm R", KeyInterpolation.Smooth, (0f, new Vector3(40f, 0f, 8f)), (stride * 0.5f, new Vector3(-40f, 0f, 8f)), (stride, new Vector3(40f, 0f, 8f)))
            .Rotation("Body", KeyInterpolation.Step, (0f, new Vector3(-12f, 0f, 0f)));
        Scenery.Looping(person, clip);
        person.Transform.Position = path[0];
        person.Add<SplinePathFollower>(f =>
        {
            f.Points = path;
            f.Speed = speed;
        });
        return person;
    }

    /// <summary>A person who breathes and looks about while the level runs.</summary>
    public static SceneObject Idle(SceneObject person, float phase = 0f)
    {
        var clip = new AnimationClip("Idle", loop: true, length: 4f)
            .Rotation("Body/Head", KeyInterpolation.Smooth, (0f, new Vector3(0f, -15f + phase, 0f)), (2f, new Vector3(3f, 20f + phase, 0f)), (4f, new Vector3(0f, -15f + phase, 0f)))
            .Scale("Body", KeyInterpolation.Smooth, (0f, Vector3.One), (2f, new Vector3(1.02f, 1.015f, 1.02f)), (4f, Vector3.One));
        Scenery.Looping(person, clip);
        return person;
    }
}
