using System.Numerics;
using Jitter2.Dynamics;

namespace Wayline.Platform;

/// <summary>How <see cref="PhysicsBody.AddForce"/> reads its vector.</summary>
public enum ForceKind
{
    /// <summary>A force in newtons, applied over the physics step.</summary>
    Force,
    /// <summary>An acceleration over the physics step, whatever the mass.</summary>
    Acceleration,
    /// <summary>A change of momentum at once.</summary>
    Impulse,
    /// <summary>A change of velocity at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Moves its object (and the colliders on it and below it) under physics: dynamic, or kinematic and led by its object.</summary>
public sealed class PhysicsBody : Behaviour, ICopiedBehaviour
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal RigidBody? Host;
    internal int Slot = -1;
    internal readonly List<Collider> Carried = new();
    internal int SeenVersion = -1;
    internal bool HasMove;
    internal Vector3 MoveTarget;
    internal bool HasTurn;
    internal Quaternion TurnTarget;
    // A kinematic body's motion: the velocity of its last move and the game time it was measured at.
    internal Vector3 MoveVelocity;
    internal double SampledAt;

    /// <summary>Led by its object (or by moves) rather than by forces and gravity.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Host != null) Engine.GetSystem<PhysicsWorld>().MotionChanged(this);
        }
    }

    /// <summary>Whether the world's gravity pulls the body; a kinematic body is never pulled.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Host != null) Host.AffectedByGravity = value;
        }
    }

    /// <summary>Mass in kilograms; values at or below zero are ignored.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) return;
            _mass = value;
            if (Host != null) PhysicsWorld.ApplyMass(this);
        }
    }

    /// <summary>World velocity in units per second; for a kinematic body, that of its last move (a teleport is no move).</summary>
    public Vector3 Velocity
    {
        get => Host == null ? _velocity : _isKinematic ? MoveVelocity : Host.Velocity.ToNumerics();
        set
        {
            _velocity = value;
            if (Host == null) return;
            Host.Velocity = value.ToJitter();
            Host.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Host != null ? Host.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Host == null) return;
            Host.AngularVelocity = value.ToJitter();
            Host.SetActivationState(true);
        }
    }

    /// <summary>Pushes a dynamic body; kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        if (Host == null || _isKinematic || !float.IsFinite(force.X + force.Y + force.Z)) return;
        // Forces act over one physics step, the coming one when called from a fixed-step handler.
        float step = Time.FixedDeltaTime;
        Host.SetActivationState(true);
        switch (kind)
        {
            case ForceKind.Force:
                Host.Velocity += (force * (step / _mass)).ToJitter();
                break;
            case ForceKind.Acceleration:
                Host.Velocity += (force * step).ToJitter();
                break;
            case ForceKind.Impulse:
                Host.Velocity += (force / _mass).ToJitter();
                break;
            case ForceKind.VelocityChange:
                Host.Velocity += force.ToJitter();
                break;
        }
    }

    /// <summary>Moves the body to a world position in the coming physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!float.IsFinite(position.X + position.Y + position.Z)) return;
        MoveTarget = position;
        HasMove = true;
    }

    /// <summary>Turns the body to a world rotation in the coming physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        TurnTarget = Quaternion.Normalize(rotation);
        HasTurn = true;
    }

    // A copy starts outside the physics world, with the velocity the template had.
    void ICopiedBehaviour.AfterCopy()
    {
        if (Host != null)
        {
            _velocity = Host.Velocity.ToNumerics();
            _angularVelocity = Host.AngularVelocity.ToNumerics();
        }
        Host = null;
        Slot = -1;
        Carried.Clear();
        SeenVersion = -1;
        HasMove = false;
        HasTurn = false;
        MoveVelocity = Vector3.Zero;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>Puts the body into the physics world, gathering the colliders on its object and below, with the velocities it had when disabled.</summary>
    protected override void OnEnable() => Engine.GetSystem<PhysicsWorld>().AttachBody(this);

    /// <summary>Keeps the body's velocities and takes it out of the physics world; its colliders stay in, static or carried by an outer body.</summary>
    protected override void OnDisable()
    {
        if (Host != null)
        {
            _velocity = Host.Velocity.ToNumerics();
            _angularVelocity = Host.AngularVelocity.ToNumerics();
        }
        Engine.FindSystem<PhysicsWorld>()?.DetachBody(this);
    }
}
