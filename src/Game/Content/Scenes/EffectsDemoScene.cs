using System.Numerics;
using Game.Content.Templates;
using Game.Feedback;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// A small scene that plays the game's effects one after another on an open floor, for looking at them and
/// hearing them: the four kinds of break, sparks, dust, the shock wave's ring, the hero's death flash with its
/// screen flash, and the Warden's warning ring while a stand-in for the player waits inside its reach.
/// </summary>
public static class EffectsDemoScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Effects Demo";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Position = new Vector3(1, 4.2f, -6.5f);
        cameraObject.LookAt(new Vector3(1, 1, 3), Vector3.UnitY);
        cameraObject.Add(new Camera { FieldOfView = 55, Priority = 10, Background = Color.FromHex("#2A3142") });

        var floor = scene.CreateObject("Floor");
        floor.MarkedStatic = true;
        floor.Add(new ShapeView { Shape = ShapeKind.Plane, Size = new Vector3(40, 1, 40), Material = new Material(Color.FromHex("#8A8F99"), "floor") });

        var feedback = scene.CreateObject(LevelFeedbackBuilder.FeedbackName).Add(new LevelFeedback());

        // The Warden asleep on the right; the stand-in walks into its reach when its turn comes.
        var boss = BossTemplate.Build(scene);
        boss.Position = new Vector3(5, 0, 6);
        var standIn = scene.CreateObject("Stand-in");
        standIn.Tag = PlayerTemplate.Tag;
        standIn.Position = new Vector3(6, 1, -8);
        standIn.Add(new PhysicsBody { UseGravity = false, CanSleep = false });
        standIn.Add(new SphereCollider { Radius = 0.4f });
        standIn.Add(new ShapeView { Shape = ShapeKind.Sphere, Size = new Vector3(0.8f), Material = new Material(Color.FromHex("#A3968E"), "stand-in") });

        scene.CreateObject("Director").Add(new EffectsDemoDirector { feedback = feedback, standIn = standIn, warden = boss });
    }
}
