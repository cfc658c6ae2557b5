namespace Platform.Animation;

/// <summary>
/// An animation state machine authored in code: parameters with defaults, states, and transitions between them.
/// One graph may drive many controllers; it is frozen (no more changes) once a controller starts running it.
/// </summary>
public sealed class AnimationGraph
{
    private readonly List<AnimationParameter> _parameters = [];
    private readonly Dictionary<string, AnimationParameter> _parametersByName = new(StringComparer.Ordinal);
    private readonly List<AnimationState> _states = [];
    private readonly Dictionary<string, AnimationState> _statesByName = new(StringComparer.Ordinal);
    private readonly List<AnimationTransition> _fromAny = [];
    private AnimationState? _defaultState;

    /// <summary>Makes an empty graph.</summary>
    public AnimationGraph(string name) => Name = name;

    /// <summary>The graph's name, for logs.</summary>
    public string Name { get; }

    /// <summary>True once a controller runs the graph; changes are refused from then on.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>The parameters in the order they were added.</summary>
    public IReadOnlyList<AnimationParameter> Parameters => _parameters;

    /// <summary>The graph's states, in the order they were added.</summary>
    internal IReadOnlyList<AnimationState> States => _states;

    /// <summary>Transitions tested from whatever state plays, before that state's own.</summary>
    public IReadOnlyList<AnimationTransition> TransitionsFromAny => _fromAny;

    /// <summary>The state a controller enters first: the first state added unless set.</summary>
    /// <exception cref="ArgumentException">Set to a state of another graph.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationState? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            ThrowIfFrozen();
            if (value is not null && value.Graph != this)
            {
                throw new ArgumentException("The state belongs to another graph", nameof(value));
            }

            _defaultState = value;
        }
    }

    /// <summary>Adds a bool parameter.</summary>
    /// <exception cref="ArgumentException">The name is empty or the graph has a parameter of that name already.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationGraph AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimationParameterKind.Bool, defaultValue ? 1 : 0);

    /// <summary>Adds a float parameter.</summary>
    /// <exception cref="ArgumentException">The name is empty or the graph has a parameter of that name already.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationGraph AddFloat(string name, float defaultValue = 0) => AddParameter(name, AnimationParameterKind.Float, defaultValue);

    /// <summary>Adds a trigger parameter (unset at start).</summary>
    /// <exception cref="ArgumentException">The name is empty or the graph has a parameter of that name already.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationGraph AddTrigger(string name) => AddParameter(name, AnimationParameterKind.Trigger, 0);

    /// <summary>Adds a state; the first one added is the default state.</summary>
    /// <exception cref="ArgumentException">The name is empty or the graph has a state of that name already.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The length is not above 0 seconds.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationState AddState(string name, float lengthSeconds, bool loop)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_statesByName.ContainsKey(name))
        {
            throw new ArgumentException($"Graph {Name} already has a state {name}", nameof(name));
        }

        if (!float.IsFinite(lengthSeconds) || lengthSeconds <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), $"State {name} needs a length above 0 seconds");
        }

        var state = new AnimationState(this, name, lengthSeconds, loop, _states.Count);
        _states.Add(state);
        _statesByName[name] = state;
        return state;
    }

    /// <summary>Adds a transition between two states of this graph.</summary>
    /// <exception cref="ArgumentException">A state is null or belongs to another graph.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationTransition AddTransition(AnimationState from, AnimationState to)
    {
        ThrowIfFrozen();
        Own(from);
        Own(to);
        var transition = new AnimationTransition(this, from, to);
        from.AddTransition(transition);
        return transition;
    }

    /// <summary>Adds a transition between two states named.</summary>
    /// <exception cref="ArgumentException">The graph has no state of one of the names.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationTransition AddTransition(string from, string to) => AddTransition(RequireState(from), RequireState(to));

    /// <summary>Adds a transition taken from whatever state plays.</summary>
    /// <exception cref="ArgumentException">The state is null or belongs to another graph.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationTransition AddTransitionFromAny(AnimationState to)
    {
        ThrowIfFrozen();
        Own(to);
        var transition = new AnimationTransition(this, null, to);
        _fromAny.Add(transition);
        return transition;
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimationState? FindState(string name) => _statesByName.GetValueOrDefault(name);

    /// <summary>The parameter of that name, or null.</summary>
    public AnimationParameter? FindParameter(string name) => _parametersByName.GetValueOrDefault(name);

    internal void Freeze() => IsFrozen = true;

    internal void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException($"Animation graph {Name} is already running and can no longer change");
        }
    }

    internal AnimationParameter RequireParameter(string name, AnimationParameterKind kind)
    {
        if (!_parametersByName.TryGetValue(name, out var p))
        {
            throw new ArgumentException($"Graph {Name} has no parameter {name} (add parameters before the conditions that test them)", nameof(name));
        }

        if (p.Kind != kind)
        {
            throw new ArgumentException($"Parameter {name} of graph {Name} is a {p.Kind}, not a {kind}", nameof(name));
        }

        return p;
    }

    private AnimationState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"Graph {Name} has no state {name}", nameof(name));

    private void Own(AnimationState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Graph != this)
        {
            throw new ArgumentException($"State {state.Name} belongs to another graph");
        }
    }

    private AnimationGraph AddParameter(string name, AnimationParameterKind kind, float value)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parametersByName.ContainsKey(name))
        {
            throw new ArgumentException($"Graph {Name} already has a parameter {name}", nameof(name));
        }

        var p = new AnimationParameter(name, kind, _parameters.Count, value);
        _parameters.Add(p);
        _parametersByName[name] = p;
        return this;
    }
}
