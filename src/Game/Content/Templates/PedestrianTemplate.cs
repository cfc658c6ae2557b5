using System.Numerics;
using Game.Scripts;
using Platform.Animation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using static Game.Content.Templates.ModelParts;

namespace Game.Content.Templates;

/// <summary>
/// A townsperson of the street: a tall toy figure of primitives (legs, a coat, arms, a head with a hat) that walks
/// to and fro between two points, swinging its legs and arms. Its origin sits on the ground between its feet, facing
/// +Z; the player bumps into it as into anyone.
/// </summary>
public static class PedestrianTemplate
{
    /// <summary>The name of a pedestrian's object.</summary>
    public const string Name = "Pedestrian";

    /// <summary>The figure's footprint and height: width, height, depth.</summary>
    public static readonly Vector3 Size = new(0.7f, 2.1f, 0.5f);

    private const string Model = "Model";
    private const float HipHeight = 0.95f;
    private const float ShoulderHeight = 1.65f;

    private static readonly Color Skin = Color.FromHex("#E8B996");
    private static readonly Color Trousers = Color.FromHex("#3D405B");
    private static readonly Color Shoe = Color.FromHex("#2B2D42");

    /// <summary>The walk: legs and arms swinging, the body bobbing a little.</summary>
    public static AnimationGraph Animation { get; } = MakeAnimation();

    /// <summary>
    /// Builds a pedestrian walking between two points at a speed, in a coat and hat of its own colours. It turns
    /// round a few steps short of each point, and starts on its way from the first, a third of the way along.
    /// </summary>
    public static SceneObject Build(Scene scene, string name, Vector3 from, Vector3 to, float speed, Color coat, Color hat)
    {
        var person = scene.CreateObject(name);
        person.Position = Vector3.Lerp(from, to, 1f / 3);
        person.Facing = Vector3.Normalize(to - from);
        person.Add(new BoxCollider { Size = Size, Centre = new Vector3(0, Size.Y * 0.5f, 0) });
        person.Add(new AnimationController { Graph = Animation });

        var model = scene.CreateObject(Model, person);
        for (var side = -1; side <= 1; side += 2)
        {
            var hip = scene.CreateObject(side < 0 ? "HipLeft" : "HipRight", model);
            hip.LocalPosition = new Vector3(side * 0.15f, HipHeight, 0);
            Part(scene, hip, "Leg", ShapeKind.Box, Trousers, new Vector3(0, -HipHeight * 0.5f, 0), new Vector3(0.2f, HipHeight, 0.22f));
            Part(scene, hip, "Shoe", ShapeKind.Box, Shoe, new Vector3(0, -HipHeight + 0.06f, 0.06f), new Vector3(0.22f, 0.12f, 0.34f));

            var shoulder = scene.CreateObject(side < 0 ? "ShoulderLeft" : "ShoulderRight", model);
            shoulder.LocalPosition = new Vector3(side * 0.36f, ShoulderHeight, 0);
            Part(scene, shoulder, "Arm", ShapeKind.Capsule, coat, new Vector3(0, -0.36f, 0), new Vector3(0.14f, 0.7f, 0.14f));
            Part(scene, shoulder, "Hand", ShapeKind.Sphere, Skin, new Vector3(0, -0.76f, 0), new Vector3(0.14f));
        }

        Part(scene, model, "Coat", ShapeKind.Box, coat, new Vector3(0, 1.32f, 0), new Vector3(0.6f, 0.8f, 0.36f));
        Part(scene, model, "Head", ShapeKind.Sphere, Skin, new Vector3(0, 1.88f, 0), new Vector3(0.34f, 0.38f, 0.34f));
        Part(scene, model, "Hat Brim", ShapeKind.Cylinder, hat, new Vector3(0, 2.02f, 0), new Vector3(0.5f, 0.03f, 0.5f));
        Part(scene, model, "Hat", ShapeKind.Cylinder, hat, new Vector3(0, 2.1f, 0), new Vector3(0.32f, 0.16f, 0.32f));

        var start = scene.CreateObject(name + " Start");
        start.Position = from;
        var end = scene.CreateObject(name + " End");
        end.Position = to;
        person.Add(new PedesTrianAI { start = start, end = end, speed = speed });
        return person;
    }

    private static AnimationGraph MakeAnimation()
    {
        var graph = new AnimationGraph(Name);
        var walk = graph.AddState("Walk", 0.9f, loop: true);
        float Swing(float t) => MathF.Sin(t * MathF.Tau);
        walk.AddPose(new PoseTrack(Model, Offset: t => new Vector3(0, 0.04f * MathF.Abs(Swing(t)), 0)));
        walk.AddPose(new PoseTrack(Model + "/HipLeft", Rotation: t => new Vector3(28 * Swing(t), 0, 0)));
        walk.AddPose(new PoseTrack(Model + "/HipRight", Rotation: t => new Vector3(-28 * Swing(t), 0, 0)));
        walk.AddPose(new PoseTrack(Model + "/ShoulderLeft", Rotation: t => new Vector3(-22 * Swing(t), 0, 0)));
        walk.AddPose(new PoseTrack(Model + "/ShoulderRight", Rotation: t => new Vector3(22 * Swing(t), 0, 0)));
        return graph;
    }
}
