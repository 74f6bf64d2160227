/*
 * Tests what the player can act on: doors and pick-ups found by the camera ray, the task button of
 * a zone, and the spider that catches him when he is near. Each test brings the level to a point
 * with Level0Route or a walk, places the player or an object, and steps frames so the ray can
 * update. It then compares the buttons on screen with what RaycastInteraction holds. The main rule
 * under test is when an offer is let go: hitting an untagged surface clears what the ray offered,
 * while hitting nothing keeps it.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class PlayerInteractionTests
{
    // The face of the locked wing that looks out of the house.
    private static float DoorSurfaceZ(GameplayRun run) =>
        run.Gm.Lvl1DoorRight.Transform.Position.Z - run.Gm.Lvl1DoorRight.Get<BoxCollider>()!.Size.Z * 0.5f;

    /// <summary>
    /// The two distances sit 0.1 either side of the 5 unit reach; the exact limit is not tested.
    /// </summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void The_camera_ray_offers_a_door_up_to_5_units_away(float distance, bool offered)
    {
        using var run = new GameplayRun(storedLevel: 0);
        Level0Route.SitThroughTheCutscene(run);
        // Only the position is set, so the test relies on the player's starting view facing +Z,
        // straight at the wing. Subtracting from the surface's Z, not the door's centre, makes the
        // ray length equal the distance given.
        run.Player.Transform.Position = new Vector3(0.6f, 0f, DoorSurfaceZ(run) - distance);
        run.Runner.Step(2);

        var ray = run.Gm.MainCamera.Get<RaycastInteraction>()!;
        Assert.Equal(offered, run.Shown("DoorOpeningButton"));
        // Out of reach, the ray must hold no door at all, as well as hiding the button and keeping
        // the pointer white.
        Assert.Equal(offered ? run.Gm.Lvl1DoorRight : null, ray.CurrentDoor);
        Assert.Equal(offered, run.Shown("PointerName"));
        Assert.Equal(offered ? new Color(1f, 0f, 0f, 1f) : Color.White, run.Gm.Pointer.Get<Image>()!.Color);
        if (offered) Assert.Equal(distance, ray.Hit.Distance, 0.02f);
    }

    [Fact]
    public void Turning_from_a_door_straight_to_a_pick_up_shows_both_buttons_until_an_untagged_surface_is_aimed_at()
    {
        using var run = new GameplayRun(storedLevel: 0);
        Level0Route.SitThroughTheCutscene(run);
        run.Walk(Level0Route.BeforeTheDoor);
        run.Aim(Level0Route.LockedWing);
        Assert.True(run.Shown("DoorOpeningButton"));

        // A crate to pick just in front of the wing's edge, so the turn goes from the wing straight onto it.
        var crate = run.Engine.CreateObject("crate");
        // The front of the house is at Z -0.1 from DoorFront, so the crate's centre is 0.3 outside
        // it. Being 0.6 deep, the crate reaches from the front to 0.6 outside, and across it
        // covers X 1.2 to 2.2.
        crate.Transform.Position = Level0Route.DoorFront(1.7f) + new Vector3(0f, 0f, -0.4f);
        crate.Add<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 0.6f));
        crate.Add<OutlineHighlight>(o => o.Enabled = false);
        crate.Tag = "Pick";
        run.Aim(crate.Transform.Position);

        // Moving from one tagged thing to another does not release the first, so the door keeps
        // its button, its reference and its outline beside the crate's.
        Assert.True(run.Shown("DoorOpeningButton"));
        Assert.True(run.Shown("ObjectPickButton"));
        var ray = run.Gm.MainCamera.Get<RaycastInteraction>()!;
        Assert.Same(run.Gm.Lvl1DoorRight, ray.CurrentDoor);
        Assert.Same(crate, ray.CurrentObject);
        Assert.True(run.Gm.Lvl1DoorRight.Get<OutlineHighlight>()!.Enabled);

        // The ground is untagged: everything is let go.
        run.Aim(run.Player.Transform.Position + new Vector3(1f, 0f, 2.5f));
        Assert.False(run.Shown("DoorOpeningButton"));
        Assert.False(run.Shown("ObjectPickButton"));
        Assert.Null(ray.CurrentDoor);
        Assert.Null(ray.CurrentObject);
        Assert.False(run.Gm.Lvl1DoorRight.Get<OutlineHighlight>()!.Enabled);
        Assert.False(crate.Get<OutlineHighlight>()!.Enabled);
    }

    [Fact]
    public void Looking_at_the_sky_keeps_the_button_that_was_offered()
    {
        using var run = new GameplayRun(storedLevel: 0);
        Level0Route.SitThroughTheCutscene(run);
        run.Walk(Level0Route.BeforeTheDoor);
        run.Aim(Level0Route.LockedWing);
        // One sweep of the mouse turns the view round and up, to the open sky over the lane.
        float degreesPerUnit = run.Gm.MainCamera.Get<PlayerLook>()!.MouseSensitivity * PlayerLook.LookFrameSeconds;
        run.Input.SetAxis("Mouse X", 180f / degreesPerUnit);
        run.Input.SetAxis("Mouse Y", 20f);
        // The whole turn is made in a single step, so the ray does not sweep over untagged walls
        // or ground, which would drop the offer.
        run.Runner.Step();
        // The axes hold their value until set again, so they are zeroed to stop the view from
        // turning on.
        run.Input.SetAxis("Mouse X", 0f);
        run.Input.SetAxis("Mouse Y", 0f);
        run.Runner.Step(10);
        var ray = run.Gm.MainCamera.Get<RaycastInteraction>()!;
        // Proves that the view really left the door, which lies toward +Z; otherwise the button
        // would be there simply because the door is still aimed at.
        Assert.True(run.Gm.MainCamera.Transform.Forward.Z < -0.5f);
        Assert.True(run.Shown("DoorOpeningButton"));
        Assert.Same(run.Gm.Lvl1DoorRight, ray.CurrentDoor);
        // The kept button must still act on the door, so the click has to move the objective on.
        run.Click("DoorOpeningButton");
        Assert.Equal("Find the key", run.Gm.Objective2Label.Text);
    }

    [Fact]
    public void A_picked_up_thing_is_no_longer_named_under_the_crosshair_when_the_view_turns_to_the_sky()
    {
        using var run = new GameplayRun(storedLevel: 0);
        Level0Route.SitThroughTheCutscene(run);
        Level0Route.TryTheDoor(run);
        Level0Route.PickTheKey(run);
        Assert.True(run.Gm.KeyInHands.ActiveSelf);

        // Up into the open sky: the ray meets nothing there, so only the pick itself can have let the key go.
        run.Input.SetAxis("Mouse Y", 40f);
        run.Runner.Step();
        run.Input.SetAxis("Mouse Y", 0f);
        run.Runner.Step(10);

        var ray = run.Gm.MainCamera.Get<RaycastInteraction>()!;
        // Guards the checks below: if the view had stayed low, an untagged surface could have
        // cleared the name instead of the pick.
        Assert.True(run.Gm.MainCamera.Transform.Forward.Y > 0.5f, "the view did not turn up to the sky");
        Assert.False(run.Shown("PointerName"), $"the crosshair still names \"{run.Gm.PointerName.Text}\"");
        Assert.Equal(Color.White, run.Gm.Pointer.Get<Image>()!.Color);
        Assert.Null(ray.CurrentObject);
        Assert.False(run.Shown("ObjectPickButton"));
    }

    /// <summary>
    /// The limit itself is outside: 19.99 is caught and exactly 20 is not.
    /// </summary>
    [Theory]
    [InlineData(19.99f, true)]
    [InlineData(20f, false)]
    public void The_wandering_spider_catches_the_player_closer_than_20_units(float distance, bool caught)
    {
        using var run = new GameplayRun(storedLevel: 0);
        var gm = run.Gm;
        var spider = gm.WanderingEnemy;
        // With its path follower off the spider stays where it is put, which the exact distance
        // check depends on.
        spider.Get<SplinePathFollower>()!.Enabled = false;
        // The player still stands at the start, hidden behind the cut-scene, so neither side moves.
        spider.Transform.Position = gm.Player.Transform.Position + new Vector3(distance, 0f, 0f);
        run.Runner.Step();

        Assert.Equal(distance, spider.Get<PlayerCheck>()!.Dist, 0.001f);
        // The blood panel and the camera shake come on in the frame of the catch, well before the
        // lose panel.
        Assert.Equal(caught, gm.BloodPanel.ActiveSelf);
        Assert.Equal(caught, gm.MainCamera.Get<CameraShake>()!.Enabled);
        // 1.45 s and then 0.1 s more bracket the lose panel at about 1.5 s after the catch.
        run.Seconds(1.45f);
        Assert.False(gm.LosePanel.ActiveSelf);
        run.Seconds(0.1f);
        Assert.Equal(caught, gm.LosePanel.ActiveSelf);
        // The music stops only for a caught player; at 20 units it plays on.
        Assert.Equal(!caught, gm.BgmSource.ActiveSelf);
    }

    [Fact]
    public void Looking_about_inside_the_stranger_s_zone_keeps_the_task_button_the_zone_offers()
    {
        using var run = new GameplayRun(storedLevel: 1);
        // Level 1 also starts with the player switched off, so the walk has to wait until he is
        // handed over.
        Assert.True(run.Runner.StepUntil(() => run.Gm.Player.ActiveSelf, 600));
        var zone = run.Engine.ActiveScene!.FindAny("talk to the stranger")!;
        // Walks into the zone while facing its centre; the button comes from standing there, not
        // from something the ray hits.
        run.Walk(new Vector3(34f, 0f, 4f), zone.Transform.Position);
        Assert.True(run.Shown("TaskPerformingButton"));

        // Something to pick lies at hand; looking from it to the stranger (untagged) lets it go, but not the zone's button.
        var bag = run.Engine.CreateObject("bag");
        // Near enough for the ray to reach, yet off to the side and behind, so the view must turn
        // away from the stranger to find it.
        bag.Transform.Position = run.Player.Transform.Position + new Vector3(-1.5f, 0.3f, -1.5f);
        bag.Add<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.6f, 0.6f));
        bag.Add<OutlineHighlight>(o => o.Enabled = false);
        bag.Tag = "Pick";
        run.Aim(bag.Transform.Position);
        Assert.True(run.Shown("ObjectPickButton"));
        // Aims at the stranger's upper body, an untagged surface, which makes the ray let go of
        // the bag.
        run.Aim(WorldMap.Stranger + new Vector3(0f, 1.5f, 0f));
        Assert.False(run.Shown("ObjectPickButton"));
        Assert.Null(run.Gm.MainCamera.Get<RaycastInteraction>()!.CurrentObject);
        // The ray may clear only what it offered itself; if it hid this button too, a player
        // looking around in the zone could not do the task.
        Assert.True(run.Shown("TaskPerformingButton"));
    }
}
