/*
 * Loads the gameplay scene headlessly for one level at a time and inspects what was built: fields,
 * tags, visibility, colliders, start points and cut scenes. Play stores the level number and loads
 * the scene, Manager finds its GameManager, and the tests reach that controller's fields directly
 * or by name through reflection. UnderRoot lists what hangs below a level's root, for objects that
 * no field points to. Level numbers count from 0 while field names count from 1, so level 4 goes
 * with the Lvl5 fields.
 */
using System.Numerics;
using System.Reflection;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The gameplay scene built for each level: what the level's script needs is in the scene, tagged and made to be found.</summary>
public class GameplayContentTests
{
    // The controller's fields that each level's steps touch, beyond the shared player, HUD and panels.
    private static readonly Dictionary<int, string[]> LevelFields = new()
    {
        [0] = new[] { "Lvl1Cutscene", "Lvl1DoorIndicator", "Lvl1Key", "Lvl1DoorLeft", "Lvl1DoorRight" },
        [1] = new[] { "Lvl2Cutscene", "Lvl2InteractionCamera", "Lvl2KeyCard", "Lvl2WareHouseDoor", "Lvl2KeyCardScanner", "Lvl2KeyCardScannerIndicator" },
        [2] = new[] { "Lvl3TrainIndicator", "Lvl3EnemySpawnPoint", "Lvl3Nps", "SmashingCamera", "GarageDoors" },
        [3] = new[] { "Lvl4Cutscene", "Lvl4Wife", "Lvl4InteractionPoint", "Lvl4BoltCutter", "Lvl4Rope", "Lvl4DialogCamera" },
        [4] = new[] { "Lvl5PlayerTrainSpawnPoint", "Lvl5TrainIndicator", "Lvl5GoldenEggs", "Lvl5Rocks", "Lvl5Dynamite", "Lvl5RocksFallingIndicate", "Lvl5RocksFallingCamera", "Lvl5EnemySpawnPoint", "Lvl5ChildRocks" },
        [5] = new[] { "Lvl6PlayerTrain", "Lvl6EggsDropEffect", "Lvl6EggsInTriangle", "Lvl6TempleFire", "Lvl6TrainIndicator", "Lvl6EndingTrigger", "Lvl6EndingCamera", "Lvl6EndingSpider", "Lvl6EnemySpawnPoint" },
        [6] = new[] { "Lvl7PlayerTrainSpawnPoint", "Lvl7TrainIndicator", "Lvl7EnemySpawnPoint", "Lvl7Npc" },
    };

    /// <summary>
    /// Each number needs an entry in LevelFields, which is indexed without a check: a level added
    /// here alone throws a missing key.
    /// </summary>
    public static TheoryData<int> AllLevels => new() { 0, 1, 2, 3, 4, 5, 6 };

    /// <summary>
    /// The level is written to the settings before the load, so it is already there when the scene
    /// is built. Passing 0 frames returns the scene as loading left it. The caller owns the runner
    /// and disposes it.
    /// </summary>
    private static HeadlessRunner Play(int level, int frames = 2)
    {
        var runner = new HeadlessRunner();
        GameScenes.Register(runner.Engine);
        runner.Engine.Settings.SetInt(GameManager.LevelsKey, level);
        runner.Load(GameplayScene.Name);
        runner.Step(frames);
        return runner;
    }

    /// <summary>
    /// Throws when no object in the active scene carries a GameManager, so a broken scene fails
    /// here before any assertion.
    /// </summary>
    private static GameManager Manager(HeadlessRunner runner) =>
        runner.Engine.ActiveScene!.Objects.First(o => o.Get<GameManager>() != null).Get<GameManager>()!;

