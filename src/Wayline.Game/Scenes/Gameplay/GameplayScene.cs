using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The gameplay scene: the controller, the player and its camera, the HUD and panels, the train, and every level of its table.</summary>
public static partial class GameplayScene
{
    public const string Name = "Gameplay";
    public const int BuildIndex = 3;

    private static readonly Color Ink = new(0.08f, 0.09f, 0.11f, 0.78f);
    private static readonly Color Amber = new(0.96f, 0.70f, 0.22f);
    private static readonly Color Pale = new(0.92f, 0.93f, 0.95f);
    private static readonly Color Blood = new(0.55f, 0.02f, 0.02f, 0.55f);

    public static void Build(Scene scene) => Build(scene, LevelTable.Standard);

    /// <summary>The scene with the levels of <paramref name="levels"/>, each built under its own inactive root.</summary>
    public static void Build(Scene scene, LevelTable levels)
    {
        var sounds = GameSounds.Shared;
        var controller = scene.Create("GameManager");
        var gm = controller.Add<GameManager>();
        gm.UseTable(levels);
        gm.Source = controller.Add<AudioSource>();
        gm.Click = sounds.Click;
        gm.DoorShake = sounds.DoorShake;
        gm.DoorOpening = sounds.DoorOpening;
        gm.TrainStart = sounds.TrainStart;
        gm.TrainBraking = sounds.TrainBraking;
        gm.Stranger1Sound = sounds.StrangerVoice;
        gm.WifeSound = sounds.WifeVoice;

        // Each step makes its objects whole and sets the manager's fields for them; a step may use only what the steps
        // above it made: the HUD reads the train's health, the world's roaming spider and the chasing spider chase the
        // player and the train, the levels place all of these, and the marker badges follow what the levels made.
        BuildAtmosphere(scene, gm);
        BuildPlayer(scene, gm);
        BuildTrain(scene, gm);
        BuildHud(scene, gm);
        BuildPanels(scene, gm);
        GameplayWorld.Build(scene, gm);
        BuildChasingSpider(scene, gm);
        for (int i = 0; i < levels.Count; i++) levels[i].Build(new LevelContext(scene, gm, i));
        BuildMarkerBadges(scene, gm);
    }

    private static void BuildAtmosphere(Scene scene, GameManager gm)
    {
        new SceneAtmosphere { Ambient = new Color(0.34f, 0.36f, 0.44f), SunAngles = new Vector3(48f, 35f, 0f) }.Apply(scene);

        gm.Rainparticles = scene.Create("Rain");
        gm.Rainparticles.Add<RainCurtain>(r => r.Color = ScenePalette.RainDrop);
        gm.BgmSource = scene.Create("LevelMusic");
        gm.BgmSource.Add<AudioSource>(a => { a.Clip = GameSounds.Shared.LevelMusic; a.Loop = true; a.PlayOnEnable = true; a.Volume = 0.5f; });
    }

