using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Game.Scripts.TrafficSystem;
using Platform.Controls;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using static Game.Content.Scenes.Level1Pieces;
using static Game.Content.Scenes.LevelKit;
using static Game.Content.Scenes.Level2Pieces;

namespace Game.Content.Scenes;

/// <summary>
/// The street: a footpath north over four road crossings between blocks of town houses, a left turn into an alley
/// where the dog gives chase, a gate onto the last street, a single lane of steady traffic, a yard watched by two
/// sweeping cameras and a lift up to the factory gate, the exit to the next level.
/// The first crossing flows for ever in dense runs broken by red-phase gaps. At each of the next three a car waits
/// on either side; a few seconds after the player reaches the pavement before it, both pull out and the road keeps
/// flowing behind them until the player is sent back to a checkpoint.
/// It also places the player, the "FreeLook Camera" rig with its camera switch, the chase camera, the traffic, the
/// level manager and the persistence coordinator, in that order: the traffic comes before the coordinator, which
/// hands out the loaded record in creation order.
/// </summary>
public static class Level2Course
{
    /// <summary>The checkpoint whose arrival plays the street's story scene.</summary>
    public const int StoryCheckpoint = 0;

    /// <summary>Half the width of the footpath between the house rows.</summary>
    public const float PathHalfWidth = 8f;

    /// <summary>The roads of the crossings run from −this to +this along x.</summary>
    public const float RoadHalfLength = 48f;

    /// <summary>Width of every road.</summary>
    public const float RoadWidth = 8f;

    /// <summary>The centre line (z) of each crossing road on the way north, first to fourth.</summary>
    public static readonly float[] CrossingZ = [16, 38, 60, 82];

    /// <summary>Where the alley leaves the corner, the line the chase starts at.</summary>
    public const float ChaseStartX = -10f;

    /// <summary>The z of the alley's middle, and of everything west of the corner.</summary>
    public const float AlleyZ = 94.5f;

    /// <summary>The gate at the alley's end; walking through it ends the chase.</summary>
    public const float GateX = -60f;

    /// <summary>The middle (x) of the last road, which runs along z.</summary>
    public const float FinalRoadX = -70f;

    /// <summary>Where (x) the two surveillance cameras of the yard sit, and the seconds of their swing, there and back.</summary>
    public const float CameraNorthX = -79.5f, CameraSouthX = -86f, CameraSweepSeconds = 5f;

    /// <summary>The inner faces of the yard's north and south walls.</summary>
    public const float YardNorthFace = AlleyZ + 7.5f, YardSouthFace = AlleyZ - 7.5f;

    /// <summary>The height of a camera's lens, and of its beam's end at the foot of the facing wall: both within the player's height.</summary>
    public const float LensHeight = 0.95f, BeamEndHeight = 0.5f;

    /// <summary>How far either side of its camera a beam's end sweeps along the facing wall.</summary>
    public const float SweepHalfWidth = 3.5f;

    /// <summary>The crate in front of each camera, across its sweep's middle: width, height, depth.</summary>
    public static readonly Vector3 CoverCrateSize = new(2.2f, 1.2f, 1.2f);

    private const float CameraCrateDepth = 1.4f;

    // Long enough to reach the facing wall from any point of the sweep.
    private const float CameraReach = 18f;

    /// <summary>Height of the loading dock the lift goes up to.</summary>
    public const float DockHeight = 5f;

    /// <summary>The factory's proving ground north of the dock: its sides, and the x the walker strides north along.</summary>
    public const float GroundWest = -130f, GroundEast = -86f, GroundSouth = DockNorth, GroundNorth = 172f, WalkerX = -112f;

    /// <summary>The z of the loading dock's north edge.</summary>
    public const float DockNorth = AlleyZ + 8f;

    /// <summary>The dog's post, in its kennel yard at the corner.</summary>
    public static readonly Vector3 DogPost = new(5.5f, 0, 97.5f);

    /// <summary>How fast the dog runs: a little slower than the player, so a straight run gets away.</summary>
    public const float DogSpeed = 6.5f;

    /// <summary>Where the exit at the factory gate is.</summary>
    public static readonly Vector3 ExitPosition = new(-102.5f, DockHeight + 1.5f, AlleyZ);

    /// <summary>The size of the exit's volume.</summary>
    public static readonly Vector3 ExitSize = new(1.5f, 3, 6);

    /// <summary>Traffic timings: the first crossing's dense gap, its red-phase gap and the cars of a dense run.</summary>
    public const float DenseGap = 0.8f, RedPhaseGap = 5.5f;

    /// <summary>Cars of a dense run at the first crossing before its red phase.</summary>
    public const int CarsBeforeRed = 6;

    /// <summary>Game seconds from reaching the pavement before crossings two, three and four until their cars pull out.</summary>
    public static readonly float[] ChallengeDelays = [6f, 5f, 4f];

