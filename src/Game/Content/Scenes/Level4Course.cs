using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Game.Turret.Scripts;
using Platform.Controls;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using static Game.Content.Scenes.Level1Pieces;
using static Game.Content.Scenes.LevelKit;
using static Game.Content.Scenes.Level4Pieces;

namespace Game.Content.Scenes;

/// <summary>
/// The factory: one long hall north from the loading bay, through a crate yard watched by robot guns, two sentry
/// galleries, a sludge pit crossed on a catwalk and a slalom of electric fences, past Bandit at the reactor door,
/// into the reactor room where the Warden sleeps between four glowing power cells. Four gas barrels stand along
/// the way. Breaking the last cell wakes the Warden; its fight restarts at the reactor door after a death.
/// It also places the player, the "FreeLook Camera" rig, the turrets and the boss, the level manager and the
/// persistence coordinator, in that order: everything the manager resets comes before the coordinator, which
/// hands out the loaded record in creation order.
/// </summary>
public static class Level4Course
{
    /// <summary>The checkpoint whose arrival plays Bandit's thanks.</summary>
    public const int StoryCheckpoint = 6;

    /// <summary>Half the width of the hall.</summary>
    public const float HalfWidth = 8f;

    /// <summary>Height of the hall's walls.</summary>
    public const float WallHeight = 6f;

    /// <summary>The z of the reactor room's south wall, its half width and its north wall.</summary>
    public const float ArenaSouth = 136f, ArenaHalfWidth = 15f, ArenaNorth = 172f;

    /// <summary>Where the Warden stands, facing the door.</summary>
    public static readonly Vector3 BossPost = new(0, 0, 163);

    /// <summary>The feet of the four power cells' pedestals.</summary>
    public static readonly Vector3[] CellFeet = [new(-11, 0, 147), new(11, 0, 147), new(-11, 0, 166), new(11, 0, 166)];

    /// <summary>The feet of the four gas barrels, in the order of the save's flags.</summary>
    public static readonly Vector3[] BarrelFeet = [new(-6.5f, 0, 13), new(6.5f, 0, 49), new(-6.5f, 0, 84), new(6.5f, 0, 104)];

    /// <summary>
    /// The turrets: two in the first gallery, two in the second, each more than its sight (12 m) from every
    /// checkpoint, so a respawn never lands in a line of fire.
    /// </summary>
    public static readonly Vector3[] TurretFeet = [new(4.5f, 0, 36), new(-4.5f, 0, 40.5f), new(5, 0, 80), new(-5, 0, 84.5f)];

    /// <summary>The sludge pit between the first gallery and the second, from z to z, and the catwalk's width.</summary>
    public const float PitSouth = 54f, PitNorth = 64f, CatwalkWidth = 2.4f;

    /// <summary>The height of the sludge's surface in the pit.</summary>
    public const float SludgeSurface = -1.6f;

    /// <summary>The z of the pillar that shields the way from the door to the Warden.</summary>
    public const float PillarZ = 154f;

    /// <summary>The pillar's width: a little narrower than the Warden, so a dash from beside it still meets the Warden.</summary>
    public const float PillarWidth = 1.6f;

    private const int Banner = GameManagerLevel1.BannerInfo;

