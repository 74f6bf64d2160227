using System.Numerics;

namespace Wayline.Game;

/// <summary>
/// The wagon's doorway leads a rider in: one who steps onto the floor at a door heading for the engine is turned once to face
/// across the wagon, so holding W brings him up against the coal box with the wagon in view, not nose to the cab's back wall.
/// </summary>
public static class DoorwayLead
{
    // Headings closer than this to the engine's (as a cosine) would end against the cab.
    private const float TowardTheCab = 0.5f;

    /// <summary>True where a point of the train's frame stands on the floor in a door's opening.</summary>
    public static bool InTheDoorway(Vector3 local) =>
        local.Y >= Wagon.Floor - 0.05f && MathF.Abs(local.X) >= Wagon.HalfWidth - Wagon.Wall - 0.45f
        && local.Z >= Wagon.DoorFrom && local.Z <= Wagon.DoorTo;

    /// <summary>Degrees to the right that turn a rider in the doorway at <paramref name="local"/>, heading <paramref name="forward"/> (both in the train's frame), to face across the wagon; 0 unless he heads for the cab.</summary>
    public static float Turn(Vector3 local, Vector3 forward)
    {
        if (forward.Z <= TowardTheCab * new Vector2(forward.X, forward.Z).Length()) return 0f;
        float across = local.X > 0f ? -90f : 90f;
        float heading = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        return Wrap(across - heading);
    }

    private static float Wrap(float degrees) => degrees - 360f * MathF.Floor((degrees + 180f) / 360f);
}
