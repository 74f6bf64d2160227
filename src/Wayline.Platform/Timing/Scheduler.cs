namespace Wayline.Platform;

/// <summary>Calls of parameterless methods by name, due after a number of seconds of game time.</summary>
internal sealed class Scheduler
{
    // Due times are compared with a little slack so that a call 0.5 s ahead runs in the frame
    // whose summed frame times reach 0.5 s, whatever the rounding of the sum.
    private const double Slack = 1e-5;

    private struct Entry
    {
        public Behaviour? Target;
        public Action Call;
        public string Name;
        public double Due;
        public float Interval;
        public long Order;
    }

    private Entry[] _heap = new Entry[256];
    private int _count;
    private long _order;
    private readonly Engine _engine;

    public Scheduler(Engine engine) => _engine = engine;

    public int PendingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (_heap[i].Target != null) n++;
            return n;
        }
    }

    public void Schedule(Behaviour target, string name, float seconds, float interval)
    {
        var call = target.ResolveCall(name);
        if (call == null)
        {
            _engine.Log.Error($"{target.Object.Name} ({target.GetType().Name}): cannot schedule \"{name}\": no parameterless method of that name");
            return;
        }
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        Push(new Entry
        {
            Target = target,
            Call = call,
            Name = name,
            Due = _engine.Time.GameTimeExact + seconds,
            Interval = float.IsFinite(interval) && interval > 0f ? interval : 0f,
            Order = _order++,
        });
    }

    /// <summary>Cancels the pending calls of a behaviour by name, or all of them when the name is null.</summary>
    public void Cancel(Behaviour target, string? name)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _heap[i];
            if (e.Target == target && (name == null || e.Name == name)) e.Target = null;
        }
    }

    public bool IsPending(Behaviour target, string name)
    {
        for (int i = 0; i < _count; i++)
            if (_heap[i].Target == target && _heap[i].Name == name) return true;
        return false;
    }

    /// <summary>Runs every call that is due; calls scheduled while running wait for the next frame.</summary>
    public void RunDue()
    {
        double now = _engine.Time.GameTimeExact + Slack;
        long limit = _order;
        while (_count > 0 && _heap[0].Due <= now && _heap[0].Order < limit)
        {
            var e = Pop();
            var target = e.Target;
            if (target == null || target.IsDestroyed) continue;
            if (e.Interval > 0f)
            {
                e.Due += e.Interval;
                e.Order = _order++;
                Push(e);
            }
            _engine.Lifecycle.Guard(target, e.Call, e.Name);
        }
    }

    public void Clear()
    {
        Array.Clear(_heap, 0, _count);
        _count = 0;
    }

    private void Push(Entry e)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _count++;
        _heap[i] = e;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Before(_heap[i], _heap[parent])) break;
            (_heap[i], _heap[parent]) = (_heap[parent], _heap[i]);
            i = parent;
        }
    }

    private Entry Pop()
    {
        var top = _heap[0];
        _count--;
        _heap[0] = _heap[_count];
        _heap[_count] = default;
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, best = i;
            if (l < _count && Before(_heap[l], _heap[best])) best = l;
            if (r < _count && Before(_heap[r], _heap[best])) best = r;
            if (best == i) break;
            (_heap[i], _heap[best]) = (_heap[best], _heap[i]);
            i = best;
        }
        return top;
    }

    private static bool Before(in Entry a, in Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Order < b.Order);
}
