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
/// Single-threaded stepping is bit-for-bit repeatable; scenes with many bodies may step multithreaded.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    private readonly List<BodyHandle> _handles = [];
    private readonly Dictionary<SceneObject, BodyHandle> _geometry = [];
    private readonly Dictionary<ulong, Collider> _shapeColliders = [];
    private readonly uint[] _collides = new uint[32];
    private readonly List<Collider> _scratchColliders = [];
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
    /// With at least this many bodies the world steps on several threads (faster for big piles, and then not
    /// bit-for-bit repeatable). <see cref="int.MaxValue"/> keeps it on one thread.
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

    internal World Simulation => _world;

    /// <inheritdoc />
    public override void OnRegistered() => MakeWorld();

    private void MakeWorld()
    {
        _world = new World
        {
            Gravity = _gravity,
            AllowDeactivation = _allowSleeping,
        };
        _filter = new ContactFilter(this);
        _world.NarrowPhaseFilter = _filter;
        _world.BroadPhaseFilter = _filter;
    }

    // ----- the collision matrix -----

    /// <summary>Whether objects on two layers collide (all do unless told otherwise).</summary>
    public bool LayersCollide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_collides[a] & (1u << b)) != 0;

    /// <summary>Sets whether objects on two layers collide (both ways).</summary>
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

        var handle = new BodyHandle(this, body.Object, body, _world.CreateRigidBody());
        body.Handle = handle;
        Track(handle);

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

        OwnerFor(collider).AddCollider(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.Handle is not { } handle)
        {
            return;
        }

        handle.RemoveCollider(collider);
        DropEmptyGeometry(handle);
        EndOverlaps(collider);
    }

    internal void ColliderChanged(Collider collider) => collider.Handle?.RefreshShape(collider, force: true);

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

        foreach (var child in obj.Children)
        {
            CollectColliders(child, body, into);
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
        handle.Index = _handles.Count;
        _handles.Add(handle);
        var rigid = handle.Rigid;
        rigid.BeginCollide += arbiter => OnBeginCollide(rigid, arbiter);
        rigid.EndCollide += arbiter => OnEndCollide(rigid, arbiter);
    }

    private void Untrack(BodyHandle handle)
    {
        var index = handle.Index;
        if (index < 0 || index >= _handles.Count || _handles[index] != handle)
        {
            return;
        }

        // Keep the order of the rest: it is the order bodies are visited in, and a repeatable run depends on it.
        _handles.RemoveAt(index);
        for (var i = index; i < _handles.Count; i++)
        {
            _handles[i].Index = i;
        }

        handle.Index = -1;
        for (var i = 0; i < _begun.Count; i++)
        {
            var b = _begun[i];
            if (b.First.Handle is null || b.Second.Handle is null)
            {
                b.Ended = true;
                _begun[i] = b;
            }
        }

        _world.Remove(handle.Rigid);
    }

    // ----- the step -----

    /// <inheritdoc />
    public override void OnPhysicsStep(float step)
    {
        var handles = _handles;
        for (var i = 0; i < handles.Count; i++)
        {
            handles[i].BeforeStep(step);
        }

        _begun.Clear();
        _filter.Overlaps.Clear();

        // The pair filter costs time in big piles: it is in place only while something needs it.
        INarrowPhaseFilter? filter = _triggerShapes > 0 || !_matrixFull ? _filter : null;
        if (_world.NarrowPhaseFilter != filter)
        {
            _world.NarrowPhaseFilter = filter;
        }

        var threaded = handles.Count >= ThreadedStepBodyCount;
        LastStepThreaded = threaded;
        _world.Step(step, threaded);
        StepCount++;
        for (var i = 0; i < handles.Count; i++)
        {
            handles[i].AfterStep();
        }

        GatherContacts();
        GatherOverlaps();
        Dispatch();
    }

    /// <inheritdoc />
    public override void OnAfterPhysics(float interpolation)
    {
        var handles = _handles;
        for (var i = 0; i < handles.Count; i++)
        {
            handles[i].Interpolate(interpolation);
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

            _handles.Clear();
            _geometry.Clear();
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
