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
/// The player: a capsule body that never tips over, carrying the movement, health, animation and power sound
/// components, and a little round-eared mouse with a red scarf and a long tail, made of primitives.
/// The scene connects the joystick and the camera rig.
/// </summary>
public static class PlayerTemplate
{
    /// <summary>The name of the player's object.</summary>
    public const string Name = "Player";

    /// <summary>The player's tag, which every hazard and checkpoint tests.</summary>
    public const string Tag = "Player";

    /// <summary>The layer of the player's colliders: the ground ray must not meet the player itself.</summary>
    public const int Layer = 8;

    /// <summary>The capsule's radius.</summary>
    public const float Radius = 0.3f;

    /// <summary>The capsule's full height; the object's position is its centre.</summary>
    public const float Height = 1f;

    /// <summary>The name of the pivot that turns to face away from the camera.</summary>
    public const string OrientationName = "Orientation";

    /// <summary>The name of the visible model below the pivot.</summary>
    public const string ModelName = "Model";

    /// <summary>The pivot under the orientation that turns the model to face where the hero runs.</summary>
    public const string FacingName = "Facing";

    /// <summary>The name of the object carrying the jump check's trigger volume.</summary>
    public const string JumpCheckName = "JumpCheck";

    // Tuning of the body and the movement. The steering acceleration is movementSpeed × step per second; the body has
    // no drag, so falls keep their speed and hard landings can kill, and its grip on the ground is what stops it. A
    // landing's force over the step, divided by 100, is about half the landing speed: falls from above 4 m kill.
    private const float Mass = 1f;
    private const float MovementSpeed = 2000f;
    private const float SpeedCap = 10f;
    private const float JumpForce = 6.5f;
    private const float Friction = 1.4f;
    private const float GroundRay = Height * 0.5f + 0.12f;
    private const float LandingThreshold = 4.5f;

    private static readonly Color Fur = Color.FromHex("#A3968E");
    private static readonly Color Belly = Color.FromHex("#EFE3D6");
    private static readonly Color Pink = Color.FromHex("#F2A5B0");
    private static readonly Color Eye = Color.FromHex("#1E1B22");
    private static readonly Color Scarf = Color.FromHex("#E0443C");

    /// <summary>The template the engine spawns the player from.</summary>
    public static ObjectTemplate Template { get; } = new(Name, Build);

    /// <summary>The animation graph of the player: idle, run and the jump pose, driven by "Move" and "Jump".</summary>
    public static AnimationGraph Animation { get; } = MakeAnimation();

    /// <summary>Builds the player's object tree in a scene, at the origin.</summary>
    public static SceneObject Build(Scene scene)
    {
        var player = scene.CreateObject(Name);
        player.Tag = Tag;
        player.Layer = Layer;

        player.Add(new PhysicsBody { Mass = Mass, Locks = BodyLocks.Rotation, CanSleep = false });
        player.Add(new CapsuleCollider { Radius = Radius, Height = Height, Material = new SurfaceMaterial(Friction, 0f) });

        var orientation = scene.CreateObject(OrientationName, player);
        orientation.Layer = Layer;
        var facing = scene.CreateObject(FacingName, orientation);
        facing.Layer = Layer;
        BuildModel(scene, facing);

        // The feet volume keeps the default tag: hazards and zones look for the player's own collider.
        var feet = scene.CreateObject(JumpCheckName, player);
        feet.Layer = Layer;
        feet.LocalPosition = new Vector3(0, -Height * 0.5f, 0);
        feet.Add(new SphereCollider { Radius = Radius * 0.8f, IsTriggerVolume = true });
        feet.Add<JumpCheck>();

        var animator = player.Add(new AnimationController { Graph = Animation });
        // The audio manager plays the movement loop on this source; the power sounds play over it.
        var source = player.Add(new SoundSource { Group = MixerGroup.Sfx, Loop = true });

        var movement = player.Add(new PlayerMovement
        {
            orientation = orientation,
            movementSpeed = MovementSpeed,
            speedCap = SpeedCap,
            jumpForce = JumpForce,
            GroundLayers = ~Layers.MaskOf(Layer) & Layers.DefaultRayMask,
            GroundedOffset = GroundRay,
            maxHeightPlayerCanJumpFrom = LandingThreshold,
        });
        player.Add(new Health { animator = animator });
        player.Add(new PlayerAnimator { animator = animator, playerMovement = movement });
        player.Add(new PlayerAudio { audioSource = source, speedSound = Synth.Whoosh() });
        facing.Add(new HeroFacing { movement = movement });
        return player;
    }

