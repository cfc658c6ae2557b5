using System.Numerics;
using Game.Scripts;
using Game.Turret.Scripts;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using static Game.Content.Templates.ModelParts;

namespace Game.Content.Templates;

/// <summary>
/// A sentry turret robot: a squat dome on a stubby base with one red eye and a barrel, standing on its origin in a
/// 2 × 2 × 2 body. Its body may only turn about the vertical, so the aiming torque swings it round; its view sphere,
/// sound source and a recoil on the "Shot" trigger come with it, and one dash hit switches it off.
/// The scene sets its place and, if it likes, its tuning.
/// </summary>
public static class TurretTemplate
{
    /// <summary>The name of a turret's object.</summary>
    public const string Name = "Sentry Turret";

    /// <summary>The path of the muzzle below the turret's object.</summary>
    public const string MuzzlePath = "Head/Barrel/Muzzle";

    /// <summary>Where the muzzle sits in the turret's axes: in front of the body box, at eye height.</summary>
    public static readonly Vector3 MuzzlePosition = new(0, 1.25f, 1.45f);

    // Tuning. The body is heavy for its size and drags its spin, so the torque turns it round smoothly; a bullet of
    // mass 1 pushed with 25 flies at 25 units per second, a little faster than the player runs.
    private const float Mass = 20f;
    private const float AngularDrag = 6f;
    private const float ViewRadius = 12f;
    private const float ShotLength = 16f;
    private const float ShootingDelay = 1.2f;
    private const float AimingDelay = 0.1f;
    private const float AimingSpeed = 0.25f;
    private const float BulletForce = 25f;
    private const float BulletLife = 4f;
    private const int HitPoints = 1;

    private static readonly Color Shell = Color.FromHex("#5B5570");
    private static readonly Color Dark = Color.FromHex("#2E2B38");
    private static readonly Color Trim = Color.FromHex("#F2B33D");
    private static readonly Color Eye = Color.FromHex("#FF3B3B");

    /// <summary>The template the engine spawns a turret from.</summary>
    public static ObjectTemplate Template { get; } = new(Name, Build);

    /// <summary>The turret's animation: idle, and a short barrel recoil on "Shot".</summary>
    public static AnimationGraph Animation { get; } = MakeAnimation();

    /// <summary>Builds a turret at the origin.</summary>
    public static SceneObject Build(Scene scene)
    {
        var turret = scene.CreateObject(Name);
        turret.Add(new PhysicsBody
        {
            Mass = Mass,
            UseGravity = false,
            AngularDrag = AngularDrag,
            Locks = BodyLocks.Position | BodyLocks.RotationX | BodyLocks.RotationZ,
            CanSleep = false,
        });

        // The turret makes the sphere its view volume and sizes the box itself when it is created.
        turret.Add(new SphereCollider());
        turret.Add(new BoxCollider());
        turret.Add(new SoundSource { Group = MixerGroup.Sfx, Spatial = true, NearDistance = 4, FarDistance = 45 });
        turret.Add(new AnimationController { Graph = Animation });

        BuildModel(scene, turret, out var muzzle);
        turret.Add(new Warden_Turret
        {
            parameters = new TurretParameters
            {
                active = true,
                canFire = true,
                ShootingDelay = ShootingDelay,
                radius = ViewRadius,
                distance = ShotLength,
            },
            targeting = new TurretTargeting
            {
                aimingSpeed = AimingSpeed,
                aimingDelay = AimingDelay,
                tagsToFire = [PlayerTemplate.Tag],
            },
            VFX = new TurretFX { muzzle = muzzle, shotFX = EffectTemplates.MuzzleFlash },
            SFX = new TurretAudio { shotClip = Synth.Laser() },
            bulletPrefab = BulletTemplate.Template,
            force = BulletForce,
            bulletLife = BulletLife,
        });
        turret.Add(new EnemyHealth { health = HitPoints, index = EnemyHealth.Robot });
        return turret;
    }

    private static void BuildModel(Scene scene, SceneObject turret, out SceneObject muzzle)
    {
        Part(scene, turret, "Base", ShapeKind.Cylinder, Dark, new Vector3(0, 0.25f, 0), new Vector3(1.9f, 0.5f, 1.9f));
        Part(scene, turret, "Collar", ShapeKind.Cylinder, Trim, new Vector3(0, 0.55f, 0), new Vector3(1.5f, 0.12f, 1.5f));

        var head = Part(scene, turret, "Head", ShapeKind.Sphere, Shell, new Vector3(0, 1.2f, 0), new Vector3(1.7f, 1.4f, 1.7f));
        var eye = Part(scene, head, "Eye", ShapeKind.Sphere, Eye, new Vector3(0, 0.25f, 0.72f), new Vector3(0.32f, 0.32f, 0.2f));
        eye.Get<ShapeView>()!.Material.EmissionColor = Eye;
        eye.Get<ShapeView>()!.Material.SetKeyword(Material.EmissionKeyword, true);

        var barrel = scene.CreateObject("Barrel", head);
        barrel.LocalPosition = new Vector3(0, 0.05f, 0.6f);
        var tube = Part(scene, barrel, "Tube", ShapeKind.Cylinder, Dark, new Vector3(0, 0, 0.35f), new Vector3(0.22f, 0.7f, 0.22f));
        tube.LocalEulerAngles = new Vector3(90, 0, 0);
        var ring = Part(scene, barrel, "Ring", ShapeKind.Cylinder, Trim, new Vector3(0, 0, 0.68f), new Vector3(0.3f, 0.08f, 0.3f));
        ring.LocalEulerAngles = new Vector3(90, 0, 0);

        muzzle = scene.CreateObject("Muzzle", barrel);
        muzzle.Position = MuzzlePosition;
    }

    private static AnimationGraph MakeAnimation()
    {
        var graph = new AnimationGraph("Sentry Turret");
        graph.AddTrigger(Warden_Turret.ShotTrigger);
        var idle = graph.AddState("Idle", 2f, loop: true);
        idle.AddPose(new PoseTrack("Head/Eye", Scale: t => new Vector3(1 + 0.08f * MathF.Sin(t * MathF.Tau))));

        // The barrel kicks back and eases forward again.
        var shot = graph.AddState("Shot", 0.2f, loop: false);
        shot.AddPose(new PoseTrack("Head/Barrel", Offset: t => new Vector3(0, 0, -0.18f * (1 - t))));

        graph.AddTransitionFromAny(shot).WhenTrigger(Warden_Turret.ShotTrigger).AllowRestart();
        graph.AddTransition(shot, idle).AtEnd();
        return graph;
    }
}