    /// <summary>The checkpoints in order; the last, at the reactor door, is where the boss fight starts again.</summary>
    public static IReadOnlyList<LevelStop> Stops { get; } =
    [
        // 0: the loading bay.
        new(new(0, 0.55f, 0), Vector3.UnitZ, new(0, 1.05f, 5), new(2 * HalfWidth, 3, 2), Banner),
        // 1: past the crate yard, before the first gallery, out of its sentries' sight.
        new(new(0, 0.55f, 24), Vector3.UnitZ, new(0, 1.05f, 24), new(2 * HalfWidth, 3, 2), Banner),
        // 2: before the sludge pit, out of the first gallery's sight.
        new(new(0, 0.55f, 53), Vector3.UnitZ, new(0, 1.05f, 53), new(2 * HalfWidth, 3, 2), Banner),
        // 3: over the pit, before the second gallery, out of its sentries' sight.
        new(new(0, 0.55f, 66.5f), Vector3.UnitZ, new(0, 1.05f, 66.5f), new(2 * HalfWidth, 3, 2), Banner),
        // 4: before the fences, out of the second gallery's sight.
        new(new(0, 0.55f, 98.5f), Vector3.UnitZ, new(0, 1.05f, 98.5f), new(2 * HalfWidth, 3, 2), Banner),
        // 5: past the fences.
        new(new(0, 0.55f, 118), Vector3.UnitZ, new(0, 1.05f, 118), new(2 * HalfWidth, 3, 2), Banner),
        // 6: Bandit waits by the reactor door.
        new(new(0, 0.55f, 126), Vector3.UnitZ, new(0, 1.05f, 128), new(2 * HalfWidth, 3, 2), Banner),
        // 7: inside the reactor door, where the boss fight starts again after a death.
        new(new(0, 0.55f, 143), Vector3.UnitZ, new(0, 1.05f, 143.5f), new(8, 3, 2), Banner),
    ];

    /// <summary>What the course made that the rest of the scene connects to.</summary>
    /// <param name="Player">The player's object.</param>
    /// <param name="Movement">The player's movement.</param>
    /// <param name="Animator">The player's animator.</param>
    /// <param name="Rig">The "FreeLook Camera" rig.</param>
    /// <param name="Manager">The last level's manager.</param>
    /// <param name="Boss">The Warden.</param>
    /// <param name="Persist">The persistence coordinator.</param>
    public sealed record Parts(SceneObject Player, PlayerMovement Movement, PlayerAnimator Animator, OrbitRig Rig, GameManagerLevel4 Manager, Boss_Robot_AI Boss, GameDataPersist Persist);

    /// <summary>Builds the course into a scene.</summary>
    public static Parts Build(Scene scene)
    {
        BuildHall(scene);
        BuildArena(scene);
        var barrels = new List<GasBarrel>();
        for (var i = 0; i < BarrelFeet.Length; i++)
        {
            barrels.Add(Barrel(scene, "Gas Barrel " + i, BarrelFeet[i]));
        }

        var cells = new List<EnemyHealth>();
        for (var i = 0; i < CellFeet.Length; i++)
        {
            cells.Add(PowerCell(scene, "Power Cell " + i, CellFeet[i]));
        }

        var (player, rig) = LevelAssembly.PlayerAndRig(scene, Stops[0].Spawn, CameraSpot(Stops[0]), Color.FromHex("#1E2230"), far: 300);
        var movement = player.Get<PlayerMovement>()!;

        var turrets = new List<Warden_Turret>();
        for (var i = 0; i < TurretFeet.Length; i++)
        {
            var turretObject = TurretTemplate.Build(scene);
            turretObject.Position = TurretFeet[i];

            // A sentry with nobody in sight stands still: its body may sleep until the aiming torque wakes it.
            turretObject.Get<PhysicsBody>()!.CanSleep = true;
            turretObject.Facing = -Vector3.UnitZ;
            turrets.Add(turretObject.Get<Warden_Turret>()!);
        }

        var bossObject = BossTemplate.Build(scene);
        bossObject.Position = BossPost;
        bossObject.Facing = -Vector3.UnitZ;
        var boss = bossObject.Get<Boss_Robot_AI>()!;
        boss.player = player;

        RobotGuns(scene, player);

        var managerObject = scene.CreateObject("GameManager");
        var manager = managerObject.Add(new GameManagerLevel4
        {
            cam = rig,
            allowedRespawns = 10,
            remainingRespawns = 10,
            checkpointIndexforHint = [0, 1, 2, 3, 4, 5, 6, 7],
            timeTillHint = 20,
            boss = boss,
        });
        manager.turret = turrets;
        manager.cell = cells;
        manager.gasBarrels = barrels;
        SpawnPoints(scene, Stops, manager);

        foreach (var barrel in barrels)
        {
            barrel.gm = manager;
        }

        var persist = scene.CreateObject("GameDataPersist").Add<GameDataPersist>();
        return new Parts(player, movement, player.Get<PlayerAnimator>()!, rig, manager, boss, persist);
    }

