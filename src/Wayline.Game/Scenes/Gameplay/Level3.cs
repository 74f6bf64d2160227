using System.Numerics;
using Wayline.Platform;
using static Wayline.Game.LevelPieces;
using M = Wayline.Game.WorldMap;
using P = Wayline.Game.ScenePalette;

namespace Wayline.Game;

/// <summary>Level 3: the missing woman tied to a tree deep in the forest, and the bolt cutter at the woodcutter's camp.</summary>
public static class Level3
{
    public const float CutsceneLength = 8.5f;

    /// <summary>The woman faces the end of the trail.</summary>
    public const float WomanYaw = 150f;

    private const float StartYaw = -40f;

    // The flight ends where the player's eyes will be, so the hand-over does not jump.
    private static readonly Vector3 Eye = new(0f, 1.6f, 0f);

    public static void Build(LevelContext level)
    {
        var gm = level.Manager;
        var s = Builder(level);
        VillageHouse(level);
        var root = level.Root.Transform;
        level.StartPoint(M.Level3Start, StartYaw);

        gm.Lvl4Wife = Woman(level, s);
        gm.Lvl4Rope = Rope(level, s);
        var facing = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(0f, WomanYaw, 0f)));

        // The zone near her, marked from afar by an arrow over her head.
        var point = level.Create("missing person", M.TiedWoman);
        point.Tag = InteractionTag;
        point.Layer = Layers.IgnoreRaycast;
        Scenery.Zone(point, new Vector3(9f, 3f, 9f), new Vector3(0f, 1.5f, 0f) + facing * 2f);
        s.Marker("Marker", point.Transform, new Vector3(0f, 2.8f, 0f), 0.8f);
        gm.Lvl4InteractionPoint = point;

        // The bolt cutter on the woodcutter's stump, shown once she has been found.
        var cutter = Aimable(level, "bolt cutter", M.WoodcutterCamp + new Vector3(0f, 0.7f, 0f), new Vector3(0.8f, 0.3f, 0.5f), PickTag, active: false);
        var ct = cutter.Transform;
        s.Box("Handle", ct, new Vector3(-0.06f, 0.05f, -0.18f), new Vector3(0.05f, 0.05f, 0.42f), P.Dynamite, new Vector3(0f, -6f, 0f), solid: false, still: false);
        s.Box("Handle", ct, new Vector3(0.06f, 0.05f, -0.18f), new Vector3(0.05f, 0.05f, 0.42f), P.Dynamite, new Vector3(0f, 6f, 0f), solid: false, still: false);
        s.Box("Jaw", ct, new Vector3(0f, 0.05f, 0.12f), new Vector3(0.12f, 0.06f, 0.2f), P.Metal, solid: false, still: false);
        s.Marker("Marker", ct, new Vector3(0f, 1.4f, 0f), 0.6f);
        gm.Lvl4BoltCutter = cutter;

        gm.Lvl4DialogCamera = s.CameraAt("Lvl4DialogCamera", root, M.TiedWoman + facing * 1.9f + new Vector3(0.4f, 1.7f, 0f), M.TiedWoman + new Vector3(0f, 1.7f, 0f));

        gm.Lvl4Cutscene = s.Flight("Lvl4Cutscene", root, CutsceneLength,
            new Scenery.Shot(0f, M.Forest + new Vector3(30f, 26f, -40f), M.Forest),
            new Scenery.Shot(2.5f, M.TiedWoman + new Vector3(12f, 9f, -10f), M.TiedWoman + new Vector3(0f, 1f, 0f)),
            new Scenery.Shot(4.2f, M.TiedWoman + new Vector3(4f, 2.5f, -4f), M.TiedWoman + new Vector3(0f, 1f, 0f)),
            // Back to the forest's edge low along the trail, where no tree stands.
            new Scenery.Shot(5.4f, TrailPoint(1, 2, 0.42f, 2.4f), TrailPoint(2, 3, 0.5f, 2.2f)),
            new Scenery.Shot(6.5f, TrailPoint(2, 3, 0.5f, 2.2f), TrailPoint(3, 4, 0.5f, 2f)),
            new Scenery.Shot(7.6f, TrailPoint(3, 4, 0.5f, 2f), M.Level3Start + Eye),
            new Scenery.Shot(CutsceneLength, M.Level3Start + Eye, M.Level3Start + Eye + Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(0f, StartYaw, 0f))) * 10f));
        Caption(level, gm.Lvl4Cutscene, "The stranger's wife went into the forest three days ago and never came back.");
    }

    // A point of the forest trail, counted from its far end at the woman, at a height above it.
    private static Vector3 TrailPoint(int from, int to, float along, float height)
    {
        var trail = GameplayWorld.Level3Trail;
        int n = trail.Length - 1;
        return Vector3.Lerp(trail[n - from], trail[n - to], along) + new Vector3(0f, height, 0f);
    }

    // Sitting against the tree with her knees drawn up; "Stand" brings her to her feet.
    private static SceneObject Woman(LevelContext level, Scenery s)
    {
        var woman = s.Person("cut the rope", level.Root.Transform, M.TiedWoman, WomanYaw, P.Dress, P.Trousers, P.Hair, dress: true);
        // Sitting, she is lower and reaches further forward: her legs lie out in front of her.
        var body = woman.Get<BoxCollider>()!;
        body.Size = new Vector3(0.8f, 1.5f, 1.3f);
        body.Center = new Vector3(0f, 0.75f, 0.3f);
        Scenery.Outline(woman);
        var sitting = new Vector3(0f, 0.35f, -0.15f);
        var standing = new Vector3(0f, 0.9f, 0f);
        var tucked = new Vector3(-80f, 0f, 0f);
        var legsOut = new Vector3(0f, 0.15f, 0.7f);
        var struggle = new AnimationClip("Tied", loop: true, length: 3f)
            .Position("Body", KeyInterpolation.Step, (0f, sitting))
            .Position("Legs", KeyInterpolation.Step, (0f, legsOut))
            .Rotation("Legs", KeyInterpolation.Step, (0f, tucked))
            .Rotation("Body", KeyInterpolation.Smooth, (0f, new Vector3(0f, 0f, -4f)), (1.5f, new Vector3(-3f, 0f, 5f)), (3f, new Vector3(0f, 0f, -4f)))
            .Rotation("Body/Head", KeyInterpolation.Smooth, (0f, new Vector3(15f, -20f, 0f)), (1.5f, new Vector3(10f, 25f, 0f)), (3f, new Vector3(15f, -20f, 0f)));
        var stand = new AnimationClip("Stand", loop: false, length: 1.6f)
            .Position("Body", KeyInterpolation.Smooth, (0f, sitting), (1.6f, standing))
            .Position("Legs", KeyInterpolation.Smooth, (0f, legsOut), (1.6f, Vector3.Zero))
            .Rotation("Legs", KeyInterpolation.Smooth, (0f, tucked), (1.6f, Vector3.Zero))
            .Rotation("Body", KeyInterpolation.Smooth, (0f, Vector3.Zero), (1.6f, Vector3.Zero))
            .Rotation("Body/Head", KeyInterpolation.Smooth, (0f, new Vector3(15f, 0f, 0f)), (1.6f, Vector3.Zero));
        woman.Add<AnimationController>(a => a.Graph = new AnimationGraph()
            .Trigger("Stand")
            .State("Tied", struggle)
            .State("Standing", stand)
            .Transition("Tied", "Standing", AnimationCondition.If("Stand")));
        woman.Transform.Find("Body")!.LocalPosition = sitting;
        woman.Transform.Find("Legs")!.LocalPosition = legsOut;
        woman.Transform.Find("Legs")!.LocalEulerAngles = tucked;
        return woman;
    }

    // Coils round her and the trunk, and a knot at her back.
    private static SceneObject Rope(LevelContext level, Scenery s)
    {
        var rope = level.Create("Rope", M.TiedWoman);
        rope.Transform.EulerAngles = new Vector3(0f, WomanYaw, 0f);
        for (int i = 0; i < 3; i++)
        {
            s.Cylinder("Coil", rope.Transform, new Vector3(0f, 0.6f + i * 0.2f, -0.15f), 0.3f, 0.05f, P.Rope, 10, solid: false, still: false);
            s.Box("Tie", rope.Transform, new Vector3(0f, 0.6f + i * 0.2f, -0.6f), new Vector3(0.05f, 0.05f, 0.7f), P.Rope, new Vector3(0f, (i - 1) * 25f, 0f), solid: false, still: false);
        }
        return rope;
    }
}
