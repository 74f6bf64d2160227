using System.Numerics;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>1,000 live particles bouncing inside a box of six static box colliders: every particle casts its move each frame and many hit.</summary>
public sealed class ParticlesBenchmark : IBenchmark
{
    public string Name => "particles";
    public string Description => "1,000 live particles colliding (10 emitters of 100) with box colliders, 600 frames; stand-in: against planes without physics";

    private const float HalfSize = 4f;

    // Long enough for the hot loops to reach their optimised code.
    private const int Warmup = 1200;

    /// <summary>Counts the notifications on the walls, as a health component would.</summary>
    private sealed class HitCounter : Behaviour, IParticleCollisionReceiver
    {
        public long Hits;
        public void OnParticleCollision(SceneObject other) => Hits++;
    }

    /// <summary>The six inner faces of the box, each owned by a wall object: the particle cost without the physics queries.</summary>
    private sealed class BoxWorld : IParticleCollisionWorld
    {
        /// <summary>
        /// Two entries per axis, the positive side first: index 3 is the wall on the negative y
        /// side.
        /// </summary>
        public readonly SceneObject[] Walls = new SceneObject[6];

        /// <summary>
        /// Finds the first face that the move crosses and ignores the layer mask. For a move along
        /// x from 3 to 5, d = 2 and the face is at 4, so t = 0.5 and the hit distance is 1.
        /// </summary>
        public bool CastSegment(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit)
        {
            hit = default;
            // Any value above 1 means no hit yet, since t is the fraction of the move, from 0 to
            // 1.
            float best = 2f;
            Vector3 move = to - from;
            for (int axis = 0; axis < 3; axis++)
            {
                float d = move[axis];
                if (d == 0f) continue;
                float wall = d > 0f ? HalfSize : -HalfSize;
                float t = (wall - from[axis]) / d;
                // A negative t means that the start is already beyond the face, which gives no
                // hit.
                if (t < 0f || t > 1f || t >= best) continue;
                var normal = Vector3.Zero;
                // The normal points against the move, back into the box.
                normal[axis] = -MathF.Sign(d);
                best = t;
                hit = new ParticleHit(Walls[axis * 2 + (d > 0f ? 0 : 1)], from + move * t, normal, t * move.Length());
            }
            return best <= 1f;
        }
    }

    public int Run(string[] args)
    {
        var box = new BoxWorld();
        var counters = new List<HitCounter>();
        using var runner = new HeadlessRunner();
        runner.Engine.Scenes.Register("Bench", 0, scene =>
        {
            for (int w = 0; w < 6; w++)
            {
                var wall = box.Walls[w] = scene.Create($"Wall{w}");
                int axis = w / 2;
                var at = Vector3.Zero;
                // The extra 0.5 is half the wall's thickness, so its inner face lies exactly at
                // HalfSize, where BoxWorld tests.
                at[axis] = (w % 2 == 0 ? 1f : -1f) * (HalfSize + 0.5f);
                wall.Transform.Position = at;
                // The other two sides are 10 units long, 1 more than the inner box at each end, so
                // the corners are closed.
                var size = new Vector3(2f * HalfSize + 2f);
                size[axis] = 1f;
                wall.Add<BoxCollider>(c => c.Size = size);
                counters.Add(wall.Add<HitCounter>());
            }
            for (int i = 0; i < 10; i++)
            {
                var gun = scene.Create("Gun");
                gun.Transform.Position = new Vector3(i * 0.5f - 2.5f, 0, 0);
                gun.Transform.EulerAngles = new Vector3(-30 + i * 6, i * 36, 0);
                gun.Add<ParticleEmitter>(e =>
                {
                    e.Capacity = 100;
                    e.Rate = 200f;
                    e.ConeAngle = 40f;
                    e.StartSpeed = new FloatRange(6f, 12f);
                    // Lifetimes far longer than the run keep each emitter at its capacity of 100
                    // once it has filled up.
                    e.StartLifetime = new FloatRange(1000f);
                    e.GravityScale = 0.2f;
                    e.Collides = true;
                    e.CollisionResponse = ParticleCollisionResponse.Bounce;
                    e.Bounciness = 1f;
                    e.MinimumBounceSpeed = 0f;
                });
            }
        });
        runner.Load("Bench");
        var simulation = runner.Engine.GetSystem<ParticleSimulation>();
        bool standIn = args.Length > 0 && args[0] == "stand-in";
        if (standIn) simulation.CollisionWorld = box;
        long hitsBefore = 0;
        int frames = 0;
        Measure.Frames(standIn ? "particles_stand_in" : "particles", Warmup, 600, () =>
        {
            // Runs at the start of the first measured frame, before its step, so hits from the
            // warm-up are left out.
            if (frames++ == Warmup) hitsBefore = simulation.TotalHits;
            runner.Step();
        });
        // Unlike the hits per frame, this total includes the warm-up.
        long notifications = 0;
        foreach (var c in counters) notifications += c.Hits;
        Console.WriteLine($"particles_live: {simulation.LiveParticles} particles");
        Console.WriteLine($"particles_hits: {(simulation.TotalHits - hitsBefore) / 600.0:F1} hits/frame");
        Console.WriteLine($"particles_notifications: {notifications} notifications");
        return 0;
    }
}
