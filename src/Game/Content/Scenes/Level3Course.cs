using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Platform.Controls;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using static Game.Content.Scenes.Level1Pieces;
using static Game.Content.Scenes.LevelKit;
using static Game.Content.Scenes.Level3Pieces;

namespace Game.Content.Scenes;

/// <summary>
/// The old factory hall: concrete ledges joined by plank floors over the flooded basement, run north from the
/// gate. The first floor teaches that the planks give way; the next two are split by a steel plate to rest on;
/// a ledge is crossed by a track where a cable spool rolls across again and again; a long floor lies in the blast
/// of a big fan; a second spool crosses the ledge after it; and two narrow, quick floors lead to the door onto the
/// factory floor, the exit to the next level.
/// Falling through means a long drop into the basement, which kills.
/// It also places the player, the "FreeLook Camera" rig, the level manager (which puts every floor back on a
/// relocation) and the persistence coordinator, in that order: the coordinator hands out the loaded record in
/// creation order, and the level manager must have it before anything that reads its checkpoint.
/// </summary>
public static class Level3Course
{
    /// <summary>The checkpoint whose arrival plays the level's story scene.</summary>
    public const int StoryCheckpoint = 0;

    /// <summary>Half the width of the hall, wall to wall.</summary>
    public const float HallHalfWidth = 14f;

    /// <summary>The basement floor far below the ledges; the planks that fall come to rest on it.</summary>
    public const float BasementFloor = -16f;

    /// <summary>The top of the volume that kills a player who has fallen through.</summary>
    public const float KillHeight = -10f;

    /// <summary>The z where each spool's track crosses its ledge: the spool ledge's, then the one past the fan.</summary>
    public static readonly float[] SpoolTrackZ = [53.5f, 82f];

    /// <summary>Half the length of the spools' tracks along x.</summary>
    public const float SpoolTrackHalfLength = 11f;

    /// <summary>Real seconds each spool rolls before it is taken away, and how long until the next one comes.</summary>
    public static readonly (float InPlay, float Parked)[] SpoolSeconds = [(3f, 1.2f), (2.6f, 0.9f)];

    /// <summary>The stretch the fan blows across (the fourth floor), and its strength.</summary>
    public const float WindFromZ = 58f, WindToZ = 76f, WindForce = 8f;

    /// <summary>Where the door onto the factory floor is.</summary>
    public static readonly Vector3 ExitPosition = new(0, 1.5f, 110);

    /// <summary>The size of the exit's volume.</summary>
    public static readonly Vector3 ExitSize = new(6, 3, 1.5f);

    /// <summary>
    /// The floors that give way, in course order: the centre x, width, from z, to z, planks and game seconds a
    /// player may stand on each before it goes.
    /// </summary>
    public static IReadOnlyList<(float X, float Width, float FromZ, float ToZ, int Planks, float Seconds)> Floors { get; } =
    [
        (0, 4, 8, 20, 4, 2f),
        (0, 4, 28, 36, 3, 1.2f),
        (0, 4, 38, 46, 3, 1.2f),
        (0, 5, WindFromZ, WindToZ, 6, 3.2f),
        (0, 3, 86, 93, 3, 1f),
        (0, 3, 95, 102, 3, 1f),
    ];

    private const int Banner = GameManagerLevel1.BannerInfo;
    private const float HallStartZ = -6f, HallEndZ = 114f, WallTop = 12f;

    /// <summary>
    /// The checkpoints in order, one on each ledge: the start (its volume a few steps ahead, where the story scene
    /// plays before the first floor), after the first floor, the spool's ledge, and the ledge after the fan (short
    /// of the second spool's track).
    /// </summary>
    public static IReadOnlyList<LevelStop> Stops { get; } =
    [
        new(new(0, 0.55f, 0), Vector3.UnitZ, new(0, 1.05f, 5), new(12, 3, 2), Banner),
        new(new(0, 0.55f, 22.5f), Vector3.UnitZ, new(0, 1.05f, 22), new(10, 3, 2), Banner),
        new(new(0, 0.55f, 49), Vector3.UnitZ, new(0, 1.05f, 48.5f), new(12, 3, 2), Banner),
        new(new(0, 0.55f, 78.5f), Vector3.UnitZ, new(0, 1.05f, 78), new(12, 3, 2), Banner),
    ];