    // ----- the hall -----

    private static void BuildHall(Scene scene)
    {
        const float south = -8f;
        Floor(scene, "Hall Floor South", new Vector2(-HalfWidth, south), new Vector2(HalfWidth, PitSouth));
        Floor(scene, "Hall Floor North", new Vector2(-HalfWidth, PitNorth), new Vector2(HalfWidth, ArenaSouth));

        // The pit: sludge below, a catwalk over the middle with rails. A fall kills once the feet are a little more
        // than half a unit under the floor, as the kill strips under the other levels' edges do.
        SludgePool(scene, new Vector3(0, SludgeSurface, (PitSouth + PitNorth) * 0.5f), new Vector2(2 * HalfWidth, PitNorth - PitSouth), killAbove: 1f);
        var catwalk = Ground(scene, "Catwalk", new Vector3(0, 0, (PitSouth + PitNorth) * 0.5f), new Vector3(CatwalkWidth, 0.3f, PitNorth - PitSouth + 0.4f), Steel, Hazard);
        catwalk.MarkedStatic = true;
        Stripe(scene, new Vector3(0, 0, PitSouth - 1), new Vector3(2 * HalfWidth, 0.01f, 0.5f));
        Stripe(scene, new Vector3(0, 0, PitNorth + 1), new Vector3(2 * HalfWidth, 0.01f, 0.5f));

        // The walls: brick along the sides, closed at the loading bay, with pipes along them.
        for (var side = -1; side <= 1; side += 2)
        {
            Wall(scene, "Hall Wall", new Vector3(side * (HalfWidth + 0.5f), -2, (south + ArenaSouth) * 0.5f), new Vector3(1, WallHeight + 2, ArenaSouth - south), FactoryBrick);
            PipeAlongZ(scene, side * (HalfWidth - 0.2f), 4.6f, south, ArenaSouth);
            PipeAlongZ(scene, side * (HalfWidth - 0.2f), 5.2f, south, ArenaSouth);
        }

        Wall(scene, "Bay Wall", new Vector3(0, 0, south - 0.5f), new Vector3(2 * HalfWidth + 2, WallHeight, 1), FactoryBrick);
        Decor(scene, "Bay Door", ShapeKind.Box, Steel, new Vector3(0, 2, south + 0.02f), new Vector3(6, 4, 0.05f));

        // The crate yard: stacks to weave between, the first barrel in a corner.
        Crate(scene, new Vector3(-3, 0, 9), 1.6f);
        Crate(scene, new Vector3(3.5f, 0, 12), 1.6f);
        Crate(scene, new Vector3(3.5f, 1.6f, 12), 1.2f);
        Crate(scene, new Vector3(-1, 0, 17), 1.6f);
        Crate(scene, new Vector3(5.5f, 0, 18), 1.6f);

        // The first gallery: low steel walls to hide behind on the way past the turrets.
        Wall(scene, "Cover", new Vector3(-3, 0, 30), new Vector3(3, 1.4f, 0.6f), Steel);
        Wall(scene, "Cover", new Vector3(TurretFeet[0].X, 0, TurretFeet[0].Z - 3), new Vector3(3, 1.4f, 0.6f), Steel);
        Wall(scene, "Cover", new Vector3(2.5f, 0, 39), new Vector3(3, 1.4f, 0.6f), Steel);
        Stripe(scene, new Vector3(0, 0, 27), new Vector3(2 * HalfWidth, 0.01f, 0.3f));

        // The second gallery.
        Wall(scene, "Cover", new Vector3(-2.5f, 0, 76), new Vector3(3, 1.4f, 0.6f), Steel);
        Wall(scene, "Cover", new Vector3(3, 0, 84), new Vector3(3, 1.4f, 0.6f), Steel);
        Stripe(scene, new Vector3(0, 0, 72), new Vector3(2 * HalfWidth, 0.01f, 0.3f));

        // The slalom: fences from alternate walls, a gap at the other side.
        const float fenceWidth = 2 * HalfWidth - 3.5f;
        for (var i = 0; i < 4; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            Fence(scene, new Vector3(side * (HalfWidth - fenceWidth * 0.5f), 0, 100 + i * 4.5f), fenceWidth);
        }

        // Bandit's corner by the reactor door.
        Crate(scene, new Vector3(-6, 0, 131), 1.4f);
        Crate(scene, new Vector3(6, 0, 133), 1.4f);
    }

