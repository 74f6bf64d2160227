using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Keeps a world-space bar square to the main camera, so it reads the same from every side of its owner.</summary>
public sealed class HealthBarFacing : Behaviour
{
    protected override void OnLateFrame()
    {
        var camera = Camera.Main(Engine);
        if (camera != null) Transform.Rotation = camera.Transform.Rotation;
    }
}
