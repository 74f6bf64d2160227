using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>The turret range with both turrets handed to the player: look aiming with the fire button held, then pointer aiming.</summary>
public sealed class TurretControlBenchmark : IBenchmark
{
    public string Name => "turret_control";
    public string Description => "the TurretRange showroom's ray and shell turrets under player control, drones unkillable, rays only: first-person look with fire held, then top-down pointer aim, 1200 frames each";

    public int Run(string[] args)
    {
        using var runner = TurretRange.Load(out var turrets, "Ray Turret", "Shell Turret");
        var engine = runner.Engine;
        var camera = Camera.Main(engine);
        foreach (var t in turrets)
        {
            t.playerCamera = camera;
            t.fireOnHold = true;
            // Rays only: shells joining the physics world allocate on their own, as the turret benchmark shows.
            t.isProjectile = false;
            t.firstPersonPlayerControl = true;
        }
        runner.Input.SetAxis("Mouse X", 0.4f);
        runner.Input.SetAxis("Mouse Y", 0.1f);
        runner.Input.SetButton("Fire1", true);
        runner.Input.SetButton("Fire2", true);
        Measure.Frames("turret_first_person", 300, 1200, () => runner.Step());

        foreach (var t in turrets)
        {
            t.firstPersonPlayerControl = false;
            t.topDownPlayerControl = true;
        }
        int frame = 0;
        Measure.Frames("turret_top_down", 300, 1200, () =>
        {
            // The pointer sweeps across the screen so that the ray meets ground, crates and sky.
            frame++;
            runner.Input.PointerPosition = new Vector2(frame * 7 % 1920, frame * 3 % 1080);
            runner.Step();
        });
        foreach (var t in turrets) Console.WriteLine($"turret_control_shots_{t.Name.Replace(' ', '_')}: {TurretRange.Spent(t):F0}");
        return engine.Log.ErrorCount == 0 ? 0 : 1;
    }
}
