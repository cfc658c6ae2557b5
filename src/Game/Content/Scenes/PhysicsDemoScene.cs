using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>A scene that shows the physics: boxes dropped on a floor in a heap, and an upright capsule walking over them.</summary>
public static class PhysicsDemoScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Physics Demo";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var floor = scene.CreateObject("Floor");
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.MarkedStatic = true;
        floor.Add(new BoxCollider { Size = new Vector3(40, 1, 40) });

        for (var i = 0; i < 24; i++)
        {
            var box = scene.CreateObject("Crate " + i);
            box.Position = new Vector3((i % 4 * 1.1f) - 1.6f, 2 + (i / 4 * 1.2f), (i % 3 * 0.9f) - 0.9f);
            box.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, i * 0.11f, 0);
            box.Add(new BoxCollider { Size = new Vector3(0.8f, 0.8f, 0.8f) });
            box.Add(new PhysicsBody { Mass = 15 });
        }

        var walker = scene.CreateObject("Walker");
        walker.Position = new Vector3(-8, 1, 0);
        walker.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Material = new SurfaceMaterial(0, 0) });
        walker.Add(new PhysicsBody { Mass = 20, Locks = BodyLocks.Rotation, CanSleep = false });
        walker.Add<DemoWalker>();
    }
}

/// <summary>Walks its upright capsule back and forth over the heap with acceleration pushes, keeping under a top speed.</summary>
public sealed class DemoWalker : Behaviour
{
    private const float Acceleration = 30f;
    private const float TopSpeed = 2.5f;
    private const float TurnX = 8f;

    private PhysicsBody _body = null!;
    private float _direction = 1;
    private float _farthest;
    private int _stalledSteps;

    protected override void OnFirstFrame() => _body = Object.Get<PhysicsBody>()!;

    protected override void OnPhysicsStep()
    {
        var x = _body.Position.X;
        if (x * _direction > TurnX)
        {
            _direction = -_direction;
            Log.Info($"Walker turned at x {x:F1} after climbing to {_farthest:F2} m");
        }

        var grounded = Physics.RayCast(Engine, _body.Position, -Vector3.UnitY, out _, 1.0f);
        var velocity = _body.Velocity;
        if (velocity.X * _direction < TopSpeed)
        {
            _body.ApplyForce(new Vector3(_direction * Acceleration, 0, 0), PushMode.Acceleration);
        }

        // Held up by a crate for a tenth of a second while on the ground: a small hop gets it onto the heap.
        _stalledSteps = grounded && MathF.Abs(velocity.X) < 0.3f ? _stalledSteps + 1 : 0;
        if (_stalledSteps >= 5)
        {
            _stalledSteps = 0;
            _body.ApplyForce(new Vector3(0, 4f, 0), PushMode.VelocityChange);
        }

        _farthest = MathF.Max(_farthest, _body.Position.Y - 0.9f);
    }
}