    private static void BuildModel(Scene scene, SceneObject facing)
    {
        // The model's origin is at the feet; the capsule's centre is half a height above them.
        var model = scene.CreateObject(ModelName, facing);
        model.LocalPosition = new Vector3(0, -Height * 0.5f, 0);

        var body = Part(scene, model, "Body", ShapeKind.Sphere, Fur, new Vector3(0, 0.36f, 0), new Vector3(0.56f, 0.62f, 0.56f));
        Part(scene, body, "Belly", ShapeKind.Sphere, Belly, new Vector3(0, -0.03f, 0.13f), new Vector3(0.42f, 0.48f, 0.34f));
        Part(scene, model, "Scarf", ShapeKind.Cylinder, Scarf, new Vector3(0, 0.6f, 0), new Vector3(0.44f, 0.08f, 0.44f));
        var scarfTail = Part(scene, model, "ScarfEnd", ShapeKind.Box, Scarf, new Vector3(0.12f, 0.5f, -0.2f), new Vector3(0.09f, 0.2f, 0.04f));
        scarfTail.LocalEulerAngles = new Vector3(15, 0, 20);

        var head = Part(scene, model, "Head", ShapeKind.Sphere, Fur, new Vector3(0, 0.82f, 0.04f), new Vector3(0.46f, 0.42f, 0.44f));
        Part(scene, head, "Snout", ShapeKind.Sphere, Belly, new Vector3(0, -0.06f, 0.2f), new Vector3(0.22f, 0.18f, 0.22f));
        Part(scene, head, "Nose", ShapeKind.Sphere, Pink, new Vector3(0, -0.03f, 0.31f), new Vector3(0.08f, 0.07f, 0.07f));
        Part(scene, head, "EyeLeft", ShapeKind.Sphere, Eye, new Vector3(-0.1f, 0.05f, 0.19f), new Vector3(0.07f, 0.09f, 0.05f));
        Part(scene, head, "EyeRight", ShapeKind.Sphere, Eye, new Vector3(0.1f, 0.05f, 0.19f), new Vector3(0.07f, 0.09f, 0.05f));
        Ear(scene, head, "EarLeft", -1);
        Ear(scene, head, "EarRight", 1);

        Part(scene, model, "FootLeft", ShapeKind.Sphere, Pink, new Vector3(-0.13f, 0.05f, 0.08f), new Vector3(0.14f, 0.09f, 0.2f));
        Part(scene, model, "FootRight", ShapeKind.Sphere, Pink, new Vector3(0.13f, 0.05f, 0.08f), new Vector3(0.14f, 0.09f, 0.2f));
        Part(scene, model, "HandLeft", ShapeKind.Sphere, Pink, new Vector3(-0.27f, 0.4f, 0.08f), new Vector3(0.1f, 0.1f, 0.1f));
        Part(scene, model, "HandRight", ShapeKind.Sphere, Pink, new Vector3(0.27f, 0.4f, 0.08f), new Vector3(0.1f, 0.1f, 0.1f));

        // The tail: a curl of shrinking beads rising behind the body.
        var tail = scene.CreateObject("Tail", model);
        tail.LocalPosition = new Vector3(0, 0.2f, -0.26f);
        for (var i = 0; i < 7; i++)
        {
            var t = i / 6f;
            var position = new Vector3(MathF.Sin(t * 2.2f) * 0.08f, t * t * 0.45f, -t * 0.42f);
            var size = 0.075f - t * 0.03f;
            Part(scene, tail, "TailBead" + i, ShapeKind.Sphere, Pink, position, new Vector3(size, size, size));
        }
    }

    private static void Ear(Scene scene, SceneObject head, string name, int side)
    {
        var ear = Part(scene, head, name, ShapeKind.Cylinder, Fur, new Vector3(side * 0.19f, 0.2f, -0.02f), new Vector3(0.28f, 0.04f, 0.28f));
        ear.LocalEulerAngles = new Vector3(-80, 0, side * 18);
        Part(scene, ear, "Inner", ShapeKind.Cylinder, Pink, new Vector3(0, 0.01f, 0), new Vector3(0.19f, 0.03f, 0.19f));
    }

    private static AnimationGraph MakeAnimation()
    {
        var graph = new AnimationGraph("Player");
        graph.AddBool(PlayerAnimator.MoveParameter).AddBool(PlayerAnimator.JumpParameter);
        const string model = OrientationName + "/" + FacingName + "/" + ModelName;
        const string tail = model + "/Tail";

        var idle = graph.AddState("Idle", 1.6f, loop: true);
        idle.AddPose(new PoseTrack(model + "/Body", Scale: t => new Vector3(1, 1 + 0.03f * MathF.Sin(t * MathF.Tau), 1)));
        idle.AddPose(new PoseTrack(tail, Rotation: t => new Vector3(0, 12 * MathF.Sin(t * MathF.Tau), 0)));

        var run = graph.AddState("Run", 0.36f, loop: true);
        run.AddPose(new PoseTrack(model, Offset: t => new Vector3(0, 0.06f * MathF.Abs(MathF.Sin(t * MathF.Tau)), 0),
            Rotation: t => new Vector3(8, 0, 4 * MathF.Sin(t * MathF.Tau))));
        run.AddPose(new PoseTrack(model + "/FootLeft", Offset: t => new Vector3(0, 0, 0.12f * MathF.Sin(t * MathF.Tau))));
        run.AddPose(new PoseTrack(model + "/FootRight", Offset: t => new Vector3(0, 0, -0.12f * MathF.Sin(t * MathF.Tau))));
        run.AddPose(new PoseTrack(tail, Rotation: t => new Vector3(-15, 25 * MathF.Sin(t * MathF.Tau), 0)));

        var jump = graph.AddState("Jump", 0.5f, loop: true);
        jump.AddPose(new PoseTrack(model, Scale: _ => new Vector3(1.06f, 0.94f, 1.06f)));
        jump.AddPose(new PoseTrack(model + "/HandLeft", Offset: _ => new Vector3(-0.06f, 0.22f, 0)));
        jump.AddPose(new PoseTrack(model + "/HandRight", Offset: _ => new Vector3(0.06f, 0.22f, 0)));
        jump.AddPose(new PoseTrack(tail, Rotation: _ => new Vector3(-35, 0, 0)));

        graph.AddTransition(idle, run).WhenBool(PlayerAnimator.MoveParameter, true);
        graph.AddTransition(run, idle).WhenBool(PlayerAnimator.MoveParameter, false);
        graph.AddTransitionFromAny(jump).WhenBool(PlayerAnimator.JumpParameter, true);
        graph.AddTransition(jump, idle).WhenBool(PlayerAnimator.JumpParameter, false);
        return graph;
    }
}
