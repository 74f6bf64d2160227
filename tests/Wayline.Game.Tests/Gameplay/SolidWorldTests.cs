/*
 * Checks with physics rays and with real walking that people and trees block the player. Objects
 * are recognised by their names and child parts, then AssertSolid casts rays at them from around
 * their axis and compares where the rays stop with an allowed outline. The tree test also measures
 * how low the foliage hangs, and the last test walks the player straight at chosen targets to
 * confirm that the character mover stops where the rays say there is a body.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>People and trees stop a walker at their bodies and trunks, and no tree's foliage hangs at eye height.</summary>
public class SolidWorldTests
{
    /// <summary>
    /// Recognised by build and not by name: both a head under the body and legs must be there, so a
    /// new figure built otherwise is passed over without a failure.
    /// </summary>
    private static bool IsPerson(SceneObject o) => o.Transform.Find("Body/Head") != null && o.Transform.Find("Legs") != null;

    /// <summary>
    /// The "or" joins just the two names, so the trunk is required of a Pine as well as of a Tree.
    /// </summary>
    private static bool IsTree(SceneObject o) => o.Name is "Tree" or "Pine" && o.Transform.Find("Trunk") != null;

    private static bool Within(SceneObject o, SceneObject of)
    {
        // Climbs from the object hit through its parents, starting with itself, so a collider on a
        // child part counts as the whole person or tree.
        for (var t = o.Transform; t != null; t = t.Parent) if (t.Object == of) return true;
        return false;
    }

    // Rays at knee, waist and chest height from four sides must meet the thing near its outline: within reach of it, never far inside.
    private static void AssertSolid(Engine engine, SceneObject thing, Vector3 axis, (float Min, float Max) outline)
    {
        var physics = engine.Physics;
        int hidden = 0;
        string last = "";
        foreach (float height in new[] { 0.5f, 1f, 1.4f })
            for (int side = 0; side < 4; side++)
            {
                // Quarter turns shifted by 0.4 radians, so the rays do not run along the world
                // axes.
                float a = side * MathF.PI / 2f + 0.4f;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                var from = axis + new Vector3(0f, height, 0f) - dir * 2.5f;
                // Whatever stands closer in the way (a neighbour, a fence) hides this side; the other sides tell.
                if (!physics.Raycast(from, dir, 2.5f, out var hit, hitTriggers: false)) Assert.Fail($"{thing.Name} at {axis} lets a walker through {height} m up from {from}");
                // A ray stopped by something else proves nothing about this thing, so it is
                // counted and skipped; the last blocker is kept for the failure message.
                if (!Within(hit.Object, thing))
                {
                    hidden++;
                    last = hit.Object.Name + " of " + hit.Object.Transform.Parent?.Object.Name + " at " + hit.Point;
                    continue;
                }
                // The ray is 2.5 m long and ends on the axis, so this is how far from the axis the
                // surface lies. A hit after 2.1 m gives 0.4 m, which is inside a person's 0.15 to
                // 0.75.
                float depth = 2.5f - hit.Distance;
                Assert.True(depth > outline.Min && depth < outline.Max, $"{thing.Name} at {axis} is solid {depth:0.00} m in from its side, not {outline.Min:0.00} to {outline.Max:0.00}");
            }
        // Three heights times four sides make 12 rays. At least one must have reached the thing,
        // or nothing was tested.
        Assert.True(hidden < 12, $"{thing.Name} at {axis} is hidden on every side, by {last}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void Every_person_in_the_level_is_solid_to_their_shoulders(int level)
    {
        using var run = new GameplayRun(level);
        // The villagers show themselves when the spider comes; they are solid from then on.
        if (level == 2) run.Gm.Lvl3Nps.SetActive(true);
        run.Runner.Step();
        int people = 0;
        foreach (var o in run.Engine.ActiveScene!.Objects)
        {
            if (!o.ActiveInHierarchy || !IsPerson(o)) continue;
            people++;
            AssertSolid(run.Engine, o, o.Transform.Position, (0.15f, 0.75f));
        }
        // Without this a level in which nobody was recognised would pass with an empty loop.
        Assert.True(people > 0);
    }

    [Fact]
    public void Every_tree_is_solid_at_its_trunk_and_its_foliage_hangs_above_a_walkers_eyes()
    {
        using var run = new GameplayRun(3);
        float eye = run.Gm.MainCamera.Transform.LocalPosition.Y;
        int trees = 0;
        var parts = new List<MeshRenderer>();
        foreach (var o in run.Engine.ActiveScene!.Objects)
        {
            if (!o.ActiveInHierarchy || !IsTree(o)) continue;
            trees++;
            var trunk = o.Transform.Find("Trunk")!;
            // The trunk's radius is taken as 0.2 m times its world scale. At scale 1 the surface
            // must lie between 0.1 and 0.32 m from the axis.
            float r = 0.2f * trunk.LossyScale.X;
            AssertSolid(run.Engine, o, o.Transform.Position, (r * 0.5f, r * 1.6f));
            parts.Clear();
            o.GetAllInChildren(parts);
            foreach (var part in parts)
            {
                if (part.Object == trunk.Object) continue;
                // The mesh bounds are taken into world space first, so the part's own scale and
                // rotation count towards its lowest point.
                float bottom = part.Mesh!.Bounds.Transformed(part.Transform.LocalToWorld).Min.Y;
                Assert.True(bottom > eye + 0.3f, $"the {part.Object.Name} of the {o.Name} at {o.Transform.Position} hangs down to {bottom:0.00} m");
            }
        }
        Assert.True(trees > 500, $"{trees} trees");
    }

    [Theory]
    [InlineData(1, "Stranger")]
    [InlineData(3, "cut the rope")]
    public void A_walker_straight_at_a_person_or_the_womans_tree_stops_at_them(int level, string name)
    {
        using var run = new GameplayRun(level);
        // Nine seconds outlast the opening cut scenes, which take about 8 s in level 1 and 8.5 s
        // in level 3, so the player can walk.
        run.Seconds(9f);
        var person = run.Engine.ActiveScene!.Find(name)!;
        var targets = new List<(Vector3 At, float Radius)> { (person.Transform.Position, 0.3f) };
        if (level == 3)
        {
            // Her tree stands behind her.
            var tree = run.Engine.ActiveScene.Objects.Where(IsTree).OrderBy(t => Vector3.Distance(t.Transform.Position, person.Transform.Position)).First();
            targets.Add((tree.Transform.Position, 0.2f * tree.Transform.LossyScale.X));
        }
        float capsule = run.Player.Get<CharacterMover>()!.Radius;
        foreach (var (at, radius) in targets)
        {
            // Each target is approached from 4 m away along the same slanting line, and the player
            // is set down there afresh for each one.
            var away = at + Vector3.Normalize(new Vector3(-1f, 0f, -3f)) * 4f;
            run.Player.Transform.Position = away;
            run.Seconds(0.1f);
            // WalkTo has to fail: coming within 5 cm of the centre would mean walking through the
            // body.
            Assert.False(run.WalkTo(at, 0.05f, maxFrames: 300));
            float left = Vector3.Distance(run.Player.Transform.Position with { Y = 0f }, at with { Y = 0f });
            // Height is left out of the distance. The player's centre should stay a body radius
            // plus a capsule radius away; a fifth of the capsule is allowed as slack.
            Assert.True(left > radius + capsule * 0.8f, $"walked to {left:0.00} m of {at}");
        }
    }
}
