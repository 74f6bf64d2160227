namespace Wayline.Desktop;

/// <summary>The depth comparison, which raylib keeps at less-or-equal and does not offer (glDepthFunc, reached as <see cref="GpuFinish"/> reaches glFinish).</summary>
internal static unsafe class GlDepth
{
    private const uint Always = 0x0207;
    private const uint LessOrEqual = 0x0203;

    private static readonly nint* Slot = GpuFinish.Find("glad_glDepthFunc");

    /// <summary>True when the driver's function is there (read at each call: a new window's context fills the slot again).</summary>
    public static bool Available => Slot != null && *Slot != 0;

    /// <summary>Every fragment passes, and writes its depth while the depth mask is on.</summary>
    public static void PassAll() => Set(Always);

    /// <summary>Back to raylib's comparison.</summary>
    public static void Restore() => Set(LessOrEqual);

    private static void Set(uint comparison)
    {
        if (Slot == null) return;
        nint function = *Slot;
        if (function != 0) ((delegate* unmanaged<uint, void>)function)(comparison);
    }
}
