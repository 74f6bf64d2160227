namespace Wayline.Platform;

/// <summary>How much the host spends on the look: <see cref="Low"/> is plain lit colour, the others add shadows, shaded materials and a living sky.</summary>
public enum GraphicsQuality
{
    Low = 0,
    Medium = 1,
    High = 2,
}
