/*
 * Prints the player's position, mover state and nearby colliders at the start of a run with no
 * stored level, for reading by eye; nothing is asserted, so only a thrown exception fails it.
 */
using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class DebugTests
{
    [Fact]
    public void Debug_walk()
    {
        using var run = new GameplayRun(storedLevel: null);
        run.Seconds(22.2f);
        var p = run.Player;
        var mover = p.Get<CharacterMover>()!;
        run.Input.SetAxis("Vertical", 1f);
        // Steps frame by frame with the forward axis held, so the log shows on which frame the
        // position, contacts or grounding change.
        for (int i = 0; i < 5; i++)
        {
            run.Runner.Step();
            Console.WriteLine($"pos {p.Transform.Position} axis {run.Engine.Input.GetAxis("Vertical")} inworld {mover.IsInWorld} contacts {mover.LastContacts} grounded {mover.IsGrounded} active {mover.IsActiveAndEnabled}");
        }
        var hits = new List<RayHit>();
        var w = run.Engine.GetSystem<PhysicsWorld>();
        foreach (var dir in new[] { Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitY, Vector3.UnitX })
        {
            // One list serves all four directions; emptying it keeps each printout to its own ray.
            hits.Clear();
            w.RaycastAll(new Vector3(0, 0.9f, 4f), dir, 3f, hits, Layers.Everything);
            foreach (var h in hits) Console.WriteLine($"move dir {dir} hit {h.Collider.Object.Name} {h.Collider.GetType().Name} parent {h.Collider.Object.Transform.Parent?.Object.Name} d {h.Distance}");
        }
        // Calls the mover without the input path, which tells a blocked body apart from input that
        // does not arrive.
        var r = mover.Move(new Vector3(0, 0, 1));
        Console.WriteLine($"direct move {r} pos {p.Transform.Position}");
    }
}
