using Game.Content.Scenes;
using System.Numerics;
using Game.Content.Sounds;
using Game.Scripts;
using Platform.Audio;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using static Game.Content.Templates.ModelParts;

namespace Game.Content.Templates;

/// <summary>
/// The street's cars: a chunky toy car of boxes and cylinders, driven by a navigation agent along its lane and
/// deadly to the player on touch. The origin sits on the road between the wheels, facing +Z.
/// </summary>
public static class CarTemplate
{
    /// <summary>The name of a car's object.</summary>
    public const string Name = "Car";

    /// <summary>How fast the cars drive, in units per second.</summary>
    public const float DefaultSpeed = 9f;

    /// <summary>The car's footprint and height: width, height, length.</summary>
    public static readonly Vector3 Size = new(2f, 1.5f, 3.8f);

    private const float WheelRadius = 0.36f;

    private static readonly Color Glass = Color.FromHex("#9FD3E8");
    private static readonly Color Tyre = Color.FromHex("#26232A");
    private static readonly Color Hub = Color.FromHex("#C9C4BC");
    private static readonly Color Lamp = Color.FromHex("#FFF2B0");
    private static readonly Color Tail = Color.FromHex("#D8342C");
    private static readonly Color Bumper = Color.FromHex("#5A5660");

    /// <summary>A red car at the usual speed.</summary>
    public static ObjectTemplate Template { get; } = Make(Color.FromHex("#E0503C"), engineHertz: 55);

    /// <summary>A yellow cab at the usual speed.</summary>
    public static ObjectTemplate Cab { get; } = Make(Color.FromHex("#F2C230"), name: "Cab", engineHertz: 65);

    /// <summary>A blue van, a little slower.</summary>
    public static ObjectTemplate Van { get; } = Make(Color.FromHex("#3C7FD0"), DefaultSpeed * 0.8f, "Van", engineHertz: 43);

    /// <summary>A car template of a body colour, speed and engine note (its idle in hertz).</summary>
    public static ObjectTemplate Make(Color paint, float speed = DefaultSpeed, string name = Name, int engineHertz = 55) =>
        new(name, scene => Build(scene, paint, speed, name, engineHertz));

    /// <summary>Builds a car's object tree in a scene, at the origin.</summary>
    public static SceneObject Build(Scene scene, Color paint, float speed = DefaultSpeed, string name = Name, int engineHertz = 55)
    {
        var car = scene.CreateObject(name);
        car.Add(new PathAgent { Speed = speed });
        car.Add(new BoxCollider { Size = Size, Centre = new Vector3(0, Size.Y * 0.5f, 0) });
        car.Add(new KillOnCollision { kind = Feedback.HazardKind.Car });

        // The engine is heard from where the car is: it pans across as the car passes the camera.
        car.Add(new SoundSource { Clip = GameSounds.Engine(engineHertz), Loop = true, PlayOnStart = true, Spatial = true, Volume = 0.8f, NearDistance = 6, FarDistance = 50 });
        car.Knocks(ImpactSounds.Thump);

        var model = scene.CreateObject("Model", car);
        Part(scene, model, "Body", ShapeKind.Box, paint, new Vector3(0, 0.62f, 0), new Vector3(Size.X, 0.62f, Size.Z));
        Part(scene, model, "Cabin", ShapeKind.Box, paint, new Vector3(0, 1.18f, -0.25f), new Vector3(Size.X * 0.86f, 0.56f, Size.Z * 0.5f));
        Part(scene, model, "Windscreen", ShapeKind.Box, Glass, new Vector3(0, 1.18f, 0.71f), new Vector3(Size.X * 0.8f, 0.44f, 0.04f));
        Part(scene, model, "RearWindow", ShapeKind.Box, Glass, new Vector3(0, 1.18f, -1.21f), new Vector3(Size.X * 0.8f, 0.44f, 0.04f));
        for (var side = -1; side <= 1; side += 2)
        {
            Part(scene, model, "SideWindow", ShapeKind.Box, Glass, new Vector3(side * Size.X * 0.431f, 1.18f, -0.25f), new Vector3(0.04f, 0.42f, Size.Z * 0.42f));
            Part(scene, model, "Headlight", ShapeKind.Sphere, Lamp, new Vector3(side * 0.65f, 0.7f, Size.Z * 0.5f), new Vector3(0.3f, 0.22f, 0.1f));
            Part(scene, model, "TailLight", ShapeKind.Box, Tail, new Vector3(side * 0.7f, 0.72f, -Size.Z * 0.5f), new Vector3(0.34f, 0.16f, 0.06f));
            for (var end = -1; end <= 1; end += 2)
            {
                var wheel = Part(scene, model, "Wheel", ShapeKind.Cylinder, Tyre, new Vector3(side * Size.X * 0.5f, WheelRadius, end * Size.Z * 0.3f),
                    new Vector3(WheelRadius * 2, 0.3f, WheelRadius * 2));
                wheel.LocalEulerAngles = new Vector3(0, 0, 90);
                Part(scene, wheel, "Hub", ShapeKind.Cylinder, Hub, new Vector3(0, side * 0.16f, 0), new Vector3(0.36f, 0.04f, 0.36f));
            }
        }

        Part(scene, model, "FrontBumper", ShapeKind.Box, Bumper, new Vector3(0, 0.4f, Size.Z * 0.5f + 0.04f), new Vector3(Size.X * 0.96f, 0.16f, 0.1f));
        Part(scene, model, "RearBumper", ShapeKind.Box, Bumper, new Vector3(0, 0.4f, -Size.Z * 0.5f - 0.04f), new Vector3(Size.X * 0.96f, 0.16f, 0.1f));
        return car;
    }

}
