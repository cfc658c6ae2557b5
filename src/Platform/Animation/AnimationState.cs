using Platform.Scenes;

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
    /// <exception cref="ArgumentNullException"><paramref name="hook"/> is null.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationState AddHook(StateHook hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        Graph.ThrowIfFrozen();
        _hooks.Add(hook);
        return this;
    }

    /// <summary>Calls a parameterless method of the object's behaviours, one that <typeparamref name="TReceiver"/> has, at a normalised time of each cycle.</summary>
    /// <exception cref="ArgumentException"><typeparamref name="TReceiver"/> has no such method, or the time is outside 0..1.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen (a controller uses it).</exception>
    public AnimationState AddEvent<TReceiver>(float normalizedTime, string method) where TReceiver : Behaviour =>
        AddEvent(new AnimationEvent(normalizedTime, typeof(TReceiver), method));

    /// <summary>Calls a method taking one string (or none) that <typeparamref name="TReceiver"/> has, at a normalised time of each cycle.</summary>
    /// <exception cref="ArgumentException"><typeparamref name="TReceiver"/> has no such method, or the time is outside 0..1.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen (a controller uses it).</exception>
    public AnimationState AddEvent<TReceiver>(float normalizedTime, string method, string text) where TReceiver : Behaviour =>
        AddEvent(new AnimationEvent(normalizedTime, typeof(TReceiver), method, AnimationEventArgument.Text, text));

    /// <summary>Calls a method taking one float (or none) that <typeparamref name="TReceiver"/> has, at a normalised time of each cycle.</summary>
    /// <exception cref="ArgumentException"><typeparamref name="TReceiver"/> has no such method, or the time is outside 0..1.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen (a controller uses it).</exception>
    public AnimationState AddEvent<TReceiver>(float normalizedTime, string method, float number) where TReceiver : Behaviour =>
        AddEvent(new AnimationEvent(normalizedTime, typeof(TReceiver), method, AnimationEventArgument.Number, null, number));

    /// <summary>
    /// Adds an animation event. Its method is looked up on its receiver type now, so a misspelt or renamed method is an
    /// error where the graph is built, not a silent miss when the state plays.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="animationEvent"/> or its receiver is null.</exception>
    /// <exception cref="ArgumentException">The method name is empty, the receiver is not a behaviour or has no such method (void, with the event's argument or none), or the time is outside 0..1.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen (a controller uses it).</exception>
    public AnimationState AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        ArgumentNullException.ThrowIfNull(animationEvent.Receiver, nameof(animationEvent));
        ArgumentException.ThrowIfNullOrEmpty(animationEvent.Method);
        if (!float.IsFinite(animationEvent.NormalizedTime) || animationEvent.NormalizedTime is < 0 or > 1)
        {
            throw new ArgumentOutOfRangeException(nameof(animationEvent), $"Event {animationEvent.Method} of state {Name}: time must be within 0..1");
        }

        if (!AnimationEventBinder.Accepts(animationEvent.Receiver, animationEvent.Method, animationEvent.Argument))
        {
            throw new ArgumentException(
                $"Event {animationEvent.Method} of state {Name}: {animationEvent.Receiver.Name} has no void method {animationEvent.Method} taking {Describe(animationEvent.Argument)}",
                nameof(animationEvent));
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
    /// <exception cref="ArgumentException">The track is null or names no child path.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationState AddPose(PoseTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentException.ThrowIfNullOrEmpty(track.Path);
        Graph.ThrowIfFrozen();
        _poses.Add(track);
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

    private static string Describe(AnimationEventArgument argument) => argument switch
    {
        AnimationEventArgument.Text => "a string or nothing",
        AnimationEventArgument.Number => "a float or nothing",
        _ => "nothing",
    };
}
