using System.Globalization;
using Platform.Scenes;
using Platform.Time;

namespace Game.Scripts.TrafficSystem;

/// <summary>
/// The street's traffic coordinator: starts the lanes with the level, restores the first crossing's dense flow after
/// each red phase, releases the idle lanes of a challenge, starts the final lane and breaks the traffic when the
/// player is put back at a checkpoint.
/// </summary>
public sealed class TrafficManager : Behaviour
{
    /// <summary>The position in <see cref="trafficSystems"/> of the final lane.</summary>
    public const int FinalLaneIndex = 14;

    /// <summary>Real seconds from the start of a red phase to the restore of the first crossing's gaps.</summary>
    public const float RedPhaseSeconds = 4f;

    /// <summary>Every lane; a lane's position here is its index everywhere else.</summary>
    public List<TrafficSystem> trafficSystems = [];

    /// <summary>The lanes of the first crossing, restored after a red phase.</summary>
    public List<int> trafficSystem1Indices = [];

    /// <summary>The idle lanes by challenge: the second, third and fourth challenges' lists, built on creation.</summary>
    public List<List<int>> trafficSystem2Indices = [];

    /// <summary>Idle lanes of the second challenge.</summary>
    public List<int> trafficSystem3Indices = [];

    /// <summary>Idle lanes of the third challenge.</summary>
    public List<int> trafficSystem4Indices = [];

    /// <summary>Idle lanes of the fourth challenge.</summary>
    public List<int> trafficSystem5Indices = [];

    /// <summary>The follow-up lanes, which are not started with the level.</summary>
    public List<int> followUpTrafficSystems = [];

    /// <summary>The street level's manager, source of the traffic timings.</summary>
    public GameManagerLevel2? gameManager;

    /// <summary>The time from the start of a red phase to the restore of the first crossing's gaps.</summary>
    public Wait wait = Wait.RealSeconds(RedPhaseSeconds);

    protected override void OnCreate()
    {
        gameManager = Engine.FindFirst<GameManagerLevel2>();

        // The same lists, not copies: a change to a challenge's list shows in its release.
        trafficSystem2Indices = [trafficSystem3Indices, trafficSystem4Indices, trafficSystem5Indices];
    }

    protected override void OnFirstFrame()
    {
        // Every lane's cars are made now, on the road together for a moment, so what grows with the cars out
        // (the drawn views, the physics' shapes) grows once, with the level; then they wait parked.
        var made = new List<SceneObject>();
        for (var i = 0; i < trafficSystems.Count; i++)
        {
            trafficSystems[i].WarmUp(made);
        }

        foreach (var car in made)
        {
            car.Get<PooledObject>()?.Park();
        }

        for (var i = 0; i < trafficSystems.Count; i++)
        {
            if (!followUpTrafficSystems.Contains(i))
            {
                StartTrafficSystem(i);
            }
        }

        wait = Wait.RealSeconds(RedPhaseSeconds);
    }

    /// <summary>Starts the spawning of the lane at an index.</summary>
    public void StartTrafficSystem(int index) => Lane(index)?.StartSpawning?.Invoke();

    /// <summary>Starts the spawning of the lane at an index, which then flows for ever.</summary>
    public void StartFollowUpTrafficSystems(int index)
    {
        if (Lane(index) is not { } lane)
        {
            return;
        }

        lane.StartSpawning?.Invoke();
        lane.spawnInfinite = true;
    }

    /// <summary>The same as <see cref="StartFollowUpTrafficSystems"/>.</summary>
    public void StartFollowUp(int value) => StartFollowUpTrafficSystems(value);

    /// <summary>Releases the idle lanes of a challenge (0, 1 or 2): their parked cars drive off and their follow-up lanes start.</summary>
    public void StartIdleTrafficSystemMoving(int index)
    {
        if (index < 0 || index >= trafficSystem2Indices.Count)
        {
            Log.Error("TrafficManager has no challenge " + index.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var lanes = trafficSystem2Indices[index];
        for (var i = 0; i < lanes.Count; i++)
        {
            Lane(lanes[i])?.StartMovingEvent?.Invoke();
        }
    }

    /// <summary>Stops the follow-up lanes and clears their cars, then gives every idle lane one fresh parked car.</summary>
    public void BreakTraffic()
    {
        for (var i = 0; i < followUpTrafficSystems.Count; i++)
        {
            if (Lane(followUpTrafficSystems[i]) is { } lane)
            {
                lane.spawnInfinite = false;
                lane.DestroyAllCars();
            }
        }

        for (var challenge = 0; challenge < trafficSystem2Indices.Count; challenge++)
        {
            var lanes = trafficSystem2Indices[challenge];
            for (var i = 0; i < lanes.Count; i++)
            {
                if (Lane(lanes[i]) is { } lane)
                {
                    lane.DestroyAllCars();
                    lane.StartSpawning?.Invoke();
                }
            }
        }
    }

    /// <summary>Starts the final lane flowing for ever; starting it again adds a second flow beside the first.</summary>
    public void StartFinalTrafficSystem()
    {
        if (Lane(FinalLaneIndex) is not { } lane)
        {
            return;
        }

        lane.spawnInfinite = true;
        lane.StartSpawning?.Invoke();
    }

    /// <summary>The red phase: after <see cref="wait"/>, the first crossing's lanes get their dense-flow gap back.</summary>
    public IEnumerator<Wait> ChangeTimeInterval()
    {
        yield return wait;
        var gap = gameManager?.defaultTimeIntervalOfTrafficSystem1 ?? 0f;
        for (var i = 0; i < trafficSystem1Indices.Count; i++)
        {
            if (Lane(trafficSystem1Indices[i]) is { } lane)
            {
                lane.timeInterval = gap;
                lane.wait = Wait.RealSeconds(gap);
            }
        }
    }

    private TrafficSystem? Lane(int index)
    {
        if (index >= 0 && index < trafficSystems.Count && trafficSystems[index].IsAlive())
        {
            return trafficSystems[index];
        }

        Log.Error("TrafficManager has no lane " + index.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
