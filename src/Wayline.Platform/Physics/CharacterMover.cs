using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Wayline.Platform;

/// <summary>Which sides of the capsule touched something during a move.</summary>
[Flags]
public enum MoveContacts
{
    /// <summary>The move touched nothing.</summary>
    None = 0,

    /// <summary>Something blocked it sideways: a wall, or a slope steeper than the slope limit.</summary>
    Sides = 1,

    /// <summary>Its top met something: a ceiling.</summary>
    Above = 2,

    /// <summary>It stood on ground: a surface no steeper than the slope limit, or a step it could walk onto.</summary>
    Below = 4,
}

/// <summary>An upright capsule moved by displacements that stands on the ground, slides along walls and climbs small steps.</summary>
public sealed class CharacterMover : UprightCapsule
{
    /// <summary>Tallest ledge the capsule walks up onto.</summary>
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>Steepest ground, in degrees, that counts as ground rather than wall.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Gap kept between the capsule and what it touches (at most 0.1); ground within two skins counts as touched.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>True when the last move ended on the ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public MoveContacts LastContacts { get; private set; }

    /// <summary>The velocity of the last move (its displacement over the frame time).</summary>
    public Vector3 Velocity { get; private set; }

    internal override bool Moves => true;
    internal override bool CanJoinBody => false;
    internal override MotionType OwnMotion => MotionType.Kinematic;

    /// <summary>Moves by a world displacement, sliding along what blocks it; a disabled mover stays where it is.</summary>
    public MoveContacts Move(Vector3 displacement)
    {
        if (!IsActiveAndEnabled || Host == null || !float.IsFinite(displacement.X + displacement.Y + displacement.Z))
            return MoveContacts.None;
        var before = Transform.Position;
        var contacts = Engine.GetSystem<PhysicsWorld>().MoveCharacter(this, displacement);
        LastContacts = contacts;
        IsGrounded = (contacts & MoveContacts.Below) != 0;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - before) / dt : Vector3.Zero;
        return contacts;
    }

    /// <summary>The capsule's radius and cylinder half length after the object's scale: those of the shape in the world, so a move measures what it pushes.</summary>
    internal (float Radius, float HalfLength) ScaledSize()
    {
        if (Shapes.Count > 0 && Shapes[0] is CapsuleShape shape) return (shape.Radius, shape.Length * 0.5f);
        var (r, length) = CapsuleSize.Scaled(Radius, Height, Transform.LossyScale);
        return (r, length * 0.5f);
    }
}
