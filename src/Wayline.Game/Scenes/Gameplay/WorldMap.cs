using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>
/// Where everything of the gameplay world stands (x east, z north, units of a metre): the village of level 0, the warehouse of level 1,
/// the railway with its stations, the forest of level 3, the canyon of level 4 and the temple of level 5. Walkable ground is flat at y 0.
/// </summary>
public static class WorldMap
{
    // ---- the village (level 0) -------------------------------------------------------------

    public static readonly Vector3 Village = new(0f, 0f, 0f);

    /// <summary>The locked house of level 0: its centre; its front (with the double door) faces south (-z).</summary>
    public static readonly Vector3 Level0House = new(0f, 0f, 16f);
    public static readonly Vector3 Level0HouseSize = new(8f, 3.4f, 7f);

    /// <summary>The village pond: the centre of its water.</summary>
    public static readonly Vector3 Pond = new(-48f, 0f, -36f);

    // ---- the warehouse (level 1) ------------------------------------------------------------

    public static readonly Vector3 Level1Start = new(24f, 0f, 1f);
    public static readonly Vector3 Stranger = new(43f, 0f, 8f);
    public static readonly Vector3 KeyCardCrate = new(53f, 0f, -9f);

    /// <summary>The warehouse: centre of its floor; the door opens to the west.</summary>
    public static readonly Vector3 Warehouse = new(73f, 0f, 28f);
    public const float WarehouseYaw = 90f;
    public static readonly Vector3 WarehouseSize = new(14f, 8f, 22f);

    // ---- the railway ------------------------------------------------------------------------

    /// <summary>Height of the rail heads above the ground; the train's way-points sit at it.</summary>
    public const float RailTop = 0.35f;

    /// <summary>The engine shed of level 2 (the train starts inside it and leaves through its doors to the east).</summary>
    public static readonly Vector3 Garage = new(14f, 0f, -50f);
    public const float GarageYaw = -90f;
    public static readonly Vector3 GarageSize = new(12f, 9f, 40f);

    /// <summary>The line the train follows, from inside the engine shed to the far west; stations lie along it.</summary>
    public static readonly Vector3[] Line =
    {
        new(-4f, 0f, -50f), new(30f, 0f, -50f), new(56f, 0f, -50f), new(86f, 0f, -47f), new(112f, 0f, -36f), new(130f, 0f, -14f),
        new(138f, 0f, 12f), new(140f, 0f, 34f), new(141f, 0f, 62f), new(136f, 0f, 92f), new(126f, 0f, 118f), new(112f, 0f, 140f),
        new(96f, 0f, 162f), new(76f, 0f, 180f), new(50f, 0f, 193f), new(22f, 0f, 198f), new(-8f, 0f, 197f), new(-40f, 0f, 189f),
        new(-70f, 0f, 171f), new(-95f, 0f, 146f), new(-110f, 0f, 114f), new(-114f, 0f, 78f), new(-110f, 0f, 44f),
    };

    /// <summary>The stations along the line, and its far end.</summary>
    public static readonly Vector3 VillageStation = new(60f, 0f, -50f);
    public static readonly Vector3 FarmStation = new(140f, 0f, 34f);
    public static readonly Vector3 CanyonStation = new(112f, 0f, 140f);
    public static readonly Vector3 TempleStation = new(22f, 0f, 198f);
    public static readonly Vector3 LineEnd = new(-110f, 0f, 44f);

    // ---- the farm (end of the ride of level 2) ----------------------------------------------

    public static readonly Vector3 Farm = new(158f, 0f, 40f);
    public static readonly Vector3 FarmPerson = new(147f, 0f, 36f);

    // ---- the forest (level 3) ---------------------------------------------------------------

    public static readonly Vector3 Forest = new(-72f, 0f, 100f);
    public const float ForestRadius = 40f;
    public static readonly Vector3 Level3Start = new(-36f, 0f, 60f);
    public static readonly Vector3 TiedWoman = new(-86f, 0f, 114f);
    public static readonly Vector3 WoodcutterCamp = new(-58f, 0f, 128f);

    // ---- the canyon (level 4) ---------------------------------------------------------------

    public static readonly Vector3 Canyon = new(135f, 0f, 150f);
    public static readonly Vector3 CaveMouth = new(146f, 0f, 150f);
    public static readonly Vector3 GoldenEggs = new(155f, 0f, 151f);
    public static readonly Vector3 RockFallZone = new(131f, 0f, 148f);
    public static readonly Vector3 RockPile = new(124f, 0f, 147f);

    // ---- the temple (level 5) ---------------------------------------------------------------

