/*
 * Checks that a rider's feet stay at floor height while he walks about inside the wagon. Walks
 * supplies 32 cases: four levels, four routes, each walked and run. The test climbs aboard through
 * TrainRoutes, and its local function Go then steers the player with input axes alone, one frame
 * at a time, so the game's own movement decides where he ends up. Go also records the greatest
 * height reached in shared locals, which the assertions read once the route has been walked twice.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>Inside the wagon, walking about before the ride keeps the rider's feet on its floor.</summary>
public class WagonFloorTests
{
    public enum Route { Straight, AlongTheWall, AcrossAndBack, IntoTheBackWall }

    public static TheoryData<int, Route, bool> Walks()
    {
        var data = new TheoryData<int, Route, bool>();
        foreach (int level in new[] { 2, 4, 5, 6 })
            foreach (var route in Enum.GetValues<Route>())
                foreach (bool running in new[] { false, true })
                    data.Add(level, route, running);
        return data;
    }

    // From just inside the door to the lever, twice, by the straight way, along the side wall, or across the wagon and back,
    // and on into the back wall: none of the wagon's walls, its coal box or the gun post is climbed.
    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking_to_the_lever_keeps_the_feet_on_the_floor(int level, Route route, bool running)
    {
        using var run = new GameplayRun(level);
        var train = run.Gm.PlayerTrain.Transform;
        // Measured in the train's own space, so the height compares directly with Wagon.Floor
        // wherever the train stands.
        Vector3 Local() => train.InverseTransformPoint(run.Player.Transform.Position);
        Vector3 OnFloor(float x, float z) => train.TransformPoint(new Vector3(x, Wagon.Floor, z));
        int side = TrainRoutes.SideFacing(run, run.Player.Transform.Position);
        TrainRoutes.ClimbIn(run);
        var lever = Wagon.Lever;
        var look = run.Gm.MainCamera.Get<PlayerLook>()!;
        // The walking lines lie 0.36 in from the inner faces of the side and back walls.
        float inner = Wagon.HalfWidth - Wagon.Wall - 0.36f, back = Wagon.Back + Wagon.Wall + 0.36f;
        float highest = float.NegativeInfinity;
        Vector3 where = default;

        // Ends within 0.2 of the point on the level, or when the frames run out; it does not
        // report which, so a blocked walk simply goes on to the next leg.
        void Go(float x, float z, int frames = 600)
        {
            var goal = OnFloor(x, z);
            run.Input.SetKey(Key.LeftShift, running);
            for (int i = 0; i < frames; i++)
            {
                var to = goal - run.Player.Transform.Position;
                to.Y = 0f;
                if (to.Length() <= 0.2f) break;
                float yawError = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI - run.Player.Transform.EulerAngles.Y;
                // Wraps the error to -180..180 so he turns the short way: 350 gives 890, then 170,
                // then -10.
                yawError = ((yawError % 360f) + 540f) % 360f - 180f;
                run.Input.SetAxis("Mouse X", Math.Clamp(yawError / (look.MouseSensitivity * PlayerLook.LookFrameSeconds), -8f, 8f));
                // He walks only when within 30 degrees of the goal, and otherwise turns on the
                // spot.
                run.Input.SetAxis("Vertical", MathF.Abs(yawError) < 30f ? 1f : 0f);
                run.Runner.Step();
                var at = Local();
                if (at.Y > highest) { highest = at.Y; where = at; }
            }
            // The axes keep their last value, so they are zeroed and one frame run before the next
            // leg.
            run.Input.SetAxis("Vertical", 0f);
            run.Input.SetAxis("Mouse X", 0f);
            run.Runner.Step();
        }

        for (int time = 0; time < 2; time++)
        {
            switch (route)
            {
                case Route.Straight:
                    Go(lever.X, back);
                    break;
                case Route.AlongTheWall:
                    Go(side * inner, Wagon.DoorFrom - 0.5f);
                    Go(side * inner, back);
                    Go(lever.X, back);
                    break;
                case Route.AcrossAndBack:
                    Go(-side * inner, Wagon.BunkerBack - 0.5f);
                    Go(-side * inner, back);
                    Go(lever.X, back);
                    break;
                case Route.IntoTheBackWall:
                    // This goal lies behind the wagon, so he pushes at the wall until the 240
                    // frames are spent.
                    Go(lever.X, Wagon.Back - 1f, 240);
                    break;
            }
            Go(side * 0.6f, Wagon.BunkerBack - 0.5f);
        }

        Assert.True(highest < Wagon.Floor + 0.05f, $"lifted to {where} (floor {Wagon.Floor})");
        // The peak only catches a rise; this also catches a rider who ends up sunk below the
        // floor.
        Assert.InRange(Local().Y, Wagon.Floor - 0.01f, Wagon.Floor + 0.05f);
        Assert.Empty(run.Errors);
    }
}
