/*
 * Builds a seeded scene of colliders, falling bodies, trigger zones, a walking player, chasing
 * agents and a ray fan, then times the engine as it steps through it. Run registers Build as the
 * scene's callback, which hands back the ray fan and the contact counter; both add up totals while
 * the frames pass, and Run prints them at the end. A second loop of plain steps measures
 * allocation alone. Words in the arguments switch parts of the scene off, so a part's cost shows
 * when two runs are compared.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>A physics scene of scenery, falling bodies, trigger zones, a walking character, chasing agents and many rays.</summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";
    public string Description => "200 static boxes, 50 dynamic bodies, 20 triggers, a walking character, 10 agents, 1,000 rays a frame, 600 frames";

    private const int Rays = 1000;

    /// <summary>Walks the character round a circle with gravity, as the player's movement does.</summary>
    private sealed class Walker : Behaviour
    {
        public CharacterMover Mover = null!;
        private float _fall;

        protected override void OnFrame()
        {
            float dt = Time.DeltaTime;
            // The step follows the tangent of a circle: 5 units a second, turning 0.2 radians a
            // second, gives a radius of 5 / 0.2 = 25. From the start at x = 25 that centres the
            // walk on the origin and leads it along the ring of zones, as far as the crates let
            // it.
            float a = Time.GameTime * 0.2f;
            Mover.Move(new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)) * 5f * dt);
            // On the ground the fall speed is held at 1 unit a second downwards, so the next move
            // still presses the walker to the floor; in the air it builds up by 9.8 a second.
            _fall = Mover.IsGrounded ? -1f : _fall - 9.8f * dt;
            Mover.Move(new Vector3(0f, _fall * dt, 0f));
        }
    }

    /// <summary>
    /// Casts the rays of a busy frame, fanned round the middle and turning a little every frame: 700 particle steps
    /// of 0.5 to 2 units, 280 aiming rays of 10 units and 20 all-hits rays of 50 units.
    /// </summary>
    private sealed class RayFan : Behaviour
    {
        public int Hits;
        /// <summary>
        /// Kept for the whole run, so the all-hits rays need no new array each frame that would
        /// show in the allocation figures.
        /// </summary>
        private readonly RayHit[] _all = new RayHit[16];

        protected override void OnFrame()
        {
            var world = Engine.Physics;
            float turn = Time.FrameCount * 0.01f;
            for (int i = 0; i < Rays; i++)
            {
                float a = turn + i * (MathF.Tau / Rays);
                var direction = new Vector3(MathF.Cos(a), -0.02f * (i % 5), MathF.Sin(a));
                // Multiples of 50 leave the loop here, 20 of the 1,000. Their i % 10 is 0, so they
                // come out of the particle share: 680 particle rays and 300 aiming rays remain.
                if (i % 50 == 0)
                {
                    Hits += world.RaycastAll(new Vector3(0f, 0.5f + i % 3, 0f), direction, 50f, _all);
                    continue;
                }
                bool particle = i % 10 < 7;
                // Particles fly anywhere in the field; aiming rays start near the middle.
                float from = particle ? 5f + i % 45 : i % 4;
                var origin = new Vector3(from * MathF.Cos(a * 7f), 0.5f + i % 3, from * MathF.Sin(a * 7f));
                float reach = particle ? 0.5f + (i % 4) * 0.5f : 10f;
                if (world.Raycast(origin, direction, reach, out _)) Hits++;
            }
        }
    }

    public int Run(string[] args)
    {
        // Both stay null until the scene callback has run Build, so they are read only after the
        // scene has been loaded and stepped.
        RayFan fan = null!;
        ContactCounter counter = null!;
        using var runner = new HeadlessRunner();
        var skip = new HashSet<string>(args, StringComparer.Ordinal);
        runner.Engine.Scenes.Register("Bench", 0, scene => Build(scene, skip, out fan, out counter));
        runner.Load("Bench");
        runner.Step();
        var system = runner.Engine.GetSystem<NavigationSystem>();
        Measure.Frames("physics", 120, 600, () => runner.Step());

        // The same loop again without the timer, whose own object shows up in the figure above.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) runner.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"physics_allocated_untimed: {bytes / 600.0:F3} bytes/frame ({bytes} bytes in 600 frames)");
        // The divisor is the 120 + 600 frames asked of Measure.Frames plus the 600 of the untimed
        // loop; change it along with those counts.
        Console.WriteLine($"physics_ray_hits: {fan.Hits / 1320.0:F0} hits/frame");
        Console.WriteLine($"physics_player_trigger_notifications: {counter.Triggers} in 1,320 frames");
        Console.WriteLine($"physics_player_collisions: {counter.Collisions} in 1,320 frames");
        Console.WriteLine($"physics_paths_planned: {system.PathsPlanned}");
        return 0;
    }

    private sealed class ContactCounter : Behaviour, ITriggerReceiver, ICollisionReceiver
    {
        /// <summary>
        /// Entering, staying and leaving all add here, so this counts notifications, not zones.
        /// </summary>
        public int Triggers;
        public int Collisions;
        public void OnTriggerEntered(Collider other) => Triggers++;
        public void OnTriggerStaying(Collider other) => Triggers++;
        public void OnTriggerLeft(Collider other) => Triggers++;
        public void OnCollisionBegan(in CollisionContact contact) => Collisions++;
    }

    // Arguments such as "no-rays" or "no-agents" leave a part out, to see what each costs.
    private static void Build(Scene scene, HashSet<string> skip, out RayFan fan, out ContactCounter counter)
    {
        // The fixed seed repeats the layout from run to run. Crates draw their numbers before the
        // bodies do, so "no-bodies" leaves the crates where they were.
        var random = new Random(7);
        var ground = scene.Create("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add<BoxCollider>(c => c.Size = new Vector3(120f, 1f, 120f));

        for (int i = 0; i < 200; i++)
        {
            var o = scene.Create("Crate");
            // Keep the middle clear for the falling bodies and the walk.
            float x, z;
            // Draws again only while both coordinates are inside 12. Centres range from -55 to 54,
            // as the upper bound is exclusive, and a crate 4 wide centred at 12 still reaches in
            // to 10.
            do { x = random.Next(-55, 55); z = random.Next(-55, 55); } while (MathF.Abs(x) < 12f && MathF.Abs(z) < 12f);
            var size = new Vector3(random.Next(1, 5), 3f, random.Next(1, 5));
            o.Transform.Position = new Vector3(x, 1.5f, z);
            o.Add<BoxCollider>(c => c.Size = size);
        }
        for (int i = 0; i < (skip.Contains("no-bodies") ? 0 : 50); i++)
        {
            var o = scene.Create("Body");
            o.Transform.Position = new Vector3(random.Next(-8, 8), 2f + i * 0.6f, random.Next(-8, 8));
            o.Add<BoxCollider>(c => c.Size = new Vector3(0.8f));
            o.Add<PhysicsBody>(b => b.Mass = 2f);
        }
        for (int i = 0; i < (skip.Contains("no-triggers") ? 0 : 20); i++)
        {
            var o = scene.Create("Zone");
            float a = i * MathF.Tau / 20f;
            o.Transform.Position = new Vector3(25f * MathF.Cos(a), 1f, 25f * MathF.Sin(a));
            o.Add<BoxCollider>(c => { c.Size = new Vector3(3f, 2f, 3f); c.IsTrigger = true; });
        }

        var player = scene.Create("Player");
        player.Transform.Position = new Vector3(25f, 0.1f, 0f);
        var mover = player.Add<CharacterMover>(m => m.Center = new Vector3(0f, 1f, 0f));
        player.Add<Walker>(w => w.Mover = mover).Enabled = !skip.Contains("no-walk");
        counter = player.Add<ContactCounter>();

        var target = scene.Create("Target");
        target.Add<Circler>();
        for (int i = 0; i < (skip.Contains("no-agents") ? 0 : 10); i++)
        {
            var o = scene.Create("Chaser");
            float a = i * MathF.Tau / 10f;
            o.Transform.Position = new Vector3(45f * MathF.Cos(a), 0f, 45f * MathF.Sin(a));
            var agent = o.Add<NavigationAgent>(n => { n.Speed = 7f; n.StoppingDistance = 2f; });
            o.Add<Chaser>(c => { c.Agent = agent; c.Target = target.Transform; });
        }

        fan = scene.Create("Rays").Add<RayFan>();
        // The fan is added even with "no-rays" and only switched off, so Run can still read its
        // hit count.
        fan.Enabled = !skip.Contains("no-rays");
    }
}
