namespace Wayline.Platform;

/// <summary>A list of behaviours that may change while it is being walked: removals leave holes that are closed afterwards.</summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private readonly HandlerSet _kind;

    public BehaviourList(HandlerSet kind) => _kind = kind;

    public int Count => _count;
    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        if (Slot(b) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = b;
        SetSlot(b, _count);
        _count++;
    }

    public void Remove(Behaviour b)
    {
        int i = Slot(b);
        if (i < 0) return;
        _items[i] = null;
        SetSlot(b, -1);
        _holes++;
    }

    /// <summary>Closes the holes left by removals; call when no walk is in progress.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            _items[w] = b;
            SetSlot(b, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private int Slot(Behaviour b) => _kind switch
    {
        HandlerSet.Frame => b.FrameSlot,
        HandlerSet.Late => b.LateSlot,
        _ => b.FixedSlot,
    };

    private void SetSlot(Behaviour b, int slot)
    {
        switch (_kind)
        {
            case HandlerSet.Frame: b.FrameSlot = slot; break;
            case HandlerSet.Late: b.LateSlot = slot; break;
            default: b.FixedSlot = slot; break;
        }
    }
}
