using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Casts a ray from the camera every frame and offers the action of the tagged object it meets.</summary>
public sealed class RaycastInteraction : Behaviour
{
    public SceneObject? CurrentDoor;
    public SceneObject? CurrentObject;
}
