using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Platform.Physics.Simulation;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// The engine's physics: one simulation per loaded scene, stepped each fixed step after the behaviours' physics step,
/// then contacts and trigger volumes are sent to behaviours. Reached with <c>engine.GetSystem&lt;PhysicsWorld&gt;()</c>
/// for its settings; game code asks its questions through <see cref="Physics"/>.
/// Stepping is bit-for-bit repeatable (contacts are solved in a fixed order); scenes with many bodies step multithreaded.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    private readonly List<BodyHandle> _handles = [];
    private readonly Dictionary<SceneObject, BodyHandle> _geometry = [];
    private readonly Dictionary<ulong, Collider> _shapeColliders = [];
    private readonly uint[] _collides = new uint[32];
    private readonly List<Collider> _scratchColliders = [];

    // Level geometry moved from code, on its way to the new pose; the rest of the geometry is never visited in a step.
    private readonly List<BodyHandle> _movingGeometry = [];

    // Every handle with a body of its own (level geometry has none), in the order they joined. While sleeping is off
    // the simulation keeps every static body in its awake set too, so this list is walked instead of that set.
    private readonly List<BodyHandle> _bodies = [];

    // The awake bodies of the last step (sleeping and static ones stay out of the per-step and per-frame loops).
    private BodyHandle[] _stepped = new BodyHandle[64];
    private int _steppedCount;
    private int _steppedDynamic;

    // The fixed step being run while the simulation steps (its callbacks before and after run the bodies' own work).
    private float _stepTime;
    private bool _stepping;

    // Bodies woken from code since the last step: the simulation moves them to its awake set only when it steps.
    private readonly List<BodyHandle> _woken = [];
    private World _world = null!;
    private ContactFilter _filter = null!;
    private int _nextColliderId;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private bool _allowSleeping = true;
    private int _triggerShapes;
    private bool _matrixFull = true;

    /// <summary>Makes the system (the engine does, on first use).</summary>
    public PhysicsWorld()
    {
        Array.Fill(_collides, uint.MaxValue);
    }

    /// <summary>Gravity in world units per second squared (default 9.81 down).</summary>
    /// <remarks>Refuses a non-finite gravity: one error line, and the old gravity stays.</remarks>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!SceneObject.IsFinite(value))
            {
                Engine.Log.Error($"Physics refused gravity {value}");
                return;
            }

            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = value;
            }
        }
    }

    /// <summary>Whether queries meet trigger volumes when they are not told (off by default).</summary>
    public bool QueriesHitVolumes { get; set; }

    /// <summary>
    /// With at least this many awake dynamic bodies the world steps on several threads (faster for big piles; the
    /// contacts are still solved in their fixed order, so the bodies end where one thread puts them); level geometry
    /// and sleeping bodies do not count. <see cref="int.MaxValue"/> keeps it on one thread.
    /// </summary>
    public int ThreadedStepBodyCount { get; set; } = 400;

    /// <summary>Sub-steps per fixed step: 2 stacks towers more steadily at about twice the cost.</summary>
    public int SubstepCount
    {
        get => _world?.SubstepCount ?? 1;
        set
        {
            if (_world is not null && value >= 1)
            {
                _world.SubstepCount = value;
            }
        }
    }

    /// <summary>Whether bodies at rest may fall asleep (on by default; a sleeping body costs almost nothing).</summary>
    public bool AllowSleeping
    {
        get => _allowSleeping;
        set
        {
            _allowSleeping = value;
            if (_world is not null)
            {
                _world.AllowDeactivation = value;
            }
        }
    }

    /// <summary>Number of simulated bodies (level geometry included).</summary>
    public int BodyCount => _handles.Count;

    /// <summary>Number of physics steps run since the engine started.</summary>
    public long StepCount { get; private set; }

    /// <summary>True when the last step ran on several threads.</summary>
    public bool LastStepThreaded { get; private set; }

    /// <summary>Bodies the last step visited: the awake moving ones and level geometry moved from code.</summary>
    public int LastStepVisited { get; private set; }

    internal World Simulation => _world;

    /// <summary>The collider a shape in the simulation stands for, found through the shape's body; null for none of ours.</summary>
    internal static Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: BodyHandle handle } shape ? handle.ColliderOf(shape) : null;

    /// <inheritdoc />
    public override void OnRegistered() => MakeWorld();

    private void MakeWorld()
    {
        _world = new World
        {
            Gravity = _gravity,
            AllowDeactivation = _allowSleeping,

            // Contacts that start in the same step (Whisker landing across the seam of two floor pieces) are solved
            // in an order that otherwise changes from one process to the next, which moves the result by an ulp:
            // in this mode they are solved in a repeatable order, so the same inputs give the same run every time.
            SolveMode = SolveMode.Deterministic,
        };
        _filter = new ContactFilter(this);

        // The bodies' own work before and after a step runs inside it, on this thread: stepping on several threads,
        // the simulation's workers are woken at its start and still awake at its end, so nothing waits for them.
        _world.PreStep += _ => BodiesBeforeStep();
        _world.PostStep += _ => BodiesAfterStep();

        // Pairs are decided before the narrow phase (see the filter); contacts need no further filtering.
        _world.NarrowPhaseFilter = null;
        _world.BroadPhaseFilter = null;
    }

    // ----- the collision matrix -----

    /// <summary>Whether objects on two layers collide (all do unless told otherwise).</summary>
    public bool LayersCollide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_collides[a] & (1u << b)) != 0;

    /// <summary>Sets whether objects on two layers collide (both ways).</summary>
    /// <remarks>Refuses a layer outside 0..31: one error line, and nothing changes.</remarks>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        if ((uint)a >= 32 || (uint)b >= 32)
        {
            Engine.Log.Error($"Physics refused layers {a} and {b}: layers are 0..31");
            return;
        }

        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }

        _matrixFull = Array.TrueForAll(_collides, static m => m == uint.MaxValue);
    }

    // ----- drawing -----

    /// <summary>
    /// The pose to draw an object at: for an object on (or under) a moving body, its pose interpolated between the
    /// last two physics steps, so motion looks smooth at any frame rate. False when the object's own pose is right.
    /// </summary>
    public bool TryGetDrawPose(SceneObject obj, out Vector3 position, out Quaternion rotation)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var body = o.Get<PhysicsBody>();
            if (body?.Handle is not { Body: not null } h || !(h.IsDynamic || h.IsKinematic))
            {
                continue;
            }

            if (o == obj)
            {
                position = h.DrawPosition;
                rotation = h.DrawRotation;
                return true;
            }

            var inverse = Quaternion.Conjugate(o.Rotation);
            var local = Vector3.Transform(obj.Position - o.Position, inverse);
            position = h.DrawPosition + Vector3.Transform(local, h.DrawRotation);
            rotation = Quaternion.Normalize(h.DrawRotation * inverse * obj.Rotation);
            return true;
        }

        position = obj.Position;
        rotation = obj.Rotation;
        return false;
    }

    /// <summary>The world matrix to draw an object with (scale, then the draw rotation, then the draw position).</summary>
    public Matrix4x4 DrawMatrix(SceneObject obj)
    {
        if (!TryGetDrawPose(obj, out var position, out var rotation))
        {
            return obj.WorldMatrix;
        }

        return Matrix4x4.CreateScale(obj.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>
    /// The world matrix to draw a shape with: on a moving body, its size and offset placed on the body's draw pose;
    /// elsewhere its own world matrix. Also gives the shape's drawn centre, for culling.
    /// </summary>
    public Matrix4x4 DrawMatrix(ShapeView view, out Vector3 centre)
    {
        if (!TryGetDrawPose(view.Object, out var position, out var rotation))
        {
            centre = view.WorldCentre;
            return view.WorldMatrix;
        }

        var pose = Matrix4x4.CreateScale(view.Object.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        centre = Vector3.Transform(view.Offset, pose);
        return Matrix4x4.CreateScale(view.Size) * Matrix4x4.CreateTranslation(view.Offset) * pose;
    }

    // ----- registration -----

    internal void AddBody(PhysicsBody body)
    {
        if (body.Handle is not null || body.Object.IsDestroyed)
        {
            return;
        }

        BodyHandle handle;
        if (body.HeldHandle is { } held && TakeHeld(body, held))
        {
            handle = held;
        }
        else
        {
            handle = new BodyHandle(this, body.Object, body, _world.CreateRigidBody());
            body.Handle = handle;
            Track(handle);
        }

        // Colliders on the object and on children without a body of their own join this body.
        _scratchColliders.Clear();
        CollectColliders(body.Object, body, _scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.Handle != handle)
            {
                c.Handle?.RemoveCollider(c);
                DropEmptyGeometry(c);
                handle.AddCollider(c);
            }
        }

        _scratchColliders.Clear();
        handle.MassChanged();
    }

    internal void RemoveBody(PhysicsBody body)
    {
        if (body.Handle is not { } handle)
        {
            Forget(body);
            return;
        }

        if (ShouldHold(handle))
        {
            Hold(body, handle);
            return;
        }

        body.StoreVelocities(handle.Velocity, handle.AngularVelocity);
        body.Handle = null;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(handle.Colliders);
        foreach (var c in _scratchColliders)
        {
            handle.RemoveCollider(c);
        }

        Untrack(handle);

        // Colliders still live go to the next body up, or become level geometry.
        foreach (var c in _scratchColliders)
        {
            if (c.IsLive && !c.Object.IsBeingDestroyed)
            {
                OwnerFor(c).AddCollider(c);
            }
            else
            {
                EndOverlaps(c);
            }
        }

        _scratchColliders.Clear();
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Handle is not null || collider.Object.IsDestroyed)
        {
            return;
        }

        if (collider.Id == 0)
        {
            collider.Id = ++_nextColliderId;
        }

        if (collider.HeldHandle is { } held && Restore(collider, held))
        {
            return;
        }

        OwnerFor(collider).AddCollider(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.Handle is not { } handle)
        {
            Forget(collider);
            return;
        }

        if (ShouldHold(handle))
        {
            Hold(collider, handle);
            EndOverlaps(collider);
            return;
        }

        handle.RemoveCollider(collider);
        DropEmptyGeometry(handle);
        EndOverlaps(collider);
    }

    internal void ColliderChanged(Collider collider)
    {
        // A held shape of the old size is no use: a new one is made when the collider is back.
        collider.HeldShape = null;
        collider.Handle?.RefreshShape(collider, force: true);
    }

    internal void ColliderMoved(Collider collider)
    {
        if (collider.Handle is not { } handle)
        {
            return;
        }

        var body = FindBodyFor(collider.Object);
        var rightHome = body is not null ? body.Handle == handle : handle.Body is null && handle.Owner == collider.Object;
        if (!rightHome)
        {
            // Re-parented under (or out from under) a body: join the right one.
            handle.RemoveCollider(collider);
            DropEmptyGeometry(handle);
            OwnerFor(collider).AddCollider(collider);
            return;
        }

        if (handle.Body is null)
        {
            handle.ObjectMoved(TransformChange.Teleport);
        }

        handle.RefreshShape(collider, force: false);
    }

    internal void ShapeAdded(Collider collider, RigidBodyShape shape)
    {
        _shapeColliders[shape.ShapeId] = collider;
        collider.CountedAsTrigger = collider.IsTriggerVolume;
        if (collider.CountedAsTrigger)
        {
            _triggerShapes++;
        }
    }

    internal void ShapeRemoving(Collider collider, RigidBodyShape shape)
    {
        if (_shapeColliders.Remove(shape.ShapeId) && collider.CountedAsTrigger)
        {
            _triggerShapes--;
        }

        collider.CountedAsTrigger = false;
    }

    private BodyHandle OwnerFor(Collider collider)
    {
        if (FindBodyFor(collider.Object)?.Handle is { } handle)
        {
            return handle;
        }

        if (!_geometry.TryGetValue(collider.Object, out var geometry))
        {
            geometry = new BodyHandle(this, collider.Object, null, _world.CreateRigidBody());
            _geometry[collider.Object] = geometry;
            Track(geometry);
        }

        return geometry;
    }

    /// <summary>The nearest body in the world on the object or an ancestor.</summary>
    private static PhysicsBody? FindBodyFor(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is PhysicsBody { Handle: not null } body)
                {
                    return body;
                }
            }
        }

        return null;
    }

    private static void CollectColliders(SceneObject obj, PhysicsBody body, List<Collider> into)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is PhysicsBody other && other != body && other.Handle is not null)
            {
                return;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Handle: not null } c)
            {
                into.Add(c);
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectColliders(children[i], body, into);
        }
    }

    private void DropEmptyGeometry(Collider collider)
    {
        if (_geometry.TryGetValue(collider.Object, out var geometry))
        {
            DropEmptyGeometry(geometry);
        }
    }

    private void DropEmptyGeometry(BodyHandle handle)
    {
        if (handle.Body is null && handle.Colliders.Count == 0)
        {
            _geometry.Remove(handle.Owner);
            Untrack(handle);
        }
    }

    private void Track(BodyHandle handle)
    {
        List(handle);
        var rigid = handle.Rigid;
        rigid.BeginCollide += arbiter => OnBeginCollide(rigid, arbiter);
        rigid.EndCollide += arbiter => OnEndCollide(rigid, arbiter);
    }

    private void List(BodyHandle handle)
    {
        handle.Index = _handles.Count;
        _handles.Add(handle);
        if (handle.Body is not null)
        {
            _bodies.Add(handle);
        }
    }

    private void Untrack(BodyHandle handle)
    {
        if (Unlist(handle))
        {
            _world.Remove(handle.Rigid);
        }
    }

    /// <summary>Takes a handle off the world's lists (the simulation keeps its body); false when it was not on them.</summary>
    private bool Unlist(BodyHandle handle)
    {
        var index = handle.Index;
        if (index < 0 || index >= _handles.Count || _handles[index] != handle)
        {
            return false;
        }

        // Keep the order of the rest: it is the order bodies are visited in, and a repeatable run depends on it.
        _handles.RemoveAt(index);
        for (var i = index; i < _handles.Count; i++)
        {
            _handles[i].Index = i;
        }

        handle.Index = -1;
        if (handle.Body is not null)
        {
            _bodies.Remove(handle);
        }

        if (handle.InMovingGeometry)
        {
            handle.InMovingGeometry = false;
            _movingGeometry.Remove(handle);
        }

        for (var i = 0; i < _begun.Count; i++)
        {
            var b = _begun[i];
            if (b.First.Handle is null || b.Second.Handle is null)
            {
                b.Ended = true;
                _begun[i] = b;
            }
        }

        return true;
    }

    // ----- the step -----

    /// <inheritdoc />
    public override void OnPhysicsStep(float step)
    {
        if (_handles.Count == 0)
        {
            StepEmpty();
            return;
        }

        // Before the step: the awake bodies and those woken since the last one.
        var visit = StepCount;
        Array.Clear(_stepped, 0, _steppedCount);
        _steppedCount = 0;
        _steppedDynamic = 0;
        AddAwake(visit);
        foreach (var handle in _woken)
        {
            handle.InWokenList = false;
            if (handle.Index >= 0)
            {
                Visit(handle, visit);
            }
        }

        _woken.Clear();
        var geometry = _movingGeometry;
        for (var i = 0; i < geometry.Count; i++)
        {
            geometry[i].BeforeStep(step);
        }

        var dynamic = _steppedDynamic;
        _begun.Clear();
        _filter.Overlaps.Clear();

        // The pair filter costs time in big piles: it is in place only while something needs it.
        IBroadPhaseFilter? filter = _triggerShapes > 0 || !_matrixFull ? _filter : null;
        if (_world.BroadPhaseFilter != filter)
        {
            _world.BroadPhaseFilter = filter;
        }

        var threaded = dynamic >= ThreadedStepBodyCount;
        LastStepThreaded = threaded;
        _stepTime = step;
        _stepping = true;
        try
        {
            _world.Step(step, threaded);
        }
        finally
        {
            _stepping = false;
        }

        StepCount++;
        LastStepVisited = _steppedCount + geometry.Count;
        for (var i = geometry.Count - 1; i >= 0; i--)
        {
            var handle = geometry[i];
            handle.AfterStep();
            if (!handle.GeometryMoving)
            {
                handle.InMovingGeometry = false;
                geometry.RemoveAt(i);
            }
        }

        GatherContacts();
        GatherOverlaps();
        Dispatch();
    }

    /// <summary>At the start of the simulation's step: pushes and drag of the visited bodies become velocity.</summary>
    private void BodiesBeforeStep()
    {
        if (!_stepping)
        {
            return;
        }

        var stepped = _stepped;
        var count = _steppedCount;
        var step = _stepTime;
        for (var i = 0; i < count; i++)
        {
            stepped[i].BeforeStep(step);
        }
    }

    /// <summary>
    /// At the end of the simulation's step: the visited bodies and those the step woke (a crate knocked by the player)
    /// take their new poses. When every body was awake already there is none to look for.
    /// </summary>
    private void BodiesAfterStep()
    {
        if (!_stepping)
        {
            return;
        }

        if (_steppedCount < _bodies.Count)
        {
            AddAwake(StepCount);
        }

        var stepped = _stepped;
        for (var i = 0; i < _steppedCount; i++)
        {
            stepped[i].AfterStep();
        }
    }

    /// <summary>
    /// A step of a world with nothing in it (every scene without physics): the simulation's own step would still cost
    /// tens of microseconds, so it is skipped; what is left to tell (the exits of a collider just removed) still goes out.
    /// </summary>
    private void StepEmpty()
    {
        StepCount++;
        LastStepThreaded = false;
        LastStepVisited = 0;
        foreach (var handle in _woken)
        {
            handle.InWokenList = false;
        }

        _woken.Clear();
        _begun.Clear();
        _filter.Overlaps.Clear();
        GatherContacts();
        GatherOverlaps();
        Dispatch();
    }

    /// <summary>Adds the simulation's awake bodies to the step's list (not level geometry, which has a list of its own).</summary>
    private void AddAwake(long visit)
    {
        if (!_allowSleeping)
        {
            // Nothing falls asleep, and the simulation's awake set holds all level geometry too: the bodies'
            // own list is the short one.
            var bodies = _bodies;
            for (var i = 0; i < bodies.Count; i++)
            {
                if (bodies[i].Rigid.IsActive)
                {
                    Visit(bodies[i], visit);
                }
            }

            return;
        }

        var active = _world.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is BodyHandle { Body: not null } handle)
            {
                Visit(handle, visit);
            }
        }
    }

    private void Visit(BodyHandle handle, long visit)
    {
        if (handle.VisitedIn == visit)
        {
            return;
        }

        handle.VisitedIn = visit;
        if (handle.IsDynamic)
        {
            _steppedDynamic++;
        }

        if (_steppedCount == _stepped.Length)
        {
            Array.Resize(ref _stepped, _stepped.Length * 2);
        }

        _stepped[_steppedCount++] = handle;
    }

    /// <summary>A body was woken from code: the next step visits it, though the simulation has not moved it to its awake set yet.</summary>
    internal void Woken(BodyHandle handle)
    {
        if (!handle.InWokenList && handle.Body is not null)
        {
            handle.InWokenList = true;
            _woken.Add(handle);
        }
    }

    /// <summary>Level geometry moved from code: it is visited by the steps until it arrives.</summary>
    internal void GeometryMoved(BodyHandle handle)
    {
        if (!handle.InMovingGeometry)
        {
            handle.InMovingGeometry = true;
            _movingGeometry.Add(handle);
        }
    }

    /// <inheritdoc />
    public override void OnAfterPhysics(float interpolation)
    {
        var stepped = _stepped;
        for (var i = 0; i < _steppedCount; i++)
        {
            var handle = stepped[i];

            // A body removed since the step (destroyed by a contact's callback) has nothing left to draw.
            if (handle.Index >= 0)
            {
                handle.Interpolate(interpolation);
            }
        }
    }

    /// <inheritdoc />
    public override void OnSceneUnloading(Scene scene)
    {
        // The scene's simulation goes with it: bodies of kept objects move to a fresh one, the rest are let go.
        _suppressEvents = true;
        try
        {
            var keptBodies = new List<PhysicsBody>();
            var keptColliders = new List<Collider>();
            foreach (var handle in _handles.ToArray())
            {
                var kept = handle.Owner.Scene != scene && !handle.Owner.IsDestroyed;
                if (kept)
                {
                    if (handle.Body is { } body)
                    {
                        keptBodies.Add(body);
                    }

                    keptColliders.AddRange(handle.Colliders);
                }

                if (handle.Body is { } b)
                {
                    b.StoreVelocities(handle.Velocity, handle.AngularVelocity);
                    b.Handle = null;
                }

                foreach (var c in handle.Colliders)
                {
                    c.Handle = null;
                    c.Shape = null;
                }
            }

            ForgetHeld();
            _handles.Clear();
            _bodies.Clear();
            _geometry.Clear();
            _movingGeometry.Clear();
            _woken.Clear();
            Array.Clear(_stepped);
            _steppedCount = 0;
            _shapeColliders.Clear();
            _triggerShapes = 0;
            _begun.Clear();
            _events.Clear();
            ClearOverlaps();
            _world.Dispose();
            MakeWorld();
            foreach (var body in keptBodies)
            {
                AddBody(body);
            }

            foreach (var c in keptColliders)
            {
                AddCollider(c);
            }
        }
        finally
        {
            _suppressEvents = false;
        }
    }

    /// <inheritdoc />
    public override void Dispose()
    {
        _world?.Dispose();
        base.Dispose();
    }
}
