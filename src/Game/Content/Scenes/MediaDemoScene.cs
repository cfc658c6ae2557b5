/*
 * Builds the media demo in code: the camera, the ground with its blocks, the robot, the burst, the
 * beam and two sound sources, then a director that receives references to them and runs the show.
 * BuildRobot assembles the robot from child objects and gives it the state graph from RobotGraph.
 * The graph finds those children by their path names and calls MediaDemoRobot's methods by
 * animation events, so object names, pose tracks and parameter names have to agree across the
 * code.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// A small scene that shows and plays the engine's media: a toy robot that sleeps, wakes, walks and jumps (its
/// parts posed by an animation controller, footsteps from animation events), particle bursts, a fading beam, a
/// glowing eye that blinks, and synthesised music and effects.
/// </summary>
public static class MediaDemoScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Media Demo";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Position = new Vector3(0, 4.5f, -11);
        cameraObject.LookAt(new Vector3(0, 1, 0), Vector3.UnitY);
        cameraObject.Add(new Camera { FieldOfView = 55, Priority = 10 });

        var ground = scene.CreateObject("Ground");
        ground.MarkedStatic = true;
        ground.Add(new ShapeView { Shape = ShapeKind.Plane, Size = new Vector3(30, 1, 30), Material = new Material(Color.FromHex("#7DBE5A"), "grass") });
        for (var i = 0; i < 6; i++)
        {
            var block = scene.CreateObject("Block " + i);
            block.MarkedStatic = true;
            // Odd blocks are 1.5 high instead of 1, and their centre is raised by half the
            // difference, 0.75 instead of 0.5, so both kinds stand on the ground at y 0. The six
            // run from x -7.5 to 7.5.
            block.Position = new Vector3(-7.5f + (i * 3), 0.5f + (i % 2 * 0.25f), 6);
            block.Add(new ShapeView { Shape = i % 3 == 0 ? ShapeKind.Cylinder : ShapeKind.Box, Size = new Vector3(1.4f, 1 + (i % 2 * 0.5f), 1.4f), Material = new Material(Color.FromHex(i % 2 == 0 ? "#F2C14E" : "#5B8DEF")) });
        }

        var robot = BuildRobot(scene);

        var burst = scene.CreateObject("Burst");
        burst.Position = new Vector3(4, 0.2f, 2);
        var effect = burst.Add(new ParticleEffect { BurstCount = 60, Speed = 6, Gravity = 9, Lifetime = 1.2f, SpreadAngle = 35, StartColor = Color.Orange, EndColor = Color.Red.WithAlpha(0), StartSize = 0.3f });

        var beamObject = scene.CreateObject("Beam");
        beamObject.Position = new Vector3(-4, 1.2f, 0);
        var beam = beamObject.Add(new LineStrip { Width = 0.12f });
        beam.SetPoints([Vector3.Zero, new Vector3(0, 0, 8)]);
        // Starts fully transparent, because the director writes the tint only during its fade;
        // otherwise the beam would show from the start until the first one.
        beam.Material.SetColorProperty(Material.TintColorProperty, Color.Red.WithAlpha(0));

        // Loops because the director calls Play on the music just once.
        var music = scene.CreateObject("Music").Add(new SoundSource { Group = MixerGroup.Music, Loop = true, Volume = 0.6f });
        var effects = scene.CreateObject("Effects").Add(new SoundSource { Group = MixerGroup.Sfx });

        scene.CreateObject("Director").Add(new MediaDemoDirector
        {
            Robot = robot,
            Burst = effect,
            Beam = beam,
            Music = music,
            Effects = effects,
        });
    }

    private static AnimationController BuildRobot(Scene scene)
    {
        var robot = scene.CreateObject("Robot");
        robot.Position = new Vector3(0, 0, 0);
        var metal = new Material(Color.FromHex("#B8C4CC"), "metal");
        var dark = new Material(Color.FromHex("#46525C"), "dark metal");
        var eyeMaterial = new Material(Color.FromHex("#203040"), "eye") { EmissionColor = Color.Cyan };
        eyeMaterial.SetKeyword(Material.EmissionKeyword, true);

        // The names "Body", "Head", "Left Leg" and "Right Leg" are the paths that RobotGraph's
        // pose tracks use, so rename them in both places. The head hangs under the body and
        // follows its bob and slump; the legs hang under the robot itself and do not.
        var body = robot.CreateChild("Body");
        body.LocalPosition = new Vector3(0, 1.3f, 0);
        body.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(1.2f, 1.1f, 0.8f), Material = metal });
        var head = body.CreateChild("Head");
        head.LocalPosition = new Vector3(0, 0.85f, 0);
        head.Add(new ShapeView { Shape = ShapeKind.Sphere, Size = new Vector3(0.7f), Material = metal });
        var eye = head.CreateChild("Eye");
        eye.LocalPosition = new Vector3(0, 0.05f, 0.3f);
        eye.Add(new ShapeView { Shape = ShapeKind.Sphere, Size = new Vector3(0.25f), Material = eyeMaterial });
        var antenna = head.CreateChild("Antenna");
        antenna.LocalPosition = new Vector3(0, 0.5f, 0);
        antenna.Add(new ShapeView { Shape = ShapeKind.Cone, Size = new Vector3(0.15f, 0.35f, 0.15f), Material = dark });
        foreach (var (name, x) in new[] { ("Left Leg", -0.3f), ("Right Leg", 0.3f) })
        {
            var leg = robot.CreateChild(name);
            leg.LocalPosition = new Vector3(x, 0.75f, 0);
            // The leg's origin is the hip at y 0.75 and the shape is drawn 0.35 below it, so
            // turning the leg swings it from the top rather than about its middle.
            leg.CreateChild("Shin").Add(new ShapeView { Shape = ShapeKind.Capsule, Size = new Vector3(0.3f, 0.35f, 0.3f), Offset = new Vector3(0, -0.35f, 0), Material = dark });
        }

        // Sits on the same object as the controller, where the director looks it up, and gets the
        // very material used for the eye's shape, so SetEye switches that glow.
        robot.Add<MediaDemoRobot>().Eye = eyeMaterial;
        return robot.Add(new AnimationController { Graph = RobotGraph() });
    }

    /// <summary>The robot's states: asleep (slumped), waking, walking (bob, swinging legs, footsteps) and jumping.</summary>
    public static AnimationGraph RobotGraph()
    {
        // The director sets these two parameters by the same strings.
        var graph = new AnimationGraph("Demo robot").AddBool("Awake").AddTrigger("Jump");
        // Pose functions take t as the fraction of the state played, from 0 to 1. Here the slumped
        // body breathes between y offsets -0.38 and -0.32 once every 2 seconds.
        var sleep = graph.AddState("Sleep", 2f, loop: true)
            .AddPose(new PoseTrack("Body", Offset: t => new Vector3(0, -0.35f + (0.03f * MathF.Sin(t * MathF.Tau)), 0), Rotation: _ => new Vector3(25, 0, 0)))
            .AddPose(new PoseTrack("Body/Head", Rotation: _ => new Vector3(30, 0, 0)));
        // Starts from the sleeping pose (down 0.35, body tilted 25, head 30) and ends at the rest
        // pose, so neither change jumps. The head makes one whole turn meanwhile and ends facing
        // forward. Event times are fractions too: 0.9 of 1.2 seconds puts the beep at 1.08
        // seconds.
        var wake = graph.AddState("Wake", 1.2f, loop: false)
            .AddPose(new PoseTrack("Body", Offset: t => new Vector3(0, -0.35f * (1 - t), 0), Rotation: t => new Vector3(25 * (1 - t), 0, 0)))
            .AddPose(new PoseTrack("Body/Head", Rotation: t => new Vector3(30 * (1 - t), 360 * t, 0)))
            .AddEvent<MediaDemoRobot>(0.9f, nameof(MediaDemoRobot.Beep));
        // The absolute sine lifts the body twice a cycle, once for each leg's swing, while the
        // legs turn in opposition. At 0.25 and 0.75 the legs are at their widest, 30 degrees each
        // way, and a footstep sounds there, so one is heard every 0.3 seconds.
        var walk = graph.AddState("Walk", 0.6f, loop: true)
            .AddPose(new PoseTrack("Body", Offset: t => new Vector3(0, 0.06f * MathF.Abs(MathF.Sin(t * MathF.Tau)), 0)))
            .AddPose(new PoseTrack("Left Leg", Rotation: t => new Vector3(30 * MathF.Sin(t * MathF.Tau), 0, 0)))
            .AddPose(new PoseTrack("Right Leg", Rotation: t => new Vector3(-30 * MathF.Sin(t * MathF.Tau), 0, 0)))
            .AddEvent<MediaDemoRobot>(0.25f, nameof(MediaDemoRobot.Step))
            .AddEvent<MediaDemoRobot>(0.75f, nameof(MediaDemoRobot.Step));
        // 4t(1 - t) is a parabola that is 0 at both ends and 1 at the middle, so the jump peaks at
        // 1.2 units when t is 0.5. The legs need the same offset as the body because they are not
        // its children.
        var jump = graph.AddState("Jump", 0.7f, loop: false)
            .AddPose(new PoseTrack("Body", Offset: t => new Vector3(0, 1.2f * 4 * t * (1 - t), 0)))
            .AddPose(new PoseTrack("Left Leg", Offset: t => new Vector3(0, 1.2f * 4 * t * (1 - t), 0)))
            .AddPose(new PoseTrack("Right Leg", Offset: t => new Vector3(0, 1.2f * 4 * t * (1 - t), 0)))
            .AddEvent<MediaDemoRobot>(0f, nameof(MediaDemoRobot.Boing));
        graph.AddTransition(sleep, wake).WhenBool("Awake", true);
        graph.AddTransition(wake, walk).AtEnd();
        // Only walking leads to a jump, and the jump returns to walking by itself when it ends.
        graph.AddTransition(walk, jump).WhenTrigger("Jump");
        graph.AddTransition(jump, walk).AtEnd();
        // Clearing "Awake" leads to sleep from whichever state is playing, so the director need
        // not wait for a walk or jump to finish.
        graph.AddTransitionFromAny(sleep).WhenBool("Awake", false);
        return graph;
    }
}
