using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Game.Tests.Fixtures;
using Game.Tests.Traffic;
using Platform.Controls;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Street;

/// <summary>
/// A small street level: the traffic world's lanes, a stand-in player and level UI, a camera rig, six spawn points
/// with their checkpoints, a lift, the dog at its post and a listener counting the chase announcements. The
/// lanes: 0 flows at the first crossing; 1, 3 and 5 are idle lanes of challenges 0, 1 and 2, whose follow-up
/// lanes are 2, 4 and 6; lanes 7 to 13 are quiet; lane 14 is the final lane.
/// </summary>
internal sealed class StreetLevel : IDisposable
{
    public const int SpawnPointCount = 6;

    /// <summary>Game seconds from an event to the release of its challenge.</summary>
    public const float ChallengeDelay = 2f;

    /// <summary>The dog's post.</summary>
    public static readonly Vector3 DogPost = new(-20, 0, 0);

    private StreetLevel()
    {
    }

    public TrafficWorld Traffic { get; private set; } = null!;

    public GameManagerLevel2 Manager => Traffic.Level;

    public FakePlayer Player { get; private set; } = null!;

    public FakeLevelUI Ui { get; private set; } = null!;

    public OrbitRig Rig { get; private set; } = null!;

    public ChasePlayer Dog { get; private set; } = null!;

    public Lift Lift { get; private set; } = null!;

    public ChaseListener Chase { get; private set; } = null!;

    public List<SceneObject> SpawnPoints { get; } = [];

    public static Vector3 SpawnPosition(int i) => new(-40, 0.5f, i * 10);

    /// <summary>Starts the level with a respawn count set in the scene.</summary>
    public static StreetLevel Start(int respawns = 10)
    {
        var lanes = new List<LaneSetup>();
        for (var i = 0; i <= 14; i++)
        {
            lanes.Add(i switch
            {
                0 => new LaneSetup(SpawnInfinite: true, CanMove: true, Fluctuating: false),
                1 or 3 or 5 => new LaneSetup(SpawnInfinite: false, CanMove: false, FollowUp: i + 1),
                2 or 4 or 6 or 14 => new LaneSetup(SpawnInfinite: false, CanMove: true),
                _ => new LaneSetup(SpawnInfinite: false, CanMove: false),
            });
        }

        var level = new StreetLevel();
        level.Traffic = TrafficWorld.Start(lanes, (manager, game) =>
        {
            manager.trafficSystem1Indices = [0];
            manager.trafficSystem3Indices = [1];
            manager.trafficSystem4Indices = [3];
            manager.trafficSystem5Indices = [5];
            manager.followUpTrafficSystems = [2, 4, 6, 7, 8, 9, 10, 11, 12, 13, 14];
            level.Configure(game, respawns);
        }, extra: level.Build);
        return level;
    }

    /// <summary>Whether a lane's car is parked at its start with no destination.</summary>
    public bool Parked(int lane) => Traffic.Lanes[lane].agent.Count > 0 && Traffic.Lanes[lane].agent.TrueForAll(car => !car.HasPath && !car.PathPending);

    public void Seconds(double seconds) => Traffic.Seconds(seconds);

    public void Dispose() => Traffic.Dispose();

    private void Build(Scene scene)
    {
        var playerObject = scene.CreateObject("Player");
        playerObject.Tag = CheckPoint.PlayerTag;
        playerObject.Position = new Vector3(-50, 0, 50);
        Player = playerObject.Add<FakePlayer>();
        playerObject.Add(new SphereCollider { Radius = 0.5f });

        Ui = scene.CreateObject("Level UI").Add<FakeLevelUI>();
        Rig = scene.CreateObject("FreeLook Camera").Add<OrbitRig>();
        Chase = scene.CreateObject("Chase listener").Add<ChaseListener>();

        for (var i = 0; i < SpawnPointCount; i++)
        {
            var spawn = scene.CreateObject("Spawn " + i);
            spawn.Position = SpawnPosition(i);
            var marker = spawn.CreateChild("Checkpoint " + i);
            marker.Position = SpawnPosition(i) + new Vector3(2, 3, -4);
            marker.Add(new CheckPoint { index = i });
            SpawnPoints.Add(spawn);
        }

        var liftEnd = scene.CreateObject("Lift end");
        liftEnd.Position = new Vector3(-30, 8, 40);
        var lift = scene.CreateObject("Lift");
        lift.Position = new Vector3(-30, 0, 40);
        Lift = lift.Add(new Lift { endPoint = liftEnd, speed = 4 });

        var dog = DogTemplate.Build(scene);
        dog.Position = DogPost;
        Dog = dog.Get<ChasePlayer>()!;
        Dog.player = playerObject;
    }

    private void Configure(GameManagerLevel2 game, int respawns)
    {
        game.spawnPoints = SpawnPoints;
        game.cam = Rig;
        game.remainingRespawns = respawns;
        game.dog = Dog;
        game.timeForSecondChallenge = ChallengeDelay;
        game.timeForThirdChallenge = ChallengeDelay;
        game.timeForFourthChallenge = ChallengeDelay;
    }
}

/// <summary>Counts the street's chase announcements while its scene is loaded.</summary>
internal sealed class ChaseListener : Behaviour
{
    public int Raised { get; private set; }

    protected override void OnCreate() => GameManagerLevel2.changeToChasequence.Add(this, Count);

    protected override void OnRemoved() => GameManagerLevel2.changeToChasequence.Remove(this, Count);

    private void Count() => Raised++;
}
