using System.Numerics;

namespace Wayline.Platform;

/// <summary>Told when a particle hits this object's collider (the other object is the emitter's), or when a particle of an emitter on this object hits another object.</summary>
public interface IParticleCollisionReceiver
{
    /// <summary>Called after every emitter's step, once per particle hit, with the object on the other side of it.</summary>
    void OnParticleCollision(SceneObject other);
}

/// <summary>The first collider a particle's move meets: its object, the point, the surface normal and the distance along the move.</summary>
public readonly record struct ParticleHit(SceneObject Object, Vector3 Point, Vector3 Normal, float Distance);

/// <summary>The colliders particles move through: a cast along a world-space segment against the layers of a mask.</summary>
public interface IParticleCollisionWorld
{
    /// <summary>The nearest hit between <paramref name="from"/> and <paramref name="to"/>; allocates nothing.</summary>
    bool CastSegment(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit);
}

/// <summary>Particle moves cast against the physics world's colliders; triggers let particles through.</summary>
public sealed class PhysicsParticleCollisions : IParticleCollisionWorld
{
    private readonly PhysicsWorld _physics;

    /// <summary>Casts against the colliders of <paramref name="physics"/>.</summary>
    public PhysicsParticleCollisions(PhysicsWorld physics) => _physics = physics;

    // A ray that starts on a surface does not hit it; a particle whose last move ended exactly there would slip through.
    private const float BackOff = 1e-4f;

    /// <summary>The first solid collider in the mask between two world points, if any; a move of no length hits nothing.</summary>
    public bool CastSegment(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit)
    {
        hit = default;
        Vector3 move = to - from;
        float length = move.Length();
        if (!(length > 0f)) return false;
        Vector3 direction = move / length;
        if (!_physics.Raycast(from - direction * BackOff, direction, length + BackOff, out var found, layerMask, hitTriggers: false)) return false;
        hit = new ParticleHit(found.Object, found.Point, found.Normal, MathF.Max(found.Distance - BackOff, 0f));
        return true;
    }
}
