using System.Numerics;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>A target that circles the middle of the ground, 30 units out.</summary>
internal sealed class Circler : Behaviour
{
    protected override void OnFrame()
    {
        float a = Time.GameTime * 0.15f;
        Transform.Position = new Vector3(30f * MathF.Cos(a), 0f, 30f * MathF.Sin(a));
    }
}

/// <summary>Sends its agent after the target every frame.</summary>
internal sealed class Chaser : Behaviour
{
    public NavigationAgent Agent = null!;
    public Transform Target = null!;
    protected override void OnFrame() => Agent.Destination = Target.Position;
}
