using System.Numerics;

namespace Wayline.Platform;

/// <summary>Plays the states of an <see cref="AnimationGraph"/> on its object, driven by named parameters.</summary>
public sealed class AnimationController : Behaviour
{
    /// <summary>States, parameters and transitions; set before the controller first runs.</summary>
    public AnimationGraph? Graph;

    /// <summary>Playback speed multiplier of every state.</summary>
    public float Speed = 1f;

    /// <summary>Plays on in real time while the game is paused.</summary>
    public bool UnscaledTime;

    private Playback? _playback;

    /// <summary>Name of the playing state, or null before the controller was first enabled.</summary>
    public string? CurrentState => Run is { State: >= 0 } p ? Graph!.States[p.State].Name : null;

    /// <summary>Seconds of playing in the current state, speed included.</summary>
    public float StateTime => Run?.Time ?? 0f;

    /// <summary>Passes of the current state's clip played, 1 at the end of a once clip.</summary>
    public float NormalizedTime
    {
        get
        {
            var p = Run;
            if (p == null || p.State < 0) return 0f;
            float length = Graph!.States[p.State].Clip?.Length ?? 0f;
            return length > 0f ? p.Time / length : 1f;
        }
    }

    /// <summary>True while the named state plays (ordinal match); false before the first enable.</summary>
    public bool IsInState(string state) => string.Equals(CurrentState, state, StringComparison.Ordinal);

    /// <summary>Sets a bool parameter that transitions test; an unknown name or kind logs one warning.</summary>
    public void SetBool(string name, bool value) => Set(name, ParameterKind.Bool, value ? 1f : 0f);
    /// <summary>Sets a float parameter that transitions compare; an unknown name or kind logs one warning.</summary>
    public void SetFloat(string name, float value) => Set(name, ParameterKind.Float, value);

    /// <summary>Sets a trigger; it stays set, also while the controller is disabled, until a transition consumes it.</summary>
    public void SetTrigger(string name) => Set(name, ParameterKind.Trigger, 1f);
    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(string name) => Set(name, ParameterKind.Trigger, 0f);

    /// <summary>A bool parameter's value; false for an unknown name or before a graph is set.</summary>
    public bool GetBool(string name) => Get(name, ParameterKind.Bool) != 0f;
    /// <summary>A float parameter's value; 0 for an unknown name or before a graph is set.</summary>
    public float GetFloat(string name) => Get(name, ParameterKind.Float);
    /// <summary>True while a trigger waits for a transition to consume it.</summary>
    public bool IsTriggerSet(string name) => Get(name, ParameterKind.Trigger) != 0f;

    /// <summary>Jumps to a state from its start.</summary>
    public void Play(string state)
    {
        var p = Run;
        if (p == null) return;
        int s = Graph!.FindState(state);
        if (s < 0) { WarnOnce(state, "no state"); return; }
        Enter(p, s);
    }

    /// <summary>Joins the frame's advance; a controller that has not played yet enters its default state.</summary>
    protected override void OnEnable()
    {
        Engine.GetSystem<AnimationSystem>().Join(this);
        var p = Run;
        if (p != null && p.State < 0) Enter(p, Graph!.DefaultState);
    }

    /// <summary>Leaves the frame's advance; the state and its time are kept for the next enable.</summary>
    protected override void OnDisable() => Engine.FindSystem<AnimationSystem>()?.Leave(this);

    internal void Advance(float dt)
    {
        var p = Run;
        if (p == null) return;
        var graph = Graph!;
        if (p.State < 0) Enter(p, graph.DefaultState);
        float step = dt * Speed * graph.States[p.State].Speed;
        if (step != 0f)
        {
            p.Time += step;
            if (p.Time < 0f) p.Time = 0f;
        }
        var taken = Choose(p, graph);
        if (taken != null) Take(p, taken);
        Apply(p, graph.States[p.State]);
    }

