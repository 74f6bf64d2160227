/*
 * Pins the game's layer numbers and checks which layers' triggers notice each other. One theory
 * compares the constants with the engine's name table in both directions once registration has
 * run. The other places two overlapping trigger balls in a small scene and reads from the Entered
 * recorder whether the zone reported the visitor.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class GameLayerTests
{
    [Theory]
    [InlineData("RangeCollider", GameLayers.RangeCollider, 3)]
    [InlineData("UI", GameLayers.UI, 5)]
    [InlineData("Player", GameLayers.Player, 6)]
    [InlineData("Enemy", GameLayers.Enemy, 7)]
    [InlineData("Ground", GameLayers.Ground, 8)]
    [InlineData("Projectile", GameLayers.Projectile, 9)]
    [InlineData("Train", GameLayers.Train, 10)]
    [InlineData("Ignore Raycast", Layers.IgnoreRaycast, 2)]
    public void The_game_names_its_layers_where_they_always_were(string name, int constant, int index)
    {
        using var engine = new Engine();
        GameScenes.Register(engine);
        GameLayers.Register(engine);

        // The number is written out in the test data, so changing a constant and its registration
        // together still fails here.
        Assert.Equal(index, constant);
        Assert.Equal(index, engine.Layers.IndexOf(name));
        Assert.Equal(name, engine.Layers.NameOf(index));
    }

    /// <summary>
    /// Collects the name of each collider that enters, which lets a test ask afterwards who was
    /// noticed.
    /// </summary>
    private sealed class Entered : Behaviour, ITriggerReceiver
    {
        public readonly List<string> Names = new();
        public void OnTriggerEntered(Collider other) => Names.Add(other.Name);
        public void OnTriggerStaying(Collider other) { }
        public void OnTriggerLeft(Collider other) { }
    }

    // Range volumes look for what enters them; other range volumes and shells pass unnoticed unless a scene says otherwise.
    [Theory]
    [InlineData(GameLayers.RangeCollider, GameLayers.RangeCollider, false, false)]
    [InlineData(GameLayers.RangeCollider, GameLayers.Projectile, false, false)]
    [InlineData(GameLayers.RangeCollider, GameLayers.Enemy, false, true)]
    [InlineData(GameLayers.RangeCollider, Layers.Default, false, true)]
    [InlineData(GameLayers.RangeCollider, GameLayers.RangeCollider, true, true)]
    [InlineData(GameLayers.Projectile, GameLayers.Enemy, false, true)]
    public void The_game_keeps_range_volumes_apart_from_each_other_and_from_shells(int zoneLayer, int visitorLayer, bool rejoin, bool meet)
    {
        Entered zone = null!;
        // The balls overlap from the first frame: their centres are 1 m apart and their radii add
        // up to 3.5 m, so the layer pair decides the outcome. With rejoin set, ignoring is
        // switched off for that pair before the scene loads.
        using var runner = KitScene.Load(s =>
        {
            var z = Ball(s, "Zone", Vector3.Zero, 3f, zoneLayer);
            zone = z.Add<Entered>();
            Ball(s, "Visitor", new Vector3(1f, 0f, 0f), 0.5f, visitorLayer);
        }, frameSeconds: 1f / 60f, beforeLoad: rejoin ? e => e.Physics.IgnoreLayerCollision(zoneLayer, visitorLayer, false) : null);
        runner.Step(5);

        Assert.Equal(meet, zone.Names.Contains("Visitor"));
    }

    /// <summary>
    /// Both balls are kinematic and weightless, so they stay where they are put while the frames
    /// run.
    /// </summary>
    private static SceneObject Ball(Scene scene, string name, Vector3 centre, float radius, int layer)
    {
        var o = scene.Create(name);
        o.Transform.Position = centre;
        o.Layer = layer;
        o.Add<SphereCollider>(c => { c.IsTrigger = true; c.Radius = radius; });
        o.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        return o;
    }
}
