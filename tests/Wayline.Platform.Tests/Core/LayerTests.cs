/*
 * Checks the layer names of an engine and the pairs of layers that are kept apart. Names belong to
 * one engine, map one to one to the places 0 to 31, and may be defined with a chosen place or with
 * the next free one. The last test goes on into physics, where a pair kept apart must give no
 * trigger contact.
 */
using System.Numerics;
using Wayline.Platform;
using Wayline.Platform.Tests.Physics;
using static Wayline.Platform.Tests.Physics.PhysicsFixtures;

namespace Wayline.Platform.Tests;

public class LayerTests
{
    [Fact]
    public void Each_engine_names_its_own_layers()
    {
        using var first = new Engine();
        using var second = new Engine();
        first.Layers.Define(6, "Crate");

        Assert.Equal(6, first.Layers.IndexOf("Crate"));
        Assert.Equal(-1, second.Layers.IndexOf("Crate"));
        // A place without a name gives an empty string, and an unknown name gives -1; neither
        // throws.
        Assert.Equal("", second.Layers.NameOf(6));
        // The engine's own names are there from the start.
        Assert.Equal(Layers.IgnoreRaycast, second.Layers.IndexOf("Ignore Raycast"));
        Assert.Equal(Layers.Default, second.Layers.IndexOf("Default"));
        Assert.Equal(-1, second.Layers.IndexOf("Enemy"));
    }

    [Theory]
    [InlineData(6, "Crate", true)]      // the same name at the same place again
    [InlineData(7, "Crate", false)]     // the name already has another place
    [InlineData(6, "Barrel", false)]    // the place already has another name
    [InlineData(2, "Barrel", false)]    // the engine's own layer
    [InlineData(32, "Barrel", false)]
    [InlineData(-1, "Barrel", false)]
    public void Naming_a_layer_twice_is_harmless_only_when_it_agrees(int index, string name, bool accepted)
    {
        using var engine = new Engine();
        engine.Layers.Define(6, "Crate");

        // The exception is caught as a value so that accepted and refused cases share the checks
        // below, which also show that a refusal leaves the existing names as they were.
        var fault = Record.Exception(() => engine.Layers.Define(index, name));

        Assert.Equal(accepted, fault == null);
        Assert.Equal(6, engine.Layers.IndexOf("Crate"));
        Assert.Equal("Ignore Raycast", engine.Layers.NameOf(2));
    }

    [Fact]
    public void A_free_slot_is_found_for_a_new_name_until_all_32_are_used()
    {
        using var engine = new Engine();
        int first = engine.Layers.Define("Crate");
        Assert.Equal(3, first);
        // Asking again for a known name returns its place and uses up no other.
        Assert.Equal(first, engine.Layers.Define("Crate"));
        // Crate and these 26 names make 27, which with the five places already taken by the engine
        // fills all 32.
        for (int i = 0; i < 32 - 6; i++) engine.Layers.Define($"L{i}");

        Assert.Throws<InvalidOperationException>(() => engine.Layers.Define("one too many"));
    }

    // Pairs named after the physics world was made hold at once, as do those named before.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Layers_kept_apart_hold_whenever_they_are_named(bool worldFirst)
    {
        const int zoneLayer = 11, visitorLayer = 12;
        ContactLog zoneLog = null!;
        using var runner = new HeadlessRunner();
        // Reading the property is enough to create the physics world before the pair is named.
        if (worldFirst) _ = runner.Engine.Physics;
        runner.Engine.Layers.KeepApart(zoneLayer, visitorLayer);
        runner.Engine.Scenes.Register("Test", 0, s =>
        {
            var zone = Sphere(s, "Zone", Vector3.Zero, 3f, trigger: true);
            zone.Layer = zoneLayer;
            zone.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            zoneLog = zone.Add<ContactLog>();
            // The visitor lies wholly inside the zone, as 1 + 0.5 is less than 3, so only the
            // layer rule can prevent a contact.
            var visitor = Sphere(s, "Visitor", new Vector3(1f, 0f, 0f), 0.5f, trigger: true);
            visitor.Layer = visitorLayer;
            visitor.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        });
        runner.Load("Test");
        runner.Step(5);

        Assert.DoesNotContain("enter Visitor", zoneLog.Entries);
        // Asked in the opposite order to KeepApart, as a pair holds both ways.
        Assert.True(runner.Engine.Physics.GetIgnoreLayerCollision(visitorLayer, zoneLayer));
        Assert.True(runner.Engine.Layers.AreKeptApart(visitorLayer, zoneLayer));
    }
}
