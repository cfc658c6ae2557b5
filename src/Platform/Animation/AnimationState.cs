namespace Platform.Animation;

/// <summary>
/// A state of an animation graph: a name, a length in seconds and a loop flag, with its hooks, its animation events
/// and the child poses it shows. Made by <see cref="AnimationGraph.AddState"/>; configured before the graph is used.
/// </summary>
public sealed class AnimationState
{
    private readonly List<StateHook> _hooks = [];
    private readonly List<AnimationEvent> _events = [];
    private readonly List<PoseTrack> _poses = [];
    private readonly List<AnimationTransition> _transitions = [];

    internal AnimationState(AnimationGraph graph, string name, float length, bool loop, int index)
    {
        Graph = graph;
        Name = name;
        Length = length;
        Loop = loop;
        Index = index;
    }

    /// <summary>The graph the state belongs to.</summary>
    public AnimationGraph Graph { get; }

    /// <summary>The name the state is played and read by.</summary>
    public string Name { get; }

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float Length { get; }

    /// <summary>True when the state's clock wraps round at the end of each cycle; false when it holds at the end.</summary>
    public bool Loop { get; }

    /// <summary>The state's place in its graph.</summary>
    public int Index { get; }

    /// <summary>A speed factor of this state alone (1 by default).</summary>
    public float SpeedMultiplier { get; private set; } = 1f;

    /// <summary>A float parameter whose value multiplies the state's speed, or null.</summary>
    public AnimationParameter? SpeedParameter { get; private set; }

    /// <summary>The hooks told when the state is entered and left.</summary>
    public IReadOnlyList<StateHook> Hooks => _hooks;

    /// <summary>The animation events, in order of their normalised time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The child poses the state shows.</summary>
    public IReadOnlyList<PoseTrack> Poses => _poses;

    /// <summary>The transitions out of this state, tested in the order they were added.</summary>
    public IReadOnlyList<AnimationTransition> Transitions => _transitions;

    /// <summary>Attaches a hook to the state.</summary>
    public AnimationState AddHook(StateHook hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        Graph.ThrowIfFrozen();
        _hooks.Add(hook);
        return this;
    }

    /// <summary>Calls a parameterless method of the object's behaviours at a normalised time of each cycle.</summary>
    public AnimationState AddEvent(float normalizedTime, string method) =>
        AddEvent(new AnimationEvent(normalizedTime, method));

    /// <summary>Calls a method taking one string at a normalised time of each cycle.</summary>
    public AnimationState AddEvent(float normalizedTime, string method, string text) =>
        AddEvent(new AnimationEvent(normalizedTime, method, AnimationEventArgument.Text, text));

    /// <summary>Calls a method taking one float at a normalised time of each cycle.</summary>
    public AnimationState AddEvent(float normalizedTime, string method, float number) =>
        AddEvent(new AnimationEvent(normalizedTime, method, AnimationEventArgument.Number, null, number));

    /// <summary>Adds an animation event.</summary>
    public AnimationState AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        ArgumentException.ThrowIfNullOrEmpty(animationEvent.Method);
        if (!float.IsFinite(animationEvent.NormalizedTime) || animationEvent.NormalizedTime is < 0 or > 1)
        {
            throw new ArgumentOutOfRangeException(nameof(animationEvent), $"Event {animationEvent.Method} of state {Name}: time must be within 0..1");
        }

        Graph.ThrowIfFrozen();
        var at = _events.Count;
        while (at > 0 && _events[at - 1].NormalizedTime > animationEvent.NormalizedTime)
        {
            at--;
        }

        _events.Insert(at, animationEvent);
        return this;
    }

    /// <summary>Adds a child pose shown while the state plays.</summary>
    public AnimationState AddPose(PoseTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentException.ThrowIfNullOrEmpty(track.Path);
        Graph.ThrowIfFrozen();
        _poses.Add(track);
        return this;
    }

    /// <summary>Sets the state's own speed factor.</summary>
    public AnimationState WithSpeed(float multiplier)
    {
        Graph.ThrowIfFrozen();
        SpeedMultiplier = float.IsFinite(multiplier) ? multiplier : 1f;
        return this;
    }

    /// <summary>Makes a float parameter multiply the state's speed (0 holds the state's clock still).</summary>
    public AnimationState WithSpeedParameter(string floatParameter)
    {
        Graph.ThrowIfFrozen();
        SpeedParameter = Graph.RequireParameter(floatParameter, AnimationParameterKind.Float);
        return this;
    }

    internal void AddTransition(AnimationTransition transition) => _transitions.Add(transition);

    /// <inheritdoc />
    public override string ToString() => Name;
}
