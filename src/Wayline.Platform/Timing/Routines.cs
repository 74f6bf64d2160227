using System.Collections;

namespace Wayline.Platform;

/// <summary>What a waiting routine yields to wait a number of seconds of game time.</summary>
public sealed class WaitSeconds
{
    /// <summary>Game seconds to wait; 0 or less resumes on the next frame.</summary>
    public float Seconds { get; }
    /// <summary>A wait of <paramref name="seconds"/> of game time, which stands still at time scale 0.</summary>
    public WaitSeconds(float seconds) => Seconds = seconds;
}

/// <summary>What a waiting routine yields to wait a number of real (unscaled) seconds.</summary>
public sealed class WaitRealSeconds
{
    /// <summary>Real seconds to wait; 0 or less resumes on the next frame.</summary>
    public float Seconds { get; }
    /// <summary>A wait of <paramref name="seconds"/> of real time, which runs on while the game is paused.</summary>
    public WaitRealSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Shorthands for the values a waiting routine yields.</summary>
public static class Wait
{
    /// <summary>Resume on the next frame (yielding null does the same).</summary>
    public static readonly object NextFrame = new();

    /// <summary>A wait of game seconds, which stand still at time scale 0.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    /// <summary>A wait of real seconds, which run on while the game is paused.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
}

/// <summary>A running waiting routine; yield it from another routine to wait for it to end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal Behaviour Owner = null!;
    internal string? Name;
    internal double ResumeAt;
    internal bool RealTime;
    internal int ResumeAfterFrame;
    internal Routine? WaitingFor;

    /// <summary>True once the routine has run to its end, thrown, or been stopped.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>Steps every waiting routine once per frame, after the scheduled calls.</summary>
internal sealed class Routines
{
    private readonly List<Routine> _running = new();
    private readonly Engine _engine;
    private bool _stepping;

    public Routines(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var r = new Routine { Owner = owner, Name = name };
        r.Frames.Push(body);
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            _engine.Log.Warning($"{owner.Object.Name} ({owner.GetType().Name}): a waiting routine cannot start on an inactive object");
            r.IsDone = true;
            return r;
        }
        _running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r) => r.IsDone = true;

    public void Stop(Behaviour owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.Name == name) r.IsDone = true;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsDone = true;
    }

    public void StepAll()
    {
        _stepping = true;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || !Ready(r)) continue;
            Advance(r);
        }
        _stepping = false;
        _running.RemoveAll(static r => r.IsDone);
    }

    public void Clear()
    {
        foreach (var r in _running) r.IsDone = true;
        if (!_stepping) _running.Clear();
    }

    private bool Ready(Routine r)
    {
        var t = _engine.Time;
        if (t.FrameCount <= r.ResumeAfterFrame) return false;
        if (r.WaitingFor != null && !r.WaitingFor.IsDone) return false;
        double now = r.RealTime ? t.UnscaledTimeExact : t.GameTimeExact;
        return now + 1e-5 >= r.ResumeAt;
    }

    private void Advance(Routine r)
    {
        var t = _engine.Time;
        while (!r.IsDone)
        {
            var top = r.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _engine.Lifecycle.Report(r.Owner, "a waiting routine", e);
                r.IsDone = true;
                return;
            }
            if (!more)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0) r.IsDone = true;
                continue;
            }
            r.WaitingFor = null;
            r.RealTime = false;
            r.ResumeAt = 0;
            r.ResumeAfterFrame = t.FrameCount;
            switch (top.Current)
            {
                case WaitSeconds w:
                    r.ResumeAt = t.GameTimeExact + Math.Max(0f, w.Seconds);
                    break;
                case WaitRealSeconds w:
                    r.RealTime = true;
                    r.ResumeAt = t.UnscaledTimeExact + Math.Max(0f, w.Seconds);
                    break;
                case Routine other:
                    r.WaitingFor = other;
                    break;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
            }
            return;
        }
    }
}