    /// <summary>The event volumes' numbers: one per challenge, the chase, and the end of the chase at the gate.</summary>
    public const int SecondCrossingEvent = 0, ThirdCrossingEvent = 2, FourthCrossingEvent = 3, ChaseEvent = 4, GateEvent = 5;

    /// <summary>The street's pedestrians: the x of the footpath edge each walks along, its block (by number, from the start) and its speed.</summary>
    public static readonly (float X, int Block, float Speed)[] Walkers = [(-6.3f, 0, 1.3f), (6.3f, 1, 1.5f), (-6.3f, 2, 1.2f), (6.3f, 2, 1.6f), (6.3f, 3, 1.4f)];

    private static readonly Color[] CoatColors = [Color.FromHex("#2A9D8F"), Color.FromHex("#E76F51"), Color.FromHex("#6D597A"), Color.FromHex("#457B9D"), Color.FromHex("#F4A261")];
    private static readonly Color[] HatColors = [Color.FromHex("#264653"), Color.FromHex("#1D3557"), Color.FromHex("#E9C46A"), Color.FromHex("#8D0801")];

    private const int Banner = GameManagerLevel1.BannerInfo;
    private const float CarLaneOffset = 2f;

    /// <summary>
    /// The checkpoints in order: one on the pavement before each crossing, the last past the alley's gate, on the
    /// pavement of the final road (reaching it just before the gate means a relocation there lands past the gate).
    /// </summary>
    public static IReadOnlyList<LevelStop> Stops { get; } =
    [
        // 0: the start; its volume lies a few steps ahead, so the story scene plays on the way to the first crossing.
        new(new(0, 0.55f, 0), Vector3.UnitZ, new(0, 1.05f, 6), new(2 * PathHalfWidth, 3, 2), Banner),
        // 1 to 3: the pavements before the second, third and fourth crossings.
        new(new(0, 0.55f, 23), Vector3.UnitZ, new(0, 1.05f, 22.5f), new(2 * PathHalfWidth, 3, 2), Banner),
        new(new(0, 0.55f, 45), Vector3.UnitZ, new(0, 1.05f, 44.5f), new(2 * PathHalfWidth, 3, 2), Banner),
        new(new(0, 0.55f, 67), Vector3.UnitZ, new(0, 1.05f, 66.5f), new(2 * PathHalfWidth, 3, 2), Banner),
        // 4: counted in the alley just before the gate; the spawn is through it, before the final road.
        new(new(GateX - 3, 0.55f, AlleyZ), -Vector3.UnitX, new(GateX + 5, 1.05f, AlleyZ), new(2, 3, 10), Banner),
    ];

    /// <summary>What the course made that the rest of the scene connects to.</summary>
    /// <param name="Player">The player's object.</param>
    /// <param name="Movement">The player's movement.</param>
    /// <param name="Animator">The player's animator.</param>
    /// <param name="Rig">The "FreeLook Camera" rig.</param>
    /// <param name="ChaseCamera">The high camera that shows the alley while the dog chases.</param>
    /// <param name="Manager">The street's level manager.</param>
    /// <param name="Traffic">The traffic coordinator.</param>
    /// <param name="Dog">The chasing dog.</param>
    /// <param name="Persist">The persistence coordinator.</param>
    /// <param name="StoryTrigger">The volume on the way to the first crossing that plays the street's story scene.</param>
    public sealed record Parts(SceneObject Player, PlayerMovement Movement, PlayerAnimator Animator, OrbitRig Rig, OrbitRig ChaseCamera,
        GameManagerLevel2 Manager, TrafficManager Traffic, ChasePlayer Dog, GameDataPersist Persist, CheckPoint StoryTrigger);