    private static void BuildPlayer(Scene scene, GameManager gm)
    {
        var settings = scene.Engine.Settings;
        var player = scene.Create("Player");
        // Rays start inside the body, so the body is one of the things rays ignore.
        player.Layer = Layers.IgnoreRaycast;
        var mover = player.Add<CharacterMover>(m => { m.Radius = 0.35f; m.Height = 1.8f; m.Center = new Vector3(0f, 0.9f, 0f); m.StepHeight = 0.35f; });
        var steps = player.Add<AudioSource>(a => a.Volume = 0.6f);
        player.Add<PlayerMovement>(m => { m.player = mover; m.WalkSingSource = steps; m.walk = GameSounds.Shared.Footsteps; });
        player.Add<ColliderInteraction>();
        gm.Player = player;

        var camera = SceneAtmosphere.MainCameraObject(scene, "MainCamera", player.Transform);
        camera.Layer = Layers.IgnoreRaycast;
        camera.Transform.LocalPosition = EyeHeight;
        camera.Add<Camera>(c => { c.FieldOfView = GameSettings.ReadFieldOfView(settings); c.NearClip = 0.05f; });
        camera.Add<PlayerLook>(l => { l.Player = player.Transform; l.MouseSensitivity = 50f * GameSettings.ReadMouseSensitivity(settings); l.InvertY = GameSettings.ReadInvertLook(settings); });
        camera.Add<RaycastInteraction>();
        camera.Add<AnimationController>(a => a.Graph = HeadBob());
        camera.Add<CameraShake>(s => { s.Enabled = false; s.Duration = 1.2f; s.PositionStrength = 0.12f; s.AngleStrength = 4f; });
        gm.MainCamera = camera;

        gm.KeyInHands = HandItem(scene, camera, "KeyInHands", MeshShapes.Box(new Vector3(0.04f, 0.02f, 0.16f)), Amber);
        gm.KeyCardInHands = HandItem(scene, camera, "KeyCardInHands", MeshShapes.Box(new Vector3(0.09f, 0.005f, 0.14f)), new Color(0.2f, 0.5f, 0.85f));
        gm.CutterInHands = HandItem(scene, camera, "CutterInHands", MeshShapes.Box(new Vector3(0.05f, 0.03f, 0.3f)), new Color(0.8f, 0.15f, 0.12f));
        gm.DynamiteInHands = HandItem(scene, camera, "DynamiteInHands", MeshShapes.Cylinder(0.035f, 0.22f, 8), new Color(0.85f, 0.2f, 0.15f));
        gm.EggsInHands = HandItem(scene, camera, "EggsInHands", MeshShapes.Sphere(0.07f, 6, 8), new Color(1f, 0.82f, 0.2f));
    }

    private static readonly Vector3 EyeHeight = new(0f, 1.6f, 0f);

    // A gentle sway of the eye while walking; "NotBobbling" brings it back to rest.
    private static AnimationGraph HeadBob() => new AnimationGraph()
        .Bool("Bobbling").Bool("NotBobbling", initial: true)
        .State("Rest", new AnimationClip("Rest").Position("", KeyInterpolation.Linear, (0f, EyeHeight)))
        .State("Bob", new AnimationClip("Bob", loop: true).Position("", KeyInterpolation.Smooth,
            (0f, EyeHeight), (0.25f, EyeHeight + new Vector3(0.03f, -0.05f, 0f)), (0.5f, EyeHeight),
            (0.75f, EyeHeight + new Vector3(-0.03f, -0.05f, 0f)), (1f, EyeHeight)))
        .Default("Rest")
        .Transition("Rest", "Bob", AnimationCondition.If("Bobbling"))
        .Transition("Bob", "Rest", AnimationCondition.If("NotBobbling"));

