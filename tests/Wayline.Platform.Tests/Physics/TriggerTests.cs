/*
 * Checks which pairs of colliders send trigger notifications, to which objects, and when an
 * overlap begins and ends. Each test builds a scene in Run's callback, keeps the logs and objects
 * it needs in captured locals, steps the engine, and reads the ContactLog entries that gathered. A
 * pair counts only when at least one side belongs to a physics body and their layers are not kept
 * apart. Run has already made one step, so an overlap present from the start may be logged before
 * the test's own steps begin.
 */
using System.Numerics;
using Wayline.Platform;
using static Wayline.Platform.Tests.Physics.PhysicsFixtures;

namespace Wayline.Platform.Tests.Physics;

public class TriggerTests
{
    public enum Visitor { Character, Kinematic, Dynamic }

    /// <summary>Carries a visitor along z at a steady speed, each in its own way.</summary>
    private sealed class Carrier : Behaviour
    {
        /// <summary>
        /// Equal to the velocity MakeVisitor gives a dynamic body, so the three kinds cross the
        /// zone at one pace and can share the same expected counts.
        /// </summary>
        public float Speed = 4f;
        /// <summary>
        /// Set only for a character; null sends OnFrame on to look for a body.
        /// </summary>
        public CharacterMover? Mover;

        protected override void OnFrame()
        {
            var step = new Vector3(0f, 0f, Speed * Time.DeltaTime);
            // A dynamic body matches neither branch, because its own velocity carries it and
            // moving its transform as well would add to that.
            if (Mover != null) Mover.Move(step);
            else if (Object.Get<PhysicsBody>() is { IsKinematic: true }) Transform.Position += step;
        }
    }

    /// <summary>
    /// Takes the place of the visitor's feet and returns the object that carries the collider or
    /// mover, so a log added to it hears about the visitor's contacts.
    /// </summary>
    private static SceneObject MakeVisitor(Scene s, Visitor kind, Vector3 at)
    {
        if (kind == Visitor.Character)
        {
            var mover = Character(s, at, "Visitor");
            mover.Object.Add<Carrier>(c => c.Mover = mover);
            return mover.Object;
        }
        // Raised by 1 and 1.8 high, the box starts 0.1 above the given point, which keeps it clear
        // of the ground as it travels.
        var o = Box(s, "Visitor", at + new Vector3(0f, 1f, 0f), new Vector3(0.8f, 1.8f, 0.8f));
        o.Add<PhysicsBody>(b =>
        {
            b.IsKinematic = kind == Visitor.Kinematic;
            // Without gravity a dynamic visitor keeps its height and its steady speed instead of
            // dropping onto the ground and rubbing along it.
            b.UseGravity = false;
            if (kind == Visitor.Dynamic) b.Velocity = new Vector3(0f, 0f, 4f);
        });
        o.Add<Carrier>();
        return o;
    }

