/*
 * Checks the health component by loading small scenes, dealing damage and stepping the runner.
 * Build makes the usual scene: a camera, a tagged world canvas, hidden templates and an enemy
 * whose health uses them. It hands these back in a Target, whose Runner the test disposes. After
 * loading, healthBar holds the shown copy and no longer the template, so tests fetch the bar from
 * the component. Destruction takes effect in a step, so tests step the runner before they look at
 * IsDestroyed.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The kit's health: damage, the floating bar and the explosion at none.</summary>
public class TurretHealthTests
{
    /// <summary>
    /// Filled while the scene loads: the scene callback sets these fields, and Runner follows when
    /// Load returns. They are null until then, so the extra callback of Build must not reach for
    /// the runner.
    /// </summary>
    private sealed class Target
    {
        public HeadlessRunner Runner = null!;
        public SceneObject Body = null!;
        public TurretSystem_Health Health = null!;
        public Canvas WorldCanvas = null!;
        public Camera Camera = null!;
    }

    /// <summary>
    /// The extra callback runs last, once the health component is on the body, so it can override
    /// fields set here before the first step. With bar false, healthBar stays null and the
    /// component has no template to copy.
    /// </summary>
    private static Target Build(bool bar = true, float barWidth = 2f, Action<Scene, SceneObject>? extra = null)
    {
        var t = new Target();
        t.Runner = KitScene.Load(scene =>
        {
            var cam = scene.Create("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            t.Camera = cam.Add<Camera>();
            var canvas = scene.Create("Bars");
            canvas.Tag = TurretSystem_Health.WorldCanvasTag;
            // Far from the origin on purpose of the position checks: a bar placed in the canvas's
            // local space would end up 50 units away from its object.
            canvas.Transform.Position = new Vector3(50f, 0f, 0f);
            t.WorldCanvas = canvas.Add<Canvas>(c => c.Space = CanvasSpace.World);
            var explosion = KitScene.Template(scene, "Explosion");
            SceneObject? template = null;
            if (bar)
            {
                template = KitScene.Template(scene, "Bar");
                template.SetActive(true);
                template.Transform.LocalScale = new Vector3(barWidth, 0.2f, 1f);
                template.Add<Image>();
                // Hidden again once its image is on, so a later check that the bar is active can
                // pass only for a copy.
                template.SetActive(false);
            }
            t.Body = scene.Create("Enemy");
            t.Body.Tag = "Enemy";
            t.Body.Transform.Position = new Vector3(3f, 0f, 4f);
            t.Health = t.Body.Add<TurretSystem_Health>(h =>
            {
                h.explossion = explosion;
                h.healthBar = template;
                h.healthBarOffset = new Vector3(0f, 2f, 0f);
            });
            extra?.Invoke(scene, t.Body);
        });
        return t;
    }

    /// <summary>
    /// The expected width is 2 * (100 - damage) / 100. Damage 25 leaves 75 health and a width of
    /// 1.5, 99 leaves 0.02, and -50 raises health to 150 and the width to 3, beyond the full bar.
    /// </summary>
    [Theory]
    [InlineData(25f, 1.5f)]
    [InlineData(0f, 2f)]
    [InlineData(99f, 0.02f)]
    [InlineData(-50f, 3f)] // healing is not capped at the start
    public void Damage_shrinks_the_bar_by_the_share_of_health_lost(float damage, float width)
    {
        var t = Build();
        using var _ = t.Runner;
        var bar = t.Health.healthBar!;
        Assert.True(bar.ActiveSelf); // a shown copy of the hidden template
        Assert.True(bar.Transform.IsChildOf(t.WorldCanvas.Transform));

        t.Health.TakeDamage(damage);

        Assert.Equal(100f - damage, t.Health.health, 4);
        Assert.Equal(width, bar.Transform.LocalScale.X, 4);
        Assert.Equal(0.2f, bar.Transform.LocalScale.Y);
        Assert.Equal(1f, bar.Transform.LocalScale.Z);
        // Even 99 damage leaves one health, so a full frame must pass without the object going.
        t.Runner.Step();
        Assert.False(t.Body.IsDestroyed);
    }

    // Hits within one frame, from 100: every hit at or under none explodes once more.
    [Theory]
    [InlineData(new[] { 100f }, 1)]
    [InlineData(new[] { 60f, 60f }, 1)]
    [InlineData(new[] { 60f, 60f, 60f }, 2)]
    [InlineData(new[] { 99.5f }, 0)]
    public void Health_at_or_under_none_explodes_and_the_object_and_bar_go_at_the_end_of_the_frame(float[] hits, int explosions)
    {
        var t = Build();
        using var _ = t.Runner;
        var bar = t.Health.healthBar!;
        // Three hits of 60 take health to 40, -20 and -80. The second and third both find it at or
        // under zero, hence two explosions.
        foreach (var hit in hits) t.Health.TakeDamage(hit);
        // The object outlives the hits themselves, which is what lets a further hit in the same
        // frame still reach it.
        Assert.False(t.Body.IsDestroyed);

        t.Runner.Step();

        Assert.Equal(explosions > 0, t.Body.IsDestroyed);
        Assert.Equal(explosions > 0, bar.IsDestroyed);
        // The hidden template carries the same name as its copies, so one is taken off the count.
        Assert.Equal(explosions, KitScene.CountNamed(t.Runner.Engine, "Explosion") - 1);
        int shown = 0;
        foreach (var o in t.Runner.Engine.ActiveScene!.Objects)
        {
            // Skips the inactive template. The copies must stand where the body stood and have no
            // parent, or they would go together with the destroyed body.
            if (o.Name != "Explosion" || !o.ActiveSelf) continue;
            shown++;
            Assert.Equal(new Vector3(3f, 0f, 4f), o.Transform.Position);
            Assert.Null(o.Transform.Parent);
        }
        Assert.Equal(explosions, shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_the_parent_takes_the_whole_hierarchy_and_the_bar(bool hasParent)
    {
        SceneObject? parent = null, sibling = null;
        var t = Build(extra: (scene, body) =>
        {
            body.Get<TurretSystem_Health>()!.destroyParent = true;
            // Without a parent the flag has nothing above the body to destroy, and the body itself
            // must still go. With one, the sibling shows that the parent was destroyed and not
            // just the body.
            if (!hasParent) return;
            parent = scene.Create("Tank");
            sibling = scene.Create("Tracks", parent.Transform);
            body.Transform.SetParent(parent.Transform);
        });
        using var _ = t.Runner;
        var bar = t.Health.healthBar!;

        t.Health.TakeDamage(100f);
        t.Runner.Step();

        Assert.True(t.Body.IsDestroyed);
        Assert.True(bar.IsDestroyed);
        if (hasParent)
        {
            Assert.True(parent!.IsDestroyed);
            Assert.True(sibling!.IsDestroyed);
        }
    }

    [Fact]
    public void The_bar_rides_over_the_moving_object_and_faces_the_camera_every_frame()
    {
        var t = Build();
        using var _ = t.Runner;
        var bar = t.Health.healthBar!.Transform;
        for (int frame = 0; frame < 10; frame++)
        {
            // Body and camera move before the step, so the bar has to catch up within that same
            // step; a bar one frame late would be about 0.56 units off.
            t.Body.Transform.Position += new Vector3(0.5f, 0f, -0.25f);
            t.Camera.Transform.Rotation = Euler.ToQuaternion(5f * frame, 30f * frame, 0f);
            t.Runner.Step();
            var expected = t.Body.Transform.Position + new Vector3(0f, 2f, 0f);
            Assert.True(Vector3.Distance(expected, bar.Position) < 1e-4f, $"frame {frame}: {bar.Position} for {expected}");
            // The dot product of two unit quaternions is 1 when they are equal. A negated one
            // would give -1 and fail here, although it stands for the same rotation.
            Assert.True(Quaternion.Dot(t.Camera.Transform.Rotation, bar.Rotation) > 0.99999f, $"frame {frame}");
        }
    }

    [Fact]
    public void An_object_with_its_own_canvas_keeps_it_over_the_tagged_one()
    {
        Canvas own = null!;
        var t = Build(extra: (scene, body) =>
        {
            own = scene.Create("Own Canvas").Add<Canvas>(c => c.Space = CanvasSpace.World);
            // Assigned before the first step while the tagged canvas is also in the scene, so the
            // test fails if the component looks up the tag regardless.
            body.Get<TurretSystem_Health>()!.canvas = own;
        });
        using var _ = t.Runner;
        Assert.Same(own, t.Health.canvas);
        Assert.True(t.Health.healthBar!.Transform.IsChildOf(own.Transform));
    }

    [Fact]
    public void With_no_canvas_anywhere_the_bar_stays_at_the_top_level_and_still_follows()
    {
        TurretSystem_Health health = null!;
        using var runner = KitScene.Load(scene =>
        {
            var bar = KitScene.Template(scene, "Bar");
            var body = scene.Create("Lonely");
            health = body.Add<TurretSystem_Health>(h => { h.healthBar = bar; h.healthBarOffset = Vector3.UnitY; });
        });
        // Moved after loading, so the bar must follow and not just start in place: (7, 0, 0) plus
        // the offset of one up gives (7, 1, 0). This scene callback creates no camera either.
        health.Transform.Position = new Vector3(7f, 0f, 0f);
        runner.Step();
        Assert.Null(health.canvas);
        Assert.Null(health.healthBar!.Transform.Parent);
        Assert.Equal(new Vector3(7f, 1f, 0f), health.healthBar.Transform.Position);
    }

    [Fact]
    public void Without_a_bar_template_damage_and_death_still_work()
    {
        var t = Build(bar: false);
        using var _ = t.Runner;
        int before = t.Runner.Engine.ActiveScene!.Objects.Count;
        t.Health.TakeDamage(30f);
        Assert.Equal(70f, t.Health.health);
        Assert.Null(t.Health.healthBar);
        t.Health.TakeDamage(70f);
        t.Runner.Step();
        Assert.True(t.Body.IsDestroyed);
        Assert.Equal(2, KitScene.CountNamed(t.Runner.Engine, "Explosion"));
        // The body is gone and one explosion copy has come, so the total is the same as before the
        // damage.
        Assert.Equal(before, t.Runner.Engine.ActiveScene.Objects.Count);
    }

    private sealed class Shielded : TurretSystem_Health
    {
        public int Explosions;
        /// <summary>
        /// Only counts and does not call the base method, so whatever the base does at death is
        /// left out.
        /// </summary>
        public override void Explode() => Explosions++;
    }

    [Fact]
    public void A_derived_health_replaces_the_explosion_for_every_caller()
    {
        using var runner = KitScene.Load(scene => scene.Create("Bunker").Add<Shielded>());
        // Held as the base type, so TakeDamage is called as other code would call it and must
        // reach the override by virtual dispatch.
        TurretSystem_Health health = runner.Engine.Find("Bunker")!.Get<Shielded>()!;
        health.TakeDamage(150f);
        runner.Step();
        Assert.Equal(1, ((Shielded)health).Explosions);
        // The object survives 150 damage because its removal is part of Explode, which the
        // override replaced.
        Assert.False(health.Object.IsDestroyed);
    }

    [Fact]
    public void An_object_removed_otherwise_takes_its_bar_along()
    {
        var t = Build();
        using var _ = t.Runner;
        var bar = t.Health.healthBar!;
        // No damage is dealt, so Explode plays no part. The bar hangs under the canvas and not
        // under the body, so it would stay behind unless the component removed it.
        t.Body.Destroy();
        t.Runner.Step();
        Assert.True(bar.IsDestroyed);
    }
}
