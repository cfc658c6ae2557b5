using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Game.Tests.Fixtures;
using Game.Turret.Scripts;
using Platform.Controls;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Boss;

/// <summary>
/// A small last level: a stand-in player tagged "Player" with the player's health, the last level's UI with the
/// boss's health bar, a camera rig, nine spawn points, the cutscene player with a dialogue asset of eight one-card
/// scenes (scene s shows "s{s} l0" on the narration card), the boss from its template far away in front of the
/// player, power cells, two sentry turrets out of sight, gas barrels and the last level's manager. A stub main menu
/// follows the level in the build.
/// </summary>
internal sealed class BossArena : IDisposable
{
    public const string SceneName = "Last Level";
    public const int BuildIndex = 4;
    public const string MainMenu = "Main Menu";
    public const int SpawnPointCount = 9;

    /// <summary>Where the player stands at the start: in front of the boss, outside its shock volume.</summary>
    public static readonly Vector3 PlayerStart = new(0, 0.5f, 15);

    /// <summary>How many power cells the scene holds.</summary>
    public int CellCount = 4;

    /// <summary>How many gas barrels the scene holds.</summary>
    public int BarrelCount = 4;

    /// <summary>Whether the player stand-in carries the player's health (without it a shock only pushes).</summary>
    public bool PlayerHasHealth = true;

    /// <summary>Whether the player stand-in's body is moved by the simulation (it is kinematic otherwise).</summary>
    public bool DynamicPlayer;

    /// <summary>The persistent data folder; a fresh one when null.</summary>
    public string? DataFolder;

    /// <summary>Changes to the scene made after the build.</summary>
    public Action<BossArena>? Configure;

    public HeadlessHost Host { get; private set; } = null!;

    public Boss_Robot_AI Boss { get; private set; } = null!;

    public EnemyHealth BossHealth => Boss.Object.Get<EnemyHealth>()!;

    public Platform.Animation.AnimationController Anim => Boss.Object.Get<Platform.Animation.AnimationController>()!;

    public SceneObject Player { get; private set; } = null!;

    public Collider PlayerCollider => Player.Get<Collider>()!;

    public GameManagerLevel4 Manager { get; private set; } = null!;

    public CutScenes Cut { get; private set; } = null!;

    public Label Card { get; private set; } = null!;

    public UIManagerLevel2 Ui { get; private set; } = null!;

    public Slider Bar { get; private set; } = null!;

    public List<SceneObject> SpawnPoints { get; } = [];

    public List<EnemyHealth> Cells { get; } = [];

    public List<Warden_Turret> Turrets { get; } = [];

    public List<GasBarrel> Barrels { get; } = [];

    public static Vector3 SpawnPosition(int i) => new(-30, 0.5f, i * 10);

    /// <summary>Starts the level with its first frame run.</summary>
    public BossArena Start()
    {
        Host = GameTestHost.Make(DataFolder);
        var list = new List<SceneDefinition>();
        for (var i = 0; i < BuildIndex; i++)
        {
            list.Add(new SceneDefinition("Empty " + i, i, _ => { }));
        }

        list.Add(new SceneDefinition(SceneName, BuildIndex, Build));
        list.Add(new SceneDefinition(MainMenu, BuildIndex + 1, _ => { }));
        Host.WithScenes([.. list]);
        Host.Start(SceneName);
        return this;
    }

    /// <summary>Runs frames until the awake boss has stood up and may fire.</summary>
    public void WakeBoss()
    {
        Boss.StartRobot();
        Assert.True(Host.StepUntil(() => Boss.canshoot, 5));
    }

    public int Bullets => Host.Engine.FindAll<Bullet>().Count;

    public string? CardText => Card.Text;

    public void Dispose() => Host.Dispose();

    private void Build(Scene scene)
    {
        SpawnPoints.Clear();
        Cells.Clear();
        Turrets.Clear();
        Barrels.Clear();

        Player = scene.CreateObject("Whisker");
        Player.Tag = "Player";
        Player.Position = PlayerStart;
        Player.Add(new PhysicsBody { IsKinematic = !DynamicPlayer, UseGravity = false, CanSleep = false });
        Player.Add(new BoxCollider { Size = Vector3.One });
        Player.Add<FakePlayer>();
        if (PlayerHasHealth)
        {
            Player.Add<Health>();
        }

        Ui = scene.CreateObject("Level UI").Add<UIManagerLevel2>();
        var bar = scene.CreateObject("EnemyHealth");
        bar.Active = false;
        Ui.EnemyHealth = bar;
        Bar = scene.CreateObject("Slider", bar).Add(new Slider { MinValue = 0, MaxValue = 1 });
        var rig = scene.CreateObject("FreeLook Camera").Add<OrbitRig>();

        for (var i = 0; i < SpawnPointCount; i++)
        {
            var spawn = scene.CreateObject("Spawn " + i);
            spawn.Position = SpawnPosition(i);
            var marker = spawn.CreateChild("Checkpoint " + i);
            marker.Position = SpawnPosition(i) + new Vector3(2, 3, -4);
            marker.Add(new CheckPoint { index = i });
            SpawnPoints.Add(spawn);
        }

        Cut = scene.CreateObject("Cutscenes").Add<CutScenes>();
        Card = scene.CreateObject("Card").Add(new Label());
        Cut.btext = Card;
        var scenes = Enumerable.Range(0, 8).Select(_ => new[] { (0, 0, 0) }).ToArray();
        Cut.dialogueData = DialogueSO.Parse(Cutscenes.CutsceneFixture.Json(scenes), scene.Engine.Log);

        var boss = BossTemplate.Build(scene);
        Boss = boss.Get<Boss_Robot_AI>()!;
        Boss.player = Player;

        for (var i = 0; i < CellCount; i++)
        {
            var cell = scene.CreateObject("Power Cell " + i);
            cell.Position = new Vector3(20, 0.5f, i * 3);
            cell.Add(new BoxCollider { Size = Vector3.One });
            var glow = new Material(Color.FromHex("#40FF80"), "Cell") { EmissionColor = Color.FromHex("#40FF80") };
            glow.SetKeyword(Material.EmissionKeyword, true);
            cell.CreateChild("Core").Add(new ShapeView { Shape = ShapeKind.Box, Material = glow, Size = Vector3.One });
            Cells.Add(cell.Add(new EnemyHealth { health = 1, index = EnemyHealth.PowerCell }));
        }

        for (var i = 0; i < 2; i++)
        {
            var turret = TurretTemplate.Build(scene);
            turret.Position = new Vector3(200 + (i * 10), 0, -200);
            Turrets.Add(turret.Get<Warden_Turret>()!);
        }

        for (var i = 0; i < BarrelCount; i++)
        {
            var barrel = scene.CreateObject("Gas Barrel " + i);
            barrel.Position = new Vector3(-60, 0.5f, i * 3);
            barrel.Add(new BoxCollider { Size = Vector3.One, IsTriggerVolume = true });
            var burst = barrel.CreateChild("Burst").Add(new ParticleEffect { BurstCount = 12 });
            Barrels.Add(barrel.Add(new GasBarrel { particle = burst }));
        }

        Manager = scene.CreateObject("Game Manager").Add(new GameManagerLevel4
        {
            spawnPoints = SpawnPoints,
            cam = rig,
            remainingRespawns = 10,
            cut = Cut,
            boss = Boss,
            cell = Cells,
            turret = Turrets,
            gasBarrels = Barrels,
        });
        Configure?.Invoke(this);
    }
}
