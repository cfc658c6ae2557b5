using System.Numerics;
using Game.Scripts;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using static Game.Content.Templates.ModelParts;

namespace Game.Content.Templates;

/// <summary>
/// The boss: a big wind-up toy robot, about five units tall, standing on its origin and facing +Z. A boxy torso on
/// two stubby legs, a head with one glowing eye and an antenna, and two arm cannons whose muzzles fire the volleys.
/// Its solid box takes the strength dashes, a sphere around it is the volume that starts the shock wave, and a
/// ring on the floor grows while the wave charges out. It starts asleep, slumped forward; the scene sets the player
/// it fights and, if it likes, its place and tuning.
/// </summary>
public static class BossTemplate
{
    /// <summary>The name of the boss's object.</summary>
    public const string Name = "Boss Robot";

    /// <summary>The paths of the two muzzles below the boss's object.</summary>
    public const string Muzzle1Path = "Rig/ArmLeft/Cannon/Muzzle 1", Muzzle2Path = "Rig/ArmRight/Cannon/Muzzle 2";

    /// <summary>The graph's states: the sleep-to-stand wake-up (also the sleeping pose), standing, volleys, the shock wave and dying.</summary>
    public const string StandState = "Stand", VolleyState = "Volley", ShockState = "Shock", DyingState = "Dying";

    /// <summary>Radius of the volume that starts the shock wave.</summary>
    public const float ShockRadius = 5f;

    /// <summary>The solid body's box.</summary>
    public static readonly Vector3 BodySize = new(2.6f, 5f, 2.2f);

    // Tuning: bullets of mass 1 pushed with 20 fly at 20 units per second; the shock throws the player well clear.
    private const float BulletRange = 40f;
    private const float RepulsionForce = 12f;
    private const float AfterShockDelay = 1.5f;
    private const int HitPoints = 4;

    // Lengths of the states, in seconds.
    private const float WakeSeconds = 2.4f;
    private const float ShockSeconds = 1.2f;
    private const float DyingSeconds = 2.5f;

    private const float HipHeight = 1.6f;

    private static readonly Color Tin = Color.FromHex("#B8463A");
    private static readonly Color Plate = Color.FromHex("#E9C46A");
    private static readonly Color Dark = Color.FromHex("#2F2A36");
    private static readonly Color Eye = Color.FromHex("#46E0FF");
    private static readonly Color Wave = Color.FromHex("#8FF7FF");

    /// <summary>The template the engine spawns the boss from.</summary>
    public static ObjectTemplate Template { get; } = new(Name, Build);

    /// <summary>The boss's animation graph.</summary>
    public static AnimationGraph Animation { get; } = MakeAnimation();

    /// <summary>Builds the boss at the origin, asleep.</summary>
    public static SceneObject Build(Scene scene)
    {
        var boss = scene.CreateObject(Name);
        boss.Add(new PhysicsBody { IsKinematic = true, UseGravity = false, CanSleep = false });
        boss.Add(new BoxCollider { Size = BodySize, Centre = new Vector3(0, BodySize.Y / 2, 0) });
        boss.Add(new SphereCollider { Radius = ShockRadius, Centre = new Vector3(0, 1, 0), IsTriggerVolume = true });
        var sound = boss.Add(new SoundSource { Group = MixerGroup.Sfx, Spatial = true, NearDistance = 6, FarDistance = 60 });
        boss.Add(new AnimationController { Graph = Animation });

        BuildModel(scene, boss);
        boss.Add(new Feedback.ShockWarning { radius = ShockRadius });
        boss.Add(new EnemyHealth { health = HitPoints, index = EnemyHealth.Robot });
        boss.Add(new Boss_Robot_AI
        {
            bulletRange = BulletRange,
            playerRepulsionForce = RepulsionForce,
            afterShockShootDelay = AfterShockDelay,
            bulletPrefab = BulletTemplate.Template,
            muzzle1 = boss.FindChild(Muzzle1Path),
            muzzle2 = boss.FindChild(Muzzle2Path),
            audioSource = sound,
            clip = Synth.Laser(),
        });
        return boss;
    }

