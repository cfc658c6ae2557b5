using System.Numerics;
using Platform.Scenes;

namespace Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimationGraph"/> on an object: keeps the parameter values and the playing state, advances
/// the state's clock in step 7 of the frame (game time unless <see cref="UseRealTime"/>), calls animation events
/// and state hooks, takes transitions and poses child objects.
/// </summary>
public sealed class AnimationController : Component
{
    /// <summary>At most this many cycles of a looping state raise their events in one frame (a stalled frame cannot flood).</summary>
    public const int MaxCyclesPerFrame = 16;

    private readonly Dictionary<AnimationEvent, AnimationEventBinder.Receiver[]> _receivers = [];
    private readonly Dictionary<string, PosedChild?> _children = new(StringComparer.Ordinal);
    private readonly List<PosedChild> _posed = [];
    private HashSet<string>? _warned;
    private AnimationGraph? _graph;
    private AnimationGraph? _preparedFor;
    private float[] _values = [];
    private AnimationState? _state;
    private double _time;
    private int _stamp;
    private int _componentsAtBind = -1;
    private bool _bound;
    private float _speed = 1f;

    /// <summary>The graph the controller runs. Setting another graph starts it afresh in its default state.</summary>
    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            if (_graph == value)
            {
                return;
            }

            if (_bound)
            {
                RestoreAllPoses();
            }

