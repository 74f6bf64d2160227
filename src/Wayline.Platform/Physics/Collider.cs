using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wayline.Platform;

/// <summary>Base of every collider: a trigger flag, a centre offset, the object's layer; static unless a physics body on the object or an ancestor carries it.</summary>
public abstract class Collider : Behaviour, ICopiedBehaviour
{
    private static int _lastId;

    private bool _isTrigger;
    private Vector3 _center;

    // Placement in the physics world; set while the collider is attached.
    internal int Id = Interlocked.Increment(ref _lastId);
    internal RigidBody? Host;
    internal bool OwnsHost;
    internal PhysicsBody? Owner;
    internal int SeenVersion = -1;
    internal Vector3 SeenScale;
    internal readonly List<RigidBodyShape> Shapes = new();
    // Where the collider sits in the world's list, and the keys of the pairs it is in, so that leaving costs no search.
    internal int Slot = -1;
    internal readonly List<long> PairKeys = new();

    // The shapes last built, kept while the collider is off, so that switching it on again builds nothing.
    private readonly List<RigidBodyShape> _built = new();
    private bool _builtValid;
    private Vector3 _builtScale;
    private readonly List<RigidBodyShape> _offset = new();
    private bool _offsetValid;
    private Vector3 _offsetBy;
    private Quaternion _offsetTurn;

    /// <summary>Reports overlaps instead of blocking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Offset of the shape from the object's origin, in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The object's layer: which other layers the collider meets, and which ray-cast and overlap masks find it.</summary>
    public int Layer => Object.Layer;

    /// <summary>The physics body that carries this collider, or null for a static one.</summary>
    public PhysicsBody? AttachedBody => Owner;

    /// <summary>True while the collider is in the physics world.</summary>
    public bool IsInWorld => Host != null;

    /// <summary>Whether this collider moves on its own (a body or a character mover), which trigger pairs need.</summary>
    internal virtual bool Moves => Owner != null;

    /// <summary>False for colliders that never join a physics body (meshes, character movers).</summary>
    internal virtual bool CanJoinBody => true;

    /// <summary>Kinematic for colliders that own a moving host (character movers); static otherwise.</summary>
    internal virtual MotionType OwnMotion => MotionType.Static;

    /// <summary>Makes the shapes around the collider's centre, scaled by the object's world scale.</summary>
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>The shapes at this scale, built again only when the size or the scale changed.</summary>
    internal List<RigidBodyShape> ShapesAt(Vector3 scale)
    {
        if (_builtValid && _builtScale == scale) return _built;
        _built.Clear();
        BuildShapes(scale, _built);
        _builtValid = true;
        _builtScale = scale;
        _offsetValid = false;
        return _built;
    }

    /// <summary>The shapes placed at an offset and turn inside a body, made again only when the placement changed.</summary>
    internal List<RigidBodyShape> OffsetShapes(Vector3 scale, Vector3 offset, Quaternion turn)
    {
        var built = ShapesAt(scale);
        if (_offsetValid && _offsetBy == offset && _offsetTurn == turn) return _offset;
        _offset.Clear();
        var placement = JMatrix.CreateFromQuaternion(turn.ToJitter());
        for (int i = 0; i < built.Count; i++) _offset.Add(new TransformedShape(built[i], offset.ToJitter(), placement));
        _offsetValid = true;
        _offsetBy = offset;
        _offsetTurn = turn;
        return _offset;
    }

    /// <summary>Puts the collider into the physics world, carried by the nearest enabled body on its object or an ancestor, else static.</summary>
    protected override void OnEnable() => Engine.GetSystem<PhysicsWorld>().Attach(this);

    /// <summary>Takes the collider out of the physics world; the triggers it was in hear it leave.</summary>
    protected override void OnDisable() => Engine.FindSystem<PhysicsWorld>()?.Detach(this, keepPairs: false);

    // A copy starts outside the physics world, under an identity of its own.
    void ICopiedBehaviour.AfterCopy()
    {
        Id = Interlocked.Increment(ref _lastId);
        Host = null;
        OwnsHost = false;
        Owner = null;
        SeenVersion = -1;
        Slot = -1;
        Shapes.Clear();
        PairKeys.Clear();
        _built.Clear();
        _offset.Clear();
        _builtValid = _offsetValid = false;
    }

    /// <summary>Rebuilds the shapes after a size changed while attached.</summary>
    protected void ShapeChanged()
    {
        _builtValid = _offsetValid = false;
        if (Host == null) return;
        Engine.GetSystem<PhysicsWorld>().Rebuild(this);
    }
}