    /// <summary>What the course made that the rest of the scene connects to.</summary>
    /// <param name="Player">The player's object.</param>
    /// <param name="Movement">The player's movement.</param>
    /// <param name="Animator">The player's animator.</param>
    /// <param name="Rig">The "FreeLook Camera" rig.</param>
    /// <param name="Manager">The level manager, which holds the falling floors.</param>
    /// <param name="Spools">The spools that roll across the ledges, in course order.</param>
    /// <param name="Persist">The persistence coordinator.</param>
    public sealed record Parts(SceneObject Player, PlayerMovement Movement, PlayerAnimator Animator, OrbitRig Rig, GameManagerLevel3 Manager, IReadOnlyList<Obstacle> Spools, GameDataPersist Persist);

    /// <summary>Builds the course into a scene.</summary>
    public static Parts Build(Scene scene)
    {
        BuildHall(scene);
        BuildLedges(scene);
        var floors = new List<FallingObstacle>();
        for (var i = 0; i < Floors.Count; i++)
        {
            var (x, width, from, to, planks, seconds) = Floors[i];
            floors.Add(PlankFloor(scene, "Floor " + i, x, width, from, to, planks, seconds));
        }

        var spools = new List<Obstacle>();
        for (var i = 0; i < SpoolTrackZ.Length; i++)
        {
            spools.Add(SpoolTrack(scene, "Spool " + i, SpoolTrackZ[i], SpoolTrackHalfLength, SpoolSeconds[i].InPlay, SpoolSeconds[i].Parked));
        }

        Fan(scene, -HallHalfWidth, WindFromZ, WindToZ, WindForce);

        var (player, rig) = LevelAssembly.PlayerAndRig(scene, Stops[0].Spawn, CameraSpot(Stops[0]), Color.FromHex("#BFD3E0"), far: 300);
        var movement = player.Get<PlayerMovement>()!;

        var managerObject = scene.CreateObject("GameManager");
        var manager = managerObject.Add(new GameManagerLevel3
        {
            cam = rig,
            allowedRespawns = 10,
            remainingRespawns = 10,
            checkpointIndexforHint = [0, 1, 2, 3],
            timeTillHint = 20,
            obs = floors,
        });
        SpawnPoints(scene, Stops, manager);

        var persist = scene.CreateObject("GameDataPersist").Add<GameDataPersist>();
        return new Parts(player, movement, player.Get<PlayerAnimator>()!, rig, manager, spools, persist);
    }

    // ----- the hall and its basement -----

