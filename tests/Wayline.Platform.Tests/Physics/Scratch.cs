/*
 * Prints how a sloped mesh answers rays, for reading by hand, and asserts nothing. It first lists
 * the collider's shapes and bounds, then casts a ray down and a ray up at each shape directly, and
 * last sends similar rays through the physics world, so the two levels can be compared.
 */
using System.Numerics;
using Wayline.Platform;
using Xunit.Abstractions;
using static Wayline.Platform.Tests.Physics.PhysicsFixtures;

namespace Wayline.Platform.Tests.Physics;

public class Scratch(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        MeshCollider mesh = null!;
        using var runner = Run(s =>
        {
            var terrain = s.Create("Terrain");
            mesh = terrain.Add<MeshCollider>();
            // The triangles are wound the opposite way to the terrain in RaycastTests, so they
            // face downwards.
            mesh.SetMesh(
                [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 2f, 5f), new(-5f, 2f, 5f)],
                [0, 1, 2, 0, 2, 3]);
        });
        output.WriteLine($"in world {mesh.IsInWorld} shapes {mesh.Shapes.Count} colliders {runner.World().ColliderCount}");
        foreach (var s in mesh.Shapes) output.WriteLine($"{s.GetType().Name} {s.WorldBoundingBox.Min} {s.WorldBoundingBox.Max} {s.RigidBody?.Position}");
        foreach (var sh in mesh.Shapes)
        {
            // These points are in the shape's own space.
            var o = new Jitter2.LinearMath.JVector(1, 10, -2); var d = new Jitter2.LinearMath.JVector(0, -1, 0);
            bool r = sh.LocalRayCast(o, d, out var n, out float l);
            output.WriteLine($"local {r} {l} {n}");
            o = new Jitter2.LinearMath.JVector(1, -10, -2); d = new Jitter2.LinearMath.JVector(0, 1, 0);
            r = sh.LocalRayCast(o, d, out n, out l);
            output.WriteLine($"local up {r} {l} {n}");
        }
        // The holes are filled from left to right, so the cast has set g before its distance is
        // read.
        output.WriteLine($"{runner.World().Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var g)} {g.Distance}");
        output.WriteLine($"{runner.World().Raycast(new Vector3(0f, -10f, 0f), Vector3.UnitY, 20f, out g)} {g.Distance}");
    }
}
