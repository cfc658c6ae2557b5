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

namespace Game.Content.Scenes;

/// <summary>
/// The course of the first level, ten checkpoints over a lake that teach one thing at a time: the start meadow
/// (the stick), a bridge that turns right (the camera), a hurdle and a gap (the jump), Bandit at the foot of the
/// boulder crossings (the story), a windy bridge, a lift up to a high deck, a plank bridge that gives way unless
/// crossed at a boosted run (the speed boost) into a cushion wall, a drop onto a safe crate, a crate wall that only
/// a dash breaks (the strength), and the goal arch with the cheese and the exit to the next level.
/// It also places the player, the "FreeLook Camera" rig, the level manager and the persistence coordinator.
/// </summary>
public static class Level1Course
{
    /// <summary>The tag of the wind zones' volumes.</summary>
    public const string WindTag = "Wind";

    /// <summary>The tag of the crate the player may land on from any height.</summary>
    public const string SafeCrateTag = PlayerMovement.SafeCrateTag;

    /// <summary>The tag of the planks of the bridge that gives way.</summary>
    public const string PlankTag = "Plank";

    /// <summary>Height of the high decks reached by the lift.</summary>
    public const float DeckHeight = 6f;

    /// <summary>The checkpoint whose arrival plays the story scene with Bandit.</summary>
    public const int StoryCheckpoint = 3;

    /// <summary>The checkpoint that stepping onto the lift reaches (the deck above).</summary>
    public const int LiftCheckpoint = 6;

    /// <summary>The checkpoint past the crate wall.</summary>
    public const int AfterCrateWallCheckpoint = 9;

    /// <summary>Seconds a player may stand on the plank bridge before it gives way.</summary>
    public const float PlankBridgeSeconds = 1.7f;

    /// <summary>Where the exit under the goal arch is.</summary>
    public static readonly Vector3 ExitPosition = new(42, 1.5f, 212);

    /// <summary>The size of the exit's volume.</summary>
    public static readonly Vector3 ExitSize = new(5.5f, 3, 1.5f);

    /// <summary>Info page indices of the level (the order of <see cref="Level1Content.InfoPages"/>).</summary>
    public const int GettingAroundPage = 0, JumpPage = 1, SpeedPage = 2, StrengthPage = 3, RespawnPage = 4;

    private const int Banner = GameManagerLevel1.BannerInfo;

    /// <summary>
    /// The checkpoints in order: where the player stands after a respawn, which way the course goes from there
    /// (the camera is put behind), the volume that counts as reaching it, and the info index it shows.
    /// </summary>
    public static IReadOnlyList<LevelStop> Stops { get; } =
    [
        // 0: the start; its volume lies behind the spawn, so a fresh start shows no banner.
        new(new(0, 0.55f, 0), Vector3.UnitZ, new(0, 1.05f, -3), new(10, 3, 2), Banner),
        // 1: a few steps on: how to steer and look.
        new(new(0, 0.55f, 5), Vector3.UnitZ, new(0, 1.05f, 5), new(12, 3, 2), GettingAroundPage),
        // 2: the turn island, reached from its left side: the jump.
        new(new(24, 0.55f, 28), Vector3.UnitZ, new(20.5f, 1.05f, 29), new(3, 3, 12), JumpPage),
        // 3: the ledge beyond the gap, at the foot of the boulder crossings: Bandit's story.
        new(new(24, 0.55f, 56), Vector3.UnitZ, new(24, 1.05f, 55.5f), new(14, 3, 3), Banner),
        // 4: past the boulders, before the windy bridge.
        new(new(24, 0.55f, 89), Vector3.UnitZ, new(24, 1.05f, 88.5f), new(14, 3, 3), RespawnPage),
        // 5: the lift island.
        new(new(24, 0.55f, 119), Vector3.UnitZ, new(24, 1.05f, 118.5f), new(14, 3, 3), Banner),
        // 6: stepping onto the lift counts as reaching the deck above, so a fall later puts the player back on top.
        new(new(24, DeckHeight + 0.55f, 134), Vector3.UnitZ, new(24, 0.8f, 130), new(2, 1.6f, 2), SpeedPage),
        // 7: the far deck behind the cushion wall.
        new(new(24, DeckHeight + 0.55f, 176), Vector3.UnitZ, new(24, DeckHeight + 1.05f, 176), new(12, 3, 3), Banner),
        // 8: the yard below, beside the safe crate: the dash.
        new(new(42.5f, 0.55f, 178), Vector3.UnitZ, new(42.8f, 1.05f, 178), new(4.4f, 3, 14), StrengthPage),
        // 9: the goal island.
        new(new(42, 0.55f, 200), Vector3.UnitZ, new(42, 1.05f, 199.5f), new(16, 3, 3), Banner),
    ];

