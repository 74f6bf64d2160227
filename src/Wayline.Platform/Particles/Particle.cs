using System.Numerics;

namespace Wayline.Platform;

/// <summary>One live particle: place and velocity in its emitter's simulation space, look, and age.</summary>
public struct Particle
{
    /// <summary>Centre of the particle, in world space or relative to its emitter's object (see the emitter's simulation space).</summary>
    public Vector3 Position;
    /// <summary>Units per second in the same space as the position; gravity adds to it each step.</summary>
    public Vector3 Velocity;
    /// <summary>Colour it was given at spawn; a host may fade it near the end of its life.</summary>
    public Color Color;
    /// <summary>Width of the camera-facing quad in world units.</summary>
    public float Size;
    /// <summary>Seconds since it was spawned.</summary>
    public float Age;
    /// <summary>Seconds it lives; it is removed once its age reaches this.</summary>
    public float Lifetime;
}

/// <summary>A closed range that a particle's start value is drawn from; equal ends give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A constant: both ends at <paramref name="value"/>.</summary>
    public FloatRange(float value) : this(value, value) { }

    /// <summary>The value at <paramref name="t"/> from 0 (the minimum) to 1 (the maximum).</summary>
    public float At(float t) => Min + (Max - Min) * t;
}

/// <summary>A number of particles emitted at once, <paramref name="Time"/> seconds into each cycle of the emitter.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>What a particle does when its move hits a collider.</summary>
public enum ParticleCollisionResponse
{
    /// <summary>The particle is removed at the point of the hit.</summary>
    Die,
    /// <summary>The particle is reflected off the surface, keeping a share of its speed into it.</summary>
    Bounce,
}