    /// <summary>Builds the course into a scene.</summary>
    public static Parts Build(Scene scene)
    {
        BuildBlocks(scene);
        BuildAlley(scene);
        var cameras = BuildFinalStreet(scene);

        // Above the chase camera until the chase starts; the switch drops it below and lifts it again.
        var (player, rig) = LevelAssembly.PlayerAndRig(scene, Stops[0].Spawn, CameraSpot(Stops[0]), Color.FromHex("#A9CFE8"), priority: CameraTransition.HighPriority);
        var movement = player.Get<PlayerMovement>()!;
        rig.Object.Add(new CameraTransition { playerMovement = movement });

        // The yard's cameras catch this player: their catch is the player's death.
        foreach (var camera in cameras)
        {
            camera.health = player.Get<Health>();
        }

        // High over the player's shoulder, looking the way the alley runs, as the switched rig does.
        var chaseObject = scene.CreateObject("Chase Camera");
        chaseObject.Position = CameraSpot(Stops[0]) + new Vector3(0, 10, 0);
        chaseObject.Add(new Camera { FieldOfView = 60, Near = 0.1f, Far = 400, Background = Color.FromHex("#A9CFE8"), Priority = CameraTransition.HighPriority - 1 });
        var chase = chaseObject.Add(new OrbitRig { Follow = player, LookAt = player, UsePhysics = false, TopOrbit = new Orbit(12f, 7f), Priority = CameraTransition.HighPriority - 1 });
        chase.HorizontalAxis.Value = CameraTransition.SwitchedOrbitAngle;
        chase.VerticalAxis.Value = 1f;

        var dogObject = DogTemplate.Build(scene);
        dogObject.Position = DogPost;
        dogObject.Facing = -Vector3.UnitX;
        var dog = dogObject.Get<ChasePlayer>()!;
        dog.player = player;
        dog.speed = DogSpeed;

        var traffic = BuildTraffic(scene);

        var managerObject = scene.CreateObject("GameManager");
        var manager = managerObject.Add(new GameManagerLevel2
        {
            cam = rig,
            allowedRespawns = 10,
            remainingRespawns = 10,
            checkpointIndexforHint = [0, 1, 2, 3, 4],
            timeTillHint = 20,
            dog = dog,
            noOfCarsToBeSpawnedBeforeRed = CarsBeforeRed,
            defaultTimeIntervalOfTrafficSystem1 = DenseGap,
            timeIntervalToCrossFirstTrafficSystem = RedPhaseGap,
        });
        manager.timeForSecondChallenge = ChallengeDelays[0];
        manager.timeForThirdChallenge = ChallengeDelays[1];
        manager.timeForFourthChallenge = ChallengeDelays[2];
        SpawnPoints(scene, Stops, manager, simpleCheckpoints: true);

        BuildEvents(scene);
        var story = StoryVolume(scene);

        var persist = scene.CreateObject("GameDataPersist").Add<GameDataPersist>();
        return new Parts(player, movement, player.Get<PlayerAnimator>()!, rig, chase, manager, traffic, dog, persist, story);
    }

    // ----- the blocks and the four crossings -----

    private static void BuildBlocks(Scene scene)
    {
        // The pavements between the roads, from the start to the corner; each block's house rows line the footpath.
        (float From, float To)[] blocks = [(-8, 12), (20, 34), (42, 56), (64, 78), (86, 100)];
        for (var b = 0; b < blocks.Length; b++)
        {
            var (from, to) = blocks[b];
            var west = b == blocks.Length - 1 ? -PathHalfWidth : -RoadHalfLength;
            Pavement(scene, "Block " + b, new Vector2(west, from), new Vector2(RoadHalfLength, to));
            HouseRow(scene, 1, from, to, b * 3);
            if (b < blocks.Length - 1)
            {
                HouseRow(scene, -1, from, to, b * 3 + 1);
            }

            for (var side = -1; side <= 1; side += 2)
            {
                Lamp(scene, new Vector3(side * (PathHalfWidth - 0.6f), 0, (from + to) * 0.5f), new Vector3(-side, 0, 0));
            }
        }

        // Townspeople stroll to and fro along the edges of the footpath, clear of its middle where the player runs
        // and of the roads: each turns round three steps short of its block's ends.
        for (var i = 0; i < Walkers.Length; i++)
        {
            var (x, block, speed) = Walkers[i];
            var (from, to) = blocks[block];
            PedestrianTemplate.Build(scene, "Pedestrian " + i, new Vector3(x, 0, i % 2 == 0 ? from : to), new Vector3(x, 0, i % 2 == 0 ? to : from), speed, CoatColors[i % CoatColors.Length], HatColors[i % HatColors.Length]);
        }

        // Behind the start, a row of houses closes the street.
        House(scene, new Vector3(0, 0, -14), new Vector3(2 * PathHalfWidth + 2, 9, 12), Vector3.UnitZ, 5);

        for (var i = 0; i < CrossingZ.Length; i++)
        {
            var z = CrossingZ[i];
            RoadAlongX(scene, "Road " + (i + 1), z, RoadWidth, -RoadHalfLength, RoadHalfLength);
            TrafficLight(scene, new Vector3(-4.6f, 0, z - RoadWidth * 0.5f - 0.6f), Vector3.UnitZ);
            TrafficLight(scene, new Vector3(4.6f, 0, z + RoadWidth * 0.5f + 0.6f), -Vector3.UnitZ);

            // The roads end at walls past the houses, where the cars come from and go to.
            for (var side = -1; side <= 1; side += 2)
            {
                Wall(scene, "Road End", new Vector3(side * (RoadHalfLength + 0.5f), 0, z), new Vector3(1, 3, RoadWidth + 2), Brick);
            }
        }

        // The corner's far side: one long row from the last road's end to the corner.
        for (var x = GateX - 2; x < RoadHalfLength; x += 13)
        {
            House(scene, new Vector3(x + 6.5f, 0, 106), new Vector3(13, 8 + (int)(MathF.Abs(x) % 5), 12), -Vector3.UnitZ, (int)(x + 70));
        }

        // The dog's kennel behind a low fence at the corner, off the footpath.
        Kennel(scene, DogPost + new Vector3(1.2f, 0, 0), -Vector3.UnitX);
        Wall(scene, "Kennel Fence", new Vector3(3.2f, 0, 96), new Vector3(0.2f, 0.9f, 8), Wood);
        Wall(scene, "Kennel Fence", new Vector3(5.6f, 0, 92.1f), new Vector3(4.8f, 0.9f, 0.2f), Wood);
    }