    private static void BuildModel(Scene scene, SceneObject boss)
    {
        Part(scene, boss, "LegLeft", ShapeKind.Box, Dark, new Vector3(-0.7f, 0.8f, 0), new Vector3(0.8f, 1.6f, 1f));
        Part(scene, boss, "LegRight", ShapeKind.Box, Dark, new Vector3(0.7f, 0.8f, 0), new Vector3(0.8f, 1.6f, 1f));

        // The ring of the shock wave lies on the floor, too small to see until the wave charges out.
        var ring = Part(scene, boss, "ShockRing", ShapeKind.Cylinder, Wave, new Vector3(0, 0.05f, 0), new Vector3(2, 0.05f, 2));
        ring.LocalScale = new Vector3(0.01f);
        Glow(ring, Wave);

        // Everything above the hips hangs from one pivot, so the whole upper body can slump and rise.
        var rig = scene.CreateObject("Rig", boss);
        rig.LocalPosition = new Vector3(0, HipHeight, 0);
        Part(scene, rig, "Torso", ShapeKind.Box, Tin, new Vector3(0, 1.1f, 0), new Vector3(2.4f, 2.2f, 1.8f));
        Part(scene, rig, "Chest Plate", ShapeKind.Box, Plate, new Vector3(0, 1.2f, 0.92f), new Vector3(1.4f, 1f, 0.08f));
        var key = Part(scene, rig, "Wind-up Key", ShapeKind.Box, Plate, new Vector3(0, 1.3f, -1.15f), new Vector3(0.15f, 0.9f, 0.15f));
        Part(scene, key, "Key Bow", ShapeKind.Box, Plate, new Vector3(0, 0, -0.2f), new Vector3(0.1f, 0.9f, 0.5f));

        var head = Part(scene, rig, "Head", ShapeKind.Box, Tin, new Vector3(0, 2.75f, 0), new Vector3(1.4f, 1.1f, 1.3f));
        var eye = Part(scene, head, "Eye", ShapeKind.Sphere, Eye, new Vector3(0, 0.05f, 0.62f), new Vector3(0.5f, 0.35f, 0.2f));
        Glow(eye, Eye);
        Part(scene, head, "Antenna", ShapeKind.Cylinder, Dark, new Vector3(0, 0.85f, 0), new Vector3(0.08f, 0.6f, 0.08f));
        var tip = Part(scene, head, "Antenna Tip", ShapeKind.Sphere, Eye, new Vector3(0, 1.2f, 0), new Vector3(0.22f));
        Glow(tip, Eye);

        Arm(scene, rig, "ArmLeft", -1.55f, "Muzzle 1");
        Arm(scene, rig, "ArmRight", 1.55f, "Muzzle 2");
    }

    private static void Arm(Scene scene, SceneObject rig, string name, float x, string muzzleName)
    {
        var arm = scene.CreateObject(name, rig);
        arm.LocalPosition = new Vector3(x, 1.6f, 0);
        Part(scene, arm, "Shoulder", ShapeKind.Sphere, Plate, Vector3.Zero, new Vector3(0.8f));
        var cannon = scene.CreateObject("Cannon", arm);
        cannon.LocalPosition = new Vector3(0, -0.5f, 0.3f);
        var barrel = Part(scene, cannon, "Barrel", ShapeKind.Cylinder, Dark, new Vector3(0, 0, 0.5f), new Vector3(0.45f, 1.4f, 0.45f));
        barrel.LocalEulerAngles = new Vector3(90, 0, 0);
        var muzzle = scene.CreateObject(muzzleName, cannon);
        muzzle.LocalPosition = new Vector3(0, 0, 1.35f);
    }

