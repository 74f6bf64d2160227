/*
 * Checks which renderers share a material and which own one. Assigning SharedMaterial lets several
 * renderers draw with the same object, while going through Material gives a renderer its own
 * instance. DrawMaterial shows what is drawn with and leaves a shared material shared, so the
 * tests use it to look without causing a split.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.Rendering;

public class MaterialOwnershipTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    [Fact]
    public void A_copied_renderer_gets_its_own_material_in_both_directions()
    {
        MeshRenderer original = null!;
        using var runner = Runners.WithScene(scene =>
        {
            original = scene.Create("Crate").Add<MeshRenderer>(r => r.Mesh = MeshShapes.Box());
        });
        original.Material.SetColor("_Color", Red);
        var copy = runner.Engine.Clone(original.Object).Get<MeshRenderer>()!;

        // The materials must be separate objects that start with equal colours, while the mesh
        // stays shared between original and copy.
        Assert.NotSame(original.Material, copy.Material);
        Assert.Equal(Red, copy.Material.Color);
        Assert.Same(original.Mesh, copy.Mesh);

        // Each side is now repainted in turn, and the other must keep its earlier colour.
        original.Material.SetColor("_Color", Blue);
        Assert.Equal(Red, copy.DrawMaterial.Color);
        copy.Material.SetColor("_Color", new Color(0, 1, 0));
        Assert.Equal(Blue, original.DrawMaterial.Color);
    }

    [Fact]
    public void An_inactive_copy_keeps_the_colour_it_was_copied_with()
    {
        MeshRenderer original = null!;
        using var runner = Runners.WithScene(scene =>
        {
            var o = scene.Create("Template");
            o.SetActive(false);
            original = o.Add<MeshRenderer>();
        });
        original.Material.Color = Red;
        var copy = runner.Engine.Clone(original.Object).Get<MeshRenderer>()!;
        // The copy's Material has not been read yet, so its red must have been fixed when it was
        // cloned, not on first use.
        original.Material.Color = Blue;
        Assert.Equal(Red, copy.DrawMaterial.Color);
    }

    [Fact]
    public void Changing_the_own_material_leaves_the_shared_one_alone()
    {
        var shared = new Material(Blue, "Stone");
        MeshRenderer a = null!, b = null!;
        using var runner = Runners.WithScene(scene =>
        {
            a = scene.Create("A").Add<MeshRenderer>(r => r.SharedMaterial = shared);
            b = scene.Create("B").Add<MeshRenderer>(r => r.SharedMaterial = shared);
        });
        Assert.Same(shared, a.DrawMaterial);
        // Going through Material splits a from the shared stone; b keeps drawing with it and stays
        // blue.
        a.Material.SetColor("_Color", Red);
        Assert.Equal(Red, a.DrawMaterial.Color);
        Assert.Equal(Blue, shared.Color);
        Assert.Same(shared, b.DrawMaterial);
    }

    [Fact]
    public void One_material_given_to_two_renderers_becomes_two_instances()
    {
        var m = new Material(Blue);
        MeshRenderer a = null!, b = null!;
        using var runner = Runners.WithScene(scene =>
        {
            a = scene.Create("A").Add<MeshRenderer>(r => r.Material = m);
            b = scene.Create("B").Add<MeshRenderer>(r => r.Material = m);
        });
        // If both renderers held m itself, painting b would turn a red as well.
        b.Material.Color = Red;
        Assert.Equal(Blue, a.Material.Color);
    }

    [Fact]
    public void Named_colours_other_than_the_main_one_are_kept_and_copied()
    {
        var m = new Material();
        m.SetColor("_EmissionColor", Red);
        // Read after the first colour is set, so that only later changes can raise the version.
        int before = m.Version;
        m.SetColor("_Color", Blue);
        var copy = m.Copy();
        Assert.True(m.Version > before);
        Assert.Equal(Red, copy.GetColor("_EmissionColor"));
        Assert.Equal(Blue, copy.GetColor("_Color"));
        // A colour name that was never set reads as white.
        Assert.Equal(Color.White, copy.GetColor("_Unset"));
    }
}