    /// <summary>What the course made that the rest of the scene connects to.</summary>
    /// <param name="Player">The player's object.</param>
    /// <param name="Movement">The player's movement (the joystick goes into its <c>joystick</c>).</param>
    /// <param name="Animator">The player's animator (the joystick goes into its <c>joystick</c> too).</param>
    /// <param name="Rig">The "FreeLook Camera" rig.</param>
    /// <param name="Manager">The level manager.</param>
    /// <param name="Persist">The persistence coordinator.</param>
    public sealed record Parts(SceneObject Player, PlayerMovement Movement, PlayerAnimator Animator, OrbitRig Rig, GameManagerLevel1 Manager, GameDataPersist Persist);

    /// <summary>Builds the course into a scene.</summary>
    public static Parts Build(Scene scene)
    {
        BuildLake(scene);
        BuildStartAndTurn(scene);
        BuildJump(scene);
        BuildBoulderCrossings(scene);
        BuildWindBridge(scene);
        var lift = BuildLift(scene);
        var floor = BuildPlankBridge(scene);
        BuildDropAndYard(scene);
        var wall = BuildCrateWall(scene);
        BuildGoal(scene);

        var (player, rig) = LevelAssembly.PlayerAndRig(scene, Stops[0].Spawn, CameraSpot(Stops[0]), Color.FromHex("#9ED8F5"));
        var movement = player.Get<PlayerMovement>()!;

        var managerObject = scene.CreateObject("GameManager");
        var manager = managerObject.Add(new GameManagerLevel1
        {
            cam = rig,
            allowedRespawns = 10,
            remainingRespawns = 10,
            checkpointIndexforHint = [2, 3, 4, 6, 7, 8],
            timeTillHint = 25,
        });
        var spawns = SpawnPoints(scene, Stops, manager);
        for (var i = 1; i < spawns.Count; i++)
        {
            CheckpointFlag(scene, spawns[i], Stops[i]);
        }

        managerObject.Add(new Level1CourseReset
        {
            manager = manager,
            fallingFloors = [floor],
            crateWalls = [wall],
            crateWallCheckpoint = AfterCrateWallCheckpoint,
            lift = lift,
            liftCheckpoint = LiftCheckpoint,
        });

        var persist = scene.CreateObject("GameDataPersist").Add<GameDataPersist>();
        return new Parts(player, movement, player.Get<PlayerAnimator>()!, rig, manager, persist);
    }

    // ----- sections -----