    // Three houses on one side of the footpath along a block.
    private static void HouseRow(Scene scene, int side, float from, float to, int colorStart)
    {
        var depth = to - from - 1;
        var x = PathHalfWidth + 1;
        for (var i = 0; i < 3; i++)
        {
            var width = i == 2 ? RoadHalfLength - x : 12.5f;
            var height = 7 + ((colorStart + i) * 5 % 7);
            House(scene, new Vector3(side * (x + width * 0.5f), 0, (from + to) * 0.5f), new Vector3(depth, height, width), new Vector3(-side, 0, 0), colorStart + i);
            x += width;
        }
    }

    // ----- the alley of the chase -----

    private static void BuildAlley(Scene scene)
    {
        Pavement(scene, "Alley", new Vector2(GateX, 86), new Vector2(-PathHalfWidth, 100));

        // Houses along its south side, backing onto the fourth road; the corner row closes its north side.
        for (var x = GateX; x < -PathHalfWidth - 0.01f; x += 13)
        {
            var width = Math.Min(13, -PathHalfWidth - x);
            House(scene, new Vector3(x + width * 0.5f, 0, 87.5f), new Vector3(width, 6 + (int)(MathF.Abs(x) % 4), 3), Vector3.UnitZ, (int)MathF.Abs(x));
        }

        // A few bins and crates to run round, against the walls so the middle stays clear.
        Block(scene, "Bin", new Vector3(-22, 0.6f, 90.2f), new Vector3(1.6f, 1.2f, 1.2f), GreenLight).Knocks(ImpactSounds.Metal).MarkedStatic = true;
        Block(scene, "Crate", new Vector3(-34, 0.5f, 98.6f), new Vector3(1.4f, 1f, 1.4f), Wood).Knocks(ImpactSounds.Wood).MarkedStatic = true;
        Block(scene, "Bin", new Vector3(-46, 0.6f, 90.2f), new Vector3(1.6f, 1.2f, 1.2f), GreenLight).Knocks(ImpactSounds.Metal).MarkedStatic = true;
        OilDrum(scene, new Vector3(-27.5f, 0, 90.1f), RedLight);
        OilDrum(scene, new Vector3(-52, 0, 98.9f), Roof);
        for (var x = -16f; x > GateX; x -= 14)
        {
            Lamp(scene, new Vector3(x, 0, 99.4f), -Vector3.UnitZ);
        }

        // The gate: two brick pillars and a lintel the player runs under.
        Wall(scene, "Gate Pillar", new Vector3(GateX, 0, 89.5f), new Vector3(1, 4, 7), Brick);
        Wall(scene, "Gate Pillar", new Vector3(GateX, 0, 99.5f), new Vector3(1, 4, 1), Brick);
        var lintel = Decor(scene, "Gate Lintel", ShapeKind.Box, Brick, new Vector3(GateX, 3.6f, AlleyZ + 1), new Vector3(1, 0.8f, 9));
        lintel.MarkedStatic = true;
    }

    // ----- the last street, the cameras' yard and the lift -----