            _graph = value;
            _bound = false;
            _state = null;
            if (State is not (ComponentState.Attached or ComponentState.Destroyed))
            {
                EnsureBound();
            }
        }
    }

    /// <summary>Playback speed of the whole controller; 0 holds the state's clock still (transitions on parameters still run).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0 ? value : _speed;
    }

    /// <summary>Advance with real time, so the controller runs on while the game is paused.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>The playing state, or null before the controller has a graph.</summary>
    public AnimationState? CurrentState
    {
        get
        {
            EnsureBound();
            return _state;
        }
    }

    /// <summary>The playing state's name, or "" when none plays.</summary>
    public string CurrentStateName => CurrentState?.Name ?? "";

    /// <summary>Cycles played of the current state: 0 at entry, 1 at the end of the first cycle, 2.5 halfway through the third.</summary>
    public float NormalizedTime => (float)_time;

    /// <summary>Where the current state's clock is within its cycle, 0 to 1 (a one-shot state holds at 1).</summary>
    public float CycleTime => _state is null ? 0 : (float)CyclePosition(_state, _time);

    /// <summary>True when the named state plays.</summary>
    public bool IsInState(string stateName) => CurrentState?.Name == stateName;

    // ----- parameters -----

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        if (Slot(name, AnimationParameterKind.Bool) is { } i)
        {
            _values[i] = value ? 1 : 0;
        }
    }

    /// <summary>Reads a bool parameter (false when there is none of that name).</summary>
    public bool GetBool(string name) => Slot(name, AnimationParameterKind.Bool) is { } i && _values[i] != 0;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        if (Slot(name, AnimationParameterKind.Float) is { } i)
        {
            if (!float.IsFinite(value))
            {
                Warn("nonfinite:" + name, $"Refused a non-finite value for animation parameter {name} on {Object.Name}");
                return;
            }

            _values[i] = value;
        }
    }

    /// <summary>Reads a float parameter (0 when there is none of that name).</summary>
    public float GetFloat(string name) => Slot(name, AnimationParameterKind.Float) is { } i ? _values[i] : 0;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name)
    {
        if (Slot(name, AnimationParameterKind.Trigger) is { } i)
        {
            _values[i] = 1;
        }
    }

    /// <summary>True while a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Slot(name, AnimationParameterKind.Trigger) is { } i && _values[i] != 0;

    // ----- playing -----

    /// <summary>
    /// Jumps to a state at once, from its start or from a normalised time: the state left gets its hooks' leave
    /// call. Playing the state that already plays restarts its clock without leaving it.
    /// </summary>
    /// <remarks>A state the graph does not have is refused: one error line, and the state that plays goes on.</remarks>
    public void Play(string stateName, float normalizedTime = 0)
    {
        if (!EnsureBound())
        {
            Warn("play-nograph", $"Cannot play {stateName} on {Object.Name}: the animation controller has no graph");
            return;
        }

        var state = _graph!.FindState(stateName);
        if (state is null)
        {
            Engine.Log.Error($"Animation graph {_graph.Name} on {Object.Name} has no state {stateName}");
            return;
        }

        var start = float.IsFinite(normalizedTime) ? Math.Max(0, normalizedTime) : 0;
        if (state == _state)
        {
            _stamp++;
            _time = start;
            ApplyPoses(state);
            return;
        }

        ChangeState(state, start);
    }

    /// <inheritdoc />
    protected override void OnAttached() => Engine.GetSystem<AnimationSystem>().Register(this);

    /// <inheritdoc />
    protected override void OnDetached() => Engine.FindSystem<AnimationSystem>()?.Unregister(this);

    /// <inheritdoc />
    protected override void OnCreate() => EnsureBound();

    /// <summary>
    /// Makes the storage the controller needs once it runs (its object loaded switched off, waiting for play to
    /// switch it on), so switching it on makes none. Rest poses are still recorded when the controller starts, as
    /// its children stand then.
    /// </summary>
    internal void Prepare()
    {
        if (_bound || _graph is null || Object is null || State == ComponentState.Destroyed)
        {
            return;
        }

        _graph.Freeze();
        if (_preparedFor != _graph)
        {
            _children.Clear();
            _receivers.Clear();
            _preparedFor = _graph;
        }

        if (_values.Length != _graph.Parameters.Count)
        {
            _values = new float[_graph.Parameters.Count];
        }

        var states = _graph.States;
        var most = 0;
        for (var s = 0; s < states.Count; s++)
        {
            var tracks = states[s].Poses;
            most = Math.Max(most, tracks.Count);
            for (var i = 0; i < tracks.Count; i++)
            {
                var path = tracks[i].Path;
                if (!_children.ContainsKey(path) && Object.FindChild(path) is { } obj)
                {
                    _children[path] = new PosedChild(obj, recorded: false);
                }
            }
        }

        _posed.EnsureCapacity(most);

        // The receivers of the states' events, found among the behaviours the object has now (found again, as in
        // play, if behaviours come or go). An event nobody receives is left to be looked for, and told of, as it fires.
        _componentsAtBind = Object.Components.Count;
        for (var s = 0; s < states.Count; s++)
        {
            var events = states[s].Events;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (!_receivers.ContainsKey(e) && AnimationEventBinder.Bind(Object, e) is { Length: > 0 } receivers)
                {
                    _receivers[e] = receivers;
                }
            }
        }
    }

    /// <summary>Advances the controller by some seconds (already scaled by game or real time).</summary>
    internal void Advance(float seconds)
    {
        if (!EnsureBound() || _state is null || !(seconds > 0))
        {
            // A paused game (no time passing) freezes the controller entirely: no events, no transitions.
            return;
        }

        var state = _state;
        var rate = _speed;
        if (state.SpeedParameter is { } speedParameter)
        {
            rate *= _values[speedParameter.Index];
        }

        if (!(rate > 0))
        {
            rate = 0;
        }

        var previous = _time;
        var next = previous + (seconds * rate / state.Length);
        _time = next;
        var stamp = _stamp;
        if (next > previous && state.Events.Count > 0)
        {
            FireEvents(state, previous, next, stamp);
            if (_stamp != stamp)
            {
                return;
            }
        }

        ApplyPoses(state);
        TryTransition(state, previous, next);
    }

    private bool EnsureBound()
    {
        if (_bound)
        {
            return true;
        }

        if (_graph is null || Object is null)
        {
            return false;
        }

        _graph.Freeze();
        _bound = true;
        var parameters = _graph.Parameters;
        if (_preparedFor != _graph || _values.Length != parameters.Count)
        {
            _values = new float[parameters.Count];
        }

        for (var i = 0; i < parameters.Count; i++)
        {
            _values[i] = parameters[i].DefaultValue;
        }

        if (_preparedFor != _graph)
        {
            _receivers.Clear();
            _children.Clear();
        }

        _preparedFor = null;
        _posed.Clear();
        FindPosedChildren();
        if (_graph.DefaultState is { } first)
        {
            ChangeState(first, 0);
        }

        return true;
    }

    private int? Slot(string name, AnimationParameterKind kind)
    {
        if (!EnsureBound())
        {
            Warn("nograph:" + name, $"Animation parameter {name} set on {Object?.Name} before the controller has a graph");
            return null;
        }

        var p = _graph!.FindParameter(name);
        if (p is null)
        {
            Warn("missing:" + name, $"Animation graph {_graph.Name} on {Object.Name} has no parameter {name}");
            return null;
        }

        if (p.Kind != kind)
        {
            Warn("kind:" + name, $"Animation parameter {name} of graph {_graph.Name} is a {p.Kind}, not a {kind}");
            return null;
        }

        return p.Index;
    }

    private void Warn(string key, string text)
    {
        // Parameters are set every frame; one line per mistake is enough.
        if ((_warned ??= []).Add(key))
        {
            Engine.Log.Error(text);
        }
    }

    private void FireEvents(AnimationState state, double previous, double next, int stamp)
    {
        var events = state.Events;
        if (!state.Loop)
        {
            if (previous >= 1)
            {
                return;
            }

            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double at = e.NormalizedTime;
                if (at >= previous && (at < next || (at >= 1 && next >= 1)))
                {
                    Fire(e, state);
                    if (_stamp != stamp)
                    {
                        return;
                    }
                }
            }

            return;
        }

        var firstCycle = (long)Math.Floor(previous);
        var lastCycle = Math.Min((long)Math.Floor(next), firstCycle + MaxCyclesPerFrame);
        for (var k = firstCycle; k <= lastCycle; k++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = k + (double)e.NormalizedTime;
                if (at >= previous && at < next)
                {
                    Fire(e, state);
                    if (_stamp != stamp)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void Fire(AnimationEvent e, AnimationState state)
    {
        if (Object.Components.Count != _componentsAtBind)
        {
            // Behaviours came or went since the receivers were found: find them again.
            _receivers.Clear();
            _componentsAtBind = Object.Components.Count;
        }

        if (!_receivers.TryGetValue(e, out var receivers))
        {
            receivers = AnimationEventBinder.Bind(Object, e);
            _receivers[e] = receivers;

            // Said when the receivers are looked for, not at every firing: a footstep nobody hears fires all the time.
            if (receivers.Length == 0)
            {
                Warn("event:" + state.Name + ":" + e.Method, $"Animation event {e.Method} of state {state.Name} has no receiver on {Object.Name}");
            }
        }

        if (receivers.Length == 0)
        {
            return;
        }

        for (var i = 0; i < receivers.Length; i++)
        {
            var r = receivers[i];
            if (!r.Owner.IsLive)
            {
                continue;
            }

            try
            {
                r.Invoke(e);
            }
            catch (Exception ex)
            {
                Engine.ReportException(r.Owner, "animation event " + e.Method, ex);
            }
        }
    }

    private void TryTransition(AnimationState state, double previous, double next)
    {
        var fromAny = _graph!.TransitionsFromAny;
        for (var i = 0; i < fromAny.Count; i++)
        {
            var t = fromAny[i];
            if ((t.To != state || t.CanRestartTarget) && CanTake(t, state, previous, next))
            {
                Take(t);
                return;
            }
        }

        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (CanTake(t, state, previous, next))
            {
                Take(t);
                return;
            }
        }
    }

    private bool CanTake(AnimationTransition t, AnimationState state, double previous, double next)
    {
        if (t.WaitsForEnd)
        {
            if (state.Loop)
            {
                // A looping state reaches its exit point once per cycle.
                var k = Math.Floor(next - t.ExitTime);
                if (k < 0 || k + t.ExitTime <= previous)
                {
                    return false;
                }
            }
            else if (next < t.ExitTime)
            {
                return false;
            }
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!conditions[i].Holds(_values))
            {
                return false;
            }
        }

        return true;
    }

    private void Take(AnimationTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Kind == ConditionKind.TriggerSet)
            {
                _values[conditions[i].Parameter.Index] = 0;
            }
        }

        if (t.To == _state)
        {
            _stamp++;
            _time = 0;
            ApplyPoses(t.To);
            return;
        }

        ChangeState(t.To, 0);
    }

    private void ChangeState(AnimationState to, double start)
    {
        var old = _state;
        var stamp = ++_stamp;
        if (old is not null)
        {
            _state = null;
            var hooks = old.Hooks;
            for (var i = 0; i < hooks.Count; i++)
            {
                try
                {
                    hooks[i].OnStateLeft(this, old);
                }
                catch (Exception e)
                {
                    Engine.ReportException(this, $"state hook {hooks[i].GetType().Name} leaving {old.Name}", e);
                }

                if (_stamp != stamp)
                {
                    // A hook played another state: that one wins.
                    return;
                }
            }
        }

        _state = to;
        _time = start;
        ApplyPoses(to);
        var entered = to.Hooks;
        for (var i = 0; i < entered.Count; i++)
        {
            try
            {
                entered[i].OnStateEntered(this, to);
            }
            catch (Exception e)
            {
                Engine.ReportException(this, $"state hook {entered[i].GetType().Name} entering {to.Name}", e);
            }

            if (_stamp != stamp)
            {
                return;
            }
        }
    }

    private static double CyclePosition(AnimationState state, double time)
    {
        if (!state.Loop)
        {
            return Math.Clamp(time, 0, 1);
        }

        return time - Math.Floor(time);
    }

    private void ApplyPoses(AnimationState state)
    {
        var tracks = state.Poses;

        // Children the previous state posed and this one leaves alone go back to rest.
        for (var i = _posed.Count - 1; i >= 0; i--)
        {
            var posed = _posed[i];
            if (posed.PosedBy != state)
            {
                posed.Restore();
                _posed.RemoveAt(i);
            }
        }

        if (tracks.Count == 0)
        {
            return;
        }

        var t = (float)CyclePosition(state, _time);
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var child = Resolve(track.Path);
            if (child is null || child.Object.IsDestroyed)
            {
                continue;
            }

            if (child.PosedBy != state)
            {
                child.PosedBy = state;
                _posed.Add(child);
            }

            child.Apply(track, t);
        }
    }

    /// <summary>
    /// The children the graph's states pose are looked up with the controller, so a state's first pose in play finds
    /// them made; one not there yet is looked for again (and told of) when a state first poses it.
    /// </summary>
    private void FindPosedChildren()
    {
        var most = 0;
        var states = _graph!.States;
        for (var s = 0; s < states.Count; s++)
        {
            var tracks = states[s].Poses;
            most = Math.Max(most, tracks.Count);
            for (var i = 0; i < tracks.Count; i++)
            {
                var path = tracks[i].Path;
                if (_children.TryGetValue(path, out var known) && known is { Recorded: false })
                {
                    // Made ready with the load: the child found now is the one posed, standing as it stands now.
                    var now = Object.FindChild(path);
                    if (now == known.Object)
                    {
                        known.RecordRest();
                    }
                    else if (now is null)
                    {
                        _children.Remove(path);
                    }
                    else
                    {
                        _children[path] = new PosedChild(now);
                    }
                }
                else if (known is null && Object.FindChild(path) is { } obj)
                {
                    _children[path] = new PosedChild(obj);
                }
            }
        }

        _posed.EnsureCapacity(most);
    }

    private PosedChild? Resolve(string path)
    {
        if (!_children.TryGetValue(path, out var child))
        {
            var obj = Object.FindChild(path);
            if (obj is null)
            {
                Engine.Log.Error($"Animation graph {_graph?.Name} poses {path}, which {Object.Name} does not have");
            }

            child = obj is null ? null : new PosedChild(obj);
            _children[path] = child;
        }

        return child;
    }

    private void RestoreAllPoses()
    {
        foreach (var posed in _posed)
        {
            posed.Restore();
        }

        _posed.Clear();
    }

    /// <summary>A child the controller poses, with the rest pose it had before the first pose.</summary>
    private sealed class PosedChild(SceneObject obj, bool recorded = true)
    {
        private Vector3 _restPosition = obj.LocalPosition;
        private Quaternion _restRotation = obj.LocalRotation;
        private Vector3 _restScale = obj.LocalScale;

        public SceneObject Object { get; } = obj;

        /// <summary>False while the child is only made ready with the load and its rest pose is still to be recorded.</summary>
        public bool Recorded { get; private set; } = recorded;

        /// <summary>Records the child's pose as it stands now as its rest pose.</summary>
        public void RecordRest()
        {
            _restPosition = Object.LocalPosition;
            _restRotation = Object.LocalRotation;
            _restScale = Object.LocalScale;
            Recorded = true;
        }

        private bool _moved;
        private bool _turned;
        private bool _scaled;

        public AnimationState? PosedBy { get; set; }

        public void Apply(PoseTrack track, float t)
        {
            if (track.Offset is { } offset)
            {
                Object.LocalPosition = _restPosition + offset(t);
                _moved = true;
            }

            if (track.Rotation is { } rotation)
            {
                Object.LocalRotation = _restRotation * Angles.FromEuler(rotation(t));
                _turned = true;
            }

            if (track.Scale is { } scale)
            {
                Object.LocalScale = _restScale * scale(t);
                _scaled = true;
            }
        }

        public void Restore()
        {
            PosedBy = null;
            if (Object.IsDestroyed)
            {
                return;
            }

            // Only what the pose touched goes back, so game code may own the other parts of the child's pose.
            if (_moved)
            {
                Object.LocalPosition = _restPosition;
            }

            if (_turned)
            {
                Object.LocalRotation = _restRotation;
            }

            if (_scaled)
            {
                Object.LocalScale = _restScale;
            }

            _moved = _turned = _scaled = false;
        }
    }
}
