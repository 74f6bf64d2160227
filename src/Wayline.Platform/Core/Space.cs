namespace Wayline.Platform;

/// <summary>Whether a move or turn is measured along the object's own axes or the world's.</summary>
public enum Space
{
    /// <summary>Along the object's own axes, as it is turned.</summary>
    Self,
    /// <summary>Along the world's axes, whatever the object's turn.</summary>
    World,
}
