using System.Numerics;

namespace Wayline.Platform;

/// <summary>One live particle: place and velocity in its emitter's simulation space, look, and age.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;
}

/// <summary>A closed range that a particle's start value is drawn from; equal ends give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    /// <summary>The value at <paramref name="t"/> from 0 (the minimum) to 1 (the maximum).</summary>
    public float At(float t) => Min + (Max - Min) * t;
}

/// <summary>A number of particles emitted at once, <paramref name="Time"/> seconds into each cycle of the emitter.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>What a particle does when its move hits a collider.</summary>
public enum ParticleCollisionResponse
{
    Die,
    Bounce,
}
