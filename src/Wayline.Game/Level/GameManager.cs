/*
 * Runs the gameplay scene for one level at a time and holds the scene objects that the level
 * scripts act on. OnCreate publishes the instance and prepares the scheduled methods; OnStart then
 * picks the stored level, activates its root, moves the player to its start marker and hands over
 * to the level's script. Table, Levels and LevelStartingPoints share one index, the level number,
 * so they must agree in length and be filled before OnStart. The remaining helpers switch between
 * cut-scene and play, place the train and restyle the objective lines.
 */
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The controller of the gameplay scene: sets up the stored level and carries its script step by step.</summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>
    /// Set in OnCreate and cleared in OnDestroy. Other behaviours read it without a null check, so
    /// they rely on a live manager while they run.
    /// </summary>
    public static GameManager? Instance;

    /// <summary>The number of the game's levels.</summary>
    public static int LevelCount => LevelTable.Standard.Count;

    /// <summary>The levels this scene was built with.</summary>
    public LevelTable Table { get; private set; } = LevelTable.Standard;

    /// <summary>The row of the level being played.</summary>
    public LevelRow Level => Table[CurrentLevels];

    /// <summary>The stored setting that says which level to set up.</summary>
    public const string LevelsKey = GameSettings.Levels;

    // The objective lines: green while running, grey once done.
    internal static readonly Color Running = new(0f, 1f, 0f, 1f);
    private static readonly Color Done = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Written by SetUpLevel from the stored setting. Until then it is 0, so Level answers with the
    /// table's first row.
    /// </summary>
    public int CurrentLevels;
    public bool IsGunEquip;
    public bool isDynamitePick;
    /// <summary>
    /// Level roots by level number. The entries start out null and SetUpLevel dereferences the
    /// current one, so it has to be filled before OnStart.
    /// </summary>
    public SceneObject[] Levels = new SceneObject[LevelCount];
    /// <summary>
    /// Start markers by level number; only the position and rotation of the current one are read.
    /// </summary>
    public SceneObject[] LevelStartingPoints = new SceneObject[LevelCount];

    // Player, cameras and HUD roots.
    public SceneObject Player = null!;
    /// <summary>
    /// Must carry a CameraShake and an AnimationController, which PlayerCheck and PlayerMovement
    /// fetch without a null check; a missing PlayerLook is tolerated by ColliderInteraction.
    /// </summary>
    public SceneObject MainCamera = null!;
    public SceneObject HnsCanvas = null!;
    /// <summary>
    /// Hidden during cut-scenes together with HnsCanvas and Player, and also by PlayerCheck once a
    /// roaming enemy catches its target.
    /// </summary>
    public SceneObject ControlPanel = null!;
    public SceneObject Pointer = null!;
    public Label PointerName = null!;
    public Label Objective1Label = null!;
    public Label Objective2Label = null!;
    public Label Objective3Label = null!;

    // HUD buttons.
    public SceneObject DoorOpeningButton = null!;
    public SceneObject ObjectPickButton = null!;
    /// <summary>
    /// Shown by LevelScript.OfferTask and hidden when the body leaves a zone tagged for
    /// interaction.
    /// </summary>
    public SceneObject TaskPerformingButton = null!;
    public SceneObject TrainStartButton = null!;
    /// <summary>
    /// Shown when the body enters the gun's zone. Leaving hides it only while the body's
    /// CharacterMover is enabled, because boarding also ends the overlap.
    /// </summary>
    public SceneObject GunEquipButton = null!;
    public SceneObject ShootButton = null!;
    public SceneObject Shootbutton2 = null!;

    // Panels.
    public SceneObject PausePanel = null!;
    public SceneObject DialogPanel = null!;
    public SceneObject WinPanel = null!;
    public SceneObject LosePanel = null!;
    public SceneObject LoadingPanel = null!;
    public SceneObject BloodPanel = null!;

    // Train, gun and enemies.
    public SceneObject PlayerTrain = null!;
    /// <summary>
    /// LevelScript.StartRide shows it, after the train's speed has been set.
    /// </summary>
    public SceneObject PlayerTrainHealth = null!;
    public SceneObject PlayerPoint = null!;
    public SceneObject[] TrainDoors = Array.Empty<SceneObject>();
    public SceneObject RunningSource = null!;
    public SceneObject MachineCamera = null!;
    public SceneObject GunBarrel = null!;
    public SceneObject MuzzleFlash = null!;
    public SceneObject GunSource = null!;
    public SceneObject ChasingEnemy = null!;
    public SceneObject ChasingWarning = null!;
    public SceneObject WanderingEnemy = null!;
    public SceneObject BloodSplashes = null!;
    public SceneObject SmashingCamera = null!;
    public SceneObject[] GarageDoors = Array.Empty<SceneObject>();

    /// <summary>Game time of the last spider bite, so the splashes stay up while any spider bites.</summary>
    internal float LastBiteTime = float.NegativeInfinity;

    // Items in the player's hands.
    public SceneObject KeyInHands = null!;
    public SceneObject KeyCardInHands = null!;
    public SceneObject CutterInHands = null!;
    public SceneObject DynamiteInHands = null!;
    public SceneObject EggsInHands = null!;

    public SceneObject Rainparticles = null!;

    // Level 0.
    public SceneObject Lvl1Cutscene = null!;
    public SceneObject Lvl1DoorIndicator = null!;
    public SceneObject Lvl1Key = null!;
    public SceneObject Lvl1DoorLeft = null!;
    public SceneObject Lvl1DoorRight = null!;

    // Level 1.
    public SceneObject Lvl2Cutscene = null!;
    public SceneObject Lvl2InteractionCamera = null!;
    public SceneObject Lvl2KeyCard = null!;
    public SceneObject Lvl2WareHouseDoor = null!;
    public SceneObject Lvl2KeyCardScanner = null!;
    public SceneObject Lvl2KeyCardScannerIndicator = null!;

    // Level 2.
    public SceneObject Lvl3TrainIndicator = null!;
    public SceneObject Lvl3EnemySpawnPoint = null!;
    public SceneObject Lvl3Nps = null!;

    // Level 3.
    public SceneObject Lvl4Cutscene = null!;
    public SceneObject Lvl4Wife = null!;
    public SceneObject Lvl4InteractionPoint = null!;
    public SceneObject Lvl4BoltCutter = null!;
    public SceneObject Lvl4Rope = null!;
    public SceneObject Lvl4DialogCamera = null!;

    // Level 4.
    public SceneObject Lvl5PlayerTrainSpawnPoint = null!;
    public SceneObject Lvl5TrainIndicator = null!;
    public SceneObject Lvl5GoldenEggs = null!;
    public SceneObject Lvl5Rocks = null!;
    public SceneObject Lvl5Dynamite = null!;
    public SceneObject Lvl5RocksFallingIndicate = null!;
    public SceneObject Lvl5RocksFallingCamera = null!;
    public SceneObject Lvl5EnemySpawnPoint = null!;
    public SceneObject[] Lvl5ChildRocks = Array.Empty<SceneObject>();

    // Level 5.
    public SceneObject Lvl6PlayerTrain = null!;
    public SceneObject Lvl6EggsDropEffect = null!;
    public SceneObject Lvl6EggsInTriangle = null!;
    public SceneObject Lvl6TempleFire = null!;
    public SceneObject Lvl6TrainIndicator = null!;
    public SceneObject Lvl6EndingTrigger = null!;
    public SceneObject Lvl6EndingCamera = null!;
    public SceneObject Lvl6EndingSpider = null!;
    public SceneObject Lvl6EnemySpawnPoint = null!;

    // Level 6.
    public SceneObject Lvl7PlayerTrainSpawnPoint = null!;
    public SceneObject Lvl7TrainIndicator = null!;
    public SceneObject Lvl7EnemySpawnPoint = null!;
    public SceneObject Lvl7Npc = null!;

    // Audio.
    public AudioSource Source = null!;
    public AudioClip Click = null!;
    public AudioClip DoorShake = null!;
    public AudioClip DoorOpening = null!;
    public AudioClip TrainStart = null!;
    public AudioClip TrainBraking = null!;
    public AudioClip Stranger1Sound = null!;
    public AudioClip WifeSound = null!;
    public SceneObject BgmSource = null!;

    /// <summary>
    /// Every name in ScheduledInPlay is looked up here, so a method newly scheduled during play
    /// belongs in that list too.
    /// </summary>
    protected override void OnCreate()
    {
        Instance = this;
        Time.TargetFrameRate = 60;
        foreach (var call in ScheduledInPlay) PrepareScheduled(call);
    }

    // What the level scripts and the spider schedule on the manager, found now so each first time in play allocates nothing.
    private static readonly string[] ScheduledInPlay =
    [
        nameof(LevelComplete), nameof(ControlPanelOff), nameof(smashingCameraOn), nameof(GaragDoorOpen), nameof(SmashingCameraOff),
        nameof(Lvl1PlayerActive), nameof(Lvl2PlayerActive), nameof(Lvl2AfterInteraction), nameof(Lvl4PlayerActive),
        nameof(Lvl3EnemySpawn), nameof(Lvl5EnemySpawn), nameof(Lvl6EnemySpawn), nameof(Lvl7EnemySpawn),
        nameof(RocksFalls), nameof(PlayActiveAfterRocks),
    ];

    /// <summary>
    /// A different table must have come through UseTable, with its arrays filled, before this runs,
    /// since SetUpLevel reads all three.
    /// </summary>
    protected override void OnStart()
    {
        GameSettings.ApplyOnScreenControls(Engine);
        SetUpLevel();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so destroying an older manager cannot
        // wipe out a newer one that has already taken its place.
        if (Instance == this) Instance = null;
    }

    /// <summary>Activates the stored level, places the player and prepares the level's first objective.</summary>
    private void SetUpLevel()
    {
        // Comes first because the root, the start marker and the Level row below are all looked up
        // by this number.
        CurrentLevels = StoredLevel();
        Levels[CurrentLevels].SetActive(true);
        var start = LevelStartingPoints[CurrentLevels].Transform;
        Player.Transform.Position = start.Position;
        Player.Transform.Rotation = start.Rotation;
        // Runs once the root is active and the player is placed, so a script that hides or moves
        // the player has the last word on both.
        Level.Script.SetUp(this);
        // Both flags are reset after the script's set-up, so a value that a script gives them in
        // SetUp does not survive; a level has to set them later, during play.
        isDynamitePick = false;
        IsGunEquip = false;
        GA_Manager.instance?.TriggerMissionStart(CurrentLevels);
        GameAds.LevelStarted(Engine);
    }

    /// <summary>Plays the levels of <paramref name="table"/>: room for one root and one start marker per level, which the levels' builders fill.</summary>
    internal void UseTable(LevelTable table)
    {
        // Swaps the table and both arrays together, keeping one slot per row. The new slots are
        // null and earlier entries are dropped, so call this before the roots and markers are
        // built.
        Table = table;
        Levels = new SceneObject[table.Count];
        LevelStartingPoints = new SceneObject[table.Count];
    }

    // An edited or damaged settings file must not index past the level arrays.
    private int StoredLevel()
    {
        // A setting that was never stored reads as 0, the first level.
        int stored = Engine.Settings.GetInt(GameSettings.Levels, 0);
        if (Table.Has(stored)) return stored;
        // With seven levels, a stored 9 becomes 6 and a stored -2 becomes 0. LevelTable refuses to
        // be empty, so the upper bound is at least 0 and Clamp gets a valid range. The setting
        // itself is not rewritten.
        int clamped = Math.Clamp(stored, 0, Table.Count - 1);
        Log.Warning($"stored \"{GameSettings.Levels}\" = {stored} is not a level; playing level {clamped}");
        return clamped;
    }

    /// <summary>
    /// The numbers in these method names count from 1 while the table counts from 0, so this one
    /// ends the cut-scene of level 0. It is scheduled by name, hence the public method without
    /// parameters.
    /// </summary>
    public void Lvl1PlayerActive() => EndCutscene(Lvl1Cutscene);

    /// <summary>
    /// Ends the cut-scene of level 1.
    /// </summary>
    public void Lvl2PlayerActive() => EndCutscene(Lvl2Cutscene);

    /// <summary>
    /// Ends the cut-scene of level 3; the rows between have no cut-scene length.
    /// </summary>
    public void Lvl4PlayerActive() => EndCutscene(Lvl4Cutscene);

    /// <summary>
    /// Turns on the three objects that HidePlayer turned off and only then drops the cut-scene, so
    /// there is no moment with both inactive.
    /// </summary>
    private void EndCutscene(SceneObject cutscene)
    {
        HnsCanvas.SetActive(true);
        ControlPanel.SetActive(true);
        Player.SetActive(true);
        cutscene.SetActive(false);
    }

    /// <summary>
    /// Starts the hidden phase of a cut-scene. The level must also schedule its PlayerActive
    /// method, which brings the same three objects back through EndCutscene.
    /// </summary>
    internal void HidePlayer()
    {
        HnsCanvas.SetActive(false);
        ControlPanel.SetActive(false);
        Player.SetActive(false);
    }

    /// <summary>
    /// Copies the marker's pose once; the train is not attached to it and moves freely afterwards.
    /// </summary>
    internal void PlaceTrainAt(SceneObject marker)
    {
        PlayerTrain.Transform.Position = marker.Transform.Position;
        PlayerTrain.Transform.Rotation = marker.Transform.Rotation;
    }

    /// <summary>
    /// Activates the line as well as filling it, so it works on a label that was hidden. The
    /// label's animation is left as it is.
    /// </summary>
    internal static void ShowObjective(Label label, string text)
    {
        label.Object.SetActive(true);
        label.Text = text;
        label.Color = Running;
    }

    /// <summary>
    /// Greys the line but keeps it visible, and stops its animation. The label's object must carry
    /// an AnimationController, or this throws.
    /// </summary>
    internal static void MarkObjectiveDone(Label label)
    {
        label.Color = Done;
        label.Object.Get<AnimationController>()!.Enabled = false;
    }

    internal void AdvanceToObjective3(string text)
    {
        Objective3Label.Object.SetActive(true);
        Objective3Label.Text = text;
        Objective2Label.Color = Done;
        Objective3Label.Color = Running;
        Objective2Label.Object.Get<AnimationController>()!.Enabled = false;
    }
}
