using System.Numerics;
using Wayline.Platform;
using M = Wayline.Game.WorldMap;
using P = Wayline.Game.ScenePalette;

namespace Wayline.Game;

/// <summary>Level 0: the house with the locked double door, the key by the well, and the opening flight over the village.</summary>
public static class Level0
{
    public const float CutsceneLength = 22f;

    /// <summary>Where the player starts: on the lane in front of the house, facing its door (north).</summary>
    public static readonly Vector3 Start = new(0f, 0f, 4f);

    /// <summary>The key lies on the rim of the well.</summary>
    public static readonly Vector3 KeyPlace = new(-6f, 0.97f, 2.05f);

    // How far the key lies above the bottom of the box that the camera ray aims at.
    private const float KeyLift = 0.045f;

    public const float DoorWidth = 2.4f;

    /// <summary>How far the two closed wings overlap where they meet.</summary>
    public const float MeetingOverlap = 0.02f;

    public static void Build(LevelContext level)
    {
        var gm = level.Manager;
        var s = LevelPieces.Builder(level);
        level.StartPoint(Start, 0f);

        var house = s.House("Locked House", level.Root.Transform, M.Level0House, 0f, M.Level0HouseSize, P.Plaster, P.RoofRed, DoorWidth);
        float front = -M.Level0HouseSize.Z * 0.5f + 0.15f;
        gm.Lvl1DoorLeft = DoorWing(s, house, "door", -1f, front, locked: false);
        gm.Lvl1DoorRight = DoorWing(s, house, "door", 1f, front, locked: true);

        gm.Lvl1DoorIndicator = s.Marker("Lvl1DoorIndicator", level.Root.Transform, M.Level0House + new Vector3(0f, 3.6f, front - 0.8f));

        // Generous to aim at: the key itself is only a few centimetres wide.
        var key = LevelPieces.Aimable(level, "key", KeyPlace - new Vector3(0f, KeyLift, 0f), new Vector3(0.5f, 0.25f, 0.6f), LevelPieces.PickTag, active: false);
        key.Transform.LocalEulerAngles = new Vector3(0f, 35f, 0f);
        var shank = s.Box("Key", key.Transform, new Vector3(0f, KeyLift, 0f), new Vector3(0.09f, 0.03f, 0.28f), P.Gold, solid: false, still: false);
        s.Box("Bow", shank.Transform, new Vector3(0f, 0f, -0.17f), new Vector3(0.16f, 0.035f, 0.1f), P.Gold, solid: false, still: false);
        gm.Lvl1Key = key;

        gm.Lvl1Cutscene = Cutscene(s, level);
    }

    // A wing hangs on its hinge at the side of the opening and swings inward (+z) on "Open".
    private static SceneObject DoorWing(Scenery s, SceneObject house, string name, float side, float front, bool locked)
    {
        float width = DoorWidth * 0.5f;
        var wing = s.Group(name, house.Transform, new Vector3(side * width, 0.3f, front));
        // The panels reach a little past the middle, so the closed wings overlap there rather than leave a slit of light.
        float reach = width + MeetingOverlap * 0.5f;
        var panel = s.Box("Panel", wing.Transform, Vector3.Zero, new Vector3(reach, 2.35f, 0.1f), P.WoodDark, solid: false, still: false);
        panel.Transform.LocalPosition = new Vector3(-side * reach * 0.5f, 1.18f, 0f);
        s.Box("Rail", panel.Transform, new Vector3(0f, 0.5f, -0.06f), new Vector3(width - 0.12f, 0.1f, 0.03f), P.Wood, solid: false, still: false);
        s.Box("Rail", panel.Transform, new Vector3(0f, -0.5f, -0.06f), new Vector3(width - 0.12f, 0.1f, 0.03f), P.Wood, solid: false, still: false);
        s.Box("Handle", panel.Transform, new Vector3(-side * (width * 0.5f - 0.15f), 0f, -0.08f), new Vector3(0.05f, 0.2f, 0.05f), P.Metal, solid: false, still: false);
        if (locked) s.Box("Lock", panel.Transform, new Vector3(-side * (width * 0.5f - 0.15f), -0.2f, -0.08f), new Vector3(0.14f, 0.18f, 0.05f), P.Gold, solid: false, still: false);
        Scenery.SolidBox(wing, new Vector3(width, 2.4f, 0.14f), new Vector3(-side * width * 0.5f, 1.2f, 0f));

        wing.Add<ObjectName>(n => { n.Name = name; n.Enabled = false; });
        var controller = wing.Add<AnimationController>(a => a.Graph = WingGraph(side));
        // The locked wing's controller waits for the first try of the door; the other one stands ready to open.
        controller.Enabled = !locked;
        Scenery.Outline(wing);
        wing.Tag = locked ? LevelPieces.MainDoorTag : SceneObject.Untagged;
        return wing;
    }

    private static AnimationGraph WingGraph(float side) => new AnimationGraph()
        .Trigger("Shake").Trigger("Open")
        .State("Closed", null)
        .State("Shake", new AnimationClip("Shake").Rotation("", KeyInterpolation.Linear,
            (0f, Vector3.Zero), (0.08f, new Vector3(0f, side * 3f, 0f)), (0.16f, new Vector3(0f, -side * 1f, 0f)),
            (0.24f, new Vector3(0f, side * 3f, 0f)), (0.32f, new Vector3(0f, -side * 1f, 0f)), (0.4f, Vector3.Zero)))
        .State("Opening", new AnimationClip("Opening").Rotation("", KeyInterpolation.Smooth,
            (0f, Vector3.Zero), (1.4f, new Vector3(0f, side * 100f, 0f))))
        .Default("Closed")
        .Transition("Closed", "Shake", AnimationCondition.If("Shake"))
        .TransitionAtEnd("Shake", "Closed")
        .Transition("Closed", "Opening", AnimationCondition.If("Open"));

    // A slow flight in from the hills, over the roofs, down the lane to the locked door.
    private static SceneObject Cutscene(Scenery s, LevelContext level)
    {
        var house = M.Level0House;
        var flight = s.Flight("Lvl1Cutscene", level.Root.Transform, CutsceneLength,
            new Scenery.Shot(0f, new Vector3(-60f, 30f, -70f), new Vector3(0f, 0f, 0f)),
            new Scenery.Shot(6f, new Vector3(-25f, 18f, -30f), new Vector3(0f, 2f, 10f)),
            new Scenery.Shot(11f, new Vector3(25f, 14f, -10f), new Vector3(0f, 2f, 12f)),
            new Scenery.Shot(16f, new Vector3(12f, 5f, 0f), house + new Vector3(0f, 1.5f, -3f)),
            new Scenery.Shot(CutsceneLength, Start + new Vector3(0f, 1.6f, -1.5f), house + new Vector3(0f, 1.4f, -3.5f)));

        LevelPieces.Caption(level, flight,
            "Grandfather's old house... the door has been locked since he left, and the key is lost somewhere in the village.", secondsPerLetter: 0.06f);
        return flight;
    }
}
