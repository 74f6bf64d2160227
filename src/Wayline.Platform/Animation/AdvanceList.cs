namespace Wayline.Platform;

/// <summary>A member of an <see cref="AdvanceList{T}"/>, which keeps its place in the list.</summary>
internal interface IListSlot
{
    int ListSlot { get; set; }
}

/// <summary>The members a system advances each frame; members may join or leave while it walks them.</summary>
internal sealed class AdvanceList<T> where T : class, IListSlot
{
    private T?[] _items = new T?[16];
    private int _count;
    private int _holes;
    private int _walking;

    /// <summary>Slots in use, holes included; walk 0 to this and skip nulls.</summary>
    public int Span => _count;

    public int Count => _count - _holes;

    public T? this[int slot] => _items[slot];

    public void Add(T item)
    {
        // A copied member arrives with its template's slot; only a slot that really holds it counts.
        int slot = item.ListSlot;
        if (slot >= 0 && slot < _count && _items[slot] == item) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        item.ListSlot = _count;
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        int slot = item.ListSlot;
        if (slot < 0 || slot >= _count || _items[slot] != item) return;
        _items[slot] = null;
        item.ListSlot = -1;
        _holes++;
        if (_walking == 0) Compact();
    }

    /// <summary>Brackets a walk: holes made meanwhile are closed when the walk ends.</summary>
    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        if (--_walking == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            item.ListSlot = w;
            _items[w++] = item;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
