using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Gives its object the display name that the crosshair label shows.</summary>
public sealed class ObjectName : Behaviour
{
    // The display name, not the object's current one (which it becomes at start).
    public new string Name = "";

    protected override void OnStart() => Object.Name = Name;
}
