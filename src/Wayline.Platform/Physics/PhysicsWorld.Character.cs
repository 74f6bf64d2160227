using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wayline.Platform;

// Moves a character capsule in short strides, pushing it out of whatever it entered after each one:
// up by the step height, along, then down again, so that small steps are climbed.
public sealed partial class PhysicsWorld
{
    private const int ResolvePasses = 4;
    private const int MaxStrides = 64;

    // The gap left between the capsule and what it was pushed out of; the mover's skin width.
    private float _skin;

    internal MoveContacts MoveCharacter(CharacterMover mover, Vector3 displacement)
    {
        if (mover.Shapes.Count == 0) return MoveContacts.None;
        var t = mover.Transform;
        var start = t.TransformPoint(mover.Center);
        var (radius, half) = mover.ScaledSize();
        float groundCos = MathF.Cos(Math.Clamp(mover.SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        var capsule = mover.Shapes[0];
        var contacts = MoveContacts.None;
        var ignored = MoveContacts.None;
        _querySelf = mover;
        _skin = Math.Clamp(mover.SkinWidth, 1e-4f, 0.1f);

        var position = Resolve(capsule, start, groundCos, float.NegativeInfinity, ref contacts);
        // Edges up to a step above the feet are landed on, not pushed away from.
        float stepTop = position.Y - half - radius + MathF.Max(mover.StepHeight, 0f);
        var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
        float lift = 0f;
        if (horizontal.LengthSquared() > 1e-12f && mover.StepHeight > 0f)
        {
            var lifted = Travel(capsule, position, new Vector3(0f, mover.StepHeight, 0f), radius, groundCos, float.NegativeInfinity, ref ignored);
            lift = MathF.Max(lifted.Y - position.Y, 0f);
            position = lifted;
        }
        if (displacement.Y > 0f) position = Travel(capsule, position, new Vector3(0f, displacement.Y, 0f), radius, groundCos, float.NegativeInfinity, ref contacts);
        position = Travel(capsule, position, horizontal, radius, groundCos, float.NegativeInfinity, ref contacts);
        float down = lift + MathF.Max(0f, -displacement.Y);
        if (down > 0f) down = ClampFall(position, down, half + radius, radius);
        if (down > 0f) position = Travel(capsule, position, new Vector3(0f, -down, 0f), radius, groundCos, stepTop, ref contacts);
        if ((contacts & MoveContacts.Below) == 0 && displacement.Y <= 0f)
        {
            // Ground within two skins counts as touched, though the move did not reach into it.
            var probe = MoveContacts.None;
            Resolve(capsule, position - new Vector3(0f, 2f * _skin, 0f), groundCos, stepTop, ref probe);
            contacts |= probe & MoveContacts.Below;
        }
        _querySelf = null;

        t.Position += position - start;
        Place(mover);
        for (int i = 0; i < mover.Shapes.Count; i++) _world.DynamicTree.Update(mover.Shapes[i]);
        return contacts;
    }

    /// <summary>
    /// A long fall (the player's fall speed is never reset) is cut short just past the nearest surface below the centre,
    /// so that it takes a few strides rather than hundreds, and a thin floor is never stridden over.
    /// </summary>
    private float ClampFall(Vector3 centre, float down, float centreToFeet, float radius)
    {
        float stride = 0.5f * radius;
        if (down <= 4f * stride) return down;
        _rayOrigin = centre.ToJitter();
        _rayDirection = new JVector(0f, -1f, 0f);
        _queryMask = Layers.Everything;
        _queryTriggers = false;
        _queryScene = null;
        _queryStaticOnly = false;
        // The ray starts inside the character's own capsule, which it therefore does not hit.
        if (!_world.DynamicTree.RayCast(_rayOrigin, _rayDirection, down + centreToFeet, _rayPre, _rayPost, out _, out _, out float lambda))
            return down;
        return MathF.Min(down, MathF.Max(lambda - centreToFeet + stride, stride));
    }

    /// <summary>
    /// Jitter makes its penetration solver's working arrays (about 35 KB, kept per thread) the first time two shapes
    /// overlap deeply; one such test now keeps a character pushed deep into a wall in play from allocating them.
    /// </summary>
    private static void PrepareDeepOverlaps()
    {
        var capsule = new CapsuleShape(0.5f, 1f);
        var box = new BoxShape(2f);
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        NarrowPhase.MprEpa(capsule, box, identity, identity, origin, origin, out _, out _, out _, out _);
    }

    /// <summary>Strides no longer than half the radius, so that no wall is crossed between two checks.</summary>
    private Vector3 Travel(RigidBodyShape capsule, Vector3 position, Vector3 motion, float radius, float groundCos, float stepTop, ref MoveContacts contacts)
    {
        float length = motion.Length();
        if (length < 1e-7f) return position;
        int strides = Math.Clamp((int)MathF.Ceiling(length / (0.5f * radius)), 1, MaxStrides);
        var stride = motion / strides;
        for (int i = 0; i < strides; i++) position = Resolve(capsule, position + stride, groundCos, stepTop, ref contacts);
        return position;
    }

    /// <summary>
    /// True when the surface over a contact point, up to a step above the feet, faces up enough to stand on: the top
    /// of a step whose edge the capsule touched rather than a steep slope. The probe starts a little into the shape.
    /// </summary>
    private static bool WalkableAt(RigidBodyShape shape, JVector point, Vector3 away, float stepTop, float groundCos)
    {
        var flat = new Vector3(away.X, 0f, away.Z);
        float length = flat.Length();
        var inward = length > 1e-4f ? -flat / length * 0.02f : Vector3.Zero;
        var origin = new JVector(point.X + inward.X, stepTop + 0.02f, point.Z + inward.Z);
        float reach = origin.Y - point.Y + 0.05f;
        var body = shape.RigidBody;
        return NarrowPhase.RayCast(shape, body.Orientation, body.Position, origin, new JVector(0f, -1f, 0f), out float lambda, out var normal)
            && lambda > 0f && lambda < reach && normal.Y >= groundCos;
    }

    private static bool Touches(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>Pushes the capsule out of every solid it overlaps: straight up off ground, along the normal off walls and ceilings.</summary>
    private Vector3 Resolve(RigidBodyShape capsule, Vector3 position, float groundCos, float stepTop, ref MoveContacts contacts)
    {
        var identity = JQuaternion.Identity;
        for (int pass = 0; pass < ResolvePasses; pass++)
        {
            int pushed = 0;
            var at = position.ToJitter();
            capsule.CalculateBoundingBox(identity, at, out var box);
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (!IsObstacle(_candidates[i]) || _candidates[i] is not RigidBodyShape shape) continue;
                // The tree keeps enlarged boxes; the shape's own box is a cheaper first test.
                if (!Touches(shape.WorldBoundingBox, box)) continue;
                var body = shape.RigidBody;
                if (!NarrowPhase.MprEpa(capsule, shape, identity, body.Orientation, at, body.Position,
                        out _, out var onOther, out var jNormal, out float depth) || !(depth > 1e-5f)) continue;
                // The normal points from the capsule into the other shape.
                var away = -jNormal.ToNumerics();
                Vector3 push;
                // An edge within a step of the feet is landed on even when a stride down has passed its height: a character
                // edging up onto a tread has only its rim over it, and the fall speed's stride would otherwise push it off.
                if (away.Y >= groundCos || away.Y > -groundCos && onOther.Y <= stepTop && WalkableAt(shape, onOther, away, stepTop, groundCos))
                {
                    contacts |= MoveContacts.Below;
                    push = new Vector3(0f, depth / MathF.Max(away.Y, 0.25f) + _skin, 0f);
                }
                else if (away.Y <= -groundCos)
                {
                    contacts |= MoveContacts.Above;
                    push = away * (depth + _skin);
                }
                else
                {
                    // Walls and slopes too steep to stand on push sideways only, so they are never climbed.
                    contacts |= MoveContacts.Sides;
                    var flat = new Vector3(away.X, 0f, away.Z);
                    float across = MathF.Max(flat.Length(), 0.25f);
                    push = flat / across * (depth / across + _skin);
                }
                position += push;
                at = position.ToJitter();
                pushed++;
            }
            // Leaving one shape rarely leads into another; two pushes may undo each other, so look again.
            if (pushed < 2) break;
        }
        _candidates.Clear();
        return position;
    }
}