    // ----- the reactor room -----

    private static void BuildArena(Scene scene)
    {
        Floor(scene, "Reactor Floor", new Vector2(-ArenaHalfWidth, ArenaSouth), new Vector2(ArenaHalfWidth, ArenaNorth));
        var doorHalf = 3f;
        var wingWidth = ArenaHalfWidth - doorHalf;
        for (var side = -1; side <= 1; side += 2)
        {
            Wall(scene, "Reactor Wall", new Vector3(side * (doorHalf + wingWidth * 0.5f), 0, ArenaSouth + 0.5f), new Vector3(wingWidth, WallHeight + 2, 1), Steel);
            Wall(scene, "Reactor Wall", new Vector3(side * (ArenaHalfWidth + 0.5f), 0, (ArenaSouth + ArenaNorth) * 0.5f), new Vector3(1, WallHeight + 2, ArenaNorth - ArenaSouth), Steel);
            PipeAlongZ(scene, side * (ArenaHalfWidth - 0.2f), 5f, ArenaSouth + 1, ArenaNorth);
        }

        Wall(scene, "Reactor Wall", new Vector3(0, 0, ArenaNorth + 0.5f), new Vector3(2 * ArenaHalfWidth + 2, WallHeight + 2, 1), Steel);
        var lintel = Decor(scene, "Door Lintel", ShapeKind.Box, Hazard, new Vector3(0, 4.2f, ArenaSouth + 0.5f), new Vector3(2 * doorHalf, 0.6f, 1.1f));
        lintel.MarkedStatic = true;

        // A pillar between the door and the Warden to hide from its volleys behind.
        Wall(scene, "Reactor Pillar", new Vector3(0, 0, PillarZ), new Vector3(PillarWidth, 4, 1.2f), SteelDark);

        // A hazard ring marks where the Warden's shock wave reaches.
        var ring = Decor(scene, "Shock Ring Mark", ShapeKind.Cylinder, Hazard, BossPost + new Vector3(0, 0.005f, 0), new Vector3(2 * BossTemplate.ShockRadius, 0.01f, 2 * BossTemplate.ShockRadius));
        ring.Get<ShapeView>()!.CastShadows = false;
        var inner = Decor(scene, "Shock Ring Inner", ShapeKind.Cylinder, FloorPlate, BossPost + new Vector3(0, 0.01f, 0), new Vector3(2 * BossTemplate.ShockRadius - 0.6f, 0.01f, 2 * BossTemplate.ShockRadius - 0.6f));
        inner.Get<ShapeView>()!.CastShadows = false;
    }

    // Watchers on the yard walls: they follow the player with a ray and only report what they see.
    private static void RobotGuns(Scene scene, SceneObject player)
    {
        Vector3[] mounts = [new(-HalfWidth + 0.4f, 3.5f, 15), new(HalfWidth - 0.4f, 3.5f, 120)];
        foreach (var mount in mounts)
        {
            var gun = scene.CreateObject("Robot Gun");
            gun.Position = mount;
            gun.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(0.5f, 0.4f, 0.8f), Material = new Material(SteelDark, "Robot Gun") });
            var lens = scene.CreateObject("Lens", gun);
            lens.LocalPosition = new Vector3(0, 0, 0.42f);
            lens.Add(new ShapeView { Shape = ShapeKind.Sphere, Size = new Vector3(0.22f), Material = new Material(Level2Pieces.RedLight, "Lens") { Unlit = true } });
            gun.Add(new RobotGun { target = player, distance = 20 });
        }
    }
}
