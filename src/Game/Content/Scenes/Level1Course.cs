using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Platform.Controls;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// The course of the first level: grass islands over a pit of water joined by bridges, six checkpoints, rolling
/// boulders, a windy bridge, a lift up to a high deck and a drop onto a safe crate before the cheese at the end.
/// It also places the player, the "FreeLook Camera" rig, the level manager and the persistence coordinator.
/// </summary>
public static class Level1Course
{
    /// <summary>The name of the camera rig's object, which the game looks up by name.</summary>
    public const string CameraRigName = "FreeLook Camera";

    /// <summary>The tag of the checkpoints' volumes.</summary>
    public const string CheckpointTag = "Checkpoint";

    /// <summary>The tag of the wind zones' volumes.</summary>
    public const string WindTag = "Wind";

    /// <summary>The tag of the crate the player may land on from any height.</summary>
    public const string SafeCrateTag = PlayerMovement.SafeCrateTag;

    /// <summary>Height of the high deck reached by the lift.</summary>
    public const float DeckHeight = 6f;

    // Thickness of the coloured slab on top of islands and decks.
    private const float TopSlab = 0.3f;

    // Where the player stands at each checkpoint (capsule centre, a hair above the ground).
    private static readonly Vector3[] SpawnPositions =
    [
        new(0, 0.55f, 0),
        new(0, 0.55f, 25),
        new(0, 0.55f, 59),
        new(0, 0.55f, 87),
        new(0, DeckHeight + 0.55f, 102),
        new(0, 0.55f, 127),
    ];

    // The camera sits behind and above the player's spawn (the game's forward is +z).
    private static readonly Vector3 CameraBehind = new(0, 2.2f, -5f);

    private static readonly Color Grass = Color.FromHex("#7BC86C");
    private static readonly Color Dirt = Color.FromHex("#B07D56");
    private static readonly Color Wood = Color.FromHex("#D9A066");
    private static readonly Color DarkWood = Color.FromHex("#8C5A3C");
    private static readonly Color Water = Color.FromHex("#3FA7D6");
    private static readonly Color Danger = Color.FromHex("#E4572E");
    private static readonly Color Gold = Color.FromHex("#FFD166");
    private static readonly Color Flag = Color.FromHex("#EF476F");
    private static readonly Color WindStreak = Color.FromHex("#EAF6FF").WithAlpha(0.35f);
    private static readonly Color LiftColor = Color.FromHex("#9B5DE5");
    private static readonly Color Stone = Color.FromHex("#9AA5B1");
    private static readonly Color Leaf = Color.FromHex("#4E9F3D");
    private static readonly Color Cheese = Color.FromHex("#FFC93C");
    private static readonly Color Goal = Color.FromHex("#06D6A0");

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
        BuildWater(scene);
        BuildStart(scene);
        BuildBoulderLane(scene);
        BuildWindBridge(scene);
        var lift = BuildLift(scene);
        BuildDropAndGoal(scene);

        var player = PlayerTemplate.Build(scene);
        player.Position = SpawnPositions[0];

        var rigObject = scene.CreateObject(CameraRigName);
        rigObject.Position = SpawnPositions[0] + CameraBehind;
        rigObject.Add(new Camera { FieldOfView = 60, Near = 0.1f, Far = 400, Background = Color.FromHex("#9ED8F5") });
        var rig = rigObject.Add(new OrbitRig { Follow = player, LookAt = player, Priority = 10 });
        rig.HorizontalAxis.InputAxisName = InputSystem.MouseX;
        rig.VerticalAxis.InputAxisName = InputSystem.MouseY;

        var movement = player.Get<PlayerMovement>()!;
        movement.freeLookCamera = rigObject;

        var managerObject = scene.CreateObject("GameManager");
        var manager = managerObject.Add(new GameManagerLevel1
        {
            cam = rig,
            allowedRespawns = 10,
            remainingRespawns = 10,
            checkpointIndexforHint = [2, 4],
            timeTillHint = 25,
        });
        for (var i = 0; i < SpawnPositions.Length; i++)
        {
            manager.spawnPoints.Add(SpawnPoint(scene, i, lift));
        }