    [Theory]
    [InlineData(Visitor.Character)]
    [InlineData(Visitor.Kinematic)]
    [InlineData(Visitor.Dynamic)]
    public void A_visitor_passing_through_a_zone_enters_once_stays_every_step_and_leaves_once(Visitor kind)
    {
        ContactLog zoneLog = null!, visitorLog = null!;
        using var runner = Run(s =>
        {
            Ground(s);
            zoneLog = Box(s, "Zone", new Vector3(0f, 1f, 5f), new Vector3(2f, 2f, 2f), trigger: true).Add<ContactLog>();
            visitorLog = MakeVisitor(s, kind, new Vector3(0f, 0.02f, 0f)).Add<ContactLog>();
        });

        // Four seconds at 4 units a second is 16 units, well past the zone's far side at z = 6, so
        // the leave has come by the end.
        runner.StepSeconds(4f);

        // Both sides are checked alike: each log must name the other object.
        foreach (var (log, other) in new[] { (zoneLog, "Visitor"), (visitorLog, "Zone") })
        {
            // Collision lines are dropped, since a visitor may also touch the ground and only the
            // trigger sequence matters here.
            var entries = log.Entries.Where(e => !e.StartsWith("hit")).ToList();
            Assert.Equal($"enter {other}", entries[0]);
            Assert.Equal($"leave {other}", entries[^1]);
            Assert.All(entries.Skip(1).SkipLast(1), e => Assert.Equal($"stay {other}", e));
            // About 2.8 units of overlap at 4 units a second and 50 steps a second.
            Assert.InRange(entries.Count - 2, 25, 45);
        }
        // With the visitor gone the world must hold no overlap, or a later step could report it
        // again.
        Assert.Equal(0, runner.World().TriggerOverlapCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Overlapping_colliders_without_a_body_stay_silent(bool firstIsTrigger, bool secondIsTrigger)
    {
        // The box and the sphere overlap from the start and neither has a body, so silence can
        // only come from that lack, whichever side is the trigger.
        ContactLog a = null!, b = null!;
        using var runner = Run(s =>
        {
            a = Box(s, "A", Vector3.Zero, Vector3.One, trigger: firstIsTrigger).Add<ContactLog>();
            b = Sphere(s, "B", new Vector3(0.3f, 0f, 0f), 1f, trigger: secondIsTrigger).Add<ContactLog>();
        });

        runner.Step(30);
        // Moving one of them by its transform does not make up for the missing body.
        a.Transform.Position = new Vector3(0.1f, 0f, 0f);
        runner.Step(30);

        Assert.Empty(a.Entries);
        Assert.Empty(b.Entries);
    }

    /// <summary>
    /// Three ways to remove one side of an overlap without moving it out.
    /// </summary>
    public enum Ending { DisableCollider, Deactivate, Destroy }

    [Theory]
    [InlineData(Ending.DisableCollider, true)]
    [InlineData(Ending.DisableCollider, false)]
    [InlineData(Ending.Deactivate, true)]
    [InlineData(Ending.Deactivate, false)]
    [InlineData(Ending.Destroy, true)]
    [InlineData(Ending.Destroy, false)]
    public void Taking_one_side_away_ends_the_overlap_with_one_leave(Ending ending, bool takeTheZone)
    {
        ContactLog zoneLog = null!, visitorLog = null!;
        SceneObject zone = null!, visitor = null!;
        using var runner = Run(s =>
        {
            zone = Box(s, "Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 4f, 4f), trigger: true);
            zoneLog = zone.Add<ContactLog>();
            visitor = s.Create("Visitor");
            // The visitor's body is what makes the pair count, as the zone has none. Being
            // kinematic and free of gravity, it stays put until the test removes something.
            visitor.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            visitor.Add<SphereCollider>(c => c.Radius = 0.5f);
            visitorLog = visitor.Add<ContactLog>();
        });
        runner.Step(10);
        // Confirms the overlap is under way, so that the leave checked below has something to end.
        Assert.Equal(["enter Visitor", "stay Visitor"], zoneLog.Entries.Take(2));

        var taken = takeTheZone ? zone : visitor;
        // Only the side that remains is checked, and its entries name the one taken away.
        var kept = takeTheZone ? visitorLog : zoneLog;
        string keptOther = takeTheZone ? "Zone" : "Visitor";
        switch (ending)
        {
            // The zone has a box and the visitor a sphere. The cast gives both operands of ?? the
            // common type Collider, without which it would not compile.
            case Ending.DisableCollider: ((Collider?)taken.Get<BoxCollider>() ?? taken.Get<SphereCollider>())!.Enabled = false; break;
            case Ending.Deactivate: taken.SetActive(false); break;
            case Ending.Destroy: taken.Destroy(); break;
        }
        // Counted after the removal and before the next step, so the leave has to arrive during
        // stepping.
        int before = kept.Entries.Count;
        runner.Step(20);

        // A destroyed object goes at the end of the frame, so that frame's step still sees it.
        var after = kept.Entries.Skip(before).ToList();
        Assert.Equal($"leave {keptOther}", after[^1]);
        Assert.All(after.SkipLast(1), e => Assert.Equal($"stay {keptOther}", e));
        // Disabling or deactivating gives the leave and nothing else; only a destroyed object may
        // add stays before it.
        Assert.True(ending == Ending.Destroy || after.Count == 1);
        Assert.Equal(0, runner.World().TriggerOverlapCount);
    }

    [Fact]
    public void A_leave_is_sent_even_while_the_game_is_paused()
    {
        ContactLog zoneLog = null!;
        SceneObject visitor = null!;
        using var runner = Run(s =>
        {
            zoneLog = Box(s, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true).Add<ContactLog>();
            visitor = s.Create("Visitor");
            visitor.Add<PhysicsBody>(b => b.IsKinematic = true);
            visitor.Add<SphereCollider>();
        });
        runner.Step(5);
        runner.Engine.Time.TimeScale = 0f;
        // One step with time stopped settles the pause, so the count taken next leaves out
        // whatever came before.
        runner.Step();
        int before = zoneLog.Entries.Count;

        visitor.SetActive(false);
        runner.Step();

        // An exact match: the paused step sends the leave and no stay.
        Assert.Equal(["leave Visitor"], zoneLog.Entries.Skip(before));
    }

    [Fact]
    public void A_range_volume_on_a_child_reports_to_the_body_s_object_and_its_own()
    {
        ContactLog turretLog = null!, rangeLog = null!;
        SphereCollider range = null!;
        SceneObject enemy = null!;
        using var runner = Run(s =>
        {
            // The body sits on the parent and the trigger on a child without a body, so the
            // child's volume attaches to the turret's body. Both objects carry a log because both
            // should hear of an entry.
            var turret = s.Create("Turret");
            turret.Add<PhysicsBody>(b => b.IsKinematic = true);
            turretLog = turret.Add<ContactLog>();
            var child = s.Create("Range", turret.Transform);
            child.Layer = RangeLayer;
            range = child.Add<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1f; });
            rangeLog = child.Add<ContactLog>();
            enemy = Box(s, "Enemy", new Vector3(6f, 0f, 0f), Vector3.One);
        });
        runner.Step(10);
        // The enemy's box begins at x = 5.5, far outside the radius of 1.
        Assert.Empty(turretLog.Entries);

        // The enemy is static scenery, but the volume belongs to the turret's body, so the pair counts.
        range.Radius = 9f;
        runner.Step(3);

        Assert.Equal("enter Enemy", turretLog.Entries[0]);
        Assert.Equal("enter Enemy", rangeLog.Entries[0]);
        // The volume's attached body is the one on the turret, which is why the parent's log
        // received the entry.
        Assert.Equal(range.AttachedBody, turretLog.Object.Get<PhysicsBody>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Copies_of_a_template_take_their_own_place_in_the_physics_world(bool templateActive)
    {
        ContactLog zoneLog = null!;
        SceneObject template = null!;
        using var runner = Run(s =>
        {
            // The zone covers z = 9 to 11. The template stays at the origin, so any "enter Shot"
            // comes from a clone.
            zoneLog = Box(s, "Zone", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f), trigger: true).Add<ContactLog>();
            template = s.Create("Shot");
            template.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            template.Add<SphereCollider>(c => c.Radius = 0.2f);
            template.SetActive(templateActive);
        });
        var world = runner.World();
        // Counted before cloning, so whether the template itself is in the world cancels out and
        // both rows expect two more.
        int before = world.ColliderCount;

        var first = runner.Engine.Clone(template, new Vector3(0f, 0f, 10f), Quaternion.Identity);
        var second = runner.Engine.Clone(template, new Vector3(0.5f, 0f, 10f), Quaternion.Identity);
        // Switched on explicitly so that both rows continue alike, whatever state the template was
        // in.
        first.SetActive(true);
        second.SetActive(true);
        runner.Step(3);

        Assert.Equal(before + 2, world.ColliderCount);
        Assert.Equal(2, zoneLog.Count("enter Shot"));
        // The ray runs along x = 0.5, while the first clone reaches only to x = 0.2, so it can
        // meet just the second. Triggers are left out because the zone's face at z = 9 would
        // otherwise be hit first.
        Assert.True(world.Raycast(new Vector3(0.5f, 0f, 0f), Vector3.UnitZ, 20f, out var hit, hitTriggers: false));
        Assert.Equal(second, hit.Object);
        // Cloning and activating the copies must not change whether the template's own collider is
        // in the world.
        Assert.Equal(templateActive, template.Get<SphereCollider>()!.IsInWorld);

        // Destroying one clone must end its overlap alone; had the copies shared a shape, the
        // second would vanish too.
        first.Destroy();
        runner.Step(2);
        Assert.Equal(1, zoneLog.Count("leave Shot"));
        Assert.True(second.Get<SphereCollider>()!.IsInWorld);
    }

    // Layers as a turret kit names them: its range volumes look only for what enters them.
    private const int RangeLayer = 3, ShellLayer = 9;

    // Range volumes look for what enters them; other range volumes and shells pass unnoticed unless a scene says otherwise.
    [Theory]
    [InlineData(RangeLayer, RangeLayer, false, false)]
    [InlineData(RangeLayer, ShellLayer, false, false)]
    [InlineData(RangeLayer, Layers.Default, false, true)]
    [InlineData(RangeLayer, RangeLayer, true, true)]
    [InlineData(Layers.Default, Layers.Default, false, true)]
    public void Layers_kept_apart_never_pair(int zoneLayer, int visitorLayer, bool rejoin, bool meet)
    {
        ContactLog zoneLog = null!;
        using var runner = Run(s =>
        {
            // Both pairs are kept apart in every row, so a row that expects a meeting either uses
            // other layers or undoes the rule through rejoin.
            s.Engine.Layers.KeepApart(RangeLayer, RangeLayer);
            s.Engine.Layers.KeepApart(RangeLayer, ShellLayer);
            var zone = Sphere(s, "Zone", Vector3.Zero, 3f, trigger: true);
            zone.Layer = zoneLayer;
            // Both spheres have bodies and overlap from the start (radii 3 and 0.5, centres 1
            // apart), which leaves the layers to decide the outcome.
            zone.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            zoneLog = zone.Add<ContactLog>();
            var visitor = Sphere(s, "Visitor", new Vector3(1f, 0f, 0f), 0.5f, trigger: true);
            visitor.Layer = visitorLayer;
            visitor.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        });
        // Passing false lifts the rule after the first step has run, so a pair that was
        // overlapping unnoticed must still be taken up.
        if (rejoin) runner.World().IgnoreLayerCollision(zoneLayer, visitorLayer, false);
        runner.Step(5);

        Assert.Equal(meet, zoneLog.Entries.Contains("enter Visitor"));
        // The layers are asked for in the opposite order to the one used above, so the rule must
        // hold both ways round.
        Assert.Equal(!meet, runner.World().GetIgnoreLayerCollision(visitorLayer, zoneLayer));
    }

    // A pooled shot under a turret's body: switched off and on it takes back its own body and shapes, never the turret's.
    [Fact]
    public void A_pooled_shot_switched_off_and_on_reuses_its_body_and_shapes()
    {
        ContactLog zoneLog = null!;
        SceneObject shot = null!;
        PhysicsBody turret = null!;
        using var runner = Run(s =>
        {
            zoneLog = Box(s, "Zone", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f), trigger: true).Add<ContactLog>();
            turret = s.Create("Turret").Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            shot = Sphere(s, "Shot", Vector3.Zero, 0.2f, trigger: true);
            // The shot hangs under an object with a body but gets its own on the next line, and
            // its collider must belong to that nearer one.
            shot.Transform.SetParent(turret.Transform);
            shot.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        });
        var collider = shot.Get<SphereCollider>()!;
        var body = shot.Get<PhysicsBody>()!;
        // References taken before any switching, to be compared by identity at the end.
        var host = body.Host;
        var shape = collider.Shapes[0];

        for (int round = 0; round < 3; round++)
        {
            shot.SetActive(false);
            runner.Step();
            // Moved while inactive, as a pool does before reusing a shot; it must come back at the
            // new place.
            shot.Transform.Position = new Vector3(0f, 0f, round * 0.1f);
            shot.SetActive(true);
            // Checked before the next step, so switching on must itself restore the link to the
            // shot's body and leave the turret carrying nothing.
            Assert.Same(body, collider.AttachedBody);
            Assert.Empty(turret.Carried);
            runner.Step();
        }
        // Same compares instances: a new host or shape with equal values would fail.
        Assert.Same(host, body.Host);
        Assert.Same(shape, collider.Shapes[0]);

        // Reused, it still meets the world: flown into the zone it enters it.
        shot.Transform.Position = new Vector3(0f, 0f, 10f);
        runner.Step(3);
        Assert.Contains("enter Shot", zoneLog.Entries);
    }

    // A range sphere of radius 2 and a unit box: out past a corner, wholly inside, or cutting the surface.
    [Theory]
    [InlineData(2.2f, 2.2f, false)]
    [InlineData(0.5f, 0f, true)]
    [InlineData(2.4f, 0f, true)]
    [InlineData(2.6f, 0f, false)]
    [InlineData(1.5f, 1.5f, true)]
    public void A_sphere_volume_overlaps_a_box_exactly_where_their_shapes_meet(float x, float y, bool overlaps)
    {
        // What decides is the distance from the centre to the box's nearest point. A crate at
        // (2.2, 2.2) has its corner at (1.7, 1.7), about 2.40 away: a miss, although the bounding
        // boxes overlap. At (1.5, 1.5) the corner is 1.41 away, and at x = 2.4 and 2.6 the face is
        // 1.9 and 2.1 away, just either side of the radius.
        ContactLog zoneLog = null!;
        using var runner = Run(s =>
        {
            var zone = Sphere(s, "Zone", Vector3.Zero, 2f, trigger: true);
            // The crate has no body, so the zone needs one for the pair to count at all.
            zone.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            zoneLog = zone.Add<ContactLog>();
            Box(s, "Crate", new Vector3(x, y, 0f), Vector3.One);
        });
        runner.Step(3);
        Assert.Equal(overlaps, zoneLog.Entries.Contains("enter Crate"));
    }
}

