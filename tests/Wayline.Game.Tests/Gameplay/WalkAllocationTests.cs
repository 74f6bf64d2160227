using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>Walking about a level allocates nothing per frame, the first step into a zone and the button it brings up included.</summary>
[Collection(AllocationCollection.Name)]
public class WalkAllocationTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Climbing_aboard_into_the_guns_zone_allocates_nothing(int level)
    {
        using var run = new GameplayRun(level);
        // The window's log takes no debug lines; the run's listener would build them.
        run.Engine.Log.MinimumLevel = LogLevel.Info;
        run.Seconds(LevelTable.Standard[level].CutsceneLength + 0.5f);
        int side = TrainRoutes.SideFacing(run, run.Player.Transform.Position);
        var foot = TrainRoutes.FootOfTheSteps(run, side);
        var inside = TrainRoutes.InsideTheDoor(run, side);
        var middle = run.Gm.PlayerTrain.Transform.TransformPoint(new Vector3(0f, Wagon.Floor, Wagon.DoorZ - 1.5f));
        Assert.False(run.Shown("GunEquipButton"));
        // The host writes these axes every frame from the first; here they are new to the input until now.
        run.Input.SetAxis("Mouse X", 0f);
        run.Input.SetAxis("Vertical", 0f);
        run.Runner.Step();

        var allocated = new Allocations();
        Assert.True(WalkTo(run, foot, allocated), $"stopped at {run.Player.Transform.Position}");
        Assert.True(WalkTo(run, inside, allocated), $"stopped at {run.Player.Transform.Position}");
        Assert.True(WalkTo(run, middle, allocated), $"stopped at {run.Player.Transform.Position}");

        Assert.True(run.Shown("GunEquipButton"), "the walk never came into the gun's zone");
        Assert.Equal("", allocated.Describe());
    }

    // Level 6 starts with nothing switched off before the walk leaves the zone: the gun button's is the process's first.
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Walking_out_of_the_guns_zone_allocates_nothing(int level) =>
        Assert.Equal("", FreshLoad.Run<string>(typeof(WalkAllocationTests), nameof(WalkOutOfTheGunsZone), level));

    private static string WalkOutOfTheGunsZone(int level)
    {
        using var run = new GameplayRun(level);
        run.Engine.Log.MinimumLevel = LogLevel.Info;
        run.Seconds(LevelTable.Standard[level].CutsceneLength + 0.5f);
        int side = TrainRoutes.SideFacing(run, run.Player.Transform.Position);
        var foot = TrainRoutes.FootOfTheSteps(run, side);
        run.Walk(foot, TrainRoutes.InsideTheDoor(run, side));
        Assert.True(run.Shown("GunEquipButton"), "the walk never came into the gun's zone");

        var allocated = new Allocations();
        Assert.True(WalkTo(run, foot, allocated), $"stopped at {run.Player.Transform.Position}");
        Assert.False(run.Shown("GunEquipButton"), "the walk never left the gun's zone");
        return allocated.Describe();
    }

    [Fact]
    public void The_first_glance_at_a_door_and_away_allocates_nothing()
    {
        using var run = new GameplayRun(0);
        run.Engine.Log.MinimumLevel = LogLevel.Info;
        Level0Route.SitThroughTheCutscene(run);
        run.Walk(Level0Route.BeforeTheDoor);
        run.Input.SetAxis("Mouse Y", 0f);
        run.Runner.Step();

        // The door outlined, the pointer's name and the door button shown, then all taken back.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Aim(Level0Route.LockedWing);
        bool offered = run.Shown("DoorOpeningButton");
        run.Aim(Level0Route.ByTheWell);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(offered, "the door offered nothing");
        Assert.False(run.Shown("DoorOpeningButton"));
        Assert.Equal(0, allocated);
    }

    // The run's own walk, with each frame's allocation counted.
    private static bool WalkTo(GameplayRun run, Vector3 point, Allocations allocated)
    {
        var look = run.Gm.MainCamera.Get<PlayerLook>()!;
        for (int i = 0; i < 3000; i++)
        {
            var to = point - run.Player.Transform.Position;
            to.Y = 0f;
            if (to.Length() <= 0.3f) return true;
            float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI - run.Player.Transform.EulerAngles.Y;
            yaw = (yaw % 360f + 540f) % 360f - 180f;
            run.Input.SetAxis("Mouse X", Math.Clamp(yaw / (look.MouseSensitivity * PlayerLook.LookFrameSeconds), -8f, 8f));
            run.Input.SetAxis("Vertical", MathF.Abs(yaw) < 30f ? MathF.Min(1f, to.Length()) : 0f);
            allocated.Step(run);
        }
        return false;
    }

    /// <summary>The frames of a walk that allocated and their bytes, kept in room made beforehand, so keeping them allocates nothing.</summary>
    private sealed class Allocations
    {
        private readonly int[] _frames = new int[16];
        private readonly long[] _bytes = new long[16];
        private int _frame, _count;
        private long _total;

        public void Step(GameplayRun run)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Runner.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            _frame++;
            if (bytes == 0) return;
            if (_count < _frames.Length)
            {
                _frames[_count] = _frame;
                _bytes[_count] = bytes;
            }
            _count++;
            _total += bytes;
        }

        /// <summary>Empty when nothing was allocated; otherwise the total and the first frames that allocated.</summary>
        public string Describe()
        {
            if (_total == 0) return "";
            var frames = new List<string>();
            for (int i = 0; i < Math.Min(_count, _frames.Length); i++) frames.Add($"frame {_frames[i]}: {_bytes[i]} B");
            return $"{_total} bytes in {_count} frames ({string.Join(", ", frames)})";
        }
    }
}