        var persist = scene.CreateObject("GameDataPersist").Add<GameDataPersist>();
        return new Parts(player, movement, player.Get<PlayerAnimator>()!, rig, manager, persist);
    }

    // ----- sections -----

    private static void BuildWater(Scene scene)
    {
        var water = scene.CreateObject("Water");
        water.MarkedStatic = true;
        water.Position = new Vector3(0, -3.5f, 60);
        water.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(260, 0.2f, 330), Material = new Material(Water, "Water") });

        // Falling into the water ends the run: the volume lies under the whole course.
        var kill = scene.CreateObject("Kill Volume");
        kill.Position = new Vector3(0, -8, 60);
        kill.Add(new BoxCollider { Size = new Vector3(400, 4, 500), IsTriggerVolume = true });
        kill.Add<KillOnCollision>();
    }

    private static void BuildStart(Scene scene)
    {
        Island(scene, "Start Island", new Vector3(0, 0, 3), new Vector2(10, 14));
        Tree(scene, new Vector3(-3.6f, 0, 7));
        Tree(scene, new Vector3(3.8f, 0, -2));
        Rock(scene, new Vector3(3.5f, 0, 8), 0.8f);
        Bridge(scene, "Bridge 1", new Vector3(0, 0, 16), 2.2f, 12);
        Island(scene, "Meadow", new Vector3(0, 0, 28), new Vector2(12, 12));
        Tree(scene, new Vector3(4.5f, 0, 31));
        Rock(scene, new Vector3(-4.4f, 0, 30), 1f);
    }

    private static void BuildBoulderLane(Scene scene)
    {
        // A walled lane down which boulders roll towards the player; two pillars stand in the middle.
        Ground(scene, "Boulder Lane", new Vector3(0, 0, 45), new Vector3(8, 3, 22), Stone, Color.FromHex("#C9D1D9"));
        Wall(scene, "Lane Wall Left", new Vector3(-4.2f, 0.4f, 45), new Vector3(0.4f, 0.8f, 22));
        Wall(scene, "Lane Wall Right", new Vector3(4.2f, 0.4f, 45), new Vector3(0.4f, 0.8f, 22));

        Boulder(scene, "Boulder A", new Vector3(-2, 0.8f, 55), 4.5f, 1.5f);
        Boulder(scene, "Boulder B", new Vector3(2, 0.8f, 55), 5.5f, 1f);
        Pillar(scene, "Thorn Pillar 1", new Vector3(0, 0.6f, 41));
        Pillar(scene, "Thorn Pillar 2", new Vector3(0, 0.6f, 49));

        Island(scene, "Lane End", new Vector3(0, 0, 61), new Vector2(10, 10));
        Tree(scene, new Vector3(-3.8f, 0, 63.5f));
    }

    private static void BuildWindBridge(Scene scene)
    {
        Bridge(scene, "Wind Bridge", new Vector3(0, 0, 75), 3, 18);

        // The wind blows across the bridge towards +x: steer against it or be blown into the water.
        var wind = scene.CreateObject("Wind Zone");
        wind.Tag = WindTag;
        wind.Position = new Vector3(0, 1.5f, 75);
        wind.Add(new BoxCollider { Size = new Vector3(14, 4, 14), IsTriggerVolume = true });
        wind.Add(new WindObstacle { windDirection = Vector3.UnitX, windForce = 14 });
        for (var i = 0; i < 9; i++)
        {
            var streak = scene.CreateObject("Wind Streak " + i, wind);
            streak.LocalPosition = new Vector3(-5 + (i * 37 % 10), -1 + (i * 13 % 5) * 0.6f, -6 + i * 1.5f);
            streak.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(2.4f, 0.06f, 0.06f), Material = new Material(WindStreak, "Wind") { Unlit = true }, CastShadows = false });
        }

        // Windsocks on posts show which way it blows.
        for (var side = -1; side <= 1; side += 2)
        {
            var post = Decor(scene, "Windsock Post", ShapeKind.Cylinder, DarkWood, new Vector3(side * 1.8f, 1.2f, 68), new Vector3(0.12f, 2.4f, 0.12f));
            var sock = Decor(scene, "Windsock", ShapeKind.Cone, Flag, new Vector3(0.45f, 1.05f, 0), new Vector3(0.35f, 0.8f, 0.35f), post);
            sock.LocalEulerAngles = new Vector3(0, 0, -90);
        }
    }

    private static SceneObject BuildLift(Scene scene)
    {
        Island(scene, "Lift Island", new Vector3(0, 0, 89), new Vector2(10, 10));
        Rock(scene, new Vector3(3.6f, 0, 86), 0.9f);

        var end = scene.CreateObject("Lift End");
        end.Position = new Vector3(0, DeckHeight - 0.2f, 96);

        var lift = scene.CreateObject("Lift");
        lift.Position = new Vector3(0, -0.2f, 96);
        lift.Add(new BoxCollider { Size = new Vector3(3.6f, 0.4f, 3.6f) });
        lift.Add(new BoxCollider { Size = new Vector3(3.2f, 1.2f, 3.2f), Centre = new Vector3(0, 0.8f, 0), IsTriggerVolume = true });
        lift.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(3.6f, 0.4f, 3.6f), Material = new Material(LiftColor, "Lift") });
        lift.Add(new Lift { endPoint = end, speed = 2.5f });
        Decor(scene, "Lift Stripe", ShapeKind.Box, Gold, new Vector3(0, 0.21f, 0), new Vector3(3.0f, 0.02f, 0.3f), lift);

        for (var side = -1; side <= 1; side += 2)
        {
            Decor(scene, "Lift Rail", ShapeKind.Cylinder, Stone, new Vector3(side * 2.1f, DeckHeight * 0.5f, 96), new Vector3(0.2f, DeckHeight + 1, 0.2f));
        }

        Ground(scene, "High Deck", new Vector3(0, DeckHeight, 105), new Vector3(10, 1, 14), Wood, DarkWood);
        Tree(scene, new Vector3(-3.5f, DeckHeight, 108));
        return lift;
    }

    private static void BuildDropAndGoal(Scene scene)
    {
        Island(scene, "Goal Island", new Vector3(0, 0, 123), new Vector2(14, 22));

        // Dropping from the deck onto the ground below is too far; the long crate ahead takes any landing, and
        // running off at full speed still comes down on it.
        var crate = scene.CreateObject("Safe Crate");
        crate.Tag = SafeCrateTag;
        crate.MarkedStatic = true;
        crate.Position = new Vector3(0, 0.5f, 118);
        crate.Add(new BoxCollider { Size = new Vector3(6, 1, 11) });
        crate.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(6, 1, 11), Material = new Material(Wood, "Crate") });
        for (var i = -1; i <= 1; i++)
        {
            Decor(scene, "Crate Slat", ShapeKind.Box, DarkWood, new Vector3(i * 2f, 0.51f, 0), new Vector3(0.3f, 0.02f, 11), crate);
        }

        // The cheese at the end of the course, under a finishing arch.
        var arch = scene.CreateObject("Finish Arch");
        arch.MarkedStatic = true;
        arch.Position = new Vector3(0, 0, 130.5f);
        Decor(scene, "Arch Left", ShapeKind.Box, Goal, new Vector3(-3, 2, 0), new Vector3(0.5f, 4, 0.5f), arch).Add(new BoxCollider { Size = new Vector3(0.5f, 4, 0.5f) });
        Decor(scene, "Arch Right", ShapeKind.Box, Goal, new Vector3(3, 2, 0), new Vector3(0.5f, 4, 0.5f), arch).Add(new BoxCollider { Size = new Vector3(0.5f, 4, 0.5f) });
        Decor(scene, "Arch Top", ShapeKind.Box, Goal, new Vector3(0, 4.2f, 0), new Vector3(6.5f, 0.5f, 0.5f), arch);
        var cheese = Decor(scene, "Cheese", ShapeKind.Cylinder, Cheese, new Vector3(0, 0.5f, 2.5f), new Vector3(2.2f, 1, 2.2f), arch);
        cheese.Add(new BoxCollider { Size = new Vector3(1.8f, 1, 1.8f) });
        for (var i = 0; i < 4; i++)
        {
            Decor(scene, "Cheese Hole", ShapeKind.Sphere, Color.FromHex("#E0A82E"), new Vector3(MathF.Cos(i * 1.6f) * 0.9f, 0.1f + (i % 2) * 0.25f, MathF.Sin(i * 1.6f) * 0.9f), new Vector3(0.35f, 0.35f, 0.35f), cheese);
        }
    }

    // ----- checkpoints -----

    private static SceneObject SpawnPoint(Scene scene, int index, SceneObject lift)
    {
        var spawn = scene.CreateObject("SpawnPoint " + index);
        spawn.MarkedStatic = true;
        spawn.Position = SpawnPositions[index];

        // The first child marks where the camera goes on a relocation here and carries the checkpoint's volume.
        var marker = scene.CreateObject("Checkpoint " + index, spawn);
        marker.Tag = CheckpointTag;
        marker.LocalPosition = CameraBehind;
        // The start's volume lies behind the spawn, so a fresh start shows no banner; stepping onto the lift
        // counts as reaching the deck, so a fall after the lift has gone up puts the player back on top.
        var volumeCentre = index switch
        {
            0 => SpawnPositions[0] + new Vector3(0, 0.5f, -3),
            4 => lift.Position + new Vector3(0, 1, 0),
            _ => SpawnPositions[index] + new Vector3(0, 0.5f, -0.5f),
        };
        var volumeSize = index switch
        {
            0 => new Vector3(10, 3, 2),
            4 => new Vector3(3.2f, 1.6f, 3.2f),
            _ => new Vector3(14, 3, 3),
        };
        marker.Add(new BoxCollider { Size = volumeSize, Centre = volumeCentre - marker.Position, IsTriggerVolume = true });
        marker.Add(new CheckPoint { index = index, infoChekPoint = GameManagerLevel1.BannerInfo });

        // A golden pad and a flag show the checkpoint to the player.
        var pad = Decor(scene, "Checkpoint Pad", ShapeKind.Cylinder, Gold, new Vector3(0, -0.53f, 0), new Vector3(1.6f, 0.06f, 1.6f), spawn);
        pad.Get<ShapeView>()!.CastShadows = false;
        Decor(scene, "Flag Pole", ShapeKind.Cylinder, Color.White, new Vector3(2.2f, 0.45f, 0), new Vector3(0.08f, 2f, 0.08f), spawn);
        Decor(scene, "Flag", ShapeKind.Box, Flag, new Vector3(2.5f, 1.2f, 0), new Vector3(0.55f, 0.35f, 0.04f), spawn);
        return spawn;
    }

    // ----- pieces -----

    private static void Island(Scene scene, string name, Vector3 topCentre, Vector2 size) =>
        Ground(scene, name, topCentre, new Vector3(size.X, 3, size.Y), Dirt, Grass);

    /// <summary>A solid block whose top face is at <paramref name="topCentre"/>, with a slab of another colour on top.</summary>
    private static void Ground(Scene scene, string name, Vector3 topCentre, Vector3 size, Color body, Color top)
    {
        var ground = scene.CreateObject(name);
        ground.MarkedStatic = true;
        ground.Position = topCentre - new Vector3(0, size.Y * 0.5f, 0);
        ground.Add(new BoxCollider { Size = size });

        // The body stops where the top slab starts, so the two never fight over the same surface.
        ground.Add(new ShapeView { Shape = ShapeKind.Box, Size = size - new Vector3(0, TopSlab, 0), Offset = new Vector3(0, -TopSlab * 0.5f, 0), Material = new Material(body, name) });
        Decor(scene, name + " Top", ShapeKind.Box, top, new Vector3(0, (size.Y - TopSlab) * 0.5f, 0), new Vector3(size.X + 0.2f, TopSlab, size.Z + 0.2f), ground);
    }

    private static void Bridge(Scene scene, string name, Vector3 topCentre, float width, float length)
    {
        var bridge = scene.CreateObject(name);
        bridge.MarkedStatic = true;
        bridge.Position = topCentre - new Vector3(0, 0.2f, 0);
        bridge.Add(new BoxCollider { Size = new Vector3(width, 0.4f, length) });
        bridge.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(width, 0.4f, length), Material = new Material(Wood, name) });
        var planks = (int)(length / 1.2f);
        for (var i = 0; i < planks; i++)
        {
            Decor(scene, "Plank Line", ShapeKind.Box, DarkWood, new Vector3(0, 0.205f, -length * 0.5f + (i + 0.5f) * length / planks), new Vector3(width, 0.01f, 0.06f), bridge);
        }

        for (var i = 0; i <= 2; i++)
        {
            var z = -length * 0.5f + i * length * 0.5f;
            Decor(scene, "Post", ShapeKind.Cylinder, DarkWood, new Vector3(-width * 0.5f, -1.2f, z), new Vector3(0.22f, 3, 0.22f), bridge);
            Decor(scene, "Post", ShapeKind.Cylinder, DarkWood, new Vector3(width * 0.5f, -1.2f, z), new Vector3(0.22f, 3, 0.22f), bridge);
        }
    }

    private static void Wall(Scene scene, string name, Vector3 centre, Vector3 size)
    {
        var wall = scene.CreateObject(name);
        wall.MarkedStatic = true;
        wall.Position = centre;
        wall.Add(new BoxCollider { Size = size });
        wall.Add(new ShapeView { Shape = ShapeKind.Box, Size = size, Material = new Material(Stone, name) });
    }

    private static void Boulder(Scene scene, string name, Vector3 position, float secondsInPlay, float secondsParked)
    {
        var boulder = scene.CreateObject(name);
        boulder.Position = position;
        boulder.Add(new PhysicsBody { Mass = 5, Drag = 0.4f, AngularDrag = 0.2f, CanSleep = false });
        boulder.Add(new SphereCollider { Radius = 0.8f, Material = new SurfaceMaterial(0.8f, 0) });
        boulder.Add(new ShapeView { Shape = ShapeKind.Sphere, Size = new Vector3(1.6f, 1.6f, 1.6f), Material = new Material(Danger, name) });
        Decor(scene, "Band", ShapeKind.Cylinder, Color.FromHex("#7A2E1A"), Vector3.Zero, new Vector3(1.64f, 0.25f, 1.64f), boulder);
        boulder.Add(new Obstacle
        {
            type = Obstacle.ObstacleType.Moving,
            forwardForce = 900,
            SecondsTillDestruction = secondsInPlay,
            timeLeftForNextObstacle = secondsParked,
            direction = new Vector3(0, 0, -1),
        });
    }

    private static void Pillar(Scene scene, string name, Vector3 centre)
    {
        var pillar = scene.CreateObject(name);
        pillar.MarkedStatic = true;
        pillar.Position = centre;
        pillar.Add(new BoxCollider { Size = new Vector3(0.9f, 1.2f, 0.9f) });
        pillar.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(0.9f, 1.2f, 0.9f), Material = new Material(Danger, name) });
        Decor(scene, "Thorn", ShapeKind.Cone, Color.FromHex("#F4F1DE"), new Vector3(0, 0.85f, 0), new Vector3(0.5f, 0.5f, 0.5f), pillar);
        pillar.Add(new Obstacle { type = Obstacle.ObstacleType.Stationary });
    }

    private static void Tree(Scene scene, Vector3 foot)
    {
        var tree = scene.CreateObject("Tree");
        tree.MarkedStatic = true;
        tree.Position = foot;
        tree.Add(new CapsuleCollider { Radius = 0.3f, Height = 2.4f, Centre = new Vector3(0, 1.2f, 0) });
        Decor(scene, "Trunk", ShapeKind.Cylinder, DarkWood, new Vector3(0, 0.9f, 0), new Vector3(0.4f, 1.8f, 0.4f), tree);
        Decor(scene, "Crown", ShapeKind.Sphere, Leaf, new Vector3(0, 2.3f, 0), new Vector3(1.8f, 1.6f, 1.8f), tree);
        Decor(scene, "Crown Top", ShapeKind.Sphere, Grass, new Vector3(0.2f, 2.9f, 0.1f), new Vector3(1.1f, 1f, 1.1f), tree);
    }

    private static void Rock(Scene scene, Vector3 foot, float size)
    {
        var rock = scene.CreateObject("Rock");
        rock.MarkedStatic = true;
        rock.Position = foot + new Vector3(0, size * 0.35f, 0);
        rock.Add(new SphereCollider { Radius = size * 0.45f });
        rock.Add(new ShapeView { Shape = ShapeKind.Sphere, Size = new Vector3(size * 1.2f, size * 0.8f, size), Material = new Material(Stone, "Rock") });
    }

    private static SceneObject Decor(Scene scene, string name, ShapeKind shape, Color color, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        var part = scene.CreateObject(name, parent);
        part.MarkedStatic = parent?.MarkedStatic ?? true;
        if (parent is null)
        {
            part.Position = position;
        }
        else
        {
            part.LocalPosition = position;
        }

        part.Add(new ShapeView { Shape = shape, Size = size, Material = new Material(color, name) });
        return part;
    }
}
