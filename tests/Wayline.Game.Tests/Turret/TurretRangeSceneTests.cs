/*
 * Plays the turret showroom from its registered scene, with a fresh runner for each test. One test
 * lets the automatic turrets fight the drones for a minute and gathers what it sees along the way.
 * The others sit in a seat through TurretRangeSeats, feed axes, buttons and the pointer into the
 * runner's input, and read the result from the camera, the control panels and the ammunition used.
 * Input values hold until set again, so a click is press, step, release, step.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The turret kit's showroom, run headless: the attack line against drone waves, and the two turrets a player takes over.</summary>
public class TurretRangeSceneTests
{
    /// <summary>
    /// Scenes must be registered before one can be loaded by name. The screen size is set ahead of
    /// loading, and the single step lets the scene run once before a test looks at it.
    /// </summary>
    private static HeadlessRunner Load()
    {
        var runner = new HeadlessRunner();
        GameScenes.Register(runner.Engine);
        runner.Input.ScreenSize = new Vector2(1280f, 720f);
        runner.Load(TurretRangeScene.Name);
        runner.Step();
        return runner;
    }

    private static TurretSystem_Turret Turret(HeadlessRunner runner, string name) =>
        runner.Engine.Find(name)!.Get<TurretSystem_Turret>()!;

    /// <summary>
    /// Ammunition used so far, assuming a start of 1,000,000 in reserve and 100 in the clip. A clip
    /// of 97 with the reserve untouched gives 3. The reserve is subtracted first, which leaves a
    /// small number, so the fractions a laser uses are not lost to float rounding.
    /// </summary>
    private static float Spent(TurretSystem_Turret t) => 1_000_000f + 100f - t.ammo - t.clipSize;

    [Fact]
    public void Every_attack_of_the_line_tracks_and_fires_and_the_drones_come_back_in_waves()
    {
        using var runner = Load();
        var line = TurretRangeScene.Attacks.Select(a => Turret(runner, a + " Turret")).ToList();
        foreach (var attack in TurretRangeScene.Attacks) Assert.NotNull(runner.Engine.Find("Sign " + attack));
        var lane = runner.Engine.Find("Drone Lane")!.Get<TurretRangeWaves>()!;

        // Collected over the whole run, because a turret may well have no target in any single
        // frame, such as between waves.
        var tracked = new bool[line.Count];
        bool barShrank = false;
        var bars = new List<TurretSystem_Health>();
        // One minute at 60 frames a second; the bars are looked at just twice a second.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            runner.Step();
            for (int i = 0; i < line.Count; i++) tracked[i] |= line[i].target != null;
            if (frame % 30 != 0) continue;
            bars.Clear();
            runner.Engine.CollectBehaviours(bars);
            // One damaged drone with its bar under 99 percent of full width is enough. Drones
            // whose bar is already destroyed are passed over.
            foreach (var h in bars)
                if (h.healthBar is { IsDestroyed: false } bar && h.health < TurretRangeScene.DroneHealth) barShrank |= bar.Transform.LocalScale.X < TurretRangeScene.BarScale * 0.99f;
        }

        for (int i = 0; i < line.Count; i++)
        {
            Assert.True(tracked[i], $"{line[i].Name} never had a target");
            Assert.True(Spent(line[i]) > 0f, $"{line[i].Name} never fired");
        }
        Assert.True(barShrank, "no health bar emptied under fire");
        Assert.True(lane.Downed >= 6, $"{lane.Downed} drones downed");
        Assert.True(lane.Wave >= 2, $"{lane.Wave} waves");
        Assert.Equal(0, runner.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// Looks before it steps, so a scene that is already active costs no frame, and looks once more
    /// after the last step. The active scene may be null during a change.
    /// </summary>
    private static bool StepUntilScene(HeadlessRunner runner, string name)
    {
        for (int i = 0; i < 120; i++)
        {
            if (runner.Engine.ActiveScene?.Name == name) return true;
            runner.Step();
        }
        return runner.Engine.ActiveScene?.Name == name;
    }

    private static void TapEscape(HeadlessRunner runner)
    {
        runner.Engine.InputSource.TapKey(Key.Escape);
        runner.Step(2);
    }

    // The showroom had no way out: Esc only freed the mouse and Q went back to the overview.
    [Theory]
    [InlineData(TurretRangeSeats.Seat.None, false)]
    [InlineData(TurretRangeSeats.Seat.None, true)]
    [InlineData(TurretRangeSeats.Seat.Gunner, false)]
    [InlineData(TurretRangeSeats.Seat.Commander, false)]
    public void Esc_steps_back_from_a_seat_to_the_overview_and_from_there_to_the_main_menu(TurretRangeSeats.Seat seat, bool click)
    {
        using var runner = Load();
        var seats = runner.Engine.Find("Seats")!.Get<TurretRangeSeats>()!;
        if (seat == TurretRangeSeats.Seat.Gunner) seats.TakeGunner();
        if (seat == TurretRangeSeats.Seat.Commander) seats.TakeCommander();
        runner.Step(2);
        // From a seat it takes two presses: the first must give the seat back and stay in the
        // showroom, and the one below then leaves for the menu.
        if (seat != TurretRangeSeats.Seat.None)
        {
            TapEscape(runner);
            Assert.Equal(TurretRangeSeats.Seat.None, seats.Current);
            Assert.Equal(TurretRangeScene.Name, runner.Engine.ActiveScene!.Name);
        }

        if (click) runner.Click("Main Menu");
        else TapEscape(runner);

        Assert.True(StepUntilScene(runner, MainMenuScene.Name), "the showroom did not lead back to the main menu");
        Assert.Equal(0, runner.Engine.Log.ErrorCount);
    }

    [Fact]
    public void The_gunner_is_taken_over_looks_fires_in_each_mode_and_is_handed_back()
    {
        using var runner = Load();
        var seats = runner.Engine.Find("Seats")!.Get<TurretRangeSeats>()!;
        var gunner = Turret(runner, "Gunner Turret");
        var camera = Camera.Main(runner.Engine)!;
        // Remembered before the seat is taken, for the check at the end that the camera returns to
        // exactly this place.
        var home = camera.Transform.Position;
        Assert.False(gunner.Enabled);

        seats.TakeGunner();
        runner.Step(5);
        Assert.True(gunner.firstPersonPlayerControl && gunner.IsActiveAndEnabled);
        Assert.True(runner.Engine.ActiveScene!.FindAny("Gunner Controls")!.ActiveInHierarchy);
        // The hidden panel must be found too, or the check would fail on null instead of seeing it
        // inactive.
        Assert.False(runner.Engine.ActiveScene!.FindAny("Overview Controls")!.ActiveInHierarchy);
        Assert.True(Vector3.Distance(camera.Transform.Position, gunner.turretHead!.Position) < 1.5f);

        // Looking right turns the view right at once (60 degrees) and the heavy head after it.
        runner.Input.SetAxis("Mouse X", 0.5f);
        runner.Step(40);
        runner.Input.SetAxis("Mouse X", 0f);
        // The sine of 60 degrees is 0.866, in the middle of this range. The head is checked only
        // after 90 more frames, and less tightly, since it turns more slowly than the view.
        Assert.InRange(camera.Transform.Forward.X, 0.85f, 0.88f);
        runner.Step(90);
        Assert.True(gunner.turretHead!.Forward.X > 0.8f, $"head looks along {gunner.turretHead.Forward}");

        // Hold mode fires while held; press mode fires once per press.
        seats.SetFireMode(2);
        Assert.True(gunner.fireOnHold && !gunner.fireOnPress);
        float before = Spent(gunner);
        runner.Input.SetButton("Fire1", true);
        runner.Step(60);
        runner.Input.SetButton("Fire1", false);
        runner.Step();
        // A second of holding gives several shots, with room for where the first falls.
        Assert.InRange(Spent(gunner) - before, 4f, 8f);
        seats.SetFireMode(0);
        // A press before the next fire time is lost, so the hold mode's last shot is let cool first.
        runner.Step(30);
        before = Spent(gunner);
        runner.Input.SetButton("Fire1", true);
        runner.Step(60);
        runner.Input.SetButton("Fire1", false);
        runner.Step();
        // Held for the same 60 frames as before, yet exactly one shot goes out.
        Assert.Equal(1f, Spent(gunner) - before);

        // Aiming down the sight narrows the view.
        runner.Input.SetButton("Fire2", true);
        runner.Step(20);
        Assert.True(camera.FieldOfView < 40f, $"field of view {camera.FieldOfView}");
        runner.Input.SetButton("Fire2", false);

        seats.GiveBack();
        runner.Step(2);
        Assert.False(gunner.IsActiveAndEnabled);
        Assert.Equal(home, camera.Transform.Position);
        Assert.True(runner.Engine.ActiveScene!.FindAny("Overview Controls")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_commander_fires_where_the_pointer_points_and_downs_the_practice_drone_there()
    {
        using var runner = Load();
        var seats = runner.Engine.Find("Seats")!.Get<TurretRangeSeats>()!;
        var targets = runner.Engine.Find("Practice Drones")!.Get<TurretRangeWaves>()!;
        seats.TakeCommander();
        runner.Step(10);
        Assert.True(runner.Engine.Input.PointerAiming);

        var drones = new List<TurretRangeDrone>();
        runner.Engine.CollectBehaviours(drones);
        // The active check matters, as the list may also hold inactive drones of the same name.
        var target = drones.First(d => d.Name == "Target Drone" && d.Object.ActiveInHierarchy);
        var health = target.Object.Get<TurretSystem_Health>()!;
        var camera = Camera.Main(runner.Engine)!;
        for (int click = 0; click < 8 && !target.Object.IsDestroyed; click++)
        {
            // Worked out anew for each click, so the pointer stays on the drone if it or the
            // camera has moved. The 20 steps after it give the turret time to turn before the
            // shot.
            var at = camera.WorldToScreenPoint(target.Transform.Position, runner.Input.ScreenSize);
            runner.Input.PointerPosition = new Vector2(at.X, at.Y);
            runner.Step(20);
            runner.Input.SetButton("Fire1", true);
            runner.Step();
            runner.Input.SetButton("Fire1", false);
            runner.Step();
        }
        runner.Step(2);
        Assert.True(target.Object.IsDestroyed, $"the drone under the pointer has {health.health} health left");
        // Exactly one, so the shots brought down no other practice drone on the way.
        Assert.Equal(1, targets.Downed);
    }
}
