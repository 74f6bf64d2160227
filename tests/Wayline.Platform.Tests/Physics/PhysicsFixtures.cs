/*
 * Builds the small physics scenes the tests share and notes what the physics world reports about
 * them. Box, Sphere and Character each create one named object at a given place and add its
 * collider or mover; Run puts them in a headless engine, steps it once and hands back the runner,
 * which the caller disposes. A ContactLog added to such an object then collects its notifications
 * as short strings such as "enter Zone", which tests compare in order of arrival.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.Physics;

/// <summary>Notes every trigger and collision notification its object receives.</summary>
internal sealed class ContactLog : Behaviour, ITriggerReceiver, ICollisionReceiver
{
    public readonly List<string> Entries = new();
    /// <summary>
    /// Filled by collisions only, one for each "hit" line in Entries; trigger notifications carry
    /// no contact.
    /// </summary>
    public readonly List<CollisionContact> Contacts = new();

    public void OnTriggerEntered(Collider other) => Entries.Add($"enter {other.Name}");
    public void OnTriggerStaying(Collider other) => Entries.Add($"stay {other.Name}");
    public void OnTriggerLeft(Collider other) => Entries.Add($"leave {other.Name}");

    public void OnCollisionBegan(in CollisionContact contact)
    {
        Entries.Add($"hit {contact.Other.Name}");
        Contacts.Add(contact);
    }

    public int Count(string entry) => Entries.Count(e => e == entry);
}

internal static class PhysicsFixtures
{
    /// <summary>A 40 x 40 ground slab whose top is at y = 0.</summary>
    public static SceneObject Ground(Scene scene, float half = 20f) =>
        Box(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(2f * half, 1f, 2f * half));

    public static SceneObject Box(Scene scene, string name, Vector3 centre, Vector3 size, bool trigger = false, int layer = Layers.Default)
    {
        var o = scene.Create(name);
        o.Layer = layer;
        o.Transform.Position = centre;
        o.Add<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }

    public static SceneObject Sphere(Scene scene, string name, Vector3 centre, float radius, bool trigger = false)
    {
        var o = scene.Create(name);
        o.Transform.Position = centre;
        o.Add<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>A character capsule 2 high and 0.5 in radius standing with its feet at <paramref name="feet"/>.</summary>
    public static CharacterMover Character(Scene scene, Vector3 feet, string name = "Player")
    {
        // The object's position is at the feet: lifting the capsule's centre by 1, half its height
        // of 2, puts its lower end there.
        var o = scene.Create(name);
        o.Transform.Position = feet;
        return o.Add<CharacterMover>(m => { m.Center = new Vector3(0f, 1f, 0f); m.Radius = 0.5f; m.Height = 2f; });
    }

    public static HeadlessRunner Run(Action<Scene> build)
    {
        // The one step lets tests query the world as soon as Run returns.
        var runner = Runners.WithScene(build);
        runner.Step();
        return runner;
    }

    public static PhysicsWorld World(this HeadlessRunner runner) => runner.Engine.Physics;
}
