namespace Wayline.Platform;

/// <summary>Kind of a named parameter of an animation graph.</summary>
public enum ParameterKind
{
    /// <summary>On or off until set again.</summary>
    Bool,
    /// <summary>On once set, until the transition it lets through turns it off.</summary>
    Trigger,
    /// <summary>A number compared against thresholds.</summary>
    Float,
}

/// <summary>How a condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>The bool is true or the trigger set.</summary>
    IsTrue,
    /// <summary>The bool is false or the trigger clear.</summary>
    IsFalse,
    /// <summary>The float is above the threshold.</summary>
    Greater,
    /// <summary>The float is below the threshold.</summary>
    Less,
}

/// <summary>One test of a transition on a named parameter; a trigger counts as true while it is set.</summary>
public readonly record struct AnimationCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    /// <summary>Holds while the bool is true or the trigger is set.</summary>
    public static AnimationCondition If(string parameter) => new(parameter, ConditionMode.IsTrue);
    /// <summary>Holds while the bool is false or the trigger is clear.</summary>
    public static AnimationCondition IfNot(string parameter) => new(parameter, ConditionMode.IsFalse);
    /// <summary>Holds while the float is strictly above <paramref name="threshold"/>.</summary>
    public static AnimationCondition Greater(string parameter, float threshold) => new(parameter, ConditionMode.Greater, threshold);
    /// <summary>Holds while the float is strictly below <paramref name="threshold"/>.</summary>
    public static AnimationCondition Less(string parameter, float threshold) => new(parameter, ConditionMode.Less, threshold);
}

/// <summary>Parameters, states that play clips and the transitions between them; shared by the controllers that use it.</summary>
public sealed class AnimationGraph
{
    internal readonly List<string> ParameterNames = new();
    internal readonly List<ParameterKind> ParameterKinds = new();
    internal readonly List<float> ParameterDefaults = new();
    internal readonly List<GraphState> States = new();
    internal readonly List<GraphTransition> AnyState = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private bool _sealed;

    /// <summary>Index of the state entered when a controller is enabled the first time (the first state unless set).</summary>
    internal int DefaultState { get; private set; }

    /// <summary>Number of states declared so far.</summary>
    public int StateCount => States.Count;

    /// <summary>Declares a bool parameter with its value at the start of play; returns the graph to chain.</summary>
    public AnimationGraph Bool(string name, bool initial = false) => AddParameter(name, ParameterKind.Bool, initial ? 1f : 0f);
    /// <summary>Declares a trigger: set by a controller, cleared by the transition it lets through.</summary>
    public AnimationGraph Trigger(string name) => AddParameter(name, ParameterKind.Trigger, 0f);
    /// <summary>Declares a float parameter with its value at the start of play; returns the graph to chain.</summary>
    public AnimationGraph Float(string name, float initial = 0f) => AddParameter(name, ParameterKind.Float, initial);

    /// <summary>A state that plays <paramref name="clip"/> (null holds the pose) at <paramref name="speed"/> times the controller's speed.</summary>
    public AnimationGraph State(string name, AnimationClip? clip, float speed = 1f)
    {
        Editable();
        if (!_stateIndex.TryAdd(name, States.Count)) throw new ArgumentException($"state \"{name}\" exists already");
        States.Add(new GraphState(name, clip, speed));
        return this;
    }

    /// <summary>Makes the named state the one a controller enters first, instead of the first declared.</summary>
    public AnimationGraph Default(string state)
    {
        Editable();
        DefaultState = StateIndex(state);
        return this;
    }

    /// <summary>From one state to another when every condition holds.</summary>
    public AnimationGraph Transition(string from, string to, params AnimationCondition[] when) => AddTransition(from, to, false, when);

    /// <summary>From one state to another once its clip has played to the end and every condition holds.</summary>
    public AnimationGraph TransitionAtEnd(string from, string to, params AnimationCondition[] when) => AddTransition(from, to, true, when);

    /// <summary>From whichever state plays, tested before the state's own transitions.</summary>
    public AnimationGraph FromAny(string to, params AnimationCondition[] when)
    {
        Editable();
        AnyState.Add(MakeTransition(to, false, when));
        return this;
    }

    /// <summary>True when a parameter of any kind carries this name.</summary>
    public bool HasParameter(string name) => _parameterIndex.ContainsKey(name);

    internal int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal int FindState(string name) => _stateIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Fixed once a controller uses the graph: indices held by controllers must stay valid.</summary>
    internal void Seal()
    {
        if (States.Count == 0) throw new InvalidOperationException("an animation graph needs at least one state");
        _sealed = true;
    }

    private AnimationGraph AddParameter(string name, ParameterKind kind, float initial)
    {
        Editable();
        if (!_parameterIndex.TryAdd(name, ParameterNames.Count)) throw new ArgumentException($"parameter \"{name}\" exists already");
        ParameterNames.Add(name);
        ParameterKinds.Add(kind);
        ParameterDefaults.Add(initial);
        return this;
    }

    private AnimationGraph AddTransition(string from, string to, bool atEnd, AnimationCondition[] when)
    {
        Editable();
        States[StateIndex(from)].Transitions.Add(MakeTransition(to, atEnd, when));
        return this;
    }

    private GraphTransition MakeTransition(string to, bool atEnd, AnimationCondition[] when)
    {
        var conditions = new GraphCondition[when.Length];
        bool consumesTrigger = false;
        for (int i = 0; i < when.Length; i++)
        {
            int p = ParameterIndex(when[i].Parameter);
            if (p < 0) throw new ArgumentException($"no parameter \"{when[i].Parameter}\"; declare it before the transitions");
            conditions[i] = new GraphCondition(p, when[i].Mode, when[i].Threshold);
            consumesTrigger |= ParameterKinds[p] == ParameterKind.Trigger;
        }
        return new GraphTransition(StateIndex(to), atEnd, conditions, consumesTrigger);
    }

    private int StateIndex(string name) =>
        _stateIndex.TryGetValue(name, out int i) ? i : throw new ArgumentException($"no state \"{name}\"");

    private void Editable()
    {
        if (_sealed) throw new InvalidOperationException("the animation graph is in use and can no longer change");
    }
}

internal sealed class GraphState(string name, AnimationClip? clip, float speed)
{
    public readonly string Name = name;
    public readonly AnimationClip? Clip = clip;
    public readonly float Speed = speed;
    public readonly List<GraphTransition> Transitions = new();
}

internal readonly record struct GraphCondition(int Parameter, ConditionMode Mode, float Threshold);

internal sealed class GraphTransition(int to, bool atEnd, GraphCondition[] conditions, bool consumesTrigger)
{
    public readonly int To = to;
    public readonly bool AtEnd = atEnd;
    public readonly GraphCondition[] Conditions = conditions;
    public readonly bool ConsumesTrigger = consumesTrigger;
}