    private static List<CameraSurvveillance> BuildFinalStreet(Scene scene)
    {
        const float pavementEast = GateX, pavementWest = FinalRoadX + RoadWidth * 0.5f;
        Pavement(scene, "Final Pavement", new Vector2(pavementWest, 86), new Vector2(pavementEast, 103));
        RoadAlongZ(scene, "Final Road", FinalRoadX, RoadWidth, 40, 150, AlleyZ);
        TrafficLight(scene, new Vector3(pavementWest + 0.6f, 0, AlleyZ - 4.2f), -Vector3.UnitX);
        for (var side = -1; side <= 1; side += 2)
        {
            // The pavement is closed north and south; the road ends in walls past the lane's ends.
            Wall(scene, "Pavement End", new Vector3((pavementEast + pavementWest) * 0.5f, 0, AlleyZ + side * 8.5f), new Vector3(pavementEast - pavementWest, 3, 1), Brick);
            Wall(scene, "Road End", new Vector3(FinalRoadX, 0, side > 0 ? 150.5f : 39.5f), new Vector3(RoadWidth + 2, 3, 1), Brick);
        }

        // Houses along both sides of the last road, closing it off but for the gate and the yard.
        const float eastRow = FinalRoadX + RoadWidth * 0.5f + 6, westRow = FinalRoadX - RoadWidth * 0.5f - 6;
        RowAlongZ(scene, eastRow, 40, 86, -Vector3.UnitX, 1);
        RowAlongZ(scene, eastRow, 103, 150, -Vector3.UnitX, 2);
        RowAlongZ(scene, westRow, 40, 86.5f, Vector3.UnitX, 3);
        RowAlongZ(scene, westRow, 102.5f, 150, Vector3.UnitX, 4);

        // The yard: walled on three sides, two cameras sweeping their beams across the way to the lift.
        const float yardEast = FinalRoadX - RoadWidth * 0.5f, yardWest = -92f;
        Pavement(scene, "Yard", new Vector2(yardWest, 86), new Vector2(yardEast, 103));
        for (var side = -1; side <= 1; side += 2)
        {
            Wall(scene, "Yard Wall", new Vector3((yardEast + yardWest) * 0.5f - 6, 0, AlleyZ + side * 8), new Vector3(yardEast - yardWest + 12, 4.5f, 1), Stone);
        }

        // The stealth stretch: each camera sits low on a crate against one wall and sweeps a beam at the height of
        // the player across the yard to the foot of the other wall, so the only ways past a beam are through it while
        // it looks elsewhere or behind the crate in front of the camera while it sweeps over. The north camera comes
        // first; between the two beams lies a strip neither reaches, where the player waits for the second.
        List<CameraSurvveillance> cameras =
        [
            SurveillanceCamera(scene, "Camera North", CameraNorthX, YardNorthFace, YardSouthFace, phase: 0),
            SurveillanceCamera(scene, "Camera South", CameraSouthX, YardSouthFace, YardNorthFace, phase: 0.5f),
        ];
        CoverCrate(scene, new Vector3(CameraNorthX, 0, AlleyZ));
        CoverCrate(scene, new Vector3(CameraSouthX, 0, AlleyZ));

        // Stock stacked in the corners by the road, clear of the way through.
        YardCrate(scene, new Vector3(-75.4f, 0, YardNorthFace - 0.8f), 1.4f, 1.0f);
        YardCrate(scene, new Vector3(-75.4f, 1.0f, YardNorthFace - 0.8f), 1.0f, 0.8f);
        YardCrate(scene, new Vector3(-75.6f, 0, YardSouthFace + 0.9f), 1.6f, 1.1f);
        YardCrate(scene, new Vector3(-91.0f, 0, YardSouthFace + 0.9f), 1.4f, 1.0f);
        OilDrum(scene, new Vector3(-75.3f, 0, YardNorthFace - 2.6f), Brick);
        OilDrum(scene, new Vector3(-91.2f, 0, YardNorthFace - 0.8f), GreenLight);

        // The lift up to the loading dock, and the factory gate on the dock.
        var end = scene.CreateObject("Lift End");
        end.Position = new Vector3(-90, DockHeight - 0.2f, AlleyZ);
        var liftObject = scene.CreateObject("Lift");

        // A player who keeps running while the lift rises is pressed against the dock's face and lifted hard; the
        // lift takes that push as it takes any landing, so riding it with the stick held never kills.
        liftObject.Tag = PlayerMovement.SafeCrateTag;
        liftObject.Position = new Vector3(-90, -0.2f, AlleyZ);
        liftObject.Add(new BoxCollider { Size = new Vector3(3.6f, 0.4f, 3.6f) });
        liftObject.Add(new BoxCollider { Size = new Vector3(2, 1.2f, 2), Centre = new Vector3(0, 0.8f, 0), IsTriggerVolume = true });
        liftObject.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(3.6f, 0.4f, 3.6f), Material = new Material(Level1Pieces.Lift, "Lift") });
        liftObject.Add(new Lift { endPoint = end, speed = 2.5f });
        liftObject.Add(new Feedback.MachineHum { clip = Sounds.GameSounds.LiftHum, volume = 0.45f });
        Decor(scene, "Lift Stripe", ShapeKind.Box, Gold, new Vector3(0, 0.21f, 0), new Vector3(3.0f, 0.02f, 0.3f), liftObject);
        for (var side = -1; side <= 1; side += 2)
        {
            Decor(scene, "Lift Rail", ShapeKind.Cylinder, Metal, new Vector3(-90, DockHeight * 0.5f, AlleyZ + side * 2.1f), new Vector3(0.2f, DockHeight + 1, 0.2f));
        }

        Ground(scene, "Loading Dock", new Vector3(-98, DockHeight, AlleyZ), new Vector3(12, DockHeight + 1, 16), Brick, Paving);
        for (var side = -1; side <= 1; side += 2)
        {
            Wall(scene, "Dock Rail", new Vector3(-97, DockHeight, AlleyZ + side * 7.6f), new Vector3(10, 1, 0.2f), Metal);
        }

        // Beside the lift the dock's edge is railed too: a fall from up there is too far.
        for (var side = -1; side <= 1; side += 2)
        {
            Wall(scene, "Dock Rail", new Vector3(-92.2f, DockHeight, AlleyZ + side * 5), new Vector3(0.2f, 1, 5.2f), Metal);
        }

        House(scene, new Vector3(-110, 0, AlleyZ), new Vector3(24, 14, 12), Vector3.UnitX, 7);
        var door = Decor(scene, "Factory Gate", ShapeKind.Box, Metal, new Vector3(-103.9f, DockHeight + 1.6f, AlleyZ), new Vector3(0.1f, 3.2f, 4.5f));
        door.MarkedStatic = true;
        Decor(scene, "Gate Sign", ShapeKind.Box, Gold, new Vector3(-103.8f, DockHeight + 3.7f, AlleyZ), new Vector3(0.08f, 0.7f, 3.5f));
        BuildProvingGround(scene);
        return cameras;
    }

    // ----- the factory's proving ground, north of the loading dock -----

    private static void BuildProvingGround(Scene scene)
    {
        // A paved lot walled in behind the houses of the last road, the factory hall's windowed front along its west
        // side and a gate in its far wall; the dock's rail looks over it.
        Ground(scene, "Proving Ground", new Vector3((GroundWest + GroundEast) * 0.5f, 0, (GroundSouth + GroundNorth) * 0.5f), new Vector3(GroundEast - GroundWest, 2, GroundNorth - GroundSouth), Brick, Asphalt);
        House(scene, new Vector3(GroundWest - 6, 0, 136), new Vector3(58, 15, 12), Vector3.UnitX, 6);
        for (var z = GroundSouth + 6; z < GroundNorth - 4; z += 8)
        {
            Decor(scene, "Hazard Stripe", ShapeKind.Box, Gold, new Vector3(WalkerX + 3.4f, 0.01f, z), new Vector3(0.3f, 0.02f, 4));
        }

        var gateHalf = 4f;
        Wall(scene, "Proving Wall", new Vector3((GroundWest + WalkerX - gateHalf) * 0.5f, 0, GroundNorth), new Vector3(WalkerX - gateHalf - GroundWest, 8, 1), Stone);
        Wall(scene, "Proving Wall", new Vector3((WalkerX + gateHalf + GroundEast) * 0.5f, 0, GroundNorth), new Vector3(GroundEast - WalkerX - gateHalf, 8, 1), Stone);
        Wall(scene, "Proving Wall", new Vector3(GroundEast + 0.5f, 0, (DockNorth + GroundNorth) * 0.5f), new Vector3(1, 8, GroundNorth - DockNorth), Stone);

        // The mechs and the walker's trailing camera sleep until the player reaches the dock. Each stays a root
        // object: the camera looks the walker up among the roots by name.
        var walker = MechTemplate.BuildWalker(scene, MechSounds.Footstep, MechSounds.BigCanon, MechSounds.SmallCanon);
        walker.Position = new Vector3(WalkerX, 0, GroundSouth + 12);
        walker.Facing = Vector3.UnitZ;
        var scout = MechTemplate.BuildScout(scene, MechSounds.Footstep, MechSounds.Explosion);
        scout.Position = new Vector3(WalkerX + 5, 0, GroundNorth - 12);
        scout.Facing = -Vector3.UnitZ;

        // Behind the dock's rail, high over the player's head, looking on ahead of the walker at the factory hall.
        var viewObject = scene.CreateObject("Mech Camera");
        viewObject.Position = walker.Position + new Vector3(15, 7.5f, -9);
        viewObject.Facing = Vector3.Normalize(walker.Position + new Vector3(0, 4.5f, 9) - viewObject.Position);
        var view = viewObject.Add(new Camera { FieldOfView = 55, Near = 0.1f, Far = 300, Background = Color.FromHex("#A9CFE8"), Priority = 0 });
        viewObject.Add<Mech.Scripts.CameraFollow>();

        var lookout = scene.CreateObject("Dock Lookout");
        lookout.Position = new Vector3(-95, DockHeight + 1.5f, AlleyZ);
        lookout.Add(new BoxCollider { Size = new Vector3(2, 3, 14), IsTriggerVolume = true });
        lookout.Add(new StreetMechSetPiece { stage = [walker, scout, viewObject], view = view, walker = walker, exitZ = GroundNorth + 2 });
        walker.Active = false;
        scout.Active = false;
        viewObject.Active = false;
    }

    // Houses 12 deep standing side by side, with no gap, from one z to another, their fronts towards the road.
    private static void RowAlongZ(Scene scene, float xCentre, float fromZ, float toZ, Vector3 facing, int colorStart)
    {
        var i = 0;
        for (var z = fromZ; z < toZ - 0.01f; z += 12, i++)
        {
            var length = Math.Min(12, toZ - z);
            House(scene, new Vector3(xCentre, 0, z + length * 0.5f), new Vector3(length, 7 + (colorStart + i) * 3 % 6, 12), facing, colorStart + i * 2);
        }
    }

    // A camera on a low crate against a wall, its lens just in front of the crate, and the point it faces sweeping
    // along the foot of the facing wall; the camera's ray follows the sweep, and the drawn beam stops at the first
    // thing in its way.
    private static CameraSurvveillance SurveillanceCamera(Scene scene, string name, float x, float wallFace, float facingWall, float phase)
    {
        var towards = MathF.Sign(facingWall - wallFace);
        Wall(scene, name + " Crate", new Vector3(x, 0, wallFace + towards * CameraCrateDepth * 0.5f), new Vector3(2, LensHeight - 0.15f, CameraCrateDepth), DarkWood);
        var lens = new Vector3(x, LensHeight, wallFace + towards * (CameraCrateDepth + 0.1f));
        var from = new Vector3(x + SweepHalfWidth, BeamEndHeight, facingWall - towards * 0.05f);
        var to = new Vector3(x - SweepHalfWidth, BeamEndHeight, facingWall - towards * 0.05f);

        var target = scene.CreateObject(name + " Spot");
        target.Position = from;
        var glow = scene.CreateObject(name + " Glow");
        glow.Add(new ShapeView { Shape = ShapeKind.Sphere, Size = new Vector3(0.45f), Material = new Material(RedLight.WithAlpha(0.8f), "Spot") { Unlit = true }, CastShadows = false });

        var beam = scene.CreateObject(name + " Beam");
        beam.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(0.11f, 0.11f, 1), Material = new Material(RedLight.WithAlpha(0.7f), "Beam") { Unlit = true }, CastShadows = false });

        var camera = scene.CreateObject(name);
        camera.Position = lens;
        camera.Facing = new Vector3(0, 0, towards);
        camera.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(0.4f, 0.3f, 0.5f), Offset = new Vector3(0, 0, -0.2f), Material = new Material(Metal, "Camera") });
        Decor(scene, "Lens", ShapeKind.Cylinder, RedLight, new Vector3(0, 0, 0.06f), new Vector3(0.2f, 0.06f, 0.2f), camera).LocalEulerAngles = new Vector3(90, 0, 0);
        var watch = camera.Add(new CameraSurvveillance { target = target, distance = CameraReach, layerMask = Layers.DefaultRayMask });
        camera.Add(new StreetCameraSweep { target = target, beam = beam, glow = glow, from = from, to = to, period = CameraSweepSeconds, phase = phase, reach = CameraReach });
        return watch;
    }

    // A wide crate in the middle of a camera's sweep: standing behind it (on the side away from the camera) hides the
    // player while the beam passes over.
    private static void CoverCrate(Scene scene, Vector3 foot)
    {
        var crate = YardCrate(scene, foot, CoverCrateSize.X, CoverCrateSize.Y, CoverCrateSize.Z);
        crate.Name = "Cover Crate";
    }

    private static SceneObject YardCrate(Scene scene, Vector3 foot, float width, float height, float? depth = null)
    {
        var size = new Vector3(width, height, depth ?? width);
        var crate = Block(scene, "Crate", foot + new Vector3(0, height * 0.5f, 0), size, Wood).Knocks(ImpactSounds.Wood);
        crate.MarkedStatic = true;
        Decor(scene, "Crate Band", ShapeKind.Box, DarkWood, Vector3.Zero, new Vector3(size.X + 0.02f, 0.12f, size.Z + 0.02f), crate);
        return crate;
    }

    // ----- the traffic -----

    // Lanes by index: 0 and 1 flow at the first crossing; at crossings two to four, two idle lanes each
    // (2 and 3, 6 and 7, 10 and 11) whose follow-up lanes come right after them; lane 14 is the last road's.
    private static TrafficManager BuildTraffic(Scene scene)
    {
        var manager = scene.CreateObject("Traffic Manager").Add(new TrafficManager());
        var lanes = new List<TrafficSystem>();
        ObjectTemplate[] models = [CarTemplate.Template, CarTemplate.Cab, CarTemplate.Van];

        lanes.Add(Lane(scene, manager, "Lane 0", CrossingZ[0] - CarLaneOffset, eastbound: true, CarTemplate.Template, parkedAt: null, DenseGap, flowing: true));
        lanes.Add(Lane(scene, manager, "Lane 1", CrossingZ[0] + CarLaneOffset, eastbound: false, CarTemplate.Cab, parkedAt: null, DenseGap, flowing: true));
        lanes[0].fluctuatingTimeInterval = true;
        lanes[1].fluctuatingTimeInterval = true;

        float[] followGaps = [2.6f, 2.3f, 2.0f];
        for (var c = 0; c < 3; c++)
        {
            var z = CrossingZ[c + 1];
            var first = lanes.Count;
            var west = Lane(scene, manager, "Lane " + first, z - CarLaneOffset, eastbound: true, models[c % 3], parkedAt: -PathHalfWidth - 2.5f, 0, flowing: false);
            var east = Lane(scene, manager, "Lane " + (first + 1), z + CarLaneOffset, eastbound: false, models[(c + 1) % 3], parkedAt: PathHalfWidth + 2.5f, 0, flowing: false);
            west.followUpTrafficSystemIndex = first + 2;
            east.followUpTrafficSystemIndex = first + 3;
            lanes.Add(west);
            lanes.Add(east);
            lanes.Add(FollowUp(Lane(scene, manager, "Lane " + (first + 2), z - CarLaneOffset, eastbound: true, models[(c + 2) % 3], parkedAt: null, followGaps[c], flowing: false)));
            lanes.Add(FollowUp(Lane(scene, manager, "Lane " + (first + 3), z + CarLaneOffset, eastbound: false, models[c % 3], parkedAt: null, followGaps[c] + 0.45f, flowing: false)));
        }

        // The last road: one lane southbound, started when the player comes through the gate.
        var startPoint = scene.CreateObject("Lane 14 start");
        startPoint.Position = new Vector3(FinalRoadX, 0, 146);
        startPoint.Rotation = Angles.FromEuler(0, 180, 0);
        var endPoint = scene.CreateObject("Lane 14 end");
        endPoint.Position = new Vector3(FinalRoadX, 0, 44);
        lanes.Add(scene.CreateObject("Lane 14").Add(new TrafficSystem
        {
            startPoint = startPoint,
            endPoint = endPoint,
            cars = CarTemplate.Van,
            timeInterval = 2.8f,
            canMove = true,
            fluctuatingTimeInterval = false,

            // The gate starts it, and so does the move to the gate's checkpoint that follows: two flows.
            flowsAtOnce = 2,
            trafficManager = manager,
        }));

        manager.trafficSystems = lanes;
        manager.trafficSystem1Indices = [0, 1];
        manager.trafficSystem3Indices = [2, 3];
        manager.trafficSystem4Indices = [6, 7];
        manager.trafficSystem5Indices = [10, 11];
        manager.followUpTrafficSystems = [4, 5, 8, 9, 12, 13, TrafficManager.FinalLaneIndex];
        return manager;
    }

    private static TrafficSystem FollowUp(TrafficSystem lane)
    {
        lane.canMove = true;

        // A challenge's release frees the crossing current when it fires, so a player quick past the pavements has
        // all three releases land on the last one, and each starts its follow-up lanes once more: three flows.
        lane.flowsAtOnce = 3;
        return lane;
    }

    // A lane along a crossing road: from the road's far end, or parked beside the footpath, to the other end.
    private static TrafficSystem Lane(Scene scene, TrafficManager manager, string name, float z, bool eastbound, ObjectTemplate model, float? parkedAt, float gap, bool flowing)
    {
        var edge = RoadHalfLength - 3;
        var start = scene.CreateObject(name + " start");
        start.Position = new Vector3(parkedAt ?? (eastbound ? -edge : edge), 0, z);
        start.Rotation = Angles.FromEuler(0, eastbound ? 90 : -90, 0);
        var end = scene.CreateObject(name + " end");
        end.Position = new Vector3(eastbound ? edge : -edge, 0, z);
        return scene.CreateObject(name).Add(new TrafficSystem
        {
            startPoint = start,
            endPoint = end,
            cars = model,
            timeInterval = gap,
            spawnInfinite = flowing,
            canMove = flowing,
            fluctuatingTimeInterval = false,
            trafficManager = manager,
        });
    }

    // ----- event volumes -----

    private static void BuildEvents(Scene scene)
    {
        // Stepping off the checkpoint before crossings two to four starts the count to their cars pulling out. The
        // volumes lie a few steps past the spawn points, so a respawned player starts the count by walking on.
        Event(scene, SecondCrossingEvent, new Vector3(0, 1.05f, Stops[1].Spawn.Z + 3), new Vector3(2 * PathHalfWidth, 3, 1.5f));
        Event(scene, ThirdCrossingEvent, new Vector3(0, 1.05f, Stops[2].Spawn.Z + 3), new Vector3(2 * PathHalfWidth, 3, 1.5f));
        Event(scene, FourthCrossingEvent, new Vector3(0, 1.05f, Stops[3].Spawn.Z + 3), new Vector3(2 * PathHalfWidth, 3, 1.5f));

        // Turning into the alley lets the dog out; coming through the gate ends the chase and starts the last road.
        Event(scene, ChaseEvent, new Vector3(ChaseStartX, 1.05f, 93.5f), new Vector3(2, 3, 13));
        Event(scene, GateEvent, new Vector3(GateX, 1.05f, AlleyZ + 1), new Vector3(1, 3, 9));
    }

    private static void Event(Scene scene, int index, Vector3 centre, Vector3 size)
    {
        var volume = scene.CreateObject("Event " + index);
        volume.Position = centre;
        volume.Add(new BoxCollider { Size = size, IsTriggerVolume = true });
        volume.Add(new EventTrigger { triggerIndex = index });
    }

    // The street's checkpoints neither stop the player nor show anything, so the story scene has a volume of its
    // own where the first checkpoint's lies; it plays once, and its end counts the first checkpoint.
    private static CheckPoint StoryVolume(Scene scene)
    {
        var stop = Stops[StoryCheckpoint];
        var volume = scene.CreateObject("Story Volume");
        volume.Tag = CheckpointTag;
        volume.Position = stop.VolumeCentre;
        volume.Add(new BoxCollider { Size = stop.VolumeSize, IsTriggerVolume = true });
        return volume.Add(new CheckPoint { index = StoryCheckpoint, infoChekPoint = stop.Info });
    }
}