    private static AnimationGraph MakeAnimation()
    {
        var graph = new AnimationGraph(Name);
        graph.AddBool(Boss_Robot_AI.ShootParameter);
        graph.AddBool(Boss_Robot_AI.ShockParameter);
        graph.AddBool(Boss_Robot_AI.EndParameter);
        graph.AddFloat(Boss_Robot_AI.MultiplierParameter);

        // The wake-up is also the sleeping pose: "Multiplier" drives its clock, so at 0 the robot holds slumped at
        // its start and at 1 it straightens up. The first state added is where the graph starts.
        var wake = graph.AddState(Boss_Robot_AI.SleepState, WakeSeconds, loop: false)
            .WithSpeedParameter(Boss_Robot_AI.MultiplierParameter)
            .AddHook(new AnimationSleepToStand());
        wake.AddPose(new PoseTrack("Rig", Offset: t => new Vector3(0, -0.7f * (1 - Ease(t)), 0), Rotation: t => new Vector3(40 * (1 - Ease(t)), 0, 0)));
        wake.AddPose(new PoseTrack("Rig/Head", Rotation: t => new Vector3(25 * (1 - Ease(t)), 0, 0)));
        wake.AddPose(new PoseTrack("Rig/Head/Eye", Scale: t => new Vector3(1, 0.1f + (0.9f * Ease(t)), 1)));
        wake.AddPose(new PoseTrack("Rig/ArmLeft", Rotation: t => new Vector3(50 * (1 - Ease(t)), 0, -10 * (1 - t))));
        wake.AddPose(new PoseTrack("Rig/ArmRight", Rotation: t => new Vector3(50 * (1 - Ease(t)), 0, 10 * (1 - t))));

        var stand = graph.AddState(StandState, 2f, loop: true);
        stand.AddPose(new PoseTrack("Rig", Offset: t => new Vector3(0, 0.05f * MathF.Sin(t * MathF.Tau), 0)));
        stand.AddPose(new PoseTrack("Rig/Wind-up Key", Rotation: t => new Vector3(0, 0, 360 * t)));

        // Each arm kicks back in turn, the right one first as it fires first.
        var volley = graph.AddState(VolleyState, 0.5f, loop: true);
        volley.AddPose(new PoseTrack("Rig/ArmRight/Cannon", Offset: t => new Vector3(0, 0, -0.3f * Kick(t))));
        volley.AddPose(new PoseTrack("Rig/ArmLeft/Cannon", Offset: t => new Vector3(0, 0, -0.3f * Kick(t - 0.15f))));
        volley.AddPose(new PoseTrack("Rig/Wind-up Key", Rotation: t => new Vector3(0, 0, 720 * t)));

        // The robot crouches, the eye flares and the ring on the floor rushes out.
        var shock = graph.AddState(ShockState, ShockSeconds, loop: false).AddHook(new AinmationShock());
        shock.AddPose(new PoseTrack("Rig", Offset: t => new Vector3(0, -0.4f * MathF.Sin(MathF.PI * t), 0)));
        shock.AddPose(new PoseTrack("Rig/ArmLeft", Rotation: t => new Vector3(0, 0, -60 * MathF.Sin(MathF.PI * t))));
        shock.AddPose(new PoseTrack("Rig/ArmRight", Rotation: t => new Vector3(0, 0, 60 * MathF.Sin(MathF.PI * t))));
        shock.AddPose(new PoseTrack("Rig/Head/Eye", Scale: t => new Vector3(1 + (0.8f * MathF.Sin(MathF.PI * t)))));
        shock.AddPose(new PoseTrack("ShockRing", Scale: t => new Vector3(1 + (500 * t * t), 1 + (300 * t), 1 + (500 * t * t))));

        // Run down: the robot slumps over for good and its eye goes out.
        var dying = graph.AddState(DyingState, DyingSeconds, loop: false);
        dying.AddPose(new PoseTrack("Rig", Offset: t => new Vector3(0, -1.1f * Ease(t), 0.3f * Ease(t)), Rotation: t => new Vector3(55 * Ease(t), 0, 8 * Ease(t))));
        dying.AddPose(new PoseTrack("Rig/Head", Rotation: t => new Vector3(20 * Ease(t), 0, -25 * Ease(t))));
        dying.AddPose(new PoseTrack("Rig/Head/Eye", Scale: t => new Vector3(1 - (0.95f * t))));
        dying.AddPose(new PoseTrack("Rig/ArmLeft", Rotation: t => new Vector3(70 * Ease(t), 0, 0)));
        dying.AddPose(new PoseTrack("Rig/ArmRight", Rotation: t => new Vector3(70 * Ease(t), 0, 0)));

        graph.AddTransitionFromAny(dying).WhenBool(Boss_Robot_AI.EndParameter, true);
        graph.AddTransition(wake, stand).AtEnd();
        graph.AddTransition(stand, shock).WhenBool(Boss_Robot_AI.ShockParameter, true);
        graph.AddTransition(volley, shock).WhenBool(Boss_Robot_AI.ShockParameter, true);
        graph.AddTransition(stand, volley).WhenBool(Boss_Robot_AI.ShootParameter, true);
        graph.AddTransition(volley, stand).WhenBool(Boss_Robot_AI.ShootParameter, false);
        graph.AddTransition(shock, stand).AtEnd();
        return graph;
    }

    private static float Ease(float t)
    {
        var c = Math.Clamp(t, 0, 1);
        return c * c * (3 - (2 * c));
    }

    private static float Kick(float t)
    {
        var c = t < 0 ? t + 1 : t;
        return c < 0.3f ? 1 - (c / 0.3f) : 0;
    }
}
