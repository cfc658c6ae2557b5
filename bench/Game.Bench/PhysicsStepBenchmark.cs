using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Bench;

/// <summary>
/// Our physics layer against the physics library doing the same work directly, in the same run and interleaved
/// (raw, ours, raw in its default mode; then the other way round, ...): a level-sized scene of 50 awake boxes, the
/// same with ten trigger volumes the crates sit in and a ground ray per step, a pile of 1,000 awake boxes on one
/// thread and on several, and a level of 1,000 static pieces with ten movers. Reports ms and bytes per step and the
/// ratio ours/raw (the median of the rounds' ratios), each case ending with a <c>result</c> line.
/// <para>
/// Our world solves its contacts in a fixed order (<see cref="SolveMode.Deterministic"/>) so recorded runs replay
/// the same in every process; the raw reference solves in that mode too, as any plain program needing repeatable
/// runs would, so the ratio is our layer's cost alone. The raw world in the library's default mode
/// (<see cref="SolveMode.Regular"/>, which does less) is timed in the same rounds and shown beside it
/// (<c>raw_regular_ms</c>, and <c>determinism</c> = raw / raw regular), so the price of repeatable runs stays in
/// sight rather than hidden in either figure.
/// </para>
/// <para>
/// Like for like: the raw reference keeps each moving body's last pose and copies its new pose to a plain object
/// round every step, as any game must and as ours does for its scene objects, and does its trigger volumes' enters
/// and exits by comparing steps. An untimed round first compiles all three runs' code, so no round times cold code.
/// </para>
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    private const float Step = 0.02f;

    /// <inheritdoc />
    public string Name => "physics";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var rounds = quick ? 3 : 7;
        Compare("physics-level", "50 boxes, level-sized, one thread", new Setup(50, Spread: true, Threaded: false), quick ? 200 : 500, quick ? 300 : 1000, rounds);
        Compare("physics-volumes", "50 boxes, 10 trigger volumes they sit in, a ray per step, one thread", new Setup(50, Spread: true, Threaded: false, Volumes: 10, Ray: true), quick ? 200 : 500, quick ? 300 : 1000, rounds);
        Compare("physics-pile", "1000-box pile, one thread", new Setup(1000, Spread: false, Threaded: false), quick ? 100 : 300, quick ? 200 : 600, rounds);
        Compare("physics-pile-threaded", "1000-box pile, several threads", new Setup(1000, Spread: false, Threaded: true), quick ? 100 : 300, quick ? 200 : 600, rounds);
        Compare("physics-static-level", "1000 static pieces and 10 movers, the thread count left to the world", new Setup(10, Spread: true, Threaded: null, Statics: 1000), quick ? 200 : 500, quick ? 300 : 600, rounds);
    }

    /// <summary>A scene to step: how many boxes, laid out how, on how many threads (null: ours decides, raw uses one).</summary>
    private readonly record struct Setup(int Boxes, bool Spread, bool? Threaded, int Volumes = 0, bool Ray = false, int Statics = 0);

    private static void Compare(string name, string title, Setup setup, int steps, int warmup, int rounds)
    {

        var oursMs = new List<double>();
        var rawMs = new List<double>();
        var regularMs = new List<double>();
        var ratios = new List<double>();
        var determinism = new List<double>();
        var oursBytes = new List<double>();
        var rawBytes = new List<double>();
        var threaded = false;

        // A round untimed first: the code of all three runs is compiled to its final form before any round counts.
        RunRaw(setup, steps, warmup, SolveMode.Deterministic);
        RunOurs(setup, steps, warmup, out _);
        RunRaw(setup, steps, warmup, SolveMode.Regular);
        for (var round = 0; round < rounds; round++)
        {
            // Ours always runs between the two raw worlds, and which raw world comes first alternates, so a busy
            // machine hurts all three alike.
            (double Ms, double Bytes) raw, ours, regular;
            if (round % 2 == 0)
            {
                raw = RunRaw(setup, steps, warmup, SolveMode.Deterministic);
                ours = RunOurs(setup, steps, warmup, out threaded);
                regular = RunRaw(setup, steps, warmup, SolveMode.Regular);
            }
            else
            {
                regular = RunRaw(setup, steps, warmup, SolveMode.Regular);
                ours = RunOurs(setup, steps, warmup, out threaded);
                raw = RunRaw(setup, steps, warmup, SolveMode.Deterministic);
            }

            rawMs.Add(raw.Ms);
            rawBytes.Add(raw.Bytes);
            regularMs.Add(regular.Ms);
            oursMs.Add(ours.Ms);
            oursBytes.Add(ours.Bytes);
            ratios.Add(ours.Ms / raw.Ms);
            determinism.Add(raw.Ms / regular.Ms);
        }

        var ratio = Measure.Median(ratios);
        Console.WriteLine($"{title}: {rounds} interleaved rounds of {steps} steps after {warmup} warm-up steps{(setup.Threaded is null ? $" (ours stepped {(threaded ? "threaded" : "on one thread")})" : "")}");
        Console.WriteLine($"  ours: {Measure.Median(oursMs):F4} ms/step, {Measure.Median(oursBytes):F1} B/step");
        Console.WriteLine($"  raw:  {Measure.Median(rawMs):F4} ms/step, {Measure.Median(rawBytes):F1} B/step (contacts solved in a fixed order, as ours)");
        Console.WriteLine($"  raw in the library's default mode: {Measure.Median(regularMs):F4} ms/step (repeatable solving costs {Measure.Median(determinism):F3} of it)");
        Console.WriteLine($"  ratio ours/raw (median of rounds): {ratio:F3}   (rounds: {string.Join(", ", ratios.Select(r => r.ToString("F3")))}; wanted: 1.05 or less)");
        Console.WriteLine(Measure.Result(name, ("ours_ms", Measure.Median(oursMs)), ("raw_ms", Measure.Median(rawMs)), ("ratio", ratio), ("ours_bytes", Measure.Median(oursBytes)),
            ("raw_regular_ms", Measure.Median(regularMs)), ("determinism", Measure.Median(determinism))));
    }

    private static Vector3 PlaceOf(int i, bool spread) => spread
        // A level's worth of crates scattered over 60 x 60 m, each on the floor.
        ? new Vector3((i % 10 * 6) - 27, 0.5f, (i / 10 * 6) - 27)
        // Stacks of five, side by side.
        : new Vector3((i / 5 % 14 * 1.5f) - 10, 0.5f + (i % 5 * 1.0f), (i / 70 * 1.5f) - 10);

    // A static level: pieces on a 4 m grid over 160 x 100 m, clear of the movers' lane.
    private static Vector3 StaticPlaceOf(int i) => new((i % 40 * 4) - 80, 1, (i / 40 * 4) - 50);

    private static Vector3 MoverPlaceOf(int i) => new((i * 4) - 18, 0.5f, 60);

    private static readonly Vector3 MoverVelocity = new(0, 0, -2);

    private static readonly Vector3 RayOrigin = new(0, 2, 0);

    private static (double Ms, double Bytes) RunOurs(Setup setup, int steps, int warmup, out bool threaded)
    {
        using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true });
        var moverList = new List<PhysicsBody>();
        host.StartWith(scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(200, 1, 200) });
            for (var i = 0; i < setup.Statics; i++)
            {
                var piece = scene.CreateObject("Wall " + i);
                piece.Position = StaticPlaceOf(i);
                piece.Add(new BoxCollider());
            }

            for (var i = 0; i < setup.Boxes; i++)
            {
                var obj = scene.CreateObject("Box " + i);
                obj.Position = setup.Statics > 0 ? MoverPlaceOf(i) : PlaceOf(i, setup.Spread);
                obj.Add(new BoxCollider());
                var body = obj.Add(new PhysicsBody { AngularDrag = 0 });
                if (setup.Statics > 0)
                {
                    moverList.Add(body);
                }
            }

            for (var i = 0; i < setup.Volumes; i++)
            {
                var zone = scene.CreateObject("Zone " + i);
                zone.Position = PlaceOf(i * 5, setup.Spread);
                zone.Add(new BoxCollider { Size = new Vector3(3, 3, 3), IsTriggerVolume = true });
            }
        }, "Physics bench");
        var world = host.Engine.GetSystem<PhysicsWorld>();
        world.AllowSleeping = false;
        if (setup.Threaded is { } t)
        {
            world.ThreadedStepBodyCount = t ? 0 : int.MaxValue;
        }

        var movers = moverList.ToArray();
        var engine = host.Engine;
        Action step = () =>
        {
            // Movers slide along the level at a walking pace, as a level's few moving things do.
            for (var i = 0; i < movers.Length; i++)
            {
                movers[i].Velocity = new Vector3(movers[i].Velocity.X, movers[i].Velocity.Y, MoverVelocity.Z);
            }

            world.OnPhysicsStep(Step);
            if (setup.Ray)
            {
                Physics.RayCast(engine, RayOrigin, -Vector3.UnitY, 3f);
            }
        };
        for (var i = 0; i < warmup; i++)
        {
            step();
        }

        var ms = Measure.MsPerCall(steps, step);
        var bytes = Measure.BytesPerCall(steps, step);
        threaded = world.LastStepThreaded;
        return (ms, bytes);
    }

    private static (double Ms, double Bytes) RunRaw(Setup setup, int steps, int warmup, SolveMode mode)
    {
        using var world = new World { AllowDeactivation = false, SolveMode = mode };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(200, 1, 200));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;

        // Our colliders' default surface: friction 0.6 on both sides averages to 0.6, which the max rule also gives.
        floor.Friction = 0.6f;
        for (var i = 0; i < setup.Statics; i++)
        {
            var piece = world.CreateRigidBody();
            piece.AddShape(new BoxShape(1));
            piece.Position = StaticPlaceOf(i);
            piece.MotionType = MotionType.Static;
            piece.Friction = 0.6f;
        }

        var movers = new List<RigidBody>();
        var moving = new List<RigidBody>();
        for (var i = 0; i < setup.Boxes; i++)
        {
            var body = world.CreateRigidBody();
            moving.Add(body);
            body.AddShape(new BoxShape(1));
            body.Position = setup.Statics > 0 ? MoverPlaceOf(i) : PlaceOf(i, setup.Spread);
            body.SetMassInertia(1f);
            body.Damping = (0f, 0f);
            body.Friction = 0.6f;
            if (setup.Statics > 0)
            {
                movers.Add(body);
            }
        }

        // Trigger volumes the plain way: a marker shape, decided before the narrow phase by an overlap test, and
        // this step's overlaps compared with the last step's for the enters and exits.
        RawVolumes? volumes = null;
        if (setup.Volumes > 0)
        {
            volumes = new RawVolumes();
            world.BroadPhaseFilter = volumes;
            for (var i = 0; i < setup.Volumes; i++)
            {
                var zone = world.CreateRigidBody();
                zone.AddShape(new RawVolumeShape(3));
                zone.Position = PlaceOf(i * 5, setup.Spread);
                zone.MotionType = MotionType.Static;
            }
        }

        DynamicTree.RayCastFilterPre skipVolumes = proxy => proxy is not RawVolumeShape;
        var threaded = setup.Threaded == true;
        var moverArray = movers.ToArray();

        // What any game does round the step: keep each moving thing's last pose to draw between steps, and copy the
        // new pose to the thing after it.
        var bodies = moving.ToArray();
        var things = new RawThing[bodies.Length];
        for (var i = 0; i < things.Length; i++)
        {
            things[i] = new RawThing { Position = bodies[i].Position, Rotation = bodies[i].Orientation };
        }

        void StepOnce()
        {
            for (var i = 0; i < moverArray.Length; i++)
            {
                var v = moverArray[i].Velocity;
                moverArray[i].Velocity = new JVector(v.X, v.Y, MoverVelocity.Z);
            }

            for (var i = 0; i < bodies.Length; i++)
            {
                if (bodies[i].IsActive)
                {
                    things[i].PreviousPosition = bodies[i].Position;
                    things[i].PreviousRotation = bodies[i].Orientation;
                }
            }

            volumes?.BeginStep();
            world.Step(Step, threaded);
            volumes?.EndStep();
            for (var i = 0; i < bodies.Length; i++)
            {
                if (bodies[i].IsActive)
                {
                    things[i].Position = bodies[i].Position;
                    things[i].Rotation = bodies[i].Orientation;
                }
            }

            if (setup.Ray)
            {
                world.DynamicTree.RayCast(RayOrigin, -JVector.UnitY, 3f, skipVolumes, null, out _, out _, out _);
            }
        }

        for (var i = 0; i < warmup; i++)
        {
            StepOnce();
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++)
        {
            StepOnce();
        }

        var ms = watch.Elapsed.TotalMilliseconds / steps;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            StepOnce();
        }

        return (ms, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / steps);
    }

    /// <summary>A moving thing of a plain game: where it is drawn, and where it was a step ago.</summary>
    private sealed class RawThing
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 PreviousPosition;
        public Quaternion PreviousRotation;
    }

    /// <summary>The marker of a trigger volume in the raw world.</summary>
    private sealed class RawVolumeShape(float size) : BoxShape(size);

    /// <summary>Trigger volumes in the raw world: overlap tests before the narrow phase, enters and exits by comparing steps.</summary>
    private sealed class RawVolumes : IBroadPhaseFilter
    {
        private readonly Lock _lock = new();
        private HashSet<(Shape, Shape)> _now = [];
        private HashSet<(Shape, Shape)> _before = [];

        public int Enters { get; private set; }

        public int Exits { get; private set; }

        public void BeginStep() => _now.Clear();

        public void EndStep()
        {
            foreach (var pair in _now)
            {
                if (!_before.Contains(pair))
                {
                    Enters++;
                }
            }

            foreach (var pair in _before)
            {
                if (!_now.Contains(pair))
                {
                    Exits++;
                }
            }

            (_before, _now) = (_now, _before);
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var ta = proxyA is RawVolumeShape;
            var tb = proxyB is RawVolumeShape;
            if (!ta && !tb)
            {
                return true;
            }

            if (ta && tb || proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            {
                return false;
            }

            var boxA = a.WorldBoundingBox;
            var boxB = b.WorldBoundingBox;
            if (JBoundingBox.Disjoint(in boxA, in boxB))
            {
                return false;
            }

            var qa = a.RigidBody.Orientation;
            var qb = b.RigidBody.Orientation;
            var pa = a.RigidBody.Position;
            var pb = b.RigidBody.Position;
            if (NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb))
            {
                lock (_lock)
                {
                    _now.Add(ta ? (a, b) : (b, a));
                }
            }

            return false;
        }
    }
}
