/*
 * Checks how trigger volumes drive the player's ColliderInteraction and the on-screen buttons, and
 * how the gun button swaps the player for the gun. ZoneAhead places a tagged volume in front of
 * the player, and StepForward walks through it along the same line. The distances therefore decide
 * which zones the player is in at each check. Zones must be placed before the walk, because they
 * are measured from where the player stands at that moment.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class TriggerZoneTests
{
    /// <summary>A trigger volume on the ground a few steps ahead of where the player starts, turned along the train (the way is free there).</summary>
    private static SceneObject ZoneAhead(GameplayRun run, string tag, float ahead, Vector3 size)
    {
        // The player is turned as well, so a later StepForward runs straight through the zone.
        var body = run.Player.Transform;
        body.Rotation = run.Gm.PlayerTrain.Transform.Rotation;
        var zone = run.Engine.CreateObject($"{tag} zone");
        zone.Tag = tag;
        zone.Layer = Layers.IgnoreRaycast;
        // Position is the box's centre, so it is raised by half the height: a 2.5 high zone is
        // centred 1.25 up and its bottom lies level with the player's position.
        zone.Transform.Position = body.Position + body.Forward * ahead + new Vector3(0f, size.Y * 0.5f, 0f);
        zone.Transform.Rotation = body.Rotation;
        zone.Add<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        return zone;
    }

    private static void StepForward(GameplayRun run, float metres)
    {
        // Measured from the current position, so successive calls add up, each ending within 0.2
        // of its target; a blocked walk fails the test here.
        var to = run.Player.Transform.Position + run.Player.Transform.Forward * metres;
        Assert.True(run.WalkTo(to, 0.2f), $"stopped at {run.Player.Transform.Position}");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    public void A_gun_stand_offers_the_gun_button_in_any_level_and_leaving_it_takes_the_button_back(int level)
    {
        using var run = new GameplayRun(level);
        var stand = ZoneAhead(run, "MachineGun", 3f, new Vector3(2f, 2.5f, 2f));
        run.Runner.Step();
        // A zone 2 deep centred 3 ahead spans 2 to 4. The first walk ends in its middle, and the
        // second ends at about 6, well outside.
        StepForward(run, 3f);
        var interaction = run.Player.Get<ColliderInteraction>()!;
        Assert.True(run.Shown("GunEquipButton"));
        Assert.Same(stand, interaction.CurrentObject);

        StepForward(run, 3f);
        Assert.False(run.Shown("GunEquipButton"));
        Assert.Null(interaction.CurrentObject);
    }

    [Fact]
    public void Leaving_a_gun_stand_inside_an_interaction_zone_empties_the_current_object_but_keeps_the_task_button()
    {
        using var run = new GameplayRun(2);
        var zone = ZoneAhead(run, "Interaction", 4f, new Vector3(4f, 2.5f, 6f));
        // Along the walk the interaction zone spans 1 to 7 and the gun stand 2.5 to 4.5, so the
        // stand is entered second and lies wholly inside the other.
        var stand = ZoneAhead(run, "MachineGun", 3.5f, new Vector3(2f, 2.5f, 2f));
        run.Runner.Step();
        var interaction = run.Player.Get<ColliderInteraction>()!;

        // About 2.8 is inside both zones, and the one entered last is the current object.
        StepForward(run, 2.8f);
        Assert.Same(stand, interaction.CurrentObject);
        Assert.True(run.Shown("TaskPerformingButton"));
        Assert.True(run.Shown("GunEquipButton"));

        StepForward(run, 2.5f);
        // At about 5.3 only the interaction zone is left, yet the current object becomes null
        // instead of falling back to that zone.
        Assert.Null(interaction.CurrentObject);
        Assert.False(run.Shown("GunEquipButton"));
        Assert.True(run.Shown("TaskPerformingButton"));

        // About 8.3 is past the zone's far end at 7.
        StepForward(run, 3f);
        Assert.False(run.Shown("TaskPerformingButton"));
    }

    [Fact]
    public void In_level_6_an_interaction_zone_does_nothing_and_leaving_it_still_hides_the_task_button()
    {
        using var run = new GameplayRun(6);
        ZoneAhead(run, "Interaction", 3f, new Vector3(2f, 2.5f, 2f));
        // Shown by hand, since the zone does not offer it in this level; only then can leaving the
        // zone be seen to hide it.
        run.Gm.TaskPerformingButton.SetActive(true);
        run.Runner.Step();
        StepForward(run, 3f);
        var interaction = run.Player.Get<ColliderInteraction>()!;
        Assert.Null(interaction.CurrentObject);
        Assert.True(run.Shown("TaskPerformingButton"));
        Assert.True(run.Gm.Player.ActiveSelf);

        StepForward(run, 3f);
        Assert.False(run.Shown("TaskPerformingButton"));
    }

    [Fact]
    public void Manning_the_gun_swaps_the_player_for_the_gun_and_a_second_press_swaps_back()
    {
        // A player who keeps the on-screen controls, so the fire disc can be pressed.
        using var run = new GameplayRun(2, s => s.SetInt(GameSettings.OnScreenControls, (int)OnScreenControls.Always));
        var gm = run.Gm;
        ZoneAhead(run, "MachineGun", 3f, new Vector3(2f, 2.5f, 2f));
        run.Runner.Step();
        StepForward(run, 3f);
        // Found by child index, so reordering the control panel's children would make these checks
        // look at other controls.
        var stick = gm.ControlPanel.Transform.GetChild(0).Object;
        var runButton = gm.ControlPanel.Transform.GetChild(2).Object;

        run.Click("GunEquipButton");
        Assert.True(gm.IsGunEquip);
        Assert.False(gm.Player.ActiveSelf);
        Assert.True(gm.MachineCamera.ActiveSelf);
        Assert.True(run.Shown("ShootButton"));
        Assert.True(run.Shown("Shootbutton2"));
        Assert.False(stick.ActiveSelf);
        Assert.False(runButton.ActiveSelf);
        // The same button is the way back, so it must stay on offer although the player object is
        // now inactive.
        Assert.True(run.Shown("GunEquipButton"));

        // Firing lasts as long as a shoot control is held.
        UiDriver.Press(run.Engine, "ShootButton");
        // No frame is stepped between press and release: the on-screen control acts at once,
        // whereas the mouse button and the key below are read during a step.
        Assert.True(gm.MuzzleFlash.ActiveSelf);
        Assert.True(gm.GunSource.Get<AudioSource>()!.Enabled);
        UiDriver.Release(run.Engine);
        Assert.False(gm.MuzzleFlash.ActiveSelf);
        Assert.False(gm.GunSource.Get<AudioSource>()!.Enabled);

        // The captured mouse's button and the space bar hold fire as well.
        run.Input.SetButton("Fire1", true);
        run.Runner.Step();
        Assert.True(gm.MuzzleFlash.ActiveSelf);
        run.Input.SetButton("Fire1", false);
        run.Runner.Step();
        Assert.False(gm.MuzzleFlash.ActiveSelf);
        run.Input.SetKey(Key.Space, true);
        run.Runner.Step();
        Assert.True(gm.MuzzleFlash.ActiveSelf);
        run.Input.SetKey(Key.Space, false);
        run.Runner.Step();
        Assert.False(gm.MuzzleFlash.ActiveSelf);

        run.Click("GunEquipButton");
        Assert.False(gm.IsGunEquip);
        Assert.True(gm.Player.ActiveSelf);
        Assert.False(gm.MachineCamera.ActiveSelf);
        Assert.False(run.Shown("ShootButton"));
        Assert.False(run.Shown("Shootbutton2"));
        // Controls hidden for the gun have to return with the player, or it could not be steered
        // on screen.
        Assert.True(stick.ActiveSelf);
        Assert.True(runButton.ActiveSelf);
    }
}
