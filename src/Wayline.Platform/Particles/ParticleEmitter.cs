using System.Numerics;

namespace Wayline.Platform;

/// <summary>Emits particles from a cone along its object's forward axis into a fixed-size buffer; optionally they collide with the world.</summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>Switches spawning by rate and bursts on and off; live particles go on either way.</summary>
    public bool Emission = true;

    /// <summary>Light of its own (a flash, tracers): a host that lights particles adds these to the picture undarkened.</summary>
    public bool Glows;

    /// <summary>Particles per second while playing.</summary>
    public float Rate = 10f;

    /// <summary>Particles spawned at once at set times of each cycle, on top of the rate.</summary>
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();

    /// <summary>Colour every new particle takes.</summary>
    public Color StartColor = Color.White;
    /// <summary>Units per second a new particle leaves at, drawn from the range.</summary>
    public FloatRange StartSpeed = new(5f);
    /// <summary>World size of a new particle, drawn from the range.</summary>
    public FloatRange StartSize = new(0.1f);

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime = new(2f);

    /// <summary>Half-angle of the cone in degrees; 0 shoots straight along forward.</summary>
    public float ConeAngle = 25f;

    /// <summary>Radius of the disc particles start on; 0 starts them all at the object's position.</summary>
    public float ConeRadius;

    /// <summary>Share of the simulation's gravity that pulls the particles.</summary>
    public float GravityScale;

    /// <summary>World: particles stay where they were emitted; Self: they move with the object.</summary>
    public Space SimulationSpace = Space.World;

    /// <summary>Seconds of one emission cycle; bursts are timed within it.</summary>
    public float Duration = 5f;

    /// <summary>True: a cycle ending starts the next; false: emission stops after one cycle.</summary>
    public bool Looping = true;

    /// <summary>Plays from the start of its cycle whenever the emitter comes alive or is enabled again.</summary>
    public bool PlayOnEnable = true;

    /// <summary>Most live particles; read once, when the emitter is created.</summary>
    public int Capacity = 256;

    /// <summary>Particles move by segment casts against the colliders in <see cref="CollisionMask"/>.</summary>
    public bool Collides;

    /// <summary>Layers whose colliders colliding particles hit, one bit per layer.</summary>
    public int CollisionMask = Layers.DefaultRaycastMask;

    /// <summary>What a colliding particle does when it hits.</summary>
    public ParticleCollisionResponse CollisionResponse = ParticleCollisionResponse.Die;

    /// <summary>Share of the speed into the surface kept by a bounce, 0 to 1.</summary>
    public float Bounciness = 0.5f;

    /// <summary>A bounce leaving the particle slower than this kills it, so resting particles stop reporting hits.</summary>
    public float MinimumBounceSpeed = 0.1f;

    /// <summary>Seed of the emitter's own random numbers; 0 takes one from the simulation in creation order.</summary>
    public int RandomSeed;

    // Lifts a bounced particle off the surface so its next cast starts outside.
    private const float SurfaceGap = 1e-3f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private float _cycleTime;
    private float _rateDebt;
    private uint _random;
    private ParticleSimulation? _simulation;
    private Matrix4x4 _toWorld;
    private Matrix4x4 _toLocal;
    private Vector3 _gravity;

    /// <summary>The live particles, packed from 0; positions are in world space or, for <see cref="Space.Self"/>, relative to the object (see <see cref="ParticleToWorld"/>).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The buffer's size, fixed at creation.</summary>
    public int ParticleCapacity => _particles.Length;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a cycle that does not loop.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Playing, or particles still live.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Particle hits of this emitter in the last particle step.</summary>
    public int HitsLastStep { get; private set; }

    /// <summary>Turns particle positions into world positions (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 ParticleToWorld => SimulationSpace == Space.World ? Matrix4x4.Identity : ObjectPlacement();

    /// <summary>Where a particle of this emitter is in the world, whatever the simulation space.</summary>
    public Vector3 WorldPosition(in Particle particle) =>
        SimulationSpace == Space.World ? particle.Position : Vector3.Transform(particle.Position, ObjectPlacement());

    /// <summary>Starts a cycle from its beginning unless one is playing.</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _cycleTime = 0f;
        _rateDebt = 0f;
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once; playing goes on.</summary>
    public void Clear() => _count = 0;

    /// <summary>Spawns up to <paramref name="count"/> particles now, whether or not the emitter plays; none while it is disabled.</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled || _simulation == null) return;
        PrepareFrames();
        for (int i = 0; i < count && Spawn(); i++) { }
    }

    /// <summary>Gives the emitter an empty buffer of its own, sized by Capacity, and its own random numbers (a clone does not share its template's).</summary>
    protected override void OnCreate()
    {
        int capacity = Math.Max(1, Capacity);
        if (_particles.Length != capacity) _particles = new Particle[capacity];
        _count = 0;
        _playing = false;
        _simulation = Engine.GetSystem<ParticleSimulation>();
        _random = _simulation.TakeSeed(RandomSeed);
    }

    /// <summary>Joins the particle step and plays when <see cref="PlayOnEnable"/> asks for it.</summary>
    protected override void OnEnable()
    {
        _simulation!.Join(this);
        if (PlayOnEnable) Play();
    }

    /// <summary>Leaves the particle step, stops and removes every live particle.</summary>
    protected override void OnDisable()
    {
        _simulation?.Leave(this);
        Stop(clear: true);
        HitsLastStep = 0;
    }

    /// <summary>Ages and moves the live particles, then spawns what the rate and bursts ask for in this step.</summary>
    internal void Advance(float dt, IParticleCollisionWorld? world)
    {
        HitsLastStep = 0;
        if (dt <= 0f) return;
        PrepareFrames();
        if (!Collides) world = null;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime || !Move(ref p, dt, world)) _particles[i] = _particles[--_count];
            else i++;
        }
        if (_playing) EmitOverStep(dt, world);
    }

    private void EmitOverStep(float dt, IParticleCollisionWorld? world)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float start = _cycleTime;
        float end = start + dt;
        if (Emission)
        {
            EmitBursts(start, MathF.Min(end, duration), world, dt, end);
            // Never owe more than the buffer holds, so a huge rate costs no more than a full buffer.
            if (Rate > 0f) _rateDebt = MathF.Min(_rateDebt + Rate * dt, _particles.Length);
            int due = (int)_rateDebt;
            _rateDebt -= due;
            // Spread over the step: the earliest of the step has already travelled the longest.
            for (int k = 0; k < due && SpawnAndMove((due - 1 - k) * dt / due, world); k++) { }
        }
        if (end < duration) { _cycleTime = end; return; }
        if (!Looping) { _playing = false; _cycleTime = duration; return; }
        end -= duration * MathF.Floor(end / duration);
        if (Emission) EmitBursts(0f, end, world, dt, end);
        _cycleTime = end;
    }

    // Bursts timed in [from, to); each burst's particles have already travelled since the burst's moment.
    private void EmitBursts(float from, float to, IParticleCollisionWorld? world, float dt, float stepEnd)
    {
        var bursts = Bursts;
        if (bursts == null) return;
        for (int b = 0; b < bursts.Length; b++)
        {
            float t = bursts[b].Time;
            if (t < from || t >= to) continue;
            float travelled = Math.Clamp(stepEnd - t, 0f, dt);
            for (int k = 0; k < bursts[b].Count && SpawnAndMove(travelled, world); k++) { }
        }
    }

    /// <summary>False once the buffer is full.</summary>
    private bool SpawnAndMove(float travelled, IParticleCollisionWorld? world)
    {
        if (!Spawn()) return false;
        if (travelled <= 0f) return true;
        ref var p = ref _particles[_count - 1];
        p.Age = travelled;
        if (!Move(ref p, travelled, world)) _count--;
        return true;
    }

    /// <summary>Moves one particle by a step; false when it hit something and dies of it.</summary>
    private bool Move(ref Particle p, float dt, IParticleCollisionWorld? world)
    {
        p.Velocity += _gravity * dt;
        Vector3 to = p.Position + p.Velocity * dt;
        if (world == null || !world.CastSegment(ToWorld(p.Position), ToWorld(to), CollisionMask, out var hit))
        {
            p.Position = to;
            return true;
        }
        HitsLastStep++;
        _simulation!.RecordHit(this, hit.Object);
        if (CollisionResponse == ParticleCollisionResponse.Die) return false;
        Vector3 normal = ToLocalDirection(hit.Normal);
        Vector3 v = p.Velocity;
        v -= (1f + Math.Clamp(Bounciness, 0f, 1f)) * Vector3.Dot(v, normal) * normal;
        if (v.LengthSquared() < MinimumBounceSpeed * MinimumBounceSpeed) return false;
        p.Velocity = v;
        p.Position = ToLocal(hit.Point + hit.Normal * SurfaceGap);
        return true;
    }

    private bool Spawn()
    {
        if (_count == _particles.Length) return false;
        float radius = MathF.Sqrt(NextUnit());
        float angle = NextUnit() * MathF.Tau;
        float qx = radius * MathF.Cos(angle), qy = radius * MathF.Sin(angle);
        float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89.9f) * MathF.PI / 180f);
        var direction = Vector3.Normalize(new Vector3(qx * spread, qy * spread, 1f));
        var offset = new Vector3(qx * ConeRadius, qy * ConeRadius, 0f);
        float speed = StartSpeed.At(NextUnit());
        ref var p = ref _particles[_count++];
        if (SimulationSpace == Space.World)
        {
            p.Position = Vector3.Transform(offset, _toWorld);
            p.Velocity = Vector3.TransformNormal(direction, _toWorld) * speed;
        }
        else
        {
            p.Position = offset;
            p.Velocity = direction * speed;
        }
        p.Color = StartColor;
        p.Size = StartSize.At(NextUnit());
        p.Lifetime = MathF.Max(StartLifetime.At(NextUnit()), 1e-4f);
        p.Age = 0f;
        return true;
    }

    private void PrepareFrames()
    {
        _toWorld = ObjectPlacement();
        Matrix4x4.Invert(_toWorld, out _toLocal);
        Vector3 g = (_simulation?.Gravity ?? Vector3.Zero) * GravityScale;
        _gravity = SimulationSpace == Space.World ? g : Vector3.TransformNormal(g, _toLocal);
    }

    // Position and rotation only: particle sizes and speeds ignore the object's scale.
    private Matrix4x4 ObjectPlacement() =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    private Vector3 ToWorld(Vector3 p) => SimulationSpace == Space.World ? p : Vector3.Transform(p, _toWorld);
    private Vector3 ToLocal(Vector3 p) => SimulationSpace == Space.World ? p : Vector3.Transform(p, _toLocal);
    private Vector3 ToLocalDirection(Vector3 d) => SimulationSpace == Space.World ? d : Vector3.TransformNormal(d, _toLocal);

    // xorshift32: the emitter's own sequence, so particles never disturb the game's random numbers.
    private float NextUnit()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777215f);
    }
}
