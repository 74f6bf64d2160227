/*
 * Plays levels that the standard table lacks, to show that a builder, a script and one row are
 * enough. Each test appends a row with index 7 to the standard table and hands the new table to
 * GameplayRun, whose scene load runs the row's Build and then drives its script through the
 * callbacks. The script object is shared between the row and the test, so the test can reach the
 * scene objects that Build stored in it. Those fields are null or empty until the run has been
 * constructed. The second test class checks the standard rows themselves against the levels they
 * build.
 */
using System.Collections;
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

// A level is its builder, its script and one row: an eighth level made of those alone plays to its win.
public class ExtraLevelTests
{
    // A shed by the road east of the village: fetch the oil can, fill the lamp.
    private sealed class ShedLevel : LevelScript
    {
        public static readonly Vector3 Start = new(24f, 0f, 1f);
        public SceneObject OilCan = null!;
        public SceneObject Lamp = null!;
        public SceneObject Flame = null!;

        /// <summary>
        /// Fills the fields that the callbacks and the test read. The can carries the pick tag from
        /// the start, while the lamp stays untagged, so its task is not on offer until the can has
        /// been fetched.
        /// </summary>
        public void Build(LevelContext level)
        {
            level.StartPoint(Start, 90f);
            OilCan = LevelPieces.Aimable(level, "oil can", Start + new Vector3(2.5f, 0f, 1f), new Vector3(0.4f, 0.5f, 0.4f), LevelPieces.PickTag, active: true);
            Lamp = LevelPieces.Aimable(level, "lamp", Start + new Vector3(3f, 0f, -1.5f), new Vector3(0.4f, 1.3f, 0.4f), SceneObject.Untagged, active: true);
            Flame = level.Create("flame", Lamp.Transform.Position + new Vector3(0f, 1.5f, 0f));
            // The flame is created hidden, and only the routine started by the lamp's task shows
            // it.
            Flame.SetActive(false);
        }

        public override void SetUp(GameManager gm) => GameManager.ShowObjective(gm.Objective1Label, gm.Level.Objectives[0]);

        /// <summary>
        /// Moves the level from its first objective to its second. Tagging the lamp here is what
        /// makes the task button appear when the player aims at it.
        /// </summary>
        public override void OnPick(GameManager gm)
        {
            GameManager.MarkObjectiveDone(gm.Objective1Label);
            GameManager.ShowObjective(gm.Objective2Label, gm.Level.Objectives[1]);
            Lamp.Tag = LevelPieces.TaskTag;
        }

        public override void OnTask(GameManager gm)
        {
            gm.Source.PlayOnce(gm.Click);
            GameManager.MarkObjectiveDone(gm.Objective2Label);
            // Taking the tag off the aimed object keeps the task from being offered a second time
            // while the timed routine runs.
            gm.RayTarget.Tag = SceneObject.Untagged;
            gm.StartRoutine(LightTheLamp(gm));
        }

        // A timed step of the level's own, with no step name on the controller.
        private IEnumerator LightTheLamp(GameManager gm)
        {
            // The flame comes on one second after the task, and the end sequence is scheduled 1.5
            // seconds after that, about 2.5 seconds from the press. The win panel follows later
            // still, so changing either delay shifts the checks in the test that plays this level.
            yield return Wait.Seconds(1f);
            Flame.SetActive(true);
            gm.Schedule(nameof(GameManager.ControlPanelOff), 1.5f);
        }
    }

    /// <summary>
    /// Returns the table together with the script instance its row uses. Both Build and Script must
    /// come from that same instance, or the callbacks would work on fields that were never filled.
    /// </summary>
    private static (LevelTable Table, ShedLevel Shed) WithShed()
    {
        var shed = new ShedLevel();
        // The index has to equal the row's place in the table: the standard rows take 0 to 6, so
        // the added one is 7.
        var table = LevelTable.Standard.With(new LevelRow
        {
            Index = 7, Title = "The shed", Objectives = ["fetch the oil", "fill the lamp"], Build = shed.Build, Script = shed,
        });
        return (table, shed);
    }

