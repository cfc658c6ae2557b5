using System.Numerics;
using Game.Scripts;
using Platform.Animation;
using Platform.Rendering;
using Platform.Scenes;
using static Game.Content.Templates.ModelParts;

namespace Game.Content.Templates;

/// <summary>
/// Bandit, the raccoon who tags along: a grey toy raccoon with a black mask and a ringed tail, made of primitives,
/// with an idle and a walk cycle that its gait drives from how fast it moves. It has no body and no collider: a
/// follower places it every frame. The scene picks the follower (<see cref="FollowPlayer"/> or
/// <see cref="FollowBall"/>).
/// </summary>
public static class RaccoonTemplate
{
    /// <summary>The raccoon's object name.</summary>
    public const string Name = "Bandit";

    /// <summary>The name of the visible model below the raccoon's object.</summary>
    public const string ModelName = "Model";

    /// <summary>The idle state's name.</summary>
    public const string IdleState = "Idle";

    /// <summary>The walk state's name.</summary>
    public const string WalkState = "Walk";

    /// <summary>The names of the four leg pivots, front left first; each swings about its hip.</summary>
    public static readonly string[] LegNames = ["LegFrontLeft", "LegFrontRight", "LegBackLeft", "LegBackRight"];

    /// <summary>
    /// Where Bandit walks beside the player: from the capsule's centre down to the ground, a little to the right
    /// and a step behind (on world axes, so on a course that runs along +z he stays at the player's right side).
    /// </summary>
    public static readonly Vector3 PlayerOffset = new(0.9f, -PlayerTemplate.Height * 0.5f, -0.6f);

    // The parts are sized for a raccoon half a metre tall; this brings him up beside a player a metre tall.
    private const float ModelScale = 1.2f;

    private const float HipHeight = 0.21f;
    private const float LegLength = 0.2f;
    private const float StrideDegrees = 28f;

    private static readonly Color Fur = Color.FromHex("#8D8C93");
    private static readonly Color DarkFur = Color.FromHex("#55545C");
    private static readonly Color Pale = Color.FromHex("#ECE8E1");
    private static readonly Color Mask = Color.FromHex("#1F1E24");
    private static readonly Color EyeWhite = Color.FromHex("#FFFFFF");

    /// <summary>The template the engine spawns the raccoon from.</summary>
    public static ObjectTemplate Template { get; } = new(Name, Build);

    /// <summary>The raccoon's animation graph: idle and walk, switched by "Walking", the walk's pace by "Pace".</summary>
    public static AnimationGraph Animation { get; } = MakeAnimation();

    /// <summary>Builds the raccoon's object tree at the origin, facing +z, its origin at its feet.</summary>
    public static SceneObject Build(Scene scene)
    {
        var raccoon = scene.CreateObject(Name);
        var model = scene.CreateObject(ModelName, raccoon);
        model.LocalScale = new Vector3(ModelScale);
        BuildBody(scene, model);
        BuildHead(scene, model);
        BuildLegs(scene, model);
        BuildTail(scene, model);

        raccoon.Add(new AnimationController { Graph = Animation });
        raccoon.Add<CompanionGait>();
        return raccoon;
    }

    /// <summary>Makes a raccoon follow the player built from the player template, beside it at <see cref="PlayerOffset"/>.</summary>
    public static RaccoonFollow FollowPlayer(SceneObject raccoon, SceneObject player)
    {
        var follow = raccoon.Add(new RaccoonFollow
        {
            player = player.FindChild(PlayerTemplate.OrientationName) ?? player,
            offset = PlayerOffset,
            playerMovement = player.Get<PlayerMovement>(),
        });
        raccoon.Position = player.Position + PlayerOffset;
        return follow;
    }

    /// <summary>Makes a raccoon follow a glass ball at an offset, turning toward where the ball rolls.</summary>
    public static RaccoonFollowBall FollowBall(SceneObject raccoon, SceneObject ball, Vector3 offset)
    {
        var follow = raccoon.Add(new RaccoonFollowBall { glassBall = ball, positionOffset = offset });
        raccoon.Position = ball.Position + offset;
        return follow;
    }

    private static void BuildBody(Scene scene, SceneObject model)
    {
        var body = Part(scene, model, "Body", ShapeKind.Sphere, Fur, new Vector3(0, 0.3f, -0.02f), new Vector3(0.36f, 0.3f, 0.56f));
        Part(scene, body, "Belly", ShapeKind.Sphere, Pale, new Vector3(0, -0.05f, 0.04f), new Vector3(0.26f, 0.2f, 0.42f));
        // A darker saddle along the back gives the grey some shape from the camera above.
        Part(scene, body, "Saddle", ShapeKind.Sphere, DarkFur, new Vector3(0, 0.07f, -0.04f), new Vector3(0.24f, 0.17f, 0.4f));
    }

