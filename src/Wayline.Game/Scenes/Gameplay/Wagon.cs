using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>
/// The open wagon behind the engine, in the train's own frame (forward +z, rails at y 0): a floor the rider stands on, walls
/// to the rider's hips with a door in each side, boarding steps under each door, the coal box between the doors, and the engine
/// in front, solid from the ground up. The mesh draws it; these are its solids.
/// </summary>
public static class Wagon
{
    /// <summary>Height of the floor above the rails.</summary>
    public const float Floor = 1.2f;
    public const float WallTop = 1.9f;
    /// <summary>The outer faces of the side walls.</summary>
    public const float HalfWidth = 1.3f;
    public const float Wall = 0.1f;
    /// <summary>The outer face of the back wall.</summary>
    public const float Back = -5f;
    /// <summary>Where the engine's cab, the wagon's front wall, begins.</summary>
    public const float Front = 2f;
    /// <summary>The door openings in both side walls, along z.</summary>
    public const float DoorFrom = 0.35f, DoorTo = 1.85f;
    public const float DoorZ = (DoorFrom + DoorTo) * 0.5f;

    /// <summary>
    /// The coal box that juts back from the engine between the doors, too high to step over: a walker who comes in by one door
    /// stops against it, and reaches the other door only by going round its back end.
    /// </summary>
    public const float BunkerHalfWidth = 0.2f, BunkerTop = Floor + 0.6f, BunkerBack = DoorFrom - 0.4f;

    // It reaches a little into the engine's cab, so its end and the cab's back face never share a plane.
    internal const float BunkerFront = Front + 0.05f;

    /// <summary>
    /// The start lever's pivot, on top of its post: the post stands on the floor against the left wall, forward of the gun,
    /// and its handle rises to the rider's eyes, so whoever walks up to it has it under the crosshair looking level or down.
    /// Seen from the doors, the gun stands to its left, clear of the train button on the right of the screen.
    /// </summary>
    public static readonly Vector3 Lever = new(-(HalfWidth - Wall - 0.24f), Floor + 1f, -1.6f);

    /// <summary>The lever's post and handle as one box round the pivot's foot: the camera ray's target and a solid to walk round.</summary>
    public static readonly Vector3 LeverBox = new(0.4f, 1.72f, 0.4f);

    /// <summary>True where a point of the train's frame stands on the wagon's floor between its walls: where the lever is pulled from.</summary>
    public static bool Holds(Vector3 local) =>
        MathF.Abs(local.X) <= HalfWidth && local.Z >= Back && local.Z <= Front && local.Y >= Floor - 0.1f && local.Y <= WallTop;

    /// <summary>The engine's solid: from the wagon's front to its buffer beam, the cab's width, from the ground to over the cab's roof.</summary>
    public const float EngineHalfWidth = 1.2f, EngineFront = 9.25f, EngineTop = 3.4f;

    /// <summary>
    /// Boarding steps: treads of equal rise from the ground (the rails lie 0.35 above it) to the floor, climbed from the side
    /// or from behind; each higher tread is smaller, set into the corner of the door's back post, so every way up ends in the door.
    /// </summary>
    public const int Steps = 4;
    public const float StepDepth = 0.35f;
    public static readonly float StepRise = (Floor + WorldMap.RailTop) / (Steps + 1);

    /// <summary>The outer edge of the lowest tread, from the middle of the wagon.</summary>
    public const float StepsOut = HalfWidth + Steps * StepDepth;

    /// <summary>The top of tread <paramref name="k"/>, 1 the lowest, in the train's frame.</summary>
    public static float TreadTop(int k) => Floor - (Steps + 1 - k) * StepRise;

    /// <summary>The inner edge of tread <paramref name="k"/> on the right side (the left mirrors it): where the tread above it begins.</summary>
    public static float TreadIn(int k) => HalfWidth + (Steps - k) * StepDepth;

    /// <summary>The back edge of tread <paramref name="k"/>: the top tread is as wide as the door, each lower one a tread deeper behind it.</summary>
    public static float TreadBack(int k) => DoorFrom - (Steps - k) * StepDepth;

    /// <summary>Tread <paramref name="k"/> as a block from the wagon's side out to its edge, on the right side (the left mirrors x).</summary>
    public static (Vector3 Size, Vector3 Center) TreadBlock(int k)
    {
        float outer = TreadIn(k) + StepDepth, back = TreadBack(k), top = TreadTop(k);
        return (new Vector3(outer - HalfWidth, 0.3f, DoorTo - back), new Vector3((HalfWidth + outer) * 0.5f, top - 0.15f, (back + DoorTo) * 0.5f));
    }

    /// <summary>The floor between the walls that a rider keeps to, less <paramref name="margin"/> all round (x and z; y is kept).</summary>
    public static Vector3 KeepInside(Vector3 local, float margin) => new(
        Math.Clamp(local.X, -HalfWidth + Wall + margin, HalfWidth - Wall - margin),
        local.Y,
        Math.Clamp(local.Z, Back + Wall + margin, Front - margin));

    /// <summary>The wagon's solids under <paramref name="train"/>, on the train's layer so the gun's shots pass them.</summary>
    public static SceneObject BuildSolids(Scene scene, SceneObject train)
    {
        var wagon = scene.Create("Wagon", train.Transform);
        wagon.Layer = train.Layer;
        float length = Front - Back, middle = (Front + Back) * 0.5f, wallHeight = WallTop - Floor;
        Solid(wagon, new Vector3(2f * HalfWidth, 0.3f, length), new Vector3(0f, Floor - 0.15f, middle));
        Solid(wagon, new Vector3(2f * HalfWidth, wallHeight, Wall), new Vector3(0f, Floor + wallHeight * 0.5f, Back + Wall * 0.5f));
        Solid(wagon, new Vector3(2f * BunkerHalfWidth, BunkerTop - Floor, BunkerFront - BunkerBack),
            new Vector3(0f, (Floor + BunkerTop) * 0.5f, (BunkerBack + BunkerFront) * 0.5f));
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (HalfWidth - Wall * 0.5f);
            Solid(wagon, new Vector3(Wall, wallHeight, DoorFrom - Back), new Vector3(x, Floor + wallHeight * 0.5f, (Back + DoorFrom) * 0.5f));
            Solid(wagon, new Vector3(Wall, wallHeight, Front - DoorTo), new Vector3(x, Floor + wallHeight * 0.5f, (DoorTo + Front) * 0.5f));
            for (int k = 1; k <= Steps; k++)
            {
                var (size, center) = TreadBlock(k);
                Solid(wagon, size, center with { X = side * center.X });
            }
        }
        // Nobody walks into the engine: not from the wagon's floor past the coal box, nor from the steps or the ground beside it.
        float ground = -WorldMap.RailTop;
        Solid(wagon, new Vector3(2f * EngineHalfWidth, EngineTop - ground, EngineFront - Front),
            new Vector3(0f, (ground + EngineTop) * 0.5f, (Front + EngineFront) * 0.5f));
        return wagon;
    }

    private static void Solid(SceneObject wagon, Vector3 size, Vector3 center) => Scenery.SolidBox(wagon, size, center);
}