    [Fact]
    public void A_stored_eighth_level_is_kept_and_set_up_when_the_game_has_eight_levels()
    {
        var (table, _) = WithShed();
        using var run = new GameplayRun(storedLevel: null, settingsFile: """{"ints":{"Levels":7}}""", levels: table);
        // The fallback of -1 differs from the expected value, so a lost key cannot pass for a kept
        // one.
        Assert.Equal(7, run.Engine.Settings.GetInt(GameSettings.Levels, -1));
        Assert.Equal(7, run.Gm.CurrentLevels);
        // Reads the file itself, since the value in memory could be right while a different one
        // was written to disk.
        var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(run.Folder, "settings.json"))).RootElement;
        Assert.Equal(7, stored.GetProperty("ints").GetProperty("Levels").GetInt32());
    }

    [Fact]
    public void An_eighth_level_made_of_one_row_plays_from_its_set_up_to_the_win_panel()
    {
        var (table, shed) = WithShed();
        using var run = new GameplayRun(storedLevel: 7, levels: table);
        var gm = run.Gm;
        Assert.True(run.Errors.Count == 0, string.Join("\n", run.Errors));
        Assert.Equal(7, gm.CurrentLevels);
        Assert.Equal(8, gm.Levels.Length);
        // Exactly one level root may be active, the one at the stored index.
        for (int i = 0; i < gm.Levels.Length; i++) Assert.Equal(i == 7, gm.Levels[i].ActiveSelf);
        Assert.True(Vector3.Distance(ShedLevel.Start, gm.Player.Transform.Position) < 0.05f, $"the player stands at {gm.Player.Transform.Position}");
        Assert.True(gm.Player.ActiveSelf);
        Assert.Equal("fetch the oil", gm.Objective1Label.Text);

        run.AimAt(shed.OilCan);
        Assert.True(run.Shown("ObjectPickButton"));
        run.Click("ObjectPickButton");
        Assert.False(shed.OilCan.ActiveSelf);
        Assert.Equal("fill the lamp", gm.Objective2Label.Text);

        run.AimAt(shed.Lamp);
        Assert.True(run.Shown("TaskPerformingButton"));
        run.Click("TaskPerformingButton");
        // The waits bracket the level's timings, counted from the click: at 0.9 s the flame is
        // still dark, at 1.1 s it is lit, at 4.8 s the win panel is still hidden and at 5.2 s it
        // is up.
        run.Seconds(0.9f);
        Assert.False(shed.Flame.ActiveSelf);
        run.Seconds(0.2f);
        Assert.True(shed.Flame.ActiveSelf);
        run.Seconds(3.7f);
        Assert.False(gm.WinPanel.ActiveSelf);
        run.Seconds(0.4f);
        Assert.True(gm.WinPanel.ActiveSelf);
        Assert.True(gm.IsLevelOver);
        Assert.Contains("mission7_started", run.AnalyticsNames());
        Assert.Contains("mission7_completed", run.AnalyticsNames());

        // The last row of its table: next stays on it.
        run.Click("NextButton");
        // Moving on would have stored 8, an index with no row; the last level stores 7 again.
        Assert.Equal(7, run.Engine.Settings.GetInt(GameSettings.Levels, 0));
        Assert.True(run.Errors.Count == 0, string.Join("\n", run.Errors));
    }

    // A ride from the village station to the crossing a little way east, the train's own arrival ending it.
    private sealed class ShortLine : LevelScript
    {
        public SceneObject Stop = null!;
        public SceneObject Indicator = null!;
        public List<SceneObject> Chain = new();

        /// <summary>
        /// The stop is made first because the indicator is attached to its transform. The chain is
        /// assigned here and not before, which is why the row reads it through a lambda.
        /// </summary>
        public void Build(LevelContext level)
        {
            level.StartPoint(WorldMap.VillageStation + new Vector3(-9f, 0f, 3.6f), 110f);
            Stop = LevelPieces.TrainStop(level, "ShortLineStop", WorldMap.VillageStation);
            Indicator = LevelPieces.LeverIndicator(level, "ShortLineIndicator", Stop.Transform);
            Chain = LevelPieces.Chain(LevelPieces.Waypoints(level, WorldMap.VillageStation, new Vector3(86f, 0f, -47f)));
        }

        public override SceneObject?[] Markers(GameManager gm) => [Indicator];

        public override void SetUp(GameManager gm)
        {
            GameManager.ShowObjective(gm.Objective1Label, gm.Level.Objectives[0]);
            gm.PlaceTrainAt(Stop);
        }

        public override void OnTrainStart(GameManager gm) => StartRide(gm, Indicator);

        /// <summary>
        /// Keeps the shared end-of-ride handling and adds the win one second later. Arrival alone
        /// therefore completes this level, with no further task.
        /// </summary>
        public override void OnRideEnd(GameManager gm)
        {
            base.OnRideEnd(gm);
            gm.Schedule(nameof(GameManager.LevelComplete), 1f);
        }
    }

    [Fact]
    public void An_eighth_level_that_is_a_ride_runs_the_train_along_its_own_way_points_to_its_win()
    {
        var line = new ShortLine();
        var table = LevelTable.Standard.With(new LevelRow
        {
            Index = 7, Title = "The short line", Objectives = ["get into the train", "ride to the crossing"],
            Waypoints = _ => line.Chain, RideSpeed = 4f, Build = line.Build, Script = line,
        });
        using var run = new GameplayRun(storedLevel: 7, levels: table);
        var gm = run.Gm;
        var train = TrainRoutes.Follower(run);
        Assert.True(run.Errors.Count == 0, string.Join("\n", run.Errors));
        // SetUp has already placed the train at the level's own stop by the time the constructor
        // returns.
        Assert.Equal(line.Stop.Transform.Position, gm.PlayerTrain.Transform.Position);

        TrainRoutes.Board(run);
        Assert.Equal("ride to the crossing", gm.Objective2Label.Text);
        Assert.Equal(4f, train.Speed);
        Assert.True(gm.PlayerTrainHealth.ActiveSelf);
        Assert.True(gm.RunningSource.Get<AudioSource>()!.Enabled);
        Assert.False(line.Indicator.ActiveSelf);

        // Waits in whole seconds and leaves the loop on arrival, for at most 60 seconds, so a
        // train that never arrives fails the next assertion instead of hanging the test.
        for (int i = 0; i < 60 && !train.HasArrived; i++) run.Seconds(1f);
        Assert.True(train.HasArrived);
        Assert.True(Vector3.Distance(line.Chain[^1].Transform.Position, gm.PlayerTrain.Transform.Position) < 2f);
        Assert.False(gm.RunningSource.Get<AudioSource>()!.Enabled);
        // Slightly longer than the one second after which OnRideEnd completes the level.
        run.Seconds(1.2f);
        Assert.True(gm.WinPanel.ActiveSelf);
        Assert.Contains("mission7_completed", run.AnalyticsNames());
        Assert.True(run.Errors.Count == 0, string.Join("\n", run.Errors));
    }

    [Fact]
    public void Level_selection_offers_a_button_per_row_with_its_title()
    {
        var (table, _) = WithShed();
        using var run = new GameplayRun(storedLevel: 7, levels: table);
        // Replaces the gameplay scene with the selection scene; the step lets the load take effect
        // before anything is looked up.
        run.Runner.Load(LevelSelectionScene.Name);
        run.Runner.Step();
        var select = run.Engine.ActiveScene!.FindAny("Level Selection")!.Get<SlectLevels>()!;
        Assert.Equal(8, select.Levels.Length);
        // Button names count from 1 and the array from 0, so Level8Button belongs to Levels[7].
        Assert.Equal("The shed", run.Engine.ActiveScene.FindAny("Level8Button")!.Transform.Find("Face/Name")!.Object.Get<Label>()!.Text);
        Assert.True(select.Levels[7].Interactable);
    }

    [Fact]
    public void A_table_whose_rows_are_out_of_order_is_refused()
    {
        // The row with index 1 stands alone at place 0, the smallest table whose index and place
        // disagree.
        var row = LevelTable.Standard[1];
        Assert.Throws<ArgumentException>(() => new LevelTable(row));
    }
}

