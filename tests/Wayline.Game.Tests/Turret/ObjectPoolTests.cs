/*
 * Tests TurretSystem_ObjectPooler against a template object in a small loaded scene. Scene builds
 * the template and Filled makes a pool from it and starts it; the tests then switch copies on and
 * off and watch which one GetPooledObject returns. A copy's activity is the only mark of its being
 * in use, so asking for a copy reserves nothing until the caller activates it.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>The kit's pool: inactive copies made up front, the first free one handed out, growth only when all are in use.</summary>
public class ObjectPoolTests
{
    /// <summary>
    /// The builder runs during the load, so the captured template is set before it is returned. Its
    /// Casing child lets a test see that children are copied too.
    /// </summary>
    private static (HeadlessRunner Runner, SceneObject Template) Scene(bool templateActive = false)
    {
        SceneObject template = null!;
        var runner = KitScene.Load(scene =>
        {
            template = scene.Create("Shell");
            template.Transform.Position = new Vector3(1f, 2f, 3f);
            scene.Create("Casing", template.Transform);
            template.SetActive(templateActive);
        });
        return (runner, template);
    }

    private static TurretSystem_ObjectPooler Filled(SceneObject template, int amount, bool grow = true)
    {
        var pool = new TurretSystem_ObjectPooler { pooledObject = template, pooledAmount = amount, willGrow = grow };
        // The pool is created with new and attached to no object, so Start has to be called by
        // hand before a copy is asked for.
        pool.Start();
        return pool;
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void Start_makes_the_asked_number_of_inactive_copies_at_the_template_placement(int amount, int made)
    {
        // The template is active here on purpose: copies that merely took over its state would
        // fail the inactive check below.
        var (runner, template) = Scene(templateActive: true);
        using var _ = runner;
        var pool = Filled(template, amount);
        Assert.Equal(made, pool.pooledObjects.Count);
        foreach (var copy in pool.pooledObjects)
        {
            Assert.NotSame(template, copy);
            Assert.False(copy.ActiveSelf);
            Assert.Null(copy.Transform.Parent);
            Assert.Equal(template.Transform.Position, copy.Transform.Position);
            Assert.Equal(1, copy.Transform.ChildCount);
        }
    }

    [Fact]
    public void A_new_pool_defaults_to_twenty_copies_that_grow()
    {
        // The defaults are read without Start, so no template is needed.
        var pool = new TurretSystem_ObjectPooler();
        Assert.Equal(20, pool.pooledAmount);
        Assert.True(pool.willGrow);
    }

    // A pool of 3, all in use: growing gives a fourth copy (active exactly when the template is), else none.
    [Theory]
    [InlineData(true, false, 4)]
    [InlineData(true, true, 4)]
    [InlineData(false, false, 3)]
    public void With_every_copy_in_use_the_pool_grows_by_one_or_gives_none(bool grow, bool templateActive, int after)
    {
        var (runner, template) = Scene(templateActive);
        using var _ = runner;
        var pool = Filled(template, 3, grow);
        // Activating every copy uses up the pool, so the next request must either grow it or
        // return null.
        foreach (var copy in pool.pooledObjects) copy.SetActive(true);

        var got = pool.GetPooledObject();

        Assert.Equal(after, pool.pooledObjects.Count);
        if (!grow)
        {
            Assert.Null(got);
            return;
        }
        // Index 3 is the fourth entry: the new copy is added at the end and is the one handed out.
        Assert.Same(pool.pooledObjects[3], got);
        Assert.Equal(templateActive, got!.ActiveSelf);
    }

    [Fact]
    public void The_lowest_free_copy_comes_first_and_again_until_it_is_used()
    {
        var (runner, template) = Scene();
        using var _ = runner;
        var pool = Filled(template, 3);
        // With slot 1 in use, slot 0 is given, and given again because it is still inactive. Once
        // it is active the search skips 0 and 1 and returns slot 2.
        pool.pooledObjects[1].SetActive(true);

        var first = pool.GetPooledObject();
        Assert.Same(pool.pooledObjects[0], first);
        Assert.False(first!.ActiveSelf);
        Assert.Same(first, pool.GetPooledObject());

        first.SetActive(true);
        Assert.Same(pool.pooledObjects[2], pool.GetPooledObject());
    }

    [Fact]
    public void A_copy_under_an_inactive_holder_is_free_though_itself_active()
    {
        var (runner, template) = Scene();
        using var _ = runner;
        var pool = Filled(template, 2);
        var holder = runner.Engine.CreateObject("Pool Turret");
        foreach (var copy in pool.pooledObjects)
        {
            copy.Transform.SetParent(holder.Transform);
            // Each copy is active itself but its holder is about to be switched off. The pool must
            // judge by activity in the hierarchy; going by the copy's own flag it would find none
            // free and grow to three.
            copy.SetActive(true);
        }
        holder.SetActive(false);
        Assert.Same(pool.pooledObjects[0], pool.GetPooledObject());
        Assert.Equal(2, pool.pooledObjects.Count);
    }

    [Fact]
    public void Returned_copies_are_reused_so_a_steady_load_never_grows_the_pool()
    {
        var (runner, template) = Scene();
        using var _ = runner;
        var pool = Filled(template, 2);
        var seen = new HashSet<SceneObject>();
        for (int shot = 0; shot < 50; shot++)
        {
            var copy = pool.GetPooledObject()!;
            copy.SetActive(true);
            seen.Add(copy);
            runner.Step();
            // Both copies go back after every second shot, so shots 0 and 1 use two copies and
            // shot 2 finds the first free again. Demand never passes two in the fifty shots.
            if (shot % 2 == 1) foreach (var c in pool.pooledObjects) c.SetActive(false);
        }
        Assert.Equal(2, pool.pooledObjects.Count);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_copy_destroyed_elsewhere_is_never_handed_out()
    {
        var (runner, template) = Scene();
        using var _ = runner;
        var pool = Filled(template, 2);
        pool.pooledObjects[0].Destroy();
        // A frame is run so that the destruction is complete before the pool searches.
        runner.Step();
        Assert.Same(pool.pooledObjects[1], pool.GetPooledObject());
        pool.pooledObjects[1].SetActive(true);
        var grown = pool.GetPooledObject();
        // The destroyed entry keeps its place in the list, so growing from two gives three entries
        // with two usable copies.
        Assert.Equal(3, pool.pooledObjects.Count);
        Assert.False(grown!.IsDestroyed);
    }
}
