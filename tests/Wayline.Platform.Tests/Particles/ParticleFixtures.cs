/*
 * Gives particle tests a small scene with an emitter and, if asked for, a flat wall, without using
 * real colliders. ParticleRig builds both objects and hands its PlaneWorld to the simulation,
 * which asks it for hits through CastSegment. The HitLog on each object keeps what that object is
 * told, so a test builds the rig, steps Runner and then reads the logs or the cast count.
 * Disposing the rig disposes the runner.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests.Particles;

/// <summary>Stands in for the physics world: one-sided planes that each belong to an object.</summary>
internal sealed class PlaneWorld : IParticleCollisionWorld
{
    private readonly List<(SceneObject Object, Vector3 Point, Vector3 Normal)> _planes = new();

    public int Casts { get; private set; }

    public void Add(SceneObject obj, Vector3 point, Vector3 normal) => _planes.Add((obj, point, Vector3.Normalize(normal)));

    /// <summary>
    /// Finds the nearest plane that the segment enters from its front. Moving from z = 0 to z = 4
    /// at a wall at z = 3 facing -z gives towards = -4 and t = -3 / -4 = 0.75, so the hit lies at
    /// distance 3.
    /// </summary>
    public bool CastSegment(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit)
    {
        Casts++;
        hit = default;
        float best = float.MaxValue;
        Vector3 move = to - from;
        foreach (var (obj, point, normal) in _planes)
        {
            if ((layerMask & (1 << obj.Layer)) == 0 || !obj.ActiveInHierarchy) continue;
            float towards = Vector3.Dot(move, normal);
            // A move along a plane or out through its back is no hit. This also keeps a zero out
            // of the division below, so a segment of no length hits nothing.
            if (towards >= 0f) continue;
            float t = Vector3.Dot(point - from, normal) / towards;
            if (t < 0f || t > 1f || t * move.Length() >= best) continue;
            best = t * move.Length();
            hit = new ParticleHit(obj, from + move * t, normal, best);
        }
        return best < float.MaxValue;
    }
}

/// <summary>Writes down every particle-collision notification its object receives.</summary>
internal sealed class HitLog : Behaviour, IParticleCollisionReceiver
{
    public readonly List<(SceneObject Other, int Frame)> Hits = new();

    public void OnParticleCollision(SceneObject other) => Hits.Add((other, Time.FrameCount));
}

/// <summary>An emitter at the origin looking along +z, with an optional wall (a plane facing back at it) a few units ahead.</summary>
internal sealed class ParticleRig : IDisposable
{
    public HeadlessRunner Runner { get; }
    public ParticleEmitter Emitter { get; private set; } = null!;
    public HitLog EmitterLog { get; private set; } = null!;
    public SceneObject Wall { get; private set; } = null!;
    public HitLog WallLog { get; private set; } = null!;
    public PlaneWorld World { get; } = new();

    public ParticleSimulation Simulation => Runner.Engine.GetSystem<ParticleSimulation>();

    /// <summary>Frames of 1/64 s, so that rates and times add up exactly.</summary>
    public const float Frame = 1f / 64f;

    public ParticleRig(Action<ParticleEmitter> configure, float wallDistance = 0f, int wallLayer = Layers.Default)
    {
        Runner = Runners.WithScene(scene =>
        {
            var gun = scene.Create("Gun");
            Emitter = gun.Add<ParticleEmitter>(e =>
            {
                e.Rate = 0f;
                e.ConeAngle = 0f;
                e.StartLifetime = new FloatRange(10f);
                // Runs after the defaults above, so a test can override them.
                configure(e);
            });
            EmitterLog = gun.Add<HitLog>();
            Wall = scene.Create("Wall");
            Wall.Layer = wallLayer;
            WallLog = Wall.Add<HitLog>();
            // At distance 0 the wall object and its log still exist, but there is no plane to hit.
            if (wallDistance > 0f) World.Add(Wall, new Vector3(0, 0, wallDistance), -Vector3.UnitZ);
        });
        Runner.FrameSeconds = Frame;
        Simulation.CollisionWorld = World;
    }

    public void Dispose() => Runner.Dispose();
}
