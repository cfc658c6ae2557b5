using System.Numerics;
using Platform.Navigation;
using Platform.Scenes;
using Platform.Time;

namespace Game.Scripts.TrafficSystem;

/// <summary>
/// One lane of the street's traffic: it creates cars at its start point and, when they may move, drives them to its
/// end point and removes them there. A flowing lane spawns for ever; an idle lane parks one car until the traffic
/// manager releases it, and then starts its follow-up lane.
/// </summary>
public sealed class TrafficSystem : Behaviour
{
    /// <summary>The gap after the first car of a lane started before its own first frame.</summary>
    public const float GapBeforeFirstFrame = 3.5f;

    /// <summary>A callback list of the lane: no arguments, no result.</summary>
    public delegate void StartMoving();

    /// <summary>Run to start this lane's spawning.</summary>
    public StartMoving? StartSpawning;

    /// <summary>Run to release this lane's cars (and, for a lane that was idle when created, start its follow-up lane).</summary>
    public StartMoving? StartMovingEvent;

    /// <summary>The navigation agents of this lane's cars that exist, oldest first.</summary>
    public List<PathAgent> agent = [];

    /// <summary>Cars are created as children of this object.</summary>
    public SceneObject? startPoint;

    /// <summary>Its position is where the cars drive to.</summary>
    public SceneObject? endPoint;

    /// <summary>The car copied for each spawn; it must carry a <see cref="PathAgent"/>.</summary>
    public ObjectTemplate? cars;

    /// <summary>The current gap between two cars, in seconds.</summary>
    public float timeInterval;

    /// <summary>True: spawning repeats for ever; false: one car each time the spawning is started.</summary>
    public bool spawnInfinite;

    /// <summary>True: each new car drives to the end point at once, and cars that arrive are removed.</summary>
    public bool canMove;

    /// <summary>Cars spawned since the last red phase.</summary>
    public int noOfCarsSpawned;

    /// <summary>The street's traffic coordinator.</summary>
    public TrafficManager? trafficManager;

    /// <summary>The position in the manager's list of the lane this lane starts when it is released.</summary>
    public int followUpTrafficSystemIndex;

    /// <summary>True: the lane takes part in red phases.</summary>
    public bool fluctuatingTimeInterval = true;

    /// <summary>
    /// How many flows of cars the lane is made ready for with the level: a lane started again while it flows runs a
    /// second flow beside the first, and a flow needs the cars it has out at once (see <see cref="CarsAtOnce"/>).
    /// </summary>
    public int flowsAtOnce = 1;

    /// <summary>The gap the spawn loop waits after each car (real time, so the rhythm goes on while paused).</summary>
    public Wait wait = Wait.RealSeconds(GapBeforeFirstFrame);

    // Cars that reached the end (or were cleared) wait here, switched off, to be the lane's next cars.
    private ObjectPool? _pool;

    /// <summary>Cars the lane has made so far (each is used again once it is off the road).</summary>
    public int CarsMade => _pool?.MadeCount ?? 0;

    protected override void OnCreate()
    {
        trafficManager ??= Engine.FindFirst<TrafficManager>();
        StartSpawning += StartTraffic;
        StartMovingEvent += MoveCars;
        if (!spawnInfinite)
        {
            StartMovingEvent += StartFollowUpCars;
        }
    }

    protected override void OnFirstFrame()
    {
        wait = Wait.RealSeconds(timeInterval);

        // The traffic manager warms the lanes it runs, all together.
        if (trafficManager is null)
        {
            WarmUp();
        }
    }

    /// <summary>
    /// The most cars the lane has out at once: a lane with a gap sends that many in the time one takes to drive
    /// its length (and one more, for the frame the first is parked in); a lane without one holds one car.
    /// </summary>
    public static int CarsAtOnce(float length, float speed, float gap) =>
        gap > 0 && speed > 0 && float.IsFinite(length / speed / gap) ? (int)MathF.Ceiling(length / speed / gap) + 1 : 1;

