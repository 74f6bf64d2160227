/*
 * Pins down the conventions of transforms: degrees in Euler angles, +Z as forward, +Y as up, and a
 * child placed through its parent's scale, rotation and position. The Euler tests are pure maths,
 * while the others build objects in an empty scene that a headless runner loads. Expected values
 * are worked out by hand and compared by distance, because rotations leave small rounding errors.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Scene NewScene(HeadlessRunner r)
    {
        // The scene must be registered before it can be loaded by name; its builder does nothing,
        // so each test creates just the objects it needs.
        r.Engine.Scenes.Register("T", 0, _ => { });
        r.Load("T");
        return r.Engine.ActiveScene!;
    }

    [Theory]
    [InlineData(-10f, 0f, 0f, 350f, 0f, 0f)]   // a 10 degree upward pitch reads 350
    [InlineData(30f, 45f, 0f, 30f, 45f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(0f, 400f, 0f, 0f, 40f, 0f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        // The trip through a quaternion loses whole turns, so 400 degrees of yaw comes back as 40
        // and -90 as 270. The tolerance is looser than the default because these values are
        // degrees.
        var back = Euler.FromQuaternion(Euler.ToQuaternion(new Vector3(x, y, z)));
        Near(new Vector3(ex, ey, ez), back, 0.01f);
    }

    [Fact]
    public void Positive_yaw_turns_right_positive_pitch_looks_down_and_roll_applies_first()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(90, 0, 0)));
        // Roll first, then pitch, then yaw: the right axis after roll 90 is up; pitch 90 keeps it; yaw 90 keeps it.
        var q = Euler.ToQuaternion(90, 90, 90);
        // In a quaternion product the rightmost factor acts first, so roll carries +X to +Y, pitch
        // carries that to +Z, and yaw brings it back to +X.
        var manual = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Near(Vector3.Transform(Vector3.UnitX, manual), Vector3.Transform(Vector3.UnitX, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, 0, 90)));
    }

    [Fact]
    public void Parenting_keeps_or_takes_the_world_placement_and_points_convert_both_ways()
    {
        using var r = new HeadlessRunner();
        var s = NewScene(r);
        var parent = s.Create("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = s.Create("Kept");
        kept.Transform.Position = new Vector3(10, 0, 5);
        kept.Transform.SetParent(parent.Transform, keepWorldPlacement: true);
        Near(new Vector3(10, 0, 5), kept.Transform.Position);
        // The world offset from the parent is (0, 0, 5). Undoing the yaw of 90 gives (-5, 0, 0),
        // and undoing the scale of 2 gives (-2.5, 0, 0).
        Near(new Vector3(-2.5f, 0, 0), kept.Transform.LocalPosition);

        var taken = s.Create("Taken");
        taken.Transform.LocalPosition = new Vector3(0, 0, 1);
        taken.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        // Here the local position is what stays: (0, 0, 1) is scaled to 2, turned onto +X and
        // added to the parent's x of 10.
        Near(new Vector3(12, 0, 0), taken.Transform.Position);
        Near(Vector3.UnitX, taken.Transform.Forward);

        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));
        // Directions take the rotation but not the scale of 2, so a unit vector stays a unit
        // vector.
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.Transform.InverseTransformDirection(Vector3.UnitX));
        Assert.Same(parent.Transform, taken.Transform.Root);
        Assert.Same(kept.Transform, parent.Transform.GetChild(0));
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.Same(taken.Transform, parent.Transform.Find("Taken"));

        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(2, 0, 0), taken.Transform.Position);
        // Making a parent the child of its own child would close a loop in the hierarchy, so it
        // has to throw.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(taken.Transform));
    }

    [Fact]
    public void Look_at_translate_and_rotate_follow_own_or_world_axes()
    {
        using var r = new HeadlessRunner();
        var s = NewScene(r);
        var t = s.Create("Cam").Transform;
        t.LookAt(new Vector3(5, 0, 0));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        Near(-Vector3.UnitZ, t.Right);

        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), t.Position);

        t.Rotate(new Vector3(0, 90, 0));
        Near(-Vector3.UnitZ, t.Forward);
        // The target is straight above (2, 0, 2), so the view direction is parallel to world up,
        // which cannot then fix the roll; only the forward axis is checked.
        t.LookAt(new Vector3(2, 10, 2));
        Near(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void Deactivating_a_parent_makes_children_inactive_in_hierarchy_only()
    {
        using var r = new HeadlessRunner();
        var s = NewScene(r);
        var p = s.Create("P");
        var c = s.Create("C", p.Transform);
        p.SetActive(false);
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        // The child's own flag was not touched, so detaching it from the inactive parent is enough
        // to make it active again.
        c.Transform.SetParent(null);
        Assert.True(c.ActiveInHierarchy);
    }
}