    // A gate in the door of each side, hinged at the door's front post: it stands open along the steps until "Closed" swings it shut.
    private static SceneObject TrainDoor(Scene scene, SceneObject train, string name, float side)
    {
        // A little wider than the door, reaching into the wall at both posts, so no slit of light shows round a shut gate;
        // a little lower than the wall, so their tops never share a plane.
        const float into = 0.02f, width = Wagon.DoorTo - Wagon.DoorFrom + 2f * into, height = Wagon.WallTop - Wagon.Floor - 0.01f;
        var hinge = scene.Create(name, train.Transform);
        hinge.Transform.LocalPosition = new Vector3(side * (Wagon.HalfWidth - Wagon.Wall * 0.5f), Wagon.Floor, Wagon.DoorTo + into);
        var panel = scene.Create("Gate", hinge.Transform);
        panel.Layer = train.Layer;
        panel.Transform.LocalPosition = new Vector3(0f, height * 0.5f, -width * 0.5f);
        var size = new Vector3(0.08f, height, width);
        panel.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(size); r.Material = new Material(new Color(0.45f, 0.3f, 0.2f)); });
        Scenery.SolidBox(panel, size, Vector3.Zero);
        // Open, the gate points straight out from the wagon beside the steps, a rail for whoever climbs them.
        var open = new Vector3(0f, -side * 90f, 0f);
        hinge.Add<AnimationController>(a => a.Graph = new AnimationGraph()
            .Trigger("Closed").Trigger("Open")
            .State("Hanging", new AnimationClip("Hanging").Rotation("", KeyInterpolation.Step, (0f, open)))
            .State("Closing", new AnimationClip("Closing").Rotation("", KeyInterpolation.Smooth, (0f, open), (0.8f, Vector3.Zero)))
            .State("Opening", new AnimationClip("Opening").Rotation("", KeyInterpolation.Smooth, (0f, Vector3.Zero), (0.8f, open)))
            .Default("Hanging")
            .Transition("Hanging", "Closing", AnimationCondition.If("Closed"))
            .Transition("Closing", "Opening", AnimationCondition.If("Open"))
            .Transition("Opening", "Closing", AnimationCondition.If("Closed")));
        return hinge;
    }

    // The lever that the camera ray offers as the train button: a post on the wagon's floor, its red handle leaning back from
    // the pivot on top, knob at the rider's eyes.
    private static void TrainSwitch(Scene scene, SceneObject train)
    {
        var metal = new Material(new Color(0.3f, 0.32f, 0.35f)) { Surface = Surface.Metal };
        var red = new Material(new Color(0.85f, 0.15f, 0.1f));
        var lever = scene.Create("start the train", train.Transform);
        lever.Transform.LocalPosition = Wagon.Lever;
        lever.Tag = LevelPieces.TrainButtonTag;
        float post = Wagon.Lever.Y - Wagon.Floor;
        lever.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(new Vector3(0.32f, 0.12f, 0.3f)); r.Material = metal; });
        var stand = scene.Create("Post", lever.Transform);
        stand.Transform.LocalPosition = new Vector3(0f, -post * 0.5f - 0.035f, 0f);
        stand.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(new Vector3(0.2f, post - 0.05f, 0.2f)); r.Material = metal; });
        var handle = scene.Create("Handle", lever.Transform);
        handle.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.02f);
        handle.Transform.LocalEulerAngles = new Vector3(-12f, 0f, 0f);
        handle.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.Cylinder(0.035f, 0.56f, 8); r.Material = red; });
        var knob = scene.Create("Knob", handle.Transform);
        knob.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        knob.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.Sphere(0.07f, 5, 8); r.Material = red; });
        // One box from the floor to over the knob, so the ray takes the lever wherever the player aims at it, looking level
        // or down from right beside it; it is also the post the walker goes round.
        var box = Wagon.LeverBox;
        lever.Add<BoxCollider>(c => { c.Size = box; c.Center = new Vector3(0f, box.Y * 0.5f - post, 0f); });
        lever.Add<OutlineHighlight>(o => o.Enabled = false);
    }

    private static SceneObject HandItem(Scene scene, SceneObject camera, string name, Mesh mesh, Color color)
    {
        var item = scene.Create(name, camera.Transform);
        item.Transform.LocalPosition = new Vector3(0.28f, -0.24f, 0.5f);
        item.Transform.LocalEulerAngles = new Vector3(10f, -20f, 0f);
        item.Add<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(color); });
        item.SetActive(false);
        return item;
    }

    private static void BuildTrain(Scene scene, GameManager gm)
    {
        var train = scene.Create("PlayerTrain");
        train.Layer = GameLayers.Train;
        gm.PlayerTrain = train;
        gm.PlayerPoint = scene.Create("PlayerPoint", train.Transform);
        gm.PlayerPoint.Transform.LocalPosition = new Vector3(0f, Wagon.Floor, 0f);
        Wagon.BuildSolids(scene, train);
        gm.TrainDoors = new[] { TrainDoor(scene, train, "TrainDoorLeft", -1f), TrainDoor(scene, train, "TrainDoorRight", 1f) };
        TrainSwitch(scene, train);
        gm.RunningSource = scene.Create("TrainRunning", train.Transform);
        gm.RunningSource.Add<AudioSource>(a => { a.Clip = GameSounds.Shared.TrainRunning; a.Loop = true; a.PlayOnEnable = true; a.Enabled = false; });
        train.Add<TrainFollowingPoints>();
        train.Add<TrainHealth>();
        BuildGun(scene, gm, train);
        gm.MuzzleFlash = MuzzleFlash(scene, gm.GunBarrel);
        gm.GunSource = scene.Create("GunSource", gm.GunBarrel.Transform);
        gm.GunSource.Add<AudioSource>(a => { a.Clip = GameSounds.Shared.MachineGun; a.Loop = true; a.PlayOnEnable = true; a.Enabled = false; });
        GameplayWorld.Props(scene).Train("Train Body", train.Transform);
    }
}
