namespace Wayline.Platform;

/// <summary>Counts changes that may touch merged static scenery: a static renderer moved, a mesh or material changed.</summary>
/// <remarks>Shared by every engine of the process: a change in another engine costs a host one needless check, never a missed one.</remarks>
public static class SceneryChanges
{
    private static int _count;

    /// <summary>Grows with every such change.</summary>
    public static int Count => Volatile.Read(ref _count);

    internal static void Note() => Interlocked.Increment(ref _count);
}
