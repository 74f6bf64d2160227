namespace Wayline.Desktop.Tests;

/// <summary>Tests that count a frame's bytes run alone: the runtime's type caches are shared by every thread, and a test
/// filling them on another thread can make this one's next cast grow them, which is counted as its allocation.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Counts allocation";
}