    private static void BuildHead(Scene scene, SceneObject model)
    {
        var head = Part(scene, model, "Head", ShapeKind.Sphere, Fur, new Vector3(0, 0.44f, 0.28f), new Vector3(0.3f, 0.26f, 0.28f));
        Part(scene, head, "CheekLeft", ShapeKind.Sphere, Pale, new Vector3(-0.08f, -0.05f, 0.08f), new Vector3(0.15f, 0.13f, 0.12f));
        Part(scene, head, "CheekRight", ShapeKind.Sphere, Pale, new Vector3(0.08f, -0.05f, 0.08f), new Vector3(0.15f, 0.13f, 0.12f));
        Part(scene, head, "Snout", ShapeKind.Sphere, Pale, new Vector3(0, -0.05f, 0.15f), new Vector3(0.12f, 0.1f, 0.15f));
        Part(scene, head, "Nose", ShapeKind.Sphere, Mask, new Vector3(0, -0.03f, 0.225f), new Vector3(0.055f, 0.045f, 0.045f));
        Part(scene, head, "Brow", ShapeKind.Sphere, Pale, new Vector3(0, 0.07f, 0.1f), new Vector3(0.2f, 0.05f, 0.09f));

        // The mask: a black band across the eyes, the eyes bright within it.
        Part(scene, head, "Mask", ShapeKind.Sphere, Mask, new Vector3(0, 0.02f, 0.095f), new Vector3(0.31f, 0.09f, 0.12f));
        foreach (var side in new[] { -1, 1 })
        {
            var name = side < 0 ? "Left" : "Right";
            Part(scene, head, "Eye" + name, ShapeKind.Sphere, EyeWhite, new Vector3(side * 0.068f, 0.024f, 0.148f), new Vector3(0.05f, 0.05f, 0.03f));
            Part(scene, head, "Pupil" + name, ShapeKind.Sphere, Mask, new Vector3(side * 0.068f, 0.022f, 0.16f), new Vector3(0.028f, 0.03f, 0.02f));
            var ear = Part(scene, head, "Ear" + name, ShapeKind.Cone, DarkFur, new Vector3(side * 0.095f, 0.13f, -0.02f), new Vector3(0.09f, 0.1f, 0.05f));
            ear.LocalEulerAngles = new Vector3(0, 0, -side * 15);
            Part(scene, ear, "Rim", ShapeKind.Cone, Pale, new Vector3(0, -0.005f, 0.012f), new Vector3(0.06f, 0.07f, 0.03f));
        }
    }

    private static void BuildLegs(Scene scene, SceneObject model)
    {
        for (var i = 0; i < LegNames.Length; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            var front = i < 2;
            var hip = scene.CreateObject(LegNames[i], model);
            hip.LocalPosition = new Vector3(side * 0.11f, HipHeight, front ? 0.16f : -0.17f);
            Part(scene, hip, "Leg", ShapeKind.Cylinder, DarkFur, new Vector3(0, -LegLength * 0.5f, 0), new Vector3(0.085f, LegLength, 0.085f));
            Part(scene, hip, "Paw", ShapeKind.Sphere, Mask, new Vector3(0, -LegLength + 0.015f, 0.02f), new Vector3(0.1f, 0.05f, 0.12f));
        }
    }

    private static void BuildTail(Scene scene, SceneObject model)
    {
        // A bushy tail of overlapping rings, grey and black by turns, curving up and back to a black tip.
        var tail = scene.CreateObject("Tail", model);
        tail.LocalPosition = new Vector3(0, 0.32f, -0.26f);
        const int rings = 9;
        for (var i = 0; i < rings; i++)
        {
            var t = i / (float)(rings - 1);
            var position = new Vector3(0, 0.04f + t * t * 0.28f, -t * 0.42f);
            var size = 0.17f - t * 0.06f;
            var color = i % 2 == 0 ? Fur : Mask;
            if (i == rings - 1)
            {
                color = Mask;
            }

            Part(scene, tail, "TailRing" + i, ShapeKind.Sphere, color, position, new Vector3(size, size, size * 1.1f));
        }
    }

    private static AnimationGraph MakeAnimation()
    {
        var graph = new AnimationGraph("Raccoon");
        graph.AddBool(CompanionGait.WalkingParameter).AddFloat(CompanionGait.PaceParameter, 1f);
        const string model = ModelName;
        const string tail = model + "/Tail";
        const string head = model + "/Head";

        var idle = graph.AddState(IdleState, 2f, loop: true);
        idle.AddPose(new PoseTrack(model + "/Body", Scale: t => new Vector3(1, 1 + 0.03f * MathF.Sin(t * MathF.Tau), 1)));
        idle.AddPose(new PoseTrack(tail, Rotation: t => new Vector3(0, 10 * MathF.Sin(t * MathF.Tau), 0)));
        idle.AddPose(new PoseTrack(head, Rotation: t => new Vector3(0, 8 * MathF.Sin(t * MathF.Tau * 0.5f), 0)));

        // The walk: diagonal legs swing together, the body bobs twice a cycle and the tail sways.
        var walk = graph.AddState(WalkState, 0.5f, loop: true).WithSpeedParameter(CompanionGait.PaceParameter);
        for (var i = 0; i < LegNames.Length; i++)
        {
            var phase = i is 0 or 3 ? 1f : -1f;
            walk.AddPose(new PoseTrack(model + "/" + LegNames[i], Rotation: t => new Vector3(phase * StrideDegrees * MathF.Sin(t * MathF.Tau), 0, 0)));
        }

        walk.AddPose(new PoseTrack(model + "/Body", Offset: t => new Vector3(0, 0.015f * MathF.Abs(MathF.Sin(t * MathF.Tau)), 0)));
        walk.AddPose(new PoseTrack(head, Offset: t => new Vector3(0, 0.012f * MathF.Abs(MathF.Cos(t * MathF.Tau)), 0)));
        walk.AddPose(new PoseTrack(tail, Rotation: t => new Vector3(-6, 18 * MathF.Sin(t * MathF.Tau), 0)));

        graph.AddTransition(idle, walk).WhenBool(CompanionGait.WalkingParameter, true);
        graph.AddTransition(walk, idle).WhenBool(CompanionGait.WalkingParameter, false);
        return graph;
    }
}
