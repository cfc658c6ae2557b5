using System.Numerics;
using Game.Scripts;
using Platform.Animation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using static Game.Content.Templates.ModelParts;

namespace Game.Content.Templates;

/// <summary>
/// The street's chasing dog: a scruffy brown toy dog of primitives with floppy ears and a wagging tail, carrying the
/// chase and its idle and run animation ("IsMoving"). The origin sits on the ground under its belly, facing +Z; the
/// scene sets its speed and the player it chases.
/// </summary>
public static class DogTemplate
{
    /// <summary>The name of the dog's object.</summary>
    public const string Name = "Dog";

    /// <summary>The dog's running speed unless the scene changes it, in units per second.</summary>
    public const float DefaultSpeed = 6f;

    /// <summary>The dog's footprint and height: width, height, length.</summary>
    public static readonly Vector3 Size = new(0.8f, 1.1f, 1.5f);

    private const string Model = "Model";

    private static readonly Color Coat = Color.FromHex("#9A6A3C");
    private static readonly Color Patch = Color.FromHex("#5E3E22");
    private static readonly Color Muzzle = Color.FromHex("#E8D2B0");
    private static readonly Color Eye = Color.FromHex("#1E1B22");
    private static readonly Color Collar = Color.FromHex("#2F6FD6");

    /// <summary>The template the scene spawns the dog from.</summary>
    public static ObjectTemplate Template { get; } = new(Name, Build);

    /// <summary>The dog's animation: an idle pant and a bounding run.</summary>
    public static AnimationGraph Animation { get; } = MakeAnimation();

    /// <summary>Builds the dog's object tree in a scene, at the origin.</summary>
    public static SceneObject Build(Scene scene)
    {
        var dog = scene.CreateObject(Name);
        dog.Add(new BoxCollider { Size = Size, Centre = new Vector3(0, Size.Y * 0.5f, 0) });
        var animator = dog.Add(new AnimationController { Graph = Animation });
        dog.Add(new ChasePlayer { speed = DefaultSpeed, anim = animator });
        dog.Add<Feedback.DogVoice>();

        var model = scene.CreateObject(Model, dog);
        var body = Part(scene, model, "Body", ShapeKind.Capsule, Coat, new Vector3(0, 0.6f, 0), new Vector3(0.58f, 1.05f, 0.58f));
        body.LocalEulerAngles = new Vector3(90, 0, 0);
        Part(scene, model, "Patch", ShapeKind.Sphere, Patch, new Vector3(0.14f, 0.72f, -0.15f), new Vector3(0.3f, 0.22f, 0.4f));
        Part(scene, model, "Collar", ShapeKind.Cylinder, Collar, new Vector3(0, 0.78f, 0.42f), new Vector3(0.36f, 0.08f, 0.36f));

        var head = Part(scene, model, "Head", ShapeKind.Sphere, Coat, new Vector3(0, 0.96f, 0.56f), new Vector3(0.5f, 0.46f, 0.48f));
        Part(scene, head, "Muzzle", ShapeKind.Box, Muzzle, new Vector3(0, -0.07f, 0.24f), new Vector3(0.22f, 0.16f, 0.24f));
        Part(scene, head, "Nose", ShapeKind.Sphere, Eye, new Vector3(0, -0.02f, 0.37f), new Vector3(0.09f, 0.07f, 0.07f));
        Part(scene, head, "EyeLeft", ShapeKind.Sphere, Eye, new Vector3(-0.1f, 0.07f, 0.18f), new Vector3(0.06f, 0.07f, 0.05f));
        Part(scene, head, "EyeRight", ShapeKind.Sphere, Eye, new Vector3(0.1f, 0.07f, 0.18f), new Vector3(0.06f, 0.07f, 0.05f));
        for (var side = -1; side <= 1; side += 2)
        {
            var ear = Part(scene, head, side < 0 ? "EarLeft" : "EarRight", ShapeKind.Box, Patch, new Vector3(side * 0.2f, 0.02f, -0.02f), new Vector3(0.08f, 0.26f, 0.16f));
            ear.LocalEulerAngles = new Vector3(0, 0, side * 20);
        }

        Leg(scene, model, "LegFrontLeft", new Vector3(-0.17f, 0.2f, 0.34f));
        Leg(scene, model, "LegFrontRight", new Vector3(0.17f, 0.2f, 0.34f));
        Leg(scene, model, "LegBackLeft", new Vector3(-0.17f, 0.2f, -0.34f));
        Leg(scene, model, "LegBackRight", new Vector3(0.17f, 0.2f, -0.34f));

        var tail = Part(scene, model, "Tail", ShapeKind.Capsule, Coat, new Vector3(0, 0.8f, -0.62f), new Vector3(0.1f, 0.36f, 0.1f));
        tail.LocalEulerAngles = new Vector3(-40, 0, 0);
        return dog;
    }

    private static void Leg(Scene scene, SceneObject model, string name, Vector3 position) =>
        Part(scene, model, name, ShapeKind.Cylinder, Coat, position, new Vector3(0.14f, 0.4f, 0.14f));

    private static AnimationGraph MakeAnimation()
    {
        var graph = new AnimationGraph(Name);
        graph.AddBool(ChasePlayer.MovingParameter);

        var idle = graph.AddState("Idle", 0.8f, loop: true);
        idle.AddPose(new PoseTrack(Model + "/Body", Scale: t => new Vector3(1, 1 + 0.04f * MathF.Sin(t * MathF.Tau), 1)));
        idle.AddPose(new PoseTrack(Model + "/Tail", Rotation: t => new Vector3(-40, 30 * MathF.Sin(t * MathF.Tau), 0)));

        var run = graph.AddState("Run", 0.32f, loop: true);
        run.AddPose(new PoseTrack(Model, Offset: t => new Vector3(0, 0.1f * MathF.Abs(MathF.Sin(t * MathF.Tau)), 0),
            Rotation: t => new Vector3(6 * MathF.Sin(t * MathF.Tau), 0, 0)));
        run.AddPose(new PoseTrack(Model + "/LegFrontLeft", Rotation: t => new Vector3(35 * MathF.Sin(t * MathF.Tau), 0, 0)));
        run.AddPose(new PoseTrack(Model + "/LegFrontRight", Rotation: t => new Vector3(35 * MathF.Sin(t * MathF.Tau), 0, 0)));
        run.AddPose(new PoseTrack(Model + "/LegBackLeft", Rotation: t => new Vector3(-35 * MathF.Sin(t * MathF.Tau), 0, 0)));
        run.AddPose(new PoseTrack(Model + "/LegBackRight", Rotation: t => new Vector3(-35 * MathF.Sin(t * MathF.Tau), 0, 0)));
        run.AddPose(new PoseTrack(Model + "/Tail", Rotation: _ => new Vector3(-70, 0, 0)));

        graph.AddTransition(idle, run).WhenBool(ChasePlayer.MovingParameter, true);
        graph.AddTransition(run, idle).WhenBool(ChasePlayer.MovingParameter, false);
        return graph;
    }
}
