using Platform.App;
using Platform.Physics;
using Platform.Time;

namespace Platform.Scenes;

/// <summary>
/// A component with the engine's fixed moments: first frame, every frame, after every frame, every physics step,
/// contacts, trigger volumes and application pause and quit; it can run timed routines and scheduled calls.
/// </summary>
public abstract class Behaviour : Component
{
    private List<Routine>? _routines;
    private Dictionary<string, int>? _scheduleEpochs;
    private Dictionary<string, Action?>? _boundCalls;

    internal readonly BehaviourTraits Traits;

    /// <summary>Makes the behaviour; which moments it overrides is looked up once per type.</summary>
    protected Behaviour() => Traits = BehaviourTraits.Of(GetType());

    /// <summary>
    /// Set in the constructor by behaviours that keep hearing trigger volume enters and exits while disabled (a
    /// switched-off sentry still keeps its list of who is inside). The object must still be active.
    /// </summary>
    protected internal bool HearsVolumesWhileDisabled { get; init; }

    /// <summary>True when volume enters and exits reach this behaviour now.</summary>
    internal bool HearsVolumes => IsLive || (HearsVolumesWhileDisabled && State is not (ComponentState.Attached or ComponentState.Destroyed) && Object.ActiveInTree);

    internal int CancelAllEpoch;
    internal int PendingScheduled;

    /// <summary>The engine's clocks.</summary>
    protected Clock Clock => Engine.Clock;

    /// <summary>The engine's log.</summary>
    protected Log Log => Engine.Log;

    /// <summary>Runs once, in the first frame after creation, before the first physics step or frame call.</summary>
    protected virtual void OnFirstFrame()
    {
    }

    /// <summary>Runs every frame while live.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Runs every frame after routines and animation, while live.</summary>
    protected virtual void OnAfterFrame()
    {
    }

    /// <summary>Runs before each physics step while live; <see cref="Clock.FrameTime"/> is the fixed step.</summary>
    protected virtual void OnPhysicsStep()
    {
    }

    /// <summary>Runs in the step a contact with another collider begins.</summary>
    protected virtual void OnContact(Contact contact)
    {
    }

    /// <summary>Runs once when a collider starts overlapping a trigger volume of this object (or this object's collider enters one).</summary>
    protected virtual void OnVolumeEnter(Collider other)
    {
    }

    /// <summary>Runs once when that overlap ends (the collider left, was disabled, deactivated or destroyed).</summary>
    protected virtual void OnVolumeExit(Collider other)
    {
    }

    /// <summary>Runs when the application goes to the background (true) or comes back (false).</summary>
    protected virtual void OnAppPause(bool paused)
    {
    }

    /// <summary>Runs when the application quits.</summary>
    protected virtual void OnAppQuit()
    {
    }

    // ----- timed routines -----

    /// <summary>Starts a timed routine; its steps up to the first wait run at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps, string? name = null) =>
        Engine.Routines.Start(this, steps, name ?? steps.GetType().Name);

    /// <summary>Stops a routine this behaviour started.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Engine.Routines.Stop(routine);
        }
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }

        while (_routines.Count > 0)
        {
            Engine.Routines.Stop(_routines[^1]);
        }
    }

    /// <summary>Number of routines of this behaviour still running.</summary>
    public int RunningRoutineCount => _routines?.Count ?? 0;

    internal void TrackRoutine(Routine routine) => (_routines ??= []).Add(routine);

    internal void UntrackRoutine(Routine routine) => _routines?.Remove(routine);

    // ----- scheduled calls -----

    /// <summary>Calls a parameterless method of this behaviour, by name, after a delay in game seconds.</summary>
    public void Schedule(string methodName, float delaySeconds) => Engine.Scheduler.Schedule(this, methodName, delaySeconds);

    /// <summary>Cancels every pending scheduled call of that name.</summary>
    public void CancelScheduled(string methodName)
    {
        _scheduleEpochs ??= [];
        _scheduleEpochs[methodName] = ScheduleEpoch(methodName) + 1;
    }

    /// <summary>Cancels every pending scheduled call of this behaviour.</summary>
    public void CancelAllScheduled() => CancelAllEpoch++;

    internal int ScheduleEpoch(string methodName) =>
        _scheduleEpochs is not null && _scheduleEpochs.TryGetValue(methodName, out var epoch) ? epoch : 0;

    internal Action? BoundCall(string methodName)
    {
        _boundCalls ??= [];
        if (!_boundCalls.TryGetValue(methodName, out var call))
        {
            call = CallScheduler.Bind(this, methodName);
            _boundCalls[methodName] = call;
        }

        return call;
    }

    // The engine calls the moments through these, so game code overrides them as plain protected methods.
    internal void InvokeOnFirstFrame() => OnFirstFrame();

    internal void InvokeOnFrame() => OnFrame();

    internal void InvokeOnAfterFrame() => OnAfterFrame();

    internal void InvokeOnPhysicsStep() => OnPhysicsStep();

    internal void InvokeOnContact(Contact contact) => OnContact(contact);

    internal void InvokeOnVolumeEnter(Collider other) => OnVolumeEnter(other);

    internal void InvokeOnVolumeExit(Collider other) => OnVolumeExit(other);

    internal void InvokeOnAppPause(bool paused) => OnAppPause(paused);

    internal void InvokeOnAppQuit() => OnAppQuit();


}
