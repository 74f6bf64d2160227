namespace Wayline.Platform;

/// <summary>How much the host spends on the look: <see cref="Low"/> is plain lit colour, the others add shadows, shaded materials and a living sky.</summary>
public enum GraphicsQuality
{
    /// <summary>Light per vertex, fog per pixel, the plain sky gradient; no shadows. Stored as 0.</summary>
    Low = 0,

    /// <summary>Sun shadows, light per vertex, a clouded sky. Stored as 1.</summary>
    Medium = 1,

    /// <summary>Finer shadows, light per pixel with the surfaces' patterns, a richer sky. Stored as 2.</summary>
    High = 2,
}
