using System.Diagnostics.CodeAnalysis;

namespace Wayline.Platform;

/// <summary>Two colliders that meet; the pair lives on while each physics step renews its stamp.</summary>
internal class ColliderPair
{
    public Collider A = null!;
    public Collider B = null!;
    public int Stamp;
}

/// <summary>The live pairs of one kind under their keys, with spare records to reuse; each collider lists its pairs' keys.</summary>
internal sealed class ColliderPairs<T> where T : ColliderPair, new()
{
    private readonly Dictionary<long, T> _live;
    private readonly Stack<T> _free = new();

    public ColliderPairs(int capacity)
    {
        _live = new Dictionary<long, T>(capacity);
        // Records made up front, so that a scene settling into its first contacts allocates nothing.
        for (int i = 0; i < capacity; i++) _free.Push(new T());
        // The process's first lookup under a long key makes the key's comparer: here, not when the first pair meets.
        _live.TryGetValue(0L, out _);
    }

    public int Count => _live.Count;

    public Dictionary<long, T>.Enumerator GetEnumerator() => _live.GetEnumerator();

    public bool TryGetValue(long key, [MaybeNullWhen(false)] out T pair) => _live.TryGetValue(key, out pair);

    /// <summary>A record for a new pair of <paramref name="a"/> and <paramref name="b"/>; the caller sets its own fields.</summary>
    public T Open(long key, Collider a, Collider b)
    {
        var pair = _free.Count > 0 ? _free.Pop() : new T();
        pair.A = a;
        pair.B = b;
        _live[key] = pair;
        a.PairKeys.Add(key);
        b.PairKeys.Add(key);
        return pair;
    }

    /// <summary>Ends the pair under the key, if there is one, and keeps its record for the next.</summary>
    public void Close(long key)
    {
        if (!_live.Remove(key, out var pair)) return;
        pair.A.PairKeys.Remove(key);
        pair.B.PairKeys.Remove(key);
        pair.A = null!;
        pair.B = null!;
        _free.Push(pair);
    }

    public void Clear() => _live.Clear();
}