    private GraphTransition? Choose(Playback p, AnimationGraph graph)
    {
        var any = graph.AnyState;
        for (int i = 0; i < any.Count; i++)
            if (Allows(p, any[i])) return any[i];
        var own = graph.States[p.State].Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Allows(p, own[i])) return own[i];
        return null;
    }

    // A transition into the playing state only restarts it when a trigger asks for it.
    private bool Allows(Playback p, GraphTransition t)
    {
        if (t.To == p.State && !t.ConsumesTrigger) return false;
        if (t.AtEnd && NormalizedTime < 1f) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            float v = p.Values[c.Parameter];
            bool holds = c.Mode switch
            {
                ConditionMode.IsTrue => v != 0f,
                ConditionMode.IsFalse => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Take(Playback p, GraphTransition t)
    {
        var kinds = Graph!.ParameterKinds;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
            if (kinds[conditions[i].Parameter] == ParameterKind.Trigger) p.Values[conditions[i].Parameter] = 0f;
        Enter(p, t.To);
    }

    private void Enter(Playback p, int state)
    {
        p.State = state;
        p.Time = 0f;
        p.Settled = false;
        p.Bindings[state] ??= Bind(Graph!.States[state].Clip);
    }

    // Binding a state on its first entry would allocate mid-game (a spider's first bite); the states whose
    // targets are all there now are bound at once, the others still on entry, warning then as before.
    private void BindWhole(Playback p)
    {
        for (int s = 0; s < p.Bindings.Length; s++)
        {
            var clip = Graph!.States[s].Clip;
            if (clip == null || AllTargetsPresent(clip)) p.Bindings[s] = Bind(clip);
        }
    }

    private bool AllTargetsPresent(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].Path.Length > 0 && Transform.Find(tracks[i].Path) == null) return false;
        return true;
    }

    private Transform?[] Bind(AnimationClip? clip)
    {
        if (clip == null) return Array.Empty<Transform?>();
        var tracks = clip.Tracks;
        var bound = new Transform?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            string path = tracks[i].Path;
            bound[i] = path.Length == 0 ? Transform : Transform.Find(path);
            if (bound[i] == null) WarnOnce(path, "no child at the path");
        }
        return bound;
    }

    // Once clips stop writing after their last pose, so other code may move the object afterwards.
    private void Apply(Playback p, GraphState state)
    {
        var clip = state.Clip;
        if (clip == null || p.Settled) return;
        float t = clip.Wrap(p.Time);
        var tracks = clip.Tracks;
        var bound = p.Bindings[p.State]!;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = bound[i];
            if (target == null || target.Object.IsDestroyed) continue;
            Write(target, tracks[i].Property, tracks[i].Sample(t));
        }
        if (!clip.Loop && p.Time >= clip.Length) p.Settled = true;
    }

    private static void Write(Transform target, TrackProperty property, Vector4 v)
    {
        switch (property)
        {
            case TrackProperty.LocalPosition: target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TrackProperty.LocalRotation: target.LocalRotation = AnimationTrack.AsQuaternion(v); break;
            case TrackProperty.LocalScale: target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            default: target.Object.SetActive(v.X > 0.5f); break;
        }
    }

    private void Set(string name, ParameterKind kind, float value)
    {
        var p = Run;
        if (p == null) return;
        int i = Graph!.ParameterIndex(name);
        if (i < 0 || Graph.ParameterKinds[i] != kind) { WarnOnce(name, $"no {kind.ToString().ToLowerInvariant()} parameter"); return; }
        p.Values[i] = value;
    }

    private float Get(string name, ParameterKind kind)
    {
        var p = Run;
        if (p == null) return 0f;
        int i = Graph!.ParameterIndex(name);
        return i >= 0 && Graph.ParameterKinds[i] == kind ? p.Values[i] : 0f;
    }

    private void WarnOnce(string name, string what)
    {
        var p = Run;
        if (p == null || !(p.Warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(what + name)) return;
        if (Object?.Scene != null) Log.Warning($"{this}: {what} \"{name}\"");
    }

    // Runtime state belongs to this instance alone; a clone (which copies fields) makes its own.
    private Playback? Run
    {
        get
        {
            if (_playback != null && _playback.Owner == this && _playback.Graph == Graph) return _playback;
            if (Graph == null) return null;
            Graph.Seal();
            _playback = new Playback(this, Graph);
            BindWhole(_playback);
            return _playback;
        }
    }

    private sealed class Playback
    {
        public readonly AnimationController Owner;
        public readonly AnimationGraph Graph;
        public readonly float[] Values;
        public readonly Transform?[]?[] Bindings;
        public int State = -1;
        public float Time;
        public bool Settled;
        public HashSet<string>? Warned;

        public Playback(AnimationController owner, AnimationGraph graph)
        {
            Owner = owner;
            Graph = graph;
            Values = graph.ParameterDefaults.ToArray();
            Bindings = new Transform?[]?[graph.States.Count];
        }
    }
}
