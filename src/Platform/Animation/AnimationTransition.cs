namespace Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when all its conditions hold and, when it waits for
/// the end, when the source state's clock reaches its exit point. Taking it consumes the triggers it tests.
/// </summary>
public sealed class AnimationTransition
{
    private readonly List<TransitionCondition> _conditions = [];

    internal AnimationTransition(AnimationGraph graph, AnimationState? from, AnimationState to)
    {
        Graph = graph;
        From = from;
        To = to;
    }

    /// <summary>The graph the transition belongs to.</summary>
    public AnimationGraph Graph { get; }

    /// <summary>The source state, or null for a transition from any state.</summary>
    public AnimationState? From { get; }

    /// <summary>The target state.</summary>
    public AnimationState To { get; }

    /// <summary>The conditions, all of which must hold.</summary>
    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    /// <summary>True when the transition waits for its source state to reach <see cref="ExitTime"/>.</summary>
    public bool WaitsForEnd { get; private set; }

    /// <summary>The normalised time of the source state's cycle at which a waiting transition may be taken.</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanRestartTarget { get; private set; }

    /// <summary>Requires a bool parameter to equal a value.</summary>
    /// <exception cref="ArgumentException">The graph has no parameter of that name, or it is of another kind.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationTransition WhenBool(string parameter, bool value) =>
        Add(ConditionKind.BoolEquals, parameter, AnimationParameterKind.Bool, value ? 1 : 0);

    /// <summary>Requires a float parameter to be greater than a threshold.</summary>
    /// <exception cref="ArgumentException">The graph has no parameter of that name, or it is of another kind.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationTransition WhenFloatGreater(string parameter, float threshold) =>
        Add(ConditionKind.FloatGreater, parameter, AnimationParameterKind.Float, threshold);

    /// <summary>Requires a float parameter to be less than a threshold.</summary>
    /// <exception cref="ArgumentException">The graph has no parameter of that name, or it is of another kind.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationTransition WhenFloatLess(string parameter, float threshold) =>
        Add(ConditionKind.FloatLess, parameter, AnimationParameterKind.Float, threshold);

    /// <summary>Requires a trigger to be set; taking the transition consumes it.</summary>
    /// <exception cref="ArgumentException">The graph has no parameter of that name, or it is of another kind.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationTransition WhenTrigger(string parameter) =>
        Add(ConditionKind.TriggerSet, parameter, AnimationParameterKind.Trigger, 1);

    /// <summary>
    /// Waits for the source state's clock: a one-shot state once it reaches the exit time (the end by default),
    /// a looping state each time a cycle passes that point.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="exitTime"/> is negative or not a number.</exception>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationTransition AtEnd(float exitTime = 1f)
    {
        Graph.ThrowIfFrozen();
        if (!float.IsFinite(exitTime) || exitTime < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(exitTime));
        }

        WaitsForEnd = true;
        ExitTime = exitTime;
        return this;
    }

    /// <summary>Lets a transition from any state be taken while its target is already playing (restarting it).</summary>
    /// <exception cref="InvalidOperationException">The graph is frozen: a controller runs it.</exception>
    public AnimationTransition AllowRestart()
    {
        Graph.ThrowIfFrozen();
        CanRestartTarget = true;
        return this;
    }

    private AnimationTransition Add(ConditionKind kind, string parameter, AnimationParameterKind expected, float value)
    {
        Graph.ThrowIfFrozen();
        var p = Graph.RequireParameter(parameter, expected);
        _conditions.Add(new TransitionCondition(kind, p, value));
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => $"{From?.Name ?? "any"} -> {To.Name}";
}