    protected override void OnFrame()
    {
        if (!canMove)
        {
            return;
        }

        // Newest first, so removing a car does not skip the next one.
        for (var i = agent.Count - 1; i >= 0; i--)
        {
            var car = agent[i];
            if (!car.IsAlive())
            {
                agent.RemoveAt(i);
                continue;
            }

            if (car.HasPath && car.PathStatus == PathStatus.Complete && !car.PathPending && car.RemainingDistance == 0)
            {
                agent.RemoveAt(i);
                Remove(car);
            }
        }
    }

    /// <summary>Removes and destroys every car of the lane, newest first.</summary>
    public void DestroyAllCars()
    {
        for (var i = agent.Count - 1; i >= 0; i--)
        {
            var car = agent[i];
            agent.RemoveAt(i);
            if (car.IsAlive())
            {
                Remove(car);
            }
        }
    }

    private void StartTraffic() => StartRoutine(FrequencyOfCars());

    private IEnumerator<Wait> FrequencyOfCars()
    {
        do
        {
            SpawnCars();
            noOfCarsSpawned++;
            var manager = trafficManager;
            var level = manager?.gameManager;
            if (manager is not null && level is not null && fluctuatingTimeInterval && noOfCarsSpawned >= level.noOfCarsToBeSpawnedBeforeRed)
            {
                // The red phase: one long gap for the player to cross; the manager brings the dense flow back.
                timeInterval = level.timeIntervalToCrossFirstTrafficSystem;
                wait = Wait.RealSeconds(timeInterval);
                noOfCarsSpawned = 0;
                StartRoutine(manager.ChangeTimeInterval());
            }

            yield return wait;
        }
        while (spawnInfinite);
    }

    private void SpawnCars()
    {
        if (cars is null || startPoint is null)
        {
            Log.Error("TrafficSystem on " + Name + " has no car or start point to spawn");
            return;
        }

        var car = Pool(cars).Take(Engine, startPoint.Position, startPoint.Rotation, startPoint);
        var carAgent = car.Get<PathAgent>();
        if (carAgent is null)
        {
            Log.Error("TrafficSystem on " + Name + ": the car " + car.Name + " has no PathAgent");
            Engine.Destroy(car);
            return;
        }

        if (canMove)
        {
            SendToEnd(carAgent);
        }

        agent.Add(carAgent);
    }

    private ObjectPool Pool(ObjectTemplate template) => _pool is { } p && p.Template == template ? p : _pool = new ObjectPool(template, ReadyAgain);

    /// <summary>
    /// Makes the lane's cars with the level, so a car pulling out in play makes nothing: as many as its flows have
    /// out at once. They are parked at once, or, given a list, added to it still on, for the caller to park.
    /// </summary>
    public void WarmUp(List<SceneObject>? parkLater = null)
    {
        if (cars is null || startPoint is null || endPoint is null)
        {
            return;
        }

        var pool = Pool(cars);
        var made = pool.Warm(Engine, 1, startPoint, parkLater);
        var speed = made?.Get<PathAgent>()?.Speed ?? (agent.Count > 0 ? agent[0].Speed : 0f);
        pool.Warm(Engine, Math.Max(1, flowsAtOnce) * CarsAtOnce(Vector3.Distance(startPoint.Position, endPoint.Position), speed, timeInterval), startPoint, parkLater);
    }

    // A car of the pool is parked for the next spawn; any other (made before the pool) is destroyed as before.
    private void Remove(PathAgent car)
    {
        if (car.Object.Get<PooledObject>() is { } pooled)
        {
            pooled.Park();
        }
        else
        {
            Engine.Destroy(car.Object);
        }
    }

    private static void ReadyAgain(SceneObject car) => car.Get<PathAgent>()?.ResetPath();

    private void MoveCars()
    {
        for (var i = 0; i < agent.Count; i++)
        {
            if (agent[i].IsAlive())
            {
                SendToEnd(agent[i]);
            }
        }
    }

    private void StartFollowUpCars() => trafficManager?.StartFollowUpTrafficSystems(followUpTrafficSystemIndex);

    private void SendToEnd(PathAgent car)
    {
        // The car keeps the heading it was made with while it drives.
        car.UpdateRotation = false;
        if (endPoint is not null)
        {
            car.SetDestination(endPoint.Position);
        }
    }
}