    private static void BuildHall(Scene scene)
    {
        var length = HallEndZ - HallStartZ;
        var middleZ = (HallStartZ + HallEndZ) * 0.5f;

        // The basement: murky water over a floor that catches what falls.
        var basement = scene.CreateObject("Basement");
        basement.MarkedStatic = true;
        basement.Position = new Vector3(0, BasementFloor - 0.5f, middleZ);
        basement.Add(new BoxCollider { Size = new Vector3(2 * HallHalfWidth, 1, length) });
        basement.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(2 * HallHalfWidth, 1, length), Material = new Material(Murk, "Basement") { Liquid = true }, CastShadows = false });

        // Falling through ends the run well before the basement floor.
        var kill = scene.CreateObject("Kill Volume");
        kill.Position = new Vector3(0, KillHeight - 2, middleZ);
        kill.Add(new BoxCollider { Size = new Vector3(2 * HallHalfWidth, 4, length), IsTriggerVolume = true });
        kill.Add(new KillOnCollision { kind = Feedback.HazardKind.Water });

        for (var side = -1; side <= 1; side += 2)
        {
            SideWall(scene, side * (HallHalfWidth + 0.5f), HallStartZ, HallEndZ, BasementFloor - 1, WallTop, -side);
        }

        // The end walls: behind the start, and the factory's inner wall with the door at the far end.
        Block(scene, "Hall End", new Vector3(0, (BasementFloor + WallTop) * 0.5f, HallStartZ - 0.5f), new Vector3(2 * HallHalfWidth + 2, WallTop - BasementFloor, 1), Brick).MarkedStatic = true;
        Block(scene, "Hall End", new Vector3(0, (BasementFloor + WallTop) * 0.5f, HallEndZ + 0.5f), new Vector3(2 * HallHalfWidth + 2, WallTop - BasementFloor, 1), Brick).MarkedStatic = true;

        for (var z = HallStartZ + 8; z < HallEndZ; z += 12)
        {
            Girder(scene, z, HallHalfWidth, WallTop - 1);
        }

        // Pillars beside the floors hold up the roof; they stand clear of the way, out in the dark.
        for (var z = 14f; z < HallEndZ - 10; z += 24)
        {
            Pillar(scene, new Vector3(-7.5f, BasementFloor, z), WallTop - 1 - BasementFloor);
            Pillar(scene, new Vector3(7.5f, BasementFloor, z), WallTop - 1 - BasementFloor);
        }
    }

    private static void BuildLedges(Scene scene)
    {
        Ledge(scene, "Start Ledge", 0, 12, HallStartZ, 8);
        Ledge(scene, "Ledge 1", 0, 10, 20, 28);
        Ledge(scene, "Spool Ledge", 0, 2 * HallHalfWidth - 2, 46, 58);
        Ledge(scene, "Last Spool Ledge", 0, 2 * HallHalfWidth - 2, 76, 86);
        Ledge(scene, "Door Ledge", 0, 12, 102, HallEndZ);

        // The steel plates between the paired floors: solid, a place to stop.
        SteelPlate(scene, new Vector3(0, 0, 37), new Vector2(4, 2));
        SteelPlate(scene, new Vector3(0, 0, 94), new Vector2(3, 2));

        // A few crates and drums on the ledges, against the edges so the middle stays clear.
        Block(scene, "Crate", new Vector3(-4.6f, 0.5f, -3.5f), new Vector3(1.2f, 1f, 1.2f), Wood).MarkedStatic = true;
        Block(scene, "Crate", new Vector3(-4.4f, 1.4f, -3.4f), new Vector3(0.8f, 0.8f, 0.8f), Wood).MarkedStatic = true;
        Block(scene, "Drum", new Vector3(4.2f, 0.6f, 25.5f), new Vector3(0.9f, 1.2f, 0.9f), Steel).MarkedStatic = true;
        Block(scene, "Crate", new Vector3(-4.2f, 0.5f, 78f), new Vector3(1.1f, 1f, 1.1f), Wood).MarkedStatic = true;
        Block(scene, "Crate", new Vector3(4.4f, 0.5f, 106f), new Vector3(1.2f, 1f, 1.2f), Wood).MarkedStatic = true;
        Warning(scene, new Vector3(2.6f, 0, 7.2f));
        Warning(scene, new Vector3(2.6f, 0, 27.2f));
        Warning(scene, new Vector3(-3.4f, 0, 57.2f));
        Warning(scene, new Vector3(2.4f, 0, 85.2f));

        // The door onto the factory floor, lit green, in the far wall.
        var door = Decor(scene, "Factory Door", ShapeKind.Box, Steel, new Vector3(0, 1.8f, HallEndZ - 0.05f), new Vector3(4.5f, 3.6f, 0.1f));
        Decor(scene, "Door Light", ShapeKind.Box, Exit, new Vector3(0, 2.1f, -0.03f), new Vector3(3.2f, 0.3f, 0.04f), door).Get<ShapeView>()!.Material = new Material(Exit, "Door Light") { Unlit = true };
    }
}
