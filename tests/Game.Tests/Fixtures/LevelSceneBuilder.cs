using System.Numerics;
using Game.Scripts;
using Platform.Controls;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Fixtures;

/// <summary>
/// Builds a small level-like scene: a player tagged "Player", a level UI, a camera rig, a row of spawn points
/// (each with a first child that carries its checkpoint and trigger volume and marks the camera position), the level manager and,
/// unless told otherwise, the persistence coordinator. After each build the handles point at the new scene.
/// </summary>
internal sealed class LevelSceneBuilder
{
    /// <summary>The scene's name in the build list.</summary>
    public string SceneName = "Test Level";

    /// <summary>The scene's build index; 1 is the first level, whose start plays the opening.</summary>
    public int BuildIndex = 2;

    /// <summary>How many spawn points (checkpoints) the level has.</summary>
    public int SpawnPointCount = 5;

    /// <summary>Whether the scene holds a persistence coordinator.</summary>
    public bool WithCoordinator = true;

    /// <summary>The respawn count the scene sets before any load.</summary>
    public int SceneRespawns = 10;

    /// <summary>Changes to the level manager's scene values (hints, allowance, ...), run during the build.</summary>
    public Action<GameManagerLevel1>? Configure;

    public GameManagerLevel1 Manager { get; private set; } = null!;

    public FakeLevelUI Ui { get; private set; } = null!;

    public FakePlayer Player { get; private set; } = null!;

    public OrbitRig Rig { get; private set; } = null!;

    public GameDataPersist? Persist { get; private set; }

    public List<CheckPoint> CheckPoints { get; } = [];

    /// <summary>Where the player stands at spawn point i.</summary>
    public static Vector3 SpawnPosition(int i) => new(0, 0.5f, i * 10);

    /// <summary>Where the camera goes for spawn point i (the spawn point's first child).</summary>
    public static Vector3 CameraPosition(int i) => new(2, 3, i * 10 - 4);

    /// <summary>The scene definition, for a build list.</summary>
    public SceneDefinition Definition => new(SceneName, BuildIndex, Build);

    /// <summary>A host whose build list places this level at its build index (earlier places hold empty scenes), with the level loaded.</summary>
    public HeadlessHost Start(string? dataFolder = null)
    {
        var host = GameTestHost.Make(dataFolder);
        host.WithScenes(BuildList());
        host.Start(SceneName);
        return host;
    }

    /// <summary>The build list that places this level at its build index.</summary>
    public SceneDefinition[] BuildList()
    {
        var list = new SceneDefinition[BuildIndex + 1];
        for (var i = 0; i < BuildIndex; i++)
        {
            list[i] = new SceneDefinition("Empty " + i, i, _ => { });
        }

        list[BuildIndex] = Definition;
        return list;
    }

    /// <summary>Loads the level again (as walking back into it would) and runs its first frame.</summary>
    public void Reload(HeadlessHost host)
    {
        host.Engine.Scenes.Load(SceneName);
        host.StepFrames(1);
    }

    /// <summary>Builds the scene's objects.</summary>
    public void Build(Scene scene)
    {
        CheckPoints.Clear();
        var playerObject = scene.CreateObject("Player");
        playerObject.Tag = CheckPoint.PlayerTag;
        playerObject.Position = new Vector3(50, 0, 50);
        Player = playerObject.Add<FakePlayer>();
        playerObject.Add(new SphereCollider { Radius = 0.5f });

        Ui = scene.CreateObject("Level UI").Add<FakeLevelUI>();
        Rig = scene.CreateObject("FreeLook Camera").Add<OrbitRig>();
        Rig.Object.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0);

        var points = new List<SceneObject>();
        for (var i = 0; i < SpawnPointCount; i++)
        {
            var spawn = scene.CreateObject("Spawn " + i);
            spawn.Position = SpawnPosition(i);
            var marker = spawn.CreateChild("Checkpoint " + i);
            marker.Position = CameraPosition(i);
            marker.Add(new BoxCollider { Size = new Vector3(2, 2, 2), IsTriggerVolume = true });
            CheckPoints.Add(marker.Add(new CheckPoint { index = i }));
            points.Add(spawn);
        }

        var manager = new GameManagerLevel1
        {
            spawnPoints = points,
            cam = Rig,
            remainingRespawns = SceneRespawns,
        };
        Configure?.Invoke(manager);
        Manager = scene.CreateObject("Game Manager").Add(manager);

        Persist = WithCoordinator ? scene.CreateObject("Persist").Add<GameDataPersist>() : null;
    }

    /// <summary>The player walks into the volume of checkpoint i.</summary>
    public void EnterCheckPoint(int i) => CheckPoints[i].InvokeOnVolumeEnter(Player.Object.Get<Collider>()!);
}
