/*
 * Builds the scenery of the second level in one call and hands the pieces the script needs to the
 * GameManager's fields. The stranger's zone is live from the start, while the key card and the
 * scanner's indicator begin inactive and are switched on by Level1Script as the talk and the
 * pick-up happen. The door and scanner are children of the warehouse, so their positions are in
 * its local space. The opening flight is built last, and ends at the player's start.
 */
using System.Numerics;
using Wayline.Platform;
using static Wayline.Game.LevelPieces;
using M = Wayline.Game.WorldMap;
using P = Wayline.Game.ScenePalette;

namespace Wayline.Game;

/// <summary>Level 1: the stranger by the road, the key card he speaks of, and the warehouse whose door opens to the card.</summary>
public static class Level1
{
    /// <summary>
    /// The flight's last shot is keyed to this time. Keep it above 5.5, the time of the shot
    /// before, or the keys fall out of order.
    /// </summary>
    public const float CutsceneLength = 8f;

    public static void Build(LevelContext level)
    {
        var gm = level.Manager;
        var s = Builder(level);
        VillageHouse(level);
        var root = level.Root.Transform;
        var warehouse = GameplayWorld.Parts(level.Scene).Warehouse.Transform;
        level.StartPoint(M.Level1Start, 90f);

        // The stranger, the zone where he talks, and the camera of the talk.
        const float strangerYaw = -115f;
        var stranger = Idle(s.Person("Stranger", root, M.Stranger, strangerYaw, P.Coat, P.Trousers, P.Hair, hat: true));
        // Turns the yaw into a unit direction: -115 degrees gives about (-0.91, 0, -0.42). The
        // zone, its marker and the talk camera are placed along it, so they follow when the yaw
        // changes.
        var facing = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(0f, strangerYaw, 0f)));
        var zone = Zone(level, "talk to the stranger", M.Stranger + facing * 1.5f, new Vector3(5f, 2.5f, 5f), InteractionTag, active: true);
        // The zone's centre lies 1.5 in front of the stranger. Taking the same offset away again
        // puts the arrow over his head instead of over the middle of the zone.
        s.Marker("Marker", zone.Transform, new Vector3(0f, 2.6f, 0f) - facing * 1.5f, 0.8f);
        gm.Lvl2InteractionCamera = s.CameraAt("Lvl2InteractionCamera", root, M.Stranger + facing * 2f + new Vector3(0.5f, 1.75f, 0f), M.Stranger + new Vector3(0f, 1.8f, 0f));

        // The key card, on the crate by the stranger's cart once he has spoken.
        var card = Aimable(level, "key card", M.KeyCardCrate + new Vector3(0f, 1f, 0f), new Vector3(0.6f, 0.25f, 0.5f), PickTag, active: false);
        s.Box("Card", card.Transform, new Vector3(0f, 0.02f, 0f), new Vector3(0.34f, 0.02f, 0.22f), P.CardBlue, new Vector3(0f, 25f, 0f), solid: false, still: false);
        // Shares the card's yaw of 25 degrees to stay aligned with it. Its underside is at 0.0325
        // and the card's top at 0.03, a gap that keeps the two faces from flickering into each
        // other.
        s.Box("Stripe", card.Transform, new Vector3(0f, 0.035f, 0f), new Vector3(0.34f, 0.005f, 0.05f), P.Snow, new Vector3(0f, 25f, 0f), solid: false, still: false);
        s.Marker("Marker", card.Transform, new Vector3(0f, 1.2f, 0f), 0.6f);
        // The card's shapes and marker are its children, so they stay hidden with it until
        // Level1Script.AfterInteraction switches it on.
        gm.Lvl2KeyCard = card;

        // The warehouse door slides aside along the wall when its controller is enabled; the scanner sits beside it.
        float front = -M.WarehouseSize.Z * 0.5f;
        // Closed, the door spans x from -2.6 to 2.6 in the warehouse's space. It is built with
        // still: false because the clip below moves it, and the panels are its children so that
        // they travel along.
        var door = s.Box("warehouse door", warehouse, new Vector3(0f, 2.5f, front - 0.3f), new Vector3(5.2f, 5f, 0.2f), P.Rust, still: false);
        s.Box("Panel", door.Transform, new Vector3(0f, 0f, -0.12f), new Vector3(4.6f, 0.2f, 0.05f), P.MetalDark, solid: false, still: false);
        s.Box("Panel", door.Transform, new Vector3(0f, 1.4f, -0.12f), new Vector3(4.6f, 0.2f, 0.05f), P.MetalDark, solid: false, still: false);
        s.Box("Panel", door.Transform, new Vector3(0f, -1.4f, -0.12f), new Vector3(4.6f, 0.2f, 0.05f), P.MetalDark, solid: false, still: false);
        // The clip's keys are full local positions, not offsets, so each one has to start from the
        // closed place.
        var closed = door.Transform.LocalPosition;
        // A short nudge of 0.15 in the first 0.3 seconds, then the long slide to 5.3 at 2.4
        // seconds. The door is 5.2 wide, so it ends 0.1 clear of where it stood.
        Scenery.PlaysWhenEnabled(door, new AnimationClip("Slide")
            .Position("", KeyInterpolation.Smooth, (0f, closed), (0.3f, closed + new Vector3(0.15f, 0f, 0f)), (2.4f, closed + new Vector3(5.3f, 0f, 0f))));
        gm.Lvl2WareHouseDoor = door;

        var scanner = level.Create("card scanner", Vector3.Zero, warehouse);
        // One unit beyond the door's edge at x -2.6, on the side away from the slide, so the
        // moving door does not pass over it.
        scanner.Transform.LocalPosition = new Vector3(-3.6f, 1.3f, front - 0.3f);
        s.Box("Housing", scanner.Transform, Vector3.Zero, new Vector3(0.4f, 0.6f, 0.16f), P.MetalDark, solid: false, still: false);
        s.Box("Screen", scanner.Transform, new Vector3(0f, 0.1f, -0.09f), new Vector3(0.28f, 0.16f, 0.02f), P.Scanner, solid: false, still: false);
        s.Box("Slot", scanner.Transform, new Vector3(0f, -0.15f, -0.09f), new Vector3(0.22f, 0.03f, 0.02f), P.Hair, solid: false, still: false);
        Scenery.SolidBox(scanner, new Vector3(0.6f, 0.8f, 0.4f), Vector3.Zero);
        Scenery.Outline(scanner);
        // No door tag is set here: Level1Script.OnPick gives it one once the player holds the
        // card.
        gm.Lvl2KeyCardScanner = scanner;
        // The indicator takes a world position, so the point is converted from the warehouse's
        // space. It hangs 1 above the scanner and 0.5 further out from the wall.
        gm.Lvl2KeyCardScannerIndicator = Indicator(level, "Lvl2KeyCardScannerIndicator", warehouse.TransformPoint(new Vector3(-3.6f, 2.3f, front - 0.8f)), active: false, scale: 0.6f);

        // Inside: the goods the stranger wanted kept safe.
        for (int i = 0; i < 6; i++)
            s.Crate(warehouse, new Vector3(-4f + (i % 3) * 1.6f, 0.15f, 2f + (i / 3) * 1.8f), 1.4f, i * 11f);
        s.Lamp(warehouse, new Vector3(3f, 0.15f, -6f));

        // Over the warehouse roof, down the road past the stranger, and round to where the player stands.
        gm.Lvl2Cutscene = s.Flight("Lvl2Cutscene", root, CutsceneLength,
            new Scenery.Shot(0f, M.Warehouse + new Vector3(18f, 16f, -14f), M.Warehouse + new Vector3(-6f, 2f, 0f)),
            new Scenery.Shot(3f, new Vector3(62f, 7f, -6f), M.Stranger + new Vector3(0f, 1.6f, 0f)),
            new Scenery.Shot(5.5f, new Vector3(34f, 4f, -7f), M.Stranger + new Vector3(0f, 1.6f, 0f)),
            new Scenery.Shot(CutsceneLength, M.Level1Start + new Vector3(0f, 1.6f, 0f), M.Level1Start + new Vector3(10f, 1.6f, 0f)));
        Caption(level, gm.Lvl2Cutscene, "A stranger waits on the road to the old warehouse. They say he knows how to get in.");
    }
}