    /// <summary>The temple: centre of its platform; the stairs face south toward the station.</summary>
    public static readonly Vector3 Temple = new(20f, 0f, 230f);
    public static readonly Vector3 Altar = new(20f, 0f, 234f);
    public static readonly Vector3 ForestExit = new(-16f, 0f, 214f);

    // ---- the meadow where the wandering spider roams ----------------------------------------

    public static readonly Vector3 SpiderMeadow = new(-42f, 0f, -88f);
    public const float SpiderMeadowRadius = 13f;

    /// <summary>The walkable ground: flat inside these bounds, hills beyond.</summary>
    public static readonly Vector2 FlatMin = new(-135f, -112f);
    public static readonly Vector2 FlatMax = new(172f, 250f);

    /// <summary>The path from the temple's station up to its stairs.</summary>
    public static readonly Vector3[] TempleStairs = { new(22f, 0f, 198f), new(21f, 0f, 210f), new(20f, 0f, 220f) };

    /// <summary>The path from the temple's stairs west out of its forest.</summary>
    public static readonly Vector3[] ForestExitPath = { new(21f, 0f, 208f), new(4f, 0f, 210f), new(-16f, 0f, 214f), new(-34f, 0f, 222f) };

    /// <summary>The village roads as polylines on the ground.</summary>
    public static readonly Vector3[][] Roads =
    {
        new[] { new Vector3(-4f, 0f, -4f), new Vector3(12f, 0f, 0f), new Vector3(30f, 0f, 1f), new Vector3(44f, 0f, 3f), new Vector3(55f, 0f, 14f), new Vector3(61f, 0f, 28f) },
        new[] { new Vector3(0f, 0f, 0f), new Vector3(-14f, 0f, 22f), new Vector3(-30f, 0f, 44f), new Vector3(-38f, 0f, 60f), new Vector3(-50f, 0f, 80f) },
        new[] { new Vector3(0f, 0f, 0f), new Vector3(4f, 0f, -22f), new Vector3(22f, 0f, -38f), new Vector3(44f, 0f, -44f), new Vector3(62f, 0f, -45f) },
        new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 12f) },
        new[] { new Vector3(112f, 0f, 140f), new Vector3(122f, 0f, 146f), new Vector3(134f, 0f, 149f), new Vector3(146f, 0f, 150f) },
        TempleStairs,
        ForestExitPath,
        new[] { new Vector3(140f, 0f, 34f), new Vector3(147f, 0f, 36f), new Vector3(158f, 0f, 40f) },
    };

    /// <summary>The track as a smooth curve through <see cref="Line"/>.</summary>
    public static SplinePath Track => TrackCurve.Value;

    private static readonly Lazy<SplinePath> TrackCurve = new(() => new SplinePath(Line, closed: false));

    /// <summary>Way-points every <paramref name="spacing"/> units along the track from the point nearest <paramref name="from"/> to the one nearest <paramref name="to"/>, at rail height.</summary>
    public static Vector3[] TrackPoints(Vector3 from, Vector3 to, float spacing = 8f)
    {
        var track = Track;
        float a = DistanceAlong(from), b = DistanceAlong(to);
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(b - a) / spacing));
        var points = new Vector3[n + 1];
        for (int i = 0; i <= n; i++) points[i] = track.PointAt(a + (b - a) * i / n) + new Vector3(0f, RailTop, 0f);
        return points;
    }

    /// <summary>The distance along the track of the point nearest <paramref name="p"/> (to within half a unit).</summary>
    public static float DistanceAlong(Vector3 p)
    {
        var track = Track;
        float best = 0f, bestSq = float.MaxValue;
        for (float d = 0f; d <= track.Length; d += 0.5f)
        {
            float sq = Vector3.DistanceSquared(Flat(track.PointAt(d)), Flat(p));
            if (sq < bestSq) { bestSq = sq; best = d; }
        }
        return best;
    }

    /// <summary>Yaw in degrees of the track's direction at the point nearest <paramref name="p"/>.</summary>
    public static float TrackYaw(Vector3 p)
    {
        return YawOf(Track.DirectionAt(DistanceAlong(p)));
    }

    /// <summary>The yaw in degrees that turns local +z toward <paramref name="direction"/> (its height left out).</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    /// <summary>Horizontal distance from <paramref name="p"/> to a polyline.</summary>
    public static float DistanceToPolyline(Vector3 p, ReadOnlySpan<Vector3> line)
    {
        float best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i + 1 < line.Length; i++)
        {
            var a = new Vector2(line[i].X, line[i].Z);
            var b = new Vector2(line[i + 1].X, line[i + 1].Z);
            var ab = b - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