public class LevelTableTests
{
    // A ride's row picks the way-points its builder laid; a level on foot lays none and picks none.
    public static TheoryData<int> EveryLevel()
    {
        // Built from the table's own count, so a row added to the standard table is tested without
        // an edit here.
        var levels = new TheoryData<int>();
        for (int i = 0; i < LevelTable.Standard.Count; i++) levels.Add(i);
        return levels;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void A_level_is_a_ride_exactly_where_its_builder_laid_way_points_for_its_row(int level)
    {
        using var run = new GameplayRun(level);
        var row = run.Gm.Level;
        var train = run.Gm.PlayerTrain.Get<TrainFollowingPoints>()!;
        Assert.Equal(level, row.Index);
        // A level on foot must leave the ride's values at zero, and there is no chain to examine
        // after that.
        if (!row.IsRide)
        {
            Assert.Equal(0f, row.RideSpeed);
            Assert.Equal(0f, row.SpiderHit);
            return;
        }
        var chain = row.Waypoints!(train);
        Assert.NotEmpty(chain);
        // A way-point under another level's root would belong to a level that is not the active
        // one, so each must descend from this level's root.
        Assert.All(chain, p => Assert.True(p.Transform.IsChildOf(run.Gm.Levels[level].Transform), $"{p.Name} lies outside level {level}"));
        Assert.True(row.RideSpeed > 0f);
    }
}
