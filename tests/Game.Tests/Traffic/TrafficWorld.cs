using System.Numerics;
using Game.Scripts;
using Game.Scripts.TrafficSystem;
using Game.Tests.Fixtures;
using Platform.Hosting;
using Platform.Navigation;
using Platform.Scenes;

namespace Game.Tests.Traffic;

/// <summary>How a test lane is set up.</summary>
internal sealed record LaneSetup(bool SpawnInfinite, bool CanMove, float TimeInterval = 1f, bool Fluctuating = true, int FollowUp = 0);

/// <summary>
/// A street of test lanes: each lane runs along +Z from its start point to an end point 20 units on, one lane every
/// 5 units along X. The street's level manager holds the timings; the traffic manager lists every lane. The cars
/// are light test cars that write down when they were made.
/// </summary>
internal sealed class TrafficWorld : IDisposable
{
    /// <summary>How far the end point is from the start point.</summary>
    public const float LaneLength = 20f;

    /// <summary>The test cars' speed: a car crosses its lane in 2 seconds.</summary>
    public const float CarSpeed = 10f;

    private TrafficWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public GameManagerLevel2 Level { get; private set; } = null!;

    public TrafficManager Manager { get; private set; } = null!;

    public List<TrafficSystem> Lanes { get; } = [];

    /// <summary>For each lane, the real times at which its cars were made.</summary>
    public List<List<double>> SpawnTimes { get; } = [];

    /// <summary>
    /// Starts a street. <paramref name="configure"/> fills the traffic manager's index lists and the level's timings
    /// during the build; with <paramref name="managerFirst"/> the traffic manager is listed before the lanes;
    /// <paramref name="extra"/> adds the rest of a level to the scene.
    /// </summary>
    public static TrafficWorld Start(IReadOnlyList<LaneSetup> lanes, Action<TrafficManager, GameManagerLevel2>? configure = null,
        bool managerFirst = false, Action<Scene>? extra = null)
    {
        var world = new TrafficWorld(GameTestHost.Make());
        world.Host.StartWith(scene =>
        {
            extra?.Invoke(scene);
            world.Build(scene, lanes, configure, managerFirst);
        }, "Street");
        return world;
    }

    public static Vector3 StartOf(int lane) => new(lane * 5f, 0, 0);

    public static Vector3 EndOf(int lane) => StartOf(lane) + new Vector3(0, 0, LaneLength);

    /// <summary>Cars of a lane that still exist (not destroyed or being destroyed).</summary>
    public int LiveCars(int lane)
    {
        var count = 0;
        foreach (var car in Lanes[lane].agent)
        {
            if (car.IsAlive() && !car.Object.IsBeingDestroyed)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>True once a car has left the road: destroyed, or parked for the lane's next spawn.</summary>
    public static bool OffTheRoad(PathAgent car) => car.Object.IsDestroyed || !car.Object.ActiveInTree;

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();

    private void Build(Scene scene, IReadOnlyList<LaneSetup> lanes, Action<TrafficManager, GameManagerLevel2>? configure, bool managerFirst)
    {
        Level = new GameManagerLevel2
        {
            noOfCarsToBeSpawnedBeforeRed = 1000,
            timeIntervalToCrossFirstTrafficSystem = 5,
            defaultTimeIntervalOfTrafficSystem1 = 1,
        };
        var manager = new TrafficManager();
        if (managerFirst)
        {
            scene.CreateObject("Traffic Manager").Add(manager);
        }

        for (var i = 0; i < lanes.Count; i++)
        {
            var setup = lanes[i];
            var times = new List<double>();
            SpawnTimes.Add(times);
            var start = scene.CreateObject("Lane " + i + " start");
            start.Position = StartOf(i);
            var end = scene.CreateObject("Lane " + i + " end");
            end.Position = EndOf(i);
            Lanes.Add(scene.CreateObject("Lane " + i).Add(new TrafficSystem
            {
                startPoint = start,
                endPoint = end,
                cars = TestCar(times),
                timeInterval = setup.TimeInterval,
                spawnInfinite = setup.SpawnInfinite,
                canMove = setup.CanMove,
                fluctuatingTimeInterval = setup.Fluctuating,
                followUpTrafficSystemIndex = setup.FollowUp,
                trafficManager = manager,
            }));
        }

        if (!managerFirst)
        {
            scene.CreateObject("Traffic Manager").Add(manager);
        }

        manager.trafficSystems = Lanes;
        configure?.Invoke(manager, Level);
        scene.CreateObject("Game Manager").Add(Level);
        Manager = manager;
    }

    private static ObjectTemplate TestCar(List<double> times) => new("Test car", scene =>
    {
        var car = scene.CreateObject("Test car");
        car.Add(new PathAgent { Speed = CarSpeed });
        car.Add(new SpawnClock { Times = times });
        return car;
    });
}

/// <summary>
/// Writes down the real time at which its car was put on the road (made, or taken again from the lane's parked cars).
/// A car made ahead with the level is parked in the frame it was made in, never on the road: it is not counted.
/// </summary>
internal sealed class SpawnClock : Behaviour
{
    public List<double> Times = [];

    private long _activatedIn = -1;

    protected override void OnActivated()
    {
        Times.Add(Clock.RealTime);
        _activatedIn = Clock.FrameCount;
    }

    protected override void OnDeactivated()
    {
        if (Clock.FrameCount == _activatedIn && Times.Count > 0)
        {
            Times.RemoveAt(Times.Count - 1);
        }
    }
}
