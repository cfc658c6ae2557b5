using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

/// <summary>Small scenes for physics tests: a floor, boxes, balls, and a behaviour that records what it is told.</summary>
internal static class PhysicsFixture
{
    /// <summary>A static floor whose top is at y = 0.</summary>
    public static SceneObject Floor(Scene scene, float size = 40)
    {
        var floor = scene.CreateObject("Floor");
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.Add(new BoxCollider { Size = new Vector3(size, 1, size) });
        return floor;
    }

    /// <summary>A dynamic unit box (or of the given size) with a body.</summary>
    public static PhysicsBody Box(Scene scene, string name, Vector3 position, float mass = 1, Vector3? size = null, bool gravity = true)
    {
        var obj = scene.CreateObject(name);
        obj.Position = position;
        obj.Add(new BoxCollider { Size = size ?? Vector3.One });
        return obj.Add(new PhysicsBody { Mass = mass, UseGravity = gravity, AngularDrag = 0 });
    }

    /// <summary>A dynamic ball without gravity, far from everything.</summary>
    public static PhysicsBody FloatingBall(Scene scene, string name, Vector3 position, float mass = 1, float radius = 0.5f)
    {
        var obj = scene.CreateObject(name);
        obj.Position = position;
        obj.Add(new SphereCollider { Radius = radius });
        return obj.Add(new PhysicsBody { Mass = mass, UseGravity = false, AngularDrag = 0 });
    }

    public static PhysicsWorld World(this HeadlessHost host) => host.Engine.GetSystem<PhysicsWorld>();

    /// <summary>Runs whole physics steps (a frame per step, frames as long as a step).</summary>
    public static void StepPhysics(this HeadlessHost host, int steps)
    {
        var before = host.FrameTime;
        host.FrameTime = host.Engine.Clock.FixedStep;
        host.StepFrames(steps);
        host.FrameTime = before;
    }

    /// <summary>A host whose frames each run exactly one physics step.</summary>
    public static HeadlessHost Run(Action<Scene> build)
    {
        var host = TestHost.Make(frameTime: 0.02);
        host.StartWith(build);
        return host;
    }
}

/// <summary>Writes down every contact and trigger callback its object gets.</summary>
internal sealed class PhysicsRecorder : Behaviour
{
    public readonly List<Contact> Contacts = [];
    public readonly List<Collider> Entered = [];
    public readonly List<Collider> Exited = [];
    public Action<Contact>? OnContactDo;

    protected override void OnContact(Contact contact)
    {
        Contacts.Add(contact);
        OnContactDo?.Invoke(contact);
    }

    protected override void OnVolumeEnter(Collider other) => Entered.Add(other);

    protected override void OnVolumeExit(Collider other) => Exited.Add(other);
}

/// <summary>Pushes its body every physics step.</summary>
internal sealed class SteadyPush : Behaviour
{
    public Vector3 Push;
    public PushMode Mode;
    public int Steps;

    protected override void OnPhysicsStep()
    {
        Object.Get<PhysicsBody>()!.ApplyForce(Push, Mode);

        Steps++;
    }
}
