/*
 * Checks what Engine.Clone carries over to a copy. The first test builds a small tree whose Wired
 * behaviours refer to each other and to an object outside it, then compares the references in the
 * copy with those of the template. The second clones an inactive object and follows the copy's own
 * journal until after it is switched on.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class CloneTests
{
    private sealed class Wired : Behaviour
    {
        public SceneObject? Inner;
        public Transform? InnerTransform;
        public Wired? Sibling;
        public SceneObject? Outer;
        public Transform[] Points = Array.Empty<Transform>();
        public List<SceneObject> Items = new();
        public float[] Numbers = Array.Empty<float>();
        public int Value;
        public bool CreatedWithValue;
        /// <summary>
        /// Records whether Value was already 7 when the handler ran; checking Value afterwards
        /// could not tell a copy made before the handler from one made after it.
        /// </summary>
        protected override void OnCreate() => CreatedWithValue = Value == 7;
    }

    [Fact]
    public void References_inside_the_copy_point_to_the_copies_and_outside_ones_stay()
    {
        SceneObject template = null!, outside = null!;
        using var runner = Runners.WithScene(s =>
        {
            outside = s.Create("Outside");
            template = s.Create("Turret");
            var head = s.Create("Head", template.Transform);
            head.Tag = "Pick";
            var w = template.Add<Wired>(x =>
            {
                x.Inner = head;
                x.InnerTransform = head.Transform;
                x.Outer = outside;
                x.Value = 7;
                // One reference inside the tree and one outside it share an array, so the copy has
                // to decide element by element which to replace.
                x.Points = new[] { head.Transform, outside.Transform };
                x.Items = new List<SceneObject> { head, outside };
                x.Numbers = new[] { 1f, 2f };
            });
            // The link to the head's behaviour is set after Add returns, as that behaviour does
            // not exist while the callback above runs. Its Outer points up at the root, so mapping
            // is checked from child to parent too.
            w.Sibling = head.Add<Wired>(x => x.Outer = template);
        });
        runner.Step();

        var copy = runner.Engine.Clone(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var cw = copy.Get<Wired>()!;
        var copyHead = copy.Transform.Find("Head")!.Object;

        Assert.NotSame(template, copy);
        Assert.Same(copyHead, cw.Inner);
        Assert.Same(copyHead.Transform, cw.InnerTransform);
        Assert.Same(copyHead.Get<Wired>(), cw.Sibling);
        Assert.Same(copy, cw.Sibling!.Outer);
        Assert.Same(outside, cw.Outer);
        Assert.Equal(new[] { copyHead.Transform, outside.Transform }, cw.Points);
        Assert.Equal(new[] { copyHead, outside }, cw.Items);
        // The numbers hold nothing to remap, but the array must still be a new one, or a write
        // through the copy would show in the template.
        Assert.NotSame(template.Get<Wired>()!.Numbers, cw.Numbers);
        Assert.Equal("Pick", copyHead.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.True(cw.CreatedWithValue, "the creation handler runs at once and sees the copied values");
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_starts_inactive_and_silent()
    {
        SceneObject template = null!;
        var journal = new List<string>();
        using var runner = Runners.WithScene(s =>
        {
            template = s.Create("Bullet");
            template.Add<Journaled>(j => { j.Journal = journal; j.Label = "b"; });
            // Switched off while the scene is still being built, so none of the template's
            // handlers write to the journal.
            template.SetActive(false);
        });
        var copy = runner.Engine.Clone(template);
        runner.Step();
        Assert.False(copy.ActiveSelf);
        Assert.Empty(journal);
        copy.SetActive(true);
        runner.Step();
        // Lists are copied with the object, as every copy keeps its own state.
        Assert.Empty(journal);
        Assert.Equal(new[] { "b.create", "b.enable", "b.start", "b.frame" }, copy.Get<Journaled>()!.Journal);
    }
}
