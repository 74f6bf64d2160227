namespace Wayline.Platform;

/// <summary>When the on-screen touch controls show: while touch is in use, always, or never.</summary>
public enum OnScreenControls
{
    Auto,
    Always,
    Never,
}