    /// <summary>
    /// Walks depth first with the root itself first. It follows transforms and never looks at the
    /// active state, so hidden objects are listed too.
    /// </summary>
    private static List<SceneObject> UnderRoot(SceneObject root)
    {
        var all = new List<SceneObject>();
        void Walk(Transform t)
        {
            all.Add(t.Object);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(root.Transform);
        return all;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_object_the_level_uses_is_in_the_scene_and_only_its_own_root_is_active(int level)
    {
        using var runner = Play(level);
        var gm = Manager(runner);
        foreach (string name in LevelFields[level])
        {
            // A name in LevelFields that is no longer a public instance field makes GetField
            // return null, and the test then fails with a null reference instead of the message
            // below.
            object? value = typeof(GameManager).GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(gm);
            // A single object must be alive, and an array must hold at least one entry and no
            // nulls. A null or a value of another type falls to the last arm and fails.
            Assert.True(value switch { SceneObject o => !o.IsDestroyed, SceneObject[] a => a.Length > 0 && a.All(o => o != null), _ => false }, $"{name} is not set in level {level}");
        }
        // Run for level 2, this wants Levels[2] active and the other roots inactive, while the
        // starting points must exist for all levels whichever one is played.
        for (int i = 0; i < GameManager.LevelCount; i++)
        {
            Assert.NotNull(gm.LevelStartingPoints[i]);
            Assert.Equal(i == level, gm.Levels[i].ActiveSelf);
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_zone_reports_overlaps_and_every_aimable_object_is_solid_and_can_be_outlined(int level)
    {
        using var runner = Play(level);
        var gm = Manager(runner);
        foreach (var o in UnderRoot(gm.Levels[level]))
        {
            var collider = o.Get<Collider>();
            // Objects with other tags pass unchecked. The tag decides what is needed: a zone must
            // be a trigger, a thing to aim at must be solid.
            switch (o.Tag)
            {
                case "Interaction":
                    Assert.True(collider is { IsTrigger: true }, $"zone {o.Name} of level {level} has no trigger volume");
                    break;
                case "Pick" or "Task" or "Main Door":
                    // The rock-fall indicator is let off the solid collider, but under one of
                    // these tags it would still need an outline.
                    Assert.True(collider is { IsTrigger: false } || o == gm.Lvl5RocksFallingIndicate, $"{o.Name} of level {level} has nothing for the ray to hit");
                    Assert.NotNull(o.Get<OutlineHighlight>());
                    break;
            }
        }
    }

    [Theory]
    [InlineData(1, "Lvl2KeyCard", "Pick")]
    [InlineData(1, "Lvl2KeyCardScanner", "Untagged")]
    [InlineData(3, "Lvl4InteractionPoint", "Interaction")]
    [InlineData(3, "Lvl4BoltCutter", "Pick")]
    [InlineData(3, "Lvl4Wife", "Untagged")]
    [InlineData(4, "Lvl5GoldenEggs", "Pick")]
    [InlineData(4, "Lvl5Dynamite", "Pick")]
    [InlineData(4, "Lvl5RocksFallingIndicate", "Interaction")]
    [InlineData(5, "Lvl6EndingTrigger", "Interaction")]
    public void Objects_start_with_the_tags_the_level_script_expects(int level, string field, string tag)
    {
        using var runner = Play(level);
        // The cast takes fields holding one object; an array field such as Lvl5ChildRocks would
        // fail it.
        var o = (SceneObject)typeof(GameManager).GetField(field)!.GetValue(Manager(runner))!;
        Assert.Equal(tag, o.Tag);
    }

    [Theory]
    [InlineData(1, "Lvl2Cutscene", true)]
    [InlineData(1, "Lvl2InteractionCamera", false)]
    [InlineData(1, "Lvl2KeyCard", false)]
    [InlineData(1, "Lvl2KeyCardScannerIndicator", false)]
    [InlineData(2, "Lvl3TrainIndicator", true)]
    [InlineData(2, "Lvl3Nps", false)]
    [InlineData(2, "SmashingCamera", false)]
    [InlineData(3, "Lvl4Cutscene", true)]
    [InlineData(3, "Lvl4Rope", true)]
    [InlineData(3, "Lvl4BoltCutter", false)]
    [InlineData(3, "Lvl4DialogCamera", false)]
    [InlineData(4, "Lvl5GoldenEggs", false)]
    [InlineData(4, "Lvl5Rocks", false)]
    [InlineData(4, "Lvl5Dynamite", false)]
    [InlineData(4, "Lvl5RocksFallingIndicate", false)]
    [InlineData(4, "Lvl5RocksFallingCamera", false)]
    [InlineData(5, "Lvl6EggsDropEffect", false)]
    [InlineData(5, "Lvl6EggsInTriangle", false)]
    [InlineData(5, "Lvl6TempleFire", false)]
    [InlineData(5, "Lvl6EndingTrigger", false)]
    [InlineData(5, "Lvl6EndingCamera", false)]
    [InlineData(5, "Lvl6EndingSpider", false)]
    [InlineData(6, "Lvl7Npc", true)]
    public void Objects_wait_shown_or_hidden_as_the_level_starts(int level, string field, bool shown)
    {
        using var runner = Play(level);
        var o = (SceneObject)typeof(GameManager).GetField(field)!.GetValue(Manager(runner))!;
        // ActiveSelf is the object's own switch, so the result does not depend on whether a parent
        // is hidden.
        Assert.Equal(shown, o.ActiveSelf);
    }

    // The place of the eggs waits for the train to bring them: it shows when the train has arrived.
    [Theory]
    [InlineData(1, "talk to the stranger", "Interaction", true)]
    [InlineData(2, "talk to the farmer", "Interaction", true)]
    [InlineData(5, "place the eggs", "Task", false)]
    public void The_places_of_a_level_that_carry_no_field_are_tagged_for_the_player(int level, string name, string tag, bool shownAtStart)
    {
        using var runner = Play(level);
        var gm = Manager(runner);
        // Without a field the name is the only handle, and Single fails on a duplicate as well as
        // on a missing object.
        var place = Assert.Single(UnderRoot(gm.Levels[level]), o => o.Name == name);
        Assert.Equal(tag, place.Tag);
        Assert.Equal(shownAtStart, place.ActiveSelf);
    }

    /// <summary>
    /// Follows the pile through its whole life in order: hidden, shown and settled, then blasted.
    /// Each stage starts from the state the one before left behind.
    /// </summary>
    [Fact]
    public void The_rock_pile_falls_into_the_pass_as_kinematic_rocks_that_the_blast_sets_loose()
    {
        using var runner = Play(4);
        var gm = Manager(runner);
        Assert.False(gm.Lvl5Rocks.ActiveSelf);
        // The blast below hides the rocks at index 0 and 2, so fewer than three would run past the
        // end of the array.
        Assert.True(gm.Lvl5ChildRocks.Length >= 3);
        foreach (var rock in gm.Lvl5ChildRocks)
        {
            Assert.True(rock.Transform.IsChildOf(gm.Lvl5Rocks.Transform));
            Assert.True(rock.Get<PhysicsBody>() is { IsKinematic: true }, $"{rock.Name} has no kinematic body");
            Assert.True(rock.Get<Collider>() is { IsTrigger: false });
        }
        // Once shown, the pile comes to rest across the pass, between the rock-fall zone and the train.
        gm.Lvl5Rocks.SetActive(true);
        // The bodies are kinematic, so gravity does not bring them down; two seconds leaves the
        // pile time to reach its resting place.
        runner.StepSeconds(2f);
        foreach (var rock in gm.Lvl5ChildRocks)
        {
            var p = rock.Transform.Position;
            Assert.InRange(p.Y, 0.5f, 8f);
            Assert.InRange(p.X, WorldMap.RockPile.X - 3f, WorldMap.RockPile.X + 3f);
        }

        // The blast, as the task does it: the rocks come loose, dust rises and settles, and the pile slumps where it was.
        var dust = gm.Lvl5Rocks.Transform.Find("Dust")!.Object;
        Assert.False(dust.ActiveSelf);
        // Two rocks vanish first, then all of them lose their kinematic flag, the hidden ones
        // included. The dust is expected within two frames of that and must be gone three seconds
        // later.
        gm.Lvl5ChildRocks[0].SetActive(false);
        gm.Lvl5ChildRocks[2].SetActive(false);
        foreach (var rock in gm.Lvl5ChildRocks) rock.Get<PhysicsBody>()!.IsKinematic = false;
        runner.Step(2);
        Assert.True(dust.ActiveSelf);
        runner.StepSeconds(3f);
        Assert.False(dust.ActiveSelf);
        // The hidden rocks are measured too, and 15 m leaves room for a slump but not for rocks
        // thrown across the map.
        foreach (var rock in gm.Lvl5ChildRocks)
            Assert.True(Vector3.Distance(rock.Transform.Position, WorldMap.RockPile) < 15f, $"{rock.Name} flew to {rock.Transform.Position}");
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_player_starts_on_open_ground(int level)
    {
        using var runner = Play(level);
        var gm = Manager(runner);
        var physics = runner.Engine.GetSystem<PhysicsWorld>();
        var start = gm.LevelStartingPoints[level].Transform.Position;
        // The ray starts 2 m above the start point and is 3 m long, so it finds ground down to 1 m
        // below it. Triggers are skipped, because a zone is not something to stand on.
        Assert.True(physics.Raycast(start + new Vector3(0f, 2f, 0f), -Vector3.UnitY, 3f, out var ground, hitTriggers: false));
        Assert.InRange(ground.Point.Y, -0.05f, 0.45f);
        var touching = new Collider[16];
        // The sphere reaches from 0.55 m to 1.45 m above the start point, so a floor at the
        // start's own height does not count as blocking. Only the first n entries of the buffer
        // are filled.
        int n = physics.OverlapSphere(start + new Vector3(0f, 1f, 0f), 0.45f, touching, hitTriggers: false);
        // The player already stands here, so colliders under the player's transform are left out.
        var blocking = touching.Take(n).Where(c => !c.Transform.IsChildOf(gm.Player.Transform)).Select(c => c.Object.Name).ToList();
        Assert.True(blocking.Count == 0, $"level {level} starts inside {string.Join(", ", blocking)}");
    }

    [Theory]
    [InlineData(1, "Lvl2Cutscene", Level1.CutsceneLength)]
    [InlineData(3, "Lvl4Cutscene", Level3.CutsceneLength)]
    public void An_opening_cut_scene_flies_its_camera_until_the_level_hands_over(int level, string field, float length)
    {
        // One frame only, so the first camera position is taken close to the beginning of the
        // flight.
        using var runner = Play(level, frames: 1);
        var cutscene = (SceneObject)typeof(GameManager).GetField(field)!.GetValue(Manager(runner))!;
        var camera = cutscene.GetInChildren<Camera>()!.Transform;
        var first = camera.Position;
        Assert.Same(camera.Object.Get<Camera>(), Camera.Main(runner.Engine));
        runner.StepSeconds(length * 0.5f);
        Assert.True(Vector3.Distance(first, camera.Position) > 5f);
        // Together with the first half this runs 0.2 s past the full length, a margin for frame
        // rounding before the cut scene must have switched itself off.
        runner.StepSeconds(length * 0.5f + 0.2f);
        Assert.False(cutscene.ActiveSelf);
    }

    [Fact]
    public void The_shared_objects_are_whole_once_the_scene_is_built()
    {
        // No frame is stepped, so these parts must be there from loading alone and not from a
        // later update.
        using var runner = Play(2, frames: 0);
        var gm = Manager(runner);

        Assert.NotNull(gm.Rainparticles.Get<RainCurtain>());
        // The null-conditional turns a missing Train Body into a failed assertion instead of an
        // exception.
        Assert.NotNull(gm.PlayerTrain.Transform.Find("Train Body")?.Object.Get<MeshRenderer>());
        Assert.NotNull(gm.MuzzleFlash.Get<ParticleEmitter>());
        Assert.NotNull(gm.SmashingCamera.Get<Camera>());
        Assert.NotNull(gm.WanderingEnemy.Get<SplinePathFollower>());
        Assert.NotNull(gm.WanderingEnemy.Get<PlayerCheck>());
        Assert.NotNull(gm.ChasingEnemy.Get<EnemyAI>());
        Assert.NotNull(gm.ChasingEnemy.Get<EnemyHealth>());
        Assert.NotNull(gm.ChasingEnemy.Get<NavigationAgent>());
    }
}
