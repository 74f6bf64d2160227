using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Brings a line back to its resting size once its pulse has been switched off, wherever the pulse had got to.</summary>
public sealed class PulseRest : Behaviour
{
    public AnimationController Pulse = null!;

    protected override void OnLateFrame()
    {
        if (!Pulse.Enabled && Transform.LocalScale != Vector3.One) Transform.LocalScale = Vector3.One;
    }
}
