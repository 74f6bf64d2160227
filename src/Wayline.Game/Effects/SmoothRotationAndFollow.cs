using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Trails another object: each frame it closes a fixed share of the distance and of the turn to it.</summary>
public sealed class SmoothRotationAndFollow : Behaviour
{
    public Transform targetToMatch = null!;
    /// <summary>Share of the remaining distance covered per frame, 0 to 1.</summary>
    public float smoothFollowRate = 0.01f;
    /// <summary>Share of the remaining turn made per frame, 0 to 1.</summary>
    public float smoothRotateRate = 0.01f;

    // After every per-frame step, so it trails where the target got to this frame.
    protected override void OnLateFrame()
    {
        if (targetToMatch == null) return;
        float t = Math.Clamp(smoothFollowRate, 0f, 1f);
        Transform.Position += (targetToMatch.Position - Transform.Position) * t;
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, targetToMatch.Rotation, Math.Clamp(smoothRotateRate, 0f, 1f));
    }
}
