/*
 * Turns a requested displacement into one the capsule can make, and reports what it touched.
 * MoveCharacter first pushes the capsule out of overlaps through Depenetrate, then chains Slide
 * calls, each starting where the last ended and adding to the same contact flags. The transform is
 * written once, after the last sweep. The mover in _querySelf and the list _candidates are fields
 * shared by these steps, so one move must finish before another begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wayline.Platform;

// Sweep-and-slide of a character capsule: up by the step height, along, then down again.
public sealed partial class PhysicsWorld
{
    private const int SlideIterations = 4;

    internal MoveContacts MoveCharacter(CharacterMover mover, Vector3 displacement)
    {
        var t = mover.Transform;
        var start = t.TransformPoint(mover.Center);
        var (radius, half) = mover.ScaledSize();
        float skin = MathF.Max(mover.SkinWidth, 1e-4f);
        float groundCos = MathF.Cos(Math.Clamp(mover.SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        var contacts = MoveContacts.None;
        _querySelf = mover;

        var position = Depenetrate(mover, start, skin);
        var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
        float lift = 0f;
        if (horizontal.LengthSquared() > 1e-12f && mover.StepHeight > 0f)
        {
            // A low ceiling shortens the lift and sets Above, even when the displacement has no
            // upward part.
            var lifted = Slide(position, new Vector3(0f, mover.StepHeight, 0f), radius, half, skin, groundCos, ref contacts, stopOnGround: false);
            lift = lifted.Y - position.Y;
            position = lifted;
        }
        if (displacement.Y > 0f)
            position = Slide(position, new Vector3(0f, displacement.Y, 0f), radius, half, skin, groundCos, ref contacts, stopOnGround: false);
        position = Slide(position, horizontal, radius, half, skin, groundCos, ref contacts, stopOnGround: false);
        // Only the height really gained is taken back, so a jump survives: with a lift of 0.3 and
        // a rise of 0.1, going down 0.3 leaves the capsule 0.1 higher.
        float down = lift + MathF.Max(0f, -displacement.Y);
        if (down > 0f)
            position = Slide(position, new Vector3(0f, -down, 0f), radius, half, skin, groundCos, ref contacts, stopOnGround: true);
        _querySelf = null;

        // Applied as a difference because position is the capsule's centre, not the object's
        // origin. It includes the push out of overlaps, so a zero displacement can still move the
        // object.
        t.Position += position - start;
        Place(mover);
        for (int i = 0; i < mover.Shapes.Count; i++) _world.DynamicTree.Update(mover.Shapes[i]);
        return contacts;
    }

    private Vector3 Slide(Vector3 position, Vector3 motion, float radius, float half, float skin, float groundCos,
        ref MoveContacts contacts, bool stopOnGround)
    {
        var identity = JQuaternion.Identity;
        var first = motion;
        for (int iteration = 0; iteration < SlideIterations; iteration++)
        {
            float length = motion.Length();
            if (length < 1e-6f) break;
            var direction = motion / length;
            var from = position.ToJitter();
            var dir = direction.ToJitter();
            // Reaches one skin past the motion, so a surface just beyond its end still counts as a
            // contact and keeps its gap.
            if (!_world.DynamicTree.SweepCastCapsule(radius, half, identity, from, dir, length + skin, _sweepPre, null,
                    out _, out _, out _, out var jNormal, out float lambda))
            {
                position += motion;
                break;
            }
            var normal = jNormal.ToNumerics();
            // The normal may point either way; make it face back along the motion.
            if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
            float n = normal.Length();
            normal = n > 1e-6f ? normal / n : -direction;
            // With length 0.5, skin 0.01 and a hit at 0.3, the capsule travels 0.29 and 0.21
            // remains for sliding.
            float travel = MathF.Min(MathF.Max(lambda - skin, 0f), length);
            position += direction * travel;
            // At a limit of 45 degrees groundCos is about 0.707: a 30 degree slope (0.866) is
            // ground, a 60 degree one (0.5) is a side.
            if (normal.Y >= groundCos) contacts |= MoveContacts.Below;
            else if (normal.Y <= -groundCos) contacts |= MoveContacts.Above;
            else contacts |= MoveContacts.Sides;
            // Walkable ground ends the descent, so the capsule does not creep downhill; steeper
            // surfaces let it slide on.
            if (stopOnGround && normal.Y >= groundCos) break;
            var rest = direction * (length - travel);
            rest -= normal * Vector3.Dot(rest, normal);
            // Never slide back against the wanted motion.
            if (Vector3.Dot(rest, first) <= 0f) break;
            motion = rest;
        }
        return position;
    }

    /// <summary>Pushes a capsule that starts inside something out of it.</summary>
    private Vector3 Depenetrate(CharacterMover mover, Vector3 position, float skin)
    {
        if (mover.Shapes.Count == 0) return position;
        var capsule = mover.Shapes[0];
        var identity = JQuaternion.Identity;
        // Leaving one shape can push the capsule into another, so each pass queries again from the
        // new position.
        for (int pass = 0; pass < 3; pass++)
        {
            bool pushed = false;
            var at = position.ToJitter();
            capsule.CalculateBoundingBox(identity, at, out var box);
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (!SweepPre(_candidates[i]) || _candidates[i] is not RigidBodyShape shape) continue;
                var body = shape.RigidBody;
                if (!NarrowPhase.MprEpa(capsule, shape, identity, body.Orientation, at, body.Position,
                        out _, out _, out var normal, out float depth) || depth <= 0f) continue;
                var push = normal.ToNumerics();
                // Move the capsule away from the other shape's centre side.
                if (Vector3.Dot(push, position - body.Position.ToNumerics()) < 0f) push = -push;
                position += push * (depth + skin);
                // The next candidate's depth must be measured from the pushed position, or
                // overlaps already resolved would be pushed out twice.
                at = position.ToJitter();
                pushed = true;
            }
            if (!pushed) break;
        }
        _candidates.Clear();
        return position;
    }
}
