using System.Runtime.InteropServices;

namespace Wayline.Platform;

/// <summary>Logs the faults of a frame's parts once per kind (the part's type, the phase, the fault's type): the first in full, a repeat once more to say so, the rest only counted.</summary>
/// <remarks>A fault that comes back every frame would otherwise fill the log in seconds and roll away the lines that explain it.</remarks>
public sealed class Faults
{
    private readonly Log _log;
    private readonly Dictionary<Kind, int> _counts = new();

    private readonly record struct Kind(Type Part, string Phase, Type Fault);

    internal Faults(Log log) => _log = log;

    /// <summary>Faults reported since the engine started, logged or not.</summary>
    public int Total { get; private set; }

    /// <summary>Reports that <paramref name="who"/>, a part of type <paramref name="part"/>, failed <paramref name="phase"/> (say "in OnFrame"); the caller goes on.</summary>
    public void Report(Type part, string who, string phase, Exception fault)
    {
        Total++;
        ref int seen = ref CollectionsMarshal.GetValueRefOrAddDefault(_counts, new Kind(part, phase, fault.GetType()), out _);
        seen++;
        if (seen == 1) _log.Error($"{who} failed {phase}: {fault}");
        else if (seen == 2)
            _log.Error($"{who} failed {phase} again ({fault.GetType().Name}: {fault.Message}); more of the same are counted, not logged");
    }

    /// <summary>How often faults of that part and phase were reported.</summary>
    public int CountOf(Type part, string phase)
    {
        int n = 0;
        foreach (var (kind, count) in _counts)
            if (kind.Part == part && kind.Phase == phase) n += count;
        return n;
    }

    /// <summary>Logs how often each repeated fault came back without a line of its own.</summary>
    internal void Summarise()
    {
        foreach (var (kind, count) in _counts)
            if (count > 2) _log.Warning($"{kind.Part.Name} failed {kind.Phase} {count} times in all ({kind.Fault.Name})");
    }
}
