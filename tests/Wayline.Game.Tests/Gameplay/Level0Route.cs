/*
 * Holds the places, aim points and steps that take a GameplayRun through level 0 by walking,
 * aiming and clicking. The steps depend on their order: PlayToTheOpenDoor runs all four, and a
 * test that calls one alone must have brought the level to that point first.
 */
using System.Numerics;
using Wayline.Game;

namespace Wayline.Game.Tests;

/// <summary>The moves a player makes in level 0, through input only.</summary>
internal static class Level0Route
{
    public static readonly Vector3 BeforeTheDoor = new(0.3f, 0f, 8.6f);
    public static readonly Vector3 ByTheWell = new(-2.6f, 0f, 4.2f);

    /// <summary>
    /// Gives a point 1.5 above the house's origin and 0.1 behind its low-Z face; x picks the wing,
    /// so 0.6 is the locked one and -0.6 the other.
    /// </summary>
    public static Vector3 DoorFront(float x) => WorldMap.Level0House + new Vector3(x, 1.5f, -WorldMap.Level0HouseSize.Z * 0.5f + 0.1f);

    public static readonly Vector3 LockedWing = DoorFront(0.6f);
    public static readonly Vector3 OtherWing = DoorFront(-0.6f);
    public static readonly Vector3 Key = Level0.KeyPlace + new Vector3(0.1f, 0.05f, 0f);

    /// <summary>
    /// Ends as soon as the player is switched on, and fails the calling test if that has not
    /// happened within the limit of 1400.
    /// </summary>
    public static void SitThroughTheCutscene(GameplayRun run) =>
        Assert.True(run.Runner.StepUntil(() => run.Gm.Player.ActiveSelf, 1400));

    public static void TryTheDoor(GameplayRun run)
    {
        run.Walk(BeforeTheDoor);
        run.Aim(LockedWing);
        run.Click("DoorOpeningButton");
    }

    public static void PickTheKey(GameplayRun run)
    {
        run.Walk(ByTheWell);
        run.Aim(Key);
        run.Click("ObjectPickButton");
    }

    public static void OpenTheDoor(GameplayRun run)
    {
        run.Walk(BeforeTheDoor);
        run.Aim(OtherWing);
        run.Click("TaskPerformingButton");
    }

    public static void PlayToTheOpenDoor(GameplayRun run)
    {
        SitThroughTheCutscene(run);
        TryTheDoor(run);
        PickTheKey(run);
        OpenTheDoor(run);
    }
}