    private static void BuildLake(Scene scene)
    {
        var water = scene.CreateObject("Water");
        water.MarkedStatic = true;
        water.Position = new Vector3(20, -3.5f, 105);
        water.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(200, 0.2f, 330), Material = new Material(Water, "Water") { Liquid = true }, CastShadows = false });

        // Falling into the water ends the run: the volume lies under the whole course.
        var kill = scene.CreateObject("Kill Volume");
        kill.Position = new Vector3(20, -5.6f, 105);
        kill.Add(new BoxCollider { Size = new Vector3(300, 4, 400), IsTriggerVolume = true });
        kill.Add(new KillOnCollision { kind = Feedback.HazardKind.Water });

        // Lily pads and a few far islets make the lake read as water, and give the eye a horizon.
        for (var i = 0; i < 14; i++)
        {
            var x = -16 + (i * 37 % 70);
            var z = 10 + i * 15;
            var side = i % 2 == 0 ? -1 : 1;
            var pad = Decor(scene, "Lily Pad", ShapeKind.Cylinder, Leaf, new Vector3(x * 0.5f + side * 14 + 12, -3.35f, z), new Vector3(1.4f, 0.05f, 1.4f));
            pad.Get<ShapeView>()!.CastShadows = false;
        }

        Island(scene, "Far Islet West", new Vector3(-26, -1.5f, 70), new Vector2(12, 18));
        Pine(scene, new Vector3(-26, -1.5f, 66));
        Pine(scene, new Vector3(-24, -1.5f, 74));
        Island(scene, "Far Islet East", new Vector3(70, -1.5f, 120), new Vector2(16, 14));
        Pine(scene, new Vector3(68, -1.5f, 118));
        Tree(scene, new Vector3(73, -1.5f, 123), 1.3f);
    }

    private static void BuildStartAndTurn(Scene scene)
    {
        Island(scene, "Start Island", new Vector3(0, 0, 3), new Vector2(10, 14));
        Tree(scene, new Vector3(-3.6f, 0, 8));
        Tree(scene, new Vector3(3.8f, 0, -2.5f));
        Rock(scene, new Vector3(3.5f, 0, 8.5f), 0.8f);
        Flower(scene, new Vector3(-2.5f, 0, -1), Flag);
        Flower(scene, new Vector3(-3.2f, 0, 2), Gold);
        Flower(scene, new Vector3(2.8f, 0, 3.5f), Flag);
        Sign(scene, new Vector3(2.2f, 0, 9), Vector3.UnitZ);

        Bridge(scene, "Bridge 1", new Vector3(0, 0, 16), 3.2f, 12.4f);
        Island(scene, "Meadow", new Vector3(0, 0, 28), new Vector2(12, 12));
        Tree(scene, new Vector3(-4, 0, 31.5f));
        Pine(scene, new Vector3(-4.5f, 0, 24.5f));
        Rock(scene, new Vector3(1, 0, 32.5f), 1.1f);
        Flower(scene, new Vector3(-1.5f, 0, 30), Gold);
        // The path turns right here: the sign points the way, and the camera has to come round with the player.
        Sign(scene, new Vector3(-1.6f, 0, 26), Vector3.UnitZ, arrowYaw: 90);

        Bridge(scene, "Bridge 2", new Vector3(12, 0, 29), 3.2f, 12.4f, alongX: true);
        Island(scene, "Turn Island", new Vector3(24, 0, 29), new Vector2(12, 12));
        Tree(scene, new Vector3(28, 0, 25));
        Pine(scene, new Vector3(20, 0, 33.5f));
        Sign(scene, new Vector3(21.2f, 0, 33), Vector3.UnitX, arrowYaw: -90);
    }

    private static void BuildJump(Scene scene)
    {
        // A hurdle across the path, then a gap over the water: two jumps.
        Ground(scene, "Jump Path", new Vector3(24, 0, 41.25f), new Vector3(6, 3, 13.5f), Dirt, Grass);
        var hurdle = Block(scene, "Hurdle", new Vector3(24, 0.6f, 39), new Vector3(6, 1.2f, 0.6f), Wood);
        hurdle.MarkedStatic = true;
        for (var i = -1; i <= 1; i++)
        {
            Decor(scene, "Hurdle Stripe", ShapeKind.Box, Danger, new Vector3(i * 2, 0, -0.31f), new Vector3(0.9f, 1.21f, 0.02f), hurdle);
        }

        Sign(scene, new Vector3(27.6f, 0, 44), Vector3.UnitZ, warning: true);
        Island(scene, "Ledge", new Vector3(24, 0, 59), new Vector2(12, 12));
        Tree(scene, new Vector3(28.3f, 0, 61.5f));
        Rock(scene, new Vector3(19.8f, 0, 62), 0.9f);
    }

    private static void BuildBoulderCrossings(Scene scene)
    {
        Ground(scene, "Boulder Lane", new Vector3(24, 0, 75.5f), new Vector3(6, 3, 22), Stone, LightStone);
        Crossing(scene, "Crossing A", 71, 3f, 1.2f);
        Crossing(scene, "Crossing B", 80, 3.5f, 1f);
        Island(scene, "Lane End", new Vector3(24, 0, 92), new Vector2(12, 12));
        Tree(scene, new Vector3(19.8f, 0, 95));
        Flower(scene, new Vector3(27.5f, 0, 90), Gold);
    }

    // A stone track across the lane, fed from a chute on the left: boulders roll across and drop into the lake.
    private static void Crossing(Scene scene, string name, float z, float secondsInPlay, float secondsParked)
    {
        Ground(scene, name + " Track", new Vector3(24, 0, z), new Vector3(22, 3, 3.4f), Stone, Danger);
        for (var side = -1; side <= 1; side += 2)
        {
            // Curbs keep the boulders on the track outside the lane, and leave the lane open.
            Block(scene, name + " Curb", new Vector3(16.5f, 0.3f, z + side * 1.9f), new Vector3(7, 0.6f, 0.4f), DangerDark).MarkedStatic = true;
            Block(scene, name + " Curb", new Vector3(31.5f, 0.3f, z + side * 1.9f), new Vector3(7, 0.6f, 0.4f), DangerDark).MarkedStatic = true;
        }

        var chute = Block(scene, name + " Chute", new Vector3(13.6f, 1.2f, z), new Vector3(0.8f, 2.4f, 3.4f), Stone);
        chute.MarkedStatic = true;
        Sign(scene, new Vector3(20.2f, 0, z - 2.6f), Vector3.UnitZ, warning: true);

        var boulder = scene.CreateObject(name + " Boulder");
        boulder.Position = new Vector3(15.2f, 0.8f, z);
        boulder.Add(new PhysicsBody { Mass = 5, Drag = 0.1f, AngularDrag = 0.2f, CanSleep = false });
        boulder.Add(new SphereCollider { Radius = 0.8f, Material = new SurfaceMaterial(0.8f, 0) });
        boulder.Add(new ShapeView { Shape = ShapeKind.Sphere, Size = new Vector3(1.6f, 1.6f, 1.6f), Material = new Material(Danger, name) });
        Decor(scene, "Band", ShapeKind.Cylinder, DangerDark, Vector3.Zero, new Vector3(1.64f, 0.25f, 1.64f), boulder);
        boulder.Add(new Feedback.MachineHum { clip = Sounds.GameSounds.Rumble, volume = 0.7f });
        boulder.Add(new Obstacle
        {
            type = Obstacle.ObstacleType.Moving,
            forwardForce = 2400,
            SecondsTillDestruction = secondsInPlay,
            timeLeftForNextObstacle = secondsParked,
            direction = Vector3.UnitX,
        });
    }

    private static void BuildWindBridge(Scene scene)
    {
        Bridge(scene, "Wind Bridge", new Vector3(24, 0, 107), 3.6f, 18.4f);

        // The wind blows across the bridge towards +x: steer against it or be blown into the water.
        var wind = scene.CreateObject("Wind Zone");
        wind.Tag = WindTag;
        wind.Position = new Vector3(24, 1.5f, 107);
        wind.Add(new BoxCollider { Size = new Vector3(16, 4, 14), IsTriggerVolume = true });
        wind.Add(new WindObstacle { windDirection = Vector3.UnitX, windForce = 12 });
        wind.Add(new Platform.Audio.SoundSource { Clip = Sounds.GameSounds.Wind, Loop = true, PlayOnStart = true, Volume = 0.5f, Spatial = true, NearDistance = 8, FarDistance = 40 });
        var streakColor = Color.FromHex("#EAF6FF").WithAlpha(0.45f);
        for (var i = 0; i < 12; i++)
        {
            var streak = scene.CreateObject("Wind Streak " + i, wind);
            streak.LocalPosition = new Vector3(-7 + (i * 37 % 14), -1 + (i * 13 % 5) * 0.6f, -6.5f + i * 1.15f);
            streak.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(2.4f, 0.06f, 0.06f), Material = new Material(streakColor, "Wind") { Unlit = true }, CastShadows = false });
        }

        // Windsocks on posts show which way it blows.
        for (var side = -1; side <= 1; side += 2)
        {
            var post = Decor(scene, "Windsock Post", ShapeKind.Cylinder, DarkWood, new Vector3(24 + side * 2.6f, 1.2f, 96.5f), new Vector3(0.12f, 2.4f, 0.12f));
            var sock = Decor(scene, "Windsock", ShapeKind.Cone, Flag, new Vector3(0.45f, 1.05f, 0), new Vector3(0.35f, 0.8f, 0.35f), post);
            sock.LocalEulerAngles = new Vector3(0, 0, -90);
        }
    }

    private static Lift BuildLift(Scene scene)
    {
        Island(scene, "Lift Island", new Vector3(24, 0, 122), new Vector2(12, 12));
        Rock(scene, new Vector3(27.8f, 0, 119), 0.9f);
        Pine(scene, new Vector3(19.5f, 0, 125));

        var end = scene.CreateObject("Lift End");
        end.Position = new Vector3(24, DeckHeight - 0.2f, 130);

        var liftObject = scene.CreateObject("Lift");
        liftObject.Position = new Vector3(24, -0.2f, 130);
        liftObject.Add(new BoxCollider { Size = new Vector3(3.6f, 0.4f, 3.6f) });
        // The lift starts when the player is well onto it, not when a toe touches its edge.
        liftObject.Add(new BoxCollider { Size = new Vector3(2, 1.2f, 2), Centre = new Vector3(0, 0.8f, 0), IsTriggerVolume = true });
        liftObject.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(3.6f, 0.4f, 3.6f), Material = new Material(Level1Pieces.Lift, "Lift") });
        var lift = liftObject.Add(new Lift { endPoint = end, speed = 2.5f });
        liftObject.Add(new Feedback.MachineHum { clip = Sounds.GameSounds.LiftHum, volume = 0.45f });
        Decor(scene, "Lift Stripe", ShapeKind.Box, Gold, new Vector3(0, 0.21f, 0), new Vector3(3.0f, 0.02f, 0.3f), liftObject);
        Decor(scene, "Lift Stripe", ShapeKind.Box, Gold, new Vector3(0, 0.21f, 0), new Vector3(0.3f, 0.02f, 3.0f), liftObject);

        for (var side = -1; side <= 1; side += 2)
        {
            Decor(scene, "Lift Rail", ShapeKind.Cylinder, Stone, new Vector3(24 + side * 2.1f, DeckHeight * 0.5f, 130), new Vector3(0.2f, DeckHeight + 1, 0.2f));
        }

        Ground(scene, "High Deck", new Vector3(24, DeckHeight, 139), new Vector3(10, 1, 14), Wood, DarkWood);
        Tree(scene, new Vector3(20.5f, DeckHeight, 142));
        Sign(scene, new Vector3(27.5f, DeckHeight, 144.5f), Vector3.UnitZ, warning: true);
        return lift;
    }

    // Loose planks resting on a thin support: stand on them too long and the support goes, planks and all.
    private static FallingObstacle BuildPlankBridge(Scene scene)
    {
        const float start = 146, length = 26, width = 3.6f;
        var support = scene.CreateObject("Plank Bridge Support");
        support.MarkedStatic = true;
        support.Position = new Vector3(24, DeckHeight - 0.65f, start + length * 0.5f);
        var supportCollider = support.Add(new BoxCollider { Size = new Vector3(width, 0.3f, length) });
        for (var side = -1; side <= 1; side += 2)
        {
            Decor(scene, "Rope", ShapeKind.Box, DarkWood, new Vector3(side * (width * 0.5f + 0.05f), 0.1f, 0), new Vector3(0.08f, 0.08f, length), support);
        }

        var planks = new List<ResetPosition>();
        const int count = 6;
        var plankLength = length / count;
        for (var i = 0; i < count; i++)
        {
            var plank = scene.CreateObject("Plank " + i);
            plank.Tag = PlankTag;
            plank.Position = new Vector3(24, DeckHeight - 0.25f, start + (i + 0.5f) * plankLength);
            plank.Add(new PhysicsBody { Mass = 2 });
            plank.Add(new BoxCollider { Size = new Vector3(width, 0.5f, plankLength - 0.04f) });
            plank.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(width, 0.5f, plankLength - 0.04f), Material = new Material(i % 2 == 0 ? Wood : Color.FromHex("#C98E57"), "Plank") });
            Decor(scene, "Crack", ShapeKind.Box, DarkWood, new Vector3(0, 0.251f, 0), new Vector3(width * 0.6f, 0.01f, 0.08f), plank);
            planks.Add(plank.Add<ResetPosition>());
        }

        var volume = scene.CreateObject("Plank Bridge");
        volume.Position = new Vector3(24, DeckHeight + 1.2f, start + length * 0.5f);
        volume.Add(new BoxCollider { Size = new Vector3(width + 1, 2.5f, length), IsTriggerVolume = true });
        var floor = volume.Add(new FallingObstacle { triggerCollider = supportCollider, planks = planks, timeTillFall = PlankBridgeSeconds });

        Ground(scene, "Far Deck", new Vector3(24, DeckHeight, 178), new Vector3(10, 1, 12), Wood, DarkWood);

        // The cushion at the end of the far deck stops a boosted run dead instead of throwing it off the edge.
        var cushion = Block(scene, "Cushion Wall", new Vector3(24, DeckHeight + 0.9f, 183.4f), new Vector3(10, 1.8f, 0.8f), Cushion);
        cushion.MarkedStatic = true;
        cushion.Add<ObstacleLevel2>();
        for (var i = 0; i < 4; i++)
        {
            Decor(scene, "Cushion Puff", ShapeKind.Sphere, Color.FromHex("#AED6F1"), new Vector3(-3.75f + i * 2.5f, 0.2f, -0.42f), new Vector3(2.1f, 1.3f, 0.3f), cushion);
        }

        Sign(scene, new Vector3(27.8f, DeckHeight, 176), Vector3.UnitZ, arrowYaw: 90);
        return floor;
    }

    private static void BuildDropAndYard(Scene scene)
    {
        Island(scene, "Yard", new Vector3(38, 0, 178), new Vector2(14, 14));

        // Dropping from the deck onto the yard is too far; the crate below the deck's edge takes any landing.
        var crate = scene.CreateObject("Safe Crate");
        crate.Tag = SafeCrateTag;
        crate.MarkedStatic = true;
        crate.Position = new Vector3(35.5f, 0.5f, 178);
        crate.Add(new BoxCollider { Size = new Vector3(9, 1, 10) });
        crate.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(9, 1, 10), Material = new Material(Wood, "Crate") });
        for (var i = -1; i <= 1; i++)
        {
            Decor(scene, "Crate Slat", ShapeKind.Box, DarkWood, new Vector3(0, 0.51f, i * 3f), new Vector3(9, 0.02f, 0.3f), crate);
        }

        Decor(scene, "Crate Mark", ShapeKind.Cylinder, Goal, new Vector3(0, 0.52f, 0), new Vector3(2.4f, 0.02f, 2.4f), crate);
        Pine(scene, new Vector3(44, 0, 172.5f));
        Rock(scene, new Vector3(44, 0, 183), 1f);
    }

    private static Level1CrateWall BuildCrateWall(Scene scene)
    {
        Ground(scene, "Crate Path", new Vector3(42, 0, 191), new Vector3(6, 3, 13), Dirt, Grass);
        var wallObject = scene.CreateObject("Crate Wall");
        wallObject.Position = new Vector3(42, 0, 190);
        var crates = new List<SceneObject>();
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var crate = Block(scene, "Crate", new Vector3(-2 + column * 2, 0.6f + row * 1.2f, 0), new Vector3(2, 1.2f, 1), (row + column) % 2 == 0 ? Wood : Color.FromHex("#C98E57"), wallObject).Knocks(ImpactSounds.Wood, 0.5f);
                crate.Tag = SuperPowerController.BreakableTag;
                Decor(scene, "Crate Band", ShapeKind.Box, DarkWood, new Vector3(0, 0, -0.51f), new Vector3(1.8f, 0.12f, 0.02f), crate);
                Decor(scene, "Crate Band", ShapeKind.Box, StrengthRed, new Vector3(0, 0, -0.52f), new Vector3(0.12f, 1.0f, 0.02f), crate);
                crates.Add(crate);
            }
        }

        return wallObject.Add(new Level1CrateWall { crates = crates });
    }

    private static readonly Color StrengthRed = Color.FromHex("#EB5545");

    private static void BuildGoal(Scene scene)
    {
        Island(scene, "Goal Island", new Vector3(42, 0, 207), new Vector2(14, 20));
        Tree(scene, new Vector3(37, 0, 204));
        Tree(scene, new Vector3(47.5f, 0, 209), 1.2f);
        Pine(scene, new Vector3(36.5f, 0, 214));
        Flower(scene, new Vector3(45, 0, 202), Flag);
        Flower(scene, new Vector3(39, 0, 207), Gold);

        // The cheese at the end of the course, behind the finishing arch that leads on to the next level.
        var arch = scene.CreateObject("Finish Arch");
        arch.MarkedStatic = true;
        arch.Position = new Vector3(ExitPosition.X, 0, ExitPosition.Z);
        Decor(scene, "Arch Left", ShapeKind.Box, Goal, new Vector3(-3, 2, 0), new Vector3(0.5f, 4, 0.5f), arch).Add(new BoxCollider { Size = new Vector3(0.5f, 4, 0.5f) });
        Decor(scene, "Arch Right", ShapeKind.Box, Goal, new Vector3(3, 2, 0), new Vector3(0.5f, 4, 0.5f), arch).Add(new BoxCollider { Size = new Vector3(0.5f, 4, 0.5f) });
        Decor(scene, "Arch Top", ShapeKind.Box, Goal, new Vector3(0, 4.2f, 0), new Vector3(6.5f, 0.5f, 0.5f), arch);
        for (var i = 0; i < 5; i++)
        {
            Decor(scene, "Arch Pennant", ShapeKind.Cone, i % 2 == 0 ? Flag : Gold, new Vector3(-2.4f + i * 1.2f, 3.65f, 0), new Vector3(0.5f, 0.6f, 0.06f), arch).LocalEulerAngles = new Vector3(180, 0, 0);
        }

        var cheese = Decor(scene, "Cheese", ShapeKind.Cylinder, Cheese, new Vector3(0, 0.5f, 2.8f), new Vector3(2.2f, 1, 2.2f), arch);
        cheese.Add(new BoxCollider { Size = new Vector3(1.8f, 1, 1.8f) });
        for (var i = 0; i < 4; i++)
        {
            Decor(scene, "Cheese Hole", ShapeKind.Sphere, Color.FromHex("#E0A82E"), new Vector3(MathF.Cos(i * 1.6f) * 0.9f, 0.1f + (i % 2) * 0.25f, MathF.Sin(i * 1.6f) * 0.9f), new Vector3(0.35f, 0.35f, 0.35f), cheese);
        }
    }

    // ----- checkpoints -----

    /// <summary>A flag beside a checkpoint's pad shows the player it is one (the start has none).</summary>
    private static void CheckpointFlag(Scene scene, SceneObject spawn, LevelStop stop)
    {
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, stop.Ahead)) * 2.2f;
        Decor(scene, "Flag Pole", ShapeKind.Cylinder, Color.White, side + new Vector3(0, 0.45f, 0), new Vector3(0.08f, 2f, 0.08f), spawn);
        Decor(scene, "Flag", ShapeKind.Box, Flag, side + new Vector3(0, 1.2f, 0) + Vector3.Normalize(Vector3.Cross(Vector3.UnitY, stop.Ahead)) * 0.3f, new Vector3(0.55f, 0.35f, 0.04f), spawn);
    }
}
