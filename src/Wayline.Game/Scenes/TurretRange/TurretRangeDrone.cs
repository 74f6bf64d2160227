using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Flies its drone along a lane, bobbing, and starts the lane again at its end; a drone whose lane has no length hovers.</summary>
public sealed class TurretRangeDrone : Behaviour
{
    public Vector3 from;
    public Vector3 to;
    public float speed = 3f;
    public float bob = 0.35f;
    public float phase;
    /// <summary>Distance flown along the lane; below zero the drone is still on its way in.</summary>
    public float travelled;

    protected override void OnFrame()
    {
        var lane = to - from;
        float length = lane.Length();
        travelled += speed * Time.DeltaTime;
        if (length > 0f && travelled > length) travelled -= length;
        var along = length > 0f ? lane / length * travelled : Vector3.Zero;
        float lift = MathF.Sin(Time.GameTime * 2.1f + phase) * bob;
        Transform.Position = from + along + new Vector3(0f, lift, 0f);
    }
}
