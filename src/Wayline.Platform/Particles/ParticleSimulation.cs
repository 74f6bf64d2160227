using System.Numerics;

namespace Wayline.Platform;

/// <summary>Advances every enabled particle emitter in the frame's particle step and delivers their collision notifications.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    private readonly BehaviourList<ParticleEmitter> _emitters = new(ListSlot.System);
    private readonly List<PendingHit> _hits = new(64);
    private uint _seeds;
    private IParticleCollisionWorld? _world;

    private readonly record struct PendingHit(ParticleEmitter Emitter, SceneObject Other);

    /// <summary>After animation, so emitters leave from where the animated objects are now.</summary>
    public override int Order => 10;

    /// <summary>Pull of an emitter with a gravity scale of 1.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>What colliding particles are cast against: the physics world unless something else is set.</summary>
    public IParticleCollisionWorld CollisionWorld
    {
        get => _world ??= new PhysicsParticleCollisions(Engine.Physics);
        set => _world = value;
    }

    /// <summary>Enabled emitters on active objects.</summary>
    public int EmitterCount => _emitters.Count;

    /// <summary>An enabled emitter, 0 to <see cref="EmitterCount"/> − 1 (between frames, for drawing).</summary>
    public ParticleEmitter GetEmitter(int index)
    {
        _emitters.Tidy();
        return index >= 0 && index < _emitters.Span ? _emitters[index] ?? throw new InvalidOperationException("emitters are being advanced")
            : throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>Particle hits in the last particle step; each sent one notification to each side.</summary>
    public int HitsLastStep { get; private set; }

    /// <summary>Particle hits since the engine started.</summary>
    public long TotalHits { get; private set; }

    /// <summary>Live particles of every enabled emitter.</summary>
    public int LiveParticles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _emitters.Span; i++) n += _emitters[i]?.ParticleCount ?? 0;
            return n;
        }
    }

    internal void Join(ParticleEmitter e) => _emitters.Add(e);
    internal void Leave(ParticleEmitter e) => _emitters.Remove(e);

    internal uint TakeSeed(int requested)
    {
        uint seed = requested != 0 ? (uint)requested : ++_seeds * 2654435761u;
        return seed == 0 ? 1u : seed;
    }

    internal void RecordHit(ParticleEmitter emitter, SceneObject other) => _hits.Add(new PendingHit(emitter, other));

    /// <summary>Steps every emitter by the frame's game time, then sends the collision notifications of the step.</summary>
    protected internal override void OnAdvance(float deltaTime, float unscaledDeltaTime)
    {
        _hits.Clear();
        // The physics world is made only once some emitter collides.
        IParticleCollisionWorld? world = null;
        _emitters.BeginWalk();
        try
        {
            int span = _emitters.Span;
            for (int i = 0; i < span; i++)
            {
                var e = _emitters[i];
                if (e == null) continue;
                if (e.Collides) world ??= CollisionWorld;
                try { e.Advance(deltaTime, world); }
                catch (Exception x) { Engine.Faults.Report(typeof(ParticleEmitter), e.ToString(), "while moving particles", x); }
            }
        }
        finally { _emitters.EndWalk(); }
        HitsLastStep = _hits.Count;
        TotalHits += _hits.Count;
        // Delivered after every emitter moved, so a receiver that stops or removes an emitter does not cut a walk short.
        for (int i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            var source = hit.Emitter.Object;
            Deliver(hit.Other, source);
            if (source != hit.Other) Deliver(source, hit.Other);
        }
        _hits.Clear();
    }

    private void Deliver(SceneObject target, SceneObject other)
    {
        if (target.IsDestroyed) return;
        var behaviours = target.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b is not IParticleCollisionReceiver receiver || !b.IsActiveAndEnabled) continue;
            try { receiver.OnParticleCollision(other); }
            catch (Exception x) { Engine.Faults.Report(b.GetType(), b.ToString()!, "in OnParticleCollision", x); }
        }
    }
}
