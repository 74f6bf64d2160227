namespace Wayline.Platform;

/// <summary>Which of a behaviour's places in the engine's lists a <see cref="BehaviourList{T}"/> keeps.</summary>
internal enum ListSlot { Frame, Late, Fixed, System }

/// <summary>Behaviours walked each frame that may join or leave while the list is walked: a removal leaves a hole, closed once no walk is in progress.</summary>
/// <remarks>Each member knows its place, so joining and leaving cost no search; a scene's unload empties a list in linear time.</remarks>
internal sealed class BehaviourList<T> where T : Behaviour
{
    private T?[] _items;
    private int _count;
    private int _holes;
    private int _walking;
    private readonly ListSlot _slot;

    public BehaviourList(ListSlot slot, int capacity = 16)
    {
        _slot = slot;
        _items = new T?[Math.Max(1, capacity)];
    }

    /// <summary>Places in use, holes included: walk 0 to this and skip nulls.</summary>
    public int Span => _count;

    /// <summary>Members, holes left out.</summary>
    public int Count => _count - _holes;

    public T? this[int place] => _items[place];

    public void Add(T item)
    {
        // Only a place that really holds the item counts.
        int place = Slot(item);
        if (place >= 0 && place < _count && _items[place] == item) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        SetSlot(item, _count);
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        int place = Slot(item);
        if (place < 0 || place >= _count || _items[place] != item) return;
        _items[place] = null;
        SetSlot(item, -1);
        _holes++;
    }

    /// <summary>Brackets a walk: holes made meanwhile are closed when the last walk ends.</summary>
    public void BeginWalk()
    {
        if (_walking == 0) Tidy();
        _walking++;
    }

    public void EndWalk()
    {
        if (--_walking == 0) Tidy();
    }

    /// <summary>Closes the holes now, unless a walk is in progress (for readers that index the list between frames).</summary>
    public void Tidy()
    {
        if (_walking > 0 || _holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            SetSlot(item, w);
            _items[w++] = item;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private int Slot(T b) => _slot switch
    {
        ListSlot.Frame => b.FrameSlot,
        ListSlot.Late => b.LateSlot,
        ListSlot.Fixed => b.FixedSlot,
        _ => b.SystemSlot,
    };

    private void SetSlot(T b, int place)
    {
        switch (_slot)
        {
            case ListSlot.Frame: b.FrameSlot = place; break;
            case ListSlot.Late: b.LateSlot = place; break;
            case ListSlot.Fixed: b.FixedSlot = place; break;
            default: b.SystemSlot = place; break;
        }
    }
}
