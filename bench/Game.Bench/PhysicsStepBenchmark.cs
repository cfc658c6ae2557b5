using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Bench;

/// <summary>
/// Our physics layer against the physics library stepping the same bodies directly, in the same run: a level-sized
/// scene of 50 awake boxes and a pile of 1,000 boxes, all kept awake. Reports ms per step and bytes allocated per step.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    private const float Step = 0.02f;

    /// <inheritdoc />
    public string Name => "physics";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var rounds = quick ? 2 : 5;
        Compare("50 boxes, level-sized, single-threaded", 50, spread: true, threaded: false, quick ? 200 : 500, quick ? 300 : 1000, rounds);
        LevelWithVolumes(quick ? 200 : 500, quick ? 300 : 1000);
        Compare("1000-box pile, single-threaded", 1000, spread: false, threaded: false, quick ? 100 : 300, quick ? 200 : 600, rounds);
        Compare("1000-box pile, multithreaded", 1000, spread: false, threaded: true, quick ? 100 : 300, quick ? 200 : 600, rounds);
    }

    private static void Compare(string title, int boxes, bool spread, bool threaded, int steps, int warmup, int rounds)
    {
        var oursMs = new List<double>();
        var rawMs = new List<double>();
        var oursBytes = new List<double>();
        var rawBytes = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            // Alternate so a busy machine hurts both alike.
            var (rm, rb) = RunRaw(boxes, spread, threaded, steps, warmup);
            rawMs.Add(rm);
            rawBytes.Add(rb);
            var (om, ob) = RunOurs(boxes, spread, threaded, steps, warmup);
            oursMs.Add(om);
            oursBytes.Add(ob);
        }

        var ours = Measure.Median(oursMs);
        var raw = Measure.Median(rawMs);
        Console.WriteLine($"{title}: {rounds} rounds of {steps} steps after {warmup} warm-up steps");
        Console.WriteLine($"  ours: {ours:F4} ms/step, {Measure.Median(oursBytes):F1} B/step");
        Console.WriteLine($"  raw:  {raw:F4} ms/step, {Measure.Median(rawBytes):F1} B/step");
        Console.WriteLine($"  ratio ours/raw: {ours / raw:F3} (target 1.15 or less)");
    }

    /// <summary>The level-sized scene as a level has it: ten trigger volumes that crates sit in, and a ground ray per step.</summary>
    private static void LevelWithVolumes(int steps, int warmup)
    {
        var (ms, bytes) = RunOurs(50, spread: true, threaded: false, steps, warmup, volumes: 10);
        Console.WriteLine($"50 boxes with 10 trigger volumes and a ray per step (ours only): {ms:F4} ms/step, {bytes:F1} B/step");
    }

    private static Vector3 PlaceOf(int i, bool spread) => spread
        // A level's worth of crates scattered over 60 x 60 m, each on the floor.
        ? new Vector3((i % 10 * 6) - 27, 0.5f, (i / 10 * 6) - 27)
        // Stacks of five, side by side.
        : new Vector3((i / 5 % 14 * 1.5f) - 10, 0.5f + (i % 5 * 1.0f), (i / 70 * 1.5f) - 10);

    private static (double Ms, double Bytes) RunOurs(int boxes, bool spread, bool threaded, int steps, int warmup, int volumes = 0)
    {
        using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true });
        host.StartWith(scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(200, 1, 200) });
            for (var i = 0; i < boxes; i++)
            {
                var obj = scene.CreateObject("Box " + i);
                obj.Position = PlaceOf(i, spread);
                obj.Add(new BoxCollider());
                obj.Add(new PhysicsBody { AngularDrag = 0 });
            }

            for (var i = 0; i < volumes; i++)
            {
                var zone = scene.CreateObject("Zone " + i);
                zone.Position = PlaceOf(i * 5, spread);
                zone.Add(new BoxCollider { Size = new Vector3(3, 3, 3), IsTriggerVolume = true });
            }
        }, "Physics bench");
        var world = host.Engine.GetSystem<PhysicsWorld>();
        world.AllowSleeping = false;
        world.ThreadedStepBodyCount = threaded ? 0 : int.MaxValue;
        for (var i = 0; i < warmup; i++)
        {
            world.OnPhysicsStep(Step);
        }

        var engine = host.Engine;
        Action step = volumes == 0
            ? () => world.OnPhysicsStep(Step)
            : () =>
            {
                world.OnPhysicsStep(Step);
                Physics.RayCast(engine, new Vector3(0, 2, 0), -Vector3.UnitY, 3f);
            };
        var ms = Measure.MsPerCall(steps, step);
        var bytes = Measure.BytesPerCall(steps, step);
        return (ms, bytes);
    }

    private static (double Ms, double Bytes) RunRaw(int boxes, bool spread, bool threaded, int steps, int warmup)
    {
        using var world = new World { AllowDeactivation = false };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(200, 1, 200));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;

        // Our colliders' default surface: friction 0.6 on both sides averages to 0.6, which the max rule also gives.
        floor.Friction = 0.6f;
        for (var i = 0; i < boxes; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1));
            body.Position = PlaceOf(i, spread);
            body.SetMassInertia(1f);
            body.Damping = (0f, 0f);
            body.Friction = 0.6f;
        }

        for (var i = 0; i < warmup; i++)
        {
            world.Step(Step, threaded);
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++)
        {
            world.Step(Step, threaded);
        }

        var ms = watch.Elapsed.TotalMilliseconds / steps;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            world.Step(Step, threaded);
        }

        return (ms, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / steps);
    }
}
