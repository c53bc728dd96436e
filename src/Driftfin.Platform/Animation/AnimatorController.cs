namespace Driftfin.Platform;

/// <summary>
/// The shape of a state machine, built in code and shared by every animator that uses it:
/// parameters, states with their clips, transitions, and the default state (the first state
/// added, unless set). Animators keep their own parameter values and current state.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> parameters = new();
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorState> states = new();
    readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> anyStateTransitions = new();
    int defaultState;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    public string DefaultState
    {
        get => states.Count == 0 ? null : states[defaultState].Name;
        set => defaultState = State(value).Index;
    }

    internal int DefaultStateIndex => defaultState;

    public AnimatorController AddBool(string name, bool defaultValue = false) { Declare(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f); return this; }
    public AnimatorController AddTrigger(string name) { Declare(name, AnimatorParameterType.Trigger, 0f); return this; }
    public AnimatorController AddFloat(string name, float defaultValue = 0f) { Declare(name, AnimatorParameterType.Float, defaultValue); return this; }

    public AnimatorState AddState(string name, AnimationClip clip = null)
    {
        if (stateIndex.ContainsKey(name)) throw new ArgumentException($"state '{name}' already exists");
        var s = new AnimatorState(name, clip, states.Count);
        stateIndex[name] = s.Index;
        states.Add(s);
        return s;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = State(from);
        var t = new AnimatorTransition(this, source, State(to));
        source.transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken when the bool <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public AnimatorTransition AddTransition(string from, string to, string parameter, bool value)
        => AddTransition(from, to).WhenBool(parameter, value);

    /// <summary>A transition taken when the trigger <paramref name="trigger"/> is set.</summary>
    public AnimatorTransition AddTriggerTransition(string from, string to, string trigger)
        => AddTransition(from, to).WhenTrigger(trigger);

    public AnimatorTransition AddAnyStateTransition(string to, bool canTransitionToSelf = false)
    {
        var t = new AnimatorTransition(this, null, State(to)) { CanTransitionToSelf = canTransitionToSelf };
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState State(string name)
        => stateIndex.TryGetValue(name, out var i) ? states[i] : throw new ArgumentException($"no state '{name}'");

    public bool HasState(string name) => stateIndex.ContainsKey(name);

    internal bool TryGetParameter(string name, out AnimatorParameter p)
    {
        if (name != null && parameterIndex.TryGetValue(name, out var i)) { p = parameters[i]; return true; }
        p = null;
        return false;
    }

    internal bool TryGetStateIndex(string name, out int index) => stateIndex.TryGetValue(name, out index);

    /// <summary>The index of <paramref name="name"/>, declaring it with the given type if it is new.</summary>
    internal int Require(string name, AnimatorParameterType type)
    {
        if (parameterIndex.TryGetValue(name, out var i))
        {
            if (parameters[i].Type != type) throw new ArgumentException($"parameter '{name}' is a {parameters[i].Type}, not a {type}");
            return i;
        }
        return Declare(name, type, 0f);
    }

    int Declare(string name, AnimatorParameterType type, float defaultValue)
    {
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"parameter '{name}' already exists");
        var p = new AnimatorParameter(name, type, defaultValue, parameters.Count);
        parameterIndex[name] = p.Index;
        parameters.Add(p);
        return p.Index;
    }
}
