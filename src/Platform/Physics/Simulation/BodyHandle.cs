using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Scenes;

namespace Platform.Physics.Simulation;

/// <summary>
/// One simulated body: a <see cref="PhysicsBody"/> and its colliders, or the colliders of one level-geometry object.
/// Owns the simulation's body and keeps it in step with the object.
/// </summary>
internal sealed class BodyHandle
{
    private readonly PhysicsWorld _world;
    private readonly List<Collider> _colliders = [];
    private bool _heldStatic;

    // Level geometry moved from code travels to its new pose over the next step.
    private bool _hasGeometryMove;
    private bool _geometryMoving;

    public BodyHandle(PhysicsWorld world, SceneObject owner, PhysicsBody? body, RigidBody rigid)
    {
        _world = world;
        Owner = owner;
        Body = body;
        Rigid = rigid;
        Rigid.Tag = this;
        Start();
    }

    /// <summary>Readies the simulation's body as a new one is: at the owner's pose, with the body's settings and stored velocities.</summary>
    private void Start()
    {
        var owner = Owner;
        var body = Body;
        Rigid.Damping = (0f, 0f);
        Rigid.Position = owner.Position;
        Rigid.Orientation = owner.Rotation;
        Rigid.Friction = 0f;
        Rigid.Restitution = 0f;
        PreviousPosition = DrawPosition = owner.Position;
        PreviousRotation = DrawRotation = owner.Rotation;
        if (body is not null)
        {
            body.TakeStoredVelocities(out var v, out var w);
            ApplySettings();
            Rigid.Velocity = Mask(v, linear: true);
            Rigid.AngularVelocity = Mask(w, linear: false);
        }
        else
        {
            Rigid.MotionType = MotionType.Static;
        }
    }

    public SceneObject Owner { get; }

    /// <summary>True while the handle is held for its parked object: out of the world's lists, its shapes taken out.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Colliders whose shapes wait, with the handle, for their object to be taken from its pool again.</summary>
    public List<Collider> Held { get; } = [];

    public PhysicsBody? Body { get; }

    public RigidBody Rigid { get; }

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The collider whose shape in the simulation this is (a body has only a few).</summary>
    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var colliders = _colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Shape == shape)
            {
                return colliders[i];
            }
        }

        return null;
    }

    /// <summary>True when the simulation moves the body (dynamic and not held by the static mark).</summary>
    public bool IsDynamic => Body is not null && !Body.IsKinematic && !_heldStatic;

    public bool IsKinematic => Body is not null && Body.IsKinematic && !_heldStatic;

    /// <summary>Index in the world's list, for quick removal; -1 once removed.</summary>
    public int Index { get; set; } = -1;

    /// <summary>The step that last visited the body (so a list of a step holds it once).</summary>
    public long VisitedIn = -1;

    /// <summary>True while the body waits on the world's list of bodies woken between steps.</summary>
    public bool InWokenList { get; set; }

    /// <summary>True while level geometry is on the world's list of geometry moved from code.</summary>
    public bool InMovingGeometry { get; set; }

    /// <summary>True while level geometry moved from code has a move to make or is making one.</summary>
    public bool GeometryMoving => _hasGeometryMove || _geometryMoving;

    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation;
    public Vector3 DrawPosition;
    public Quaternion DrawRotation;

    public Vector3 Position => Rigid.Position;

    public Quaternion Rotation => Rigid.Orientation;

    public bool IsSleeping => !Rigid.IsActive;

    public Vector3 Velocity
    {
        get => Rigid.Velocity;
        set
        {
            if (Body is null || _heldStatic)
            {
                return;
            }

            Rigid.Velocity = Mask(value, linear: true);
            Activate();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Rigid.AngularVelocity;
        set
        {
            if (Body is null || _heldStatic)
            {
                return;
            }

            Rigid.AngularVelocity = Mask(value, linear: false);
            Activate();
        }
    }

    public void AddVelocity(Vector3 change)
    {
        if (IsDynamic)
        {
            Rigid.Velocity = Mask((Vector3)Rigid.Velocity + change, linear: true);
            Activate();
        }
    }

    public void AddAngularVelocity(Vector3 change)
    {
        if (IsDynamic)
        {
            Rigid.AngularVelocity = Mask((Vector3)Rigid.AngularVelocity + change, linear: false);
            Activate();
        }
    }

    /// <summary>The world inverse inertia applied to a torque (an angular velocity change per unit of angular impulse).</summary>
    public Vector3 InverseInertiaTimes(Vector3 torque) => JVector.Transform(torque, Rigid.Data.InverseInertiaWorld);

    public void WakeUp()
    {
        if (Body is not null && !_heldStatic)
        {
            Activate();
        }
    }

    /// <summary>Wakes the body; the simulation does so in its next step, so the world is told to visit it then.</summary>
    private void Activate()
    {
        Rigid.SetActivationState(true);
        _world.Woken(this);
    }

    public void Sleep()
    {
        if (Body is not null && !_heldStatic)
        {
            Rigid.SetActivationState(false);
        }
    }

    // ----- colliders -----

    public void AddCollider(Collider collider)
    {
        _colliders.Add(collider);
        collider.Handle = this;
        BuildShape(collider);
        MassChanged();
    }

    public void RemoveCollider(Collider collider)
    {
        _colliders.Remove(collider);
        DropShape(collider);
        collider.Handle = null;
        MassChanged();
    }

    /// <summary>
    /// Takes a collider of a parked object out of the simulation but keeps its shape, and this handle, for when the
    /// object is taken again: nothing new is made then.
    /// </summary>
    public void HoldCollider(Collider collider)
    {
        _colliders.Remove(collider);
        if (collider.Shape is { } shape)
        {
            _world.ShapeRemoving(collider, shape);
            Rigid.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shape = null;
            collider.HeldShape = shape;
        }

        collider.Handle = null;
        collider.HeldHandle = this;
        Held.Add(collider);
        MassChanged();
    }

    /// <summary>Puts a held collider back, with the shape it had when its size and place in the body are still the same.</summary>
    public void RestoreCollider(Collider collider)
    {
        Held.Remove(collider);
        var shape = collider.HeldShape;
        collider.HeldShape = null;
        collider.HeldHandle = null;
        _colliders.Add(collider);
        collider.Handle = this;
        RelativePose(collider, out var offset, out var rotation);
        if (shape is null || collider.Problem() is not null || !Near(offset, collider.BuiltOffset) || !Near(rotation, collider.BuiltRotation) || !Near(Vector3.Abs(collider.Object.LossyScale), collider.BuiltScale))
        {
            BuildShape(collider);
        }
        else
        {
            collider.Shape = shape;
            Rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _world.ShapeAdded(collider, shape);
            WakeUp();
        }

        MassChanged();
    }

    /// <summary>The handle waits out of the world's lists while its object is parked; the simulation's body stays, still and shapeless.</summary>
    public void Hold()
    {
        IsHeld = true;
        _hasGeometryMove = _geometryMoving = false;
        if (Rigid.MotionType != MotionType.Static)
        {
            Rigid.Velocity = JVector.Zero;
            Rigid.AngularVelocity = JVector.Zero;
            Rigid.MotionType = MotionType.Static;
        }
    }

    /// <summary>Back in use: readied as a new handle would be, at the owner's pose.</summary>
    public void Unhold()
    {
        IsHeld = false;
        _heldStatic = false;
        Rigid.MotionType = MotionType.Dynamic;
        Start();
    }

    /// <summary>Makes the collider's shape again if its place, scale or sizes within the body changed (or when forced).</summary>
    public void RefreshShape(Collider collider, bool force)
    {
        RelativePose(collider, out var offset, out var rotation);
        var scale = Vector3.Abs(collider.Object.LossyScale);
        if (!force && collider.Shape is not null && Near(offset, collider.BuiltOffset) && Near(rotation, collider.BuiltRotation) && Near(scale, collider.BuiltScale))
        {
            return;
        }

        DropShape(collider);
        BuildShape(collider);
        MassChanged();
    }

    private void BuildShape(Collider collider)
    {
        if (collider.Problem() is { } problem)
        {
            collider.Engine.Log.Error($"{collider.GetType().Name} on {collider.Object.Name} refused {problem}");
            return;
        }

        RelativePose(collider, out var offset, out var rotation);
        var plain = offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.9999999f;
        var shape = collider.BuildShape(offset, rotation, plain);
        collider.BuiltOffset = offset;
        collider.BuiltRotation = rotation;
        collider.BuiltScale = Vector3.Abs(collider.Object.LossyScale);
        collider.Shape = shape;
        Rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _world.ShapeAdded(collider, shape);
        WakeUp();
    }

    private void DropShape(Collider collider)
    {
        if (collider.Shape is { } shape)
        {
            _world.ShapeRemoving(collider, shape);
            Rigid.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shape = null;
            WakeUp();
        }
    }

    private void RelativePose(Collider collider, out Vector3 offset, out Quaternion rotation)
    {
        var obj = collider.Object;
        if (obj == Owner)
        {
            offset = collider.Centre * Vector3.Abs(obj.LossyScale);
            rotation = Quaternion.Identity;
            return;
        }

        var inverse = Quaternion.Conjugate(Owner.Rotation);
        offset = Vector3.Transform(obj.TransformPoint(collider.Centre) - Owner.Position, inverse);
        rotation = Quaternion.Normalize(inverse * obj.Rotation);
    }

    // ----- settings -----

    public void MassChanged()
    {
        if (Body is null)
        {
            return;
        }

        var total = 0f;
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        foreach (var c in _colliders)
        {
            if (c.Shape is { } shape && !c.IsTriggerVolume)
            {
                shape.CalculateMassInertia(out var i, out _, out var m);
                inertia += i;
                total += m;
            }
        }

        var mass = Body.Mass;
        if (total > 0)
        {
            var k = mass / total;
            inertia = new JSymmetricMatrix(inertia.M11 * k, inertia.M12 * k, inertia.M13 * k, inertia.M22 * k, inertia.M23 * k, inertia.M33 * k);
        }
        else
        {
            // No solid shape: a ball of half a unit.
            var i = 0.1f * mass;
            inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
        }

        Rigid.SetMassInertia(inertia, mass, false);
    }

    public void SettingsChanged()
    {
        if (Body is null)
        {
            return;
        }

        ApplySettings();
    }

    private void ApplySettings()
    {
        var body = Body!;
        _heldStatic = Owner.MarkedStatic;
        var motion = _heldStatic ? MotionType.Static : body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Rigid.MotionType != motion)
        {
            if (Rigid.MotionType != MotionType.Static)
            {
                // A held body stops where it is (and a static body has no velocity to set).
                Rigid.Velocity = JVector.Zero;
                Rigid.AngularVelocity = JVector.Zero;
            }
            else
            {
                // Pushes gathered while it was held go: a held body is not visited by the steps.
                body.ClearPending();
                body.HasMoveTarget = false;
            }

            Rigid.MotionType = motion;
        }

        Rigid.AffectedByGravity = body.UseGravity;
        Rigid.EnableCcd = body.ContinuousCollision;
        Rigid.DeactivationTime = body.CanSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        Rigid.AllowedMotion = ToMotionAxes(body.Locks);
        if (motion != MotionType.Static)
        {
            Rigid.Velocity = Mask(Rigid.Velocity, linear: true);
            Rigid.AngularVelocity = Mask(Rigid.AngularVelocity, linear: false);
            Activate();
        }
    }

    private static MotionAxes ToMotionAxes(BodyLocks locks)
    {
        var axes = MotionAxes.All;
        if ((locks & BodyLocks.PositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((locks & BodyLocks.PositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((locks & BodyLocks.PositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((locks & BodyLocks.RotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((locks & BodyLocks.RotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((locks & BodyLocks.RotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    private Vector3 Mask(Vector3 v, bool linear)
    {
        var locks = Body?.Locks ?? BodyLocks.None;
        if (locks == BodyLocks.None)
        {
            return v;
        }

        if (linear)
        {
            return new Vector3(
                (locks & BodyLocks.PositionX) != 0 ? 0 : v.X,
                (locks & BodyLocks.PositionY) != 0 ? 0 : v.Y,
                (locks & BodyLocks.PositionZ) != 0 ? 0 : v.Z);
        }

        return new Vector3(
            (locks & BodyLocks.RotationX) != 0 ? 0 : v.X,
            (locks & BodyLocks.RotationY) != 0 ? 0 : v.Y,
            (locks & BodyLocks.RotationZ) != 0 ? 0 : v.Z);
    }

    // ----- moves from code -----

    /// <summary>Code moved the owner (or an ancestor), or changed its static mark.</summary>
    public void ObjectMoved(TransformChange change)
    {
        if (change == TransformChange.StaticMark)
        {
            if (Body is not null)
            {
                ApplySettings();
            }

            return;
        }

        if (Body is null)
        {
            // Level geometry: travel to the new pose over the next step, carrying what stands on it.
            _hasGeometryMove = true;
            _world.GeometryMoved(this);
            return;
        }

        Teleport();
    }

    private void Teleport()
    {
        var position = Owner.Position;
        var rotation = Owner.Rotation;
        if (Near(position, Rigid.Position) && Near(rotation, Rigid.Orientation))
        {
            return;
        }

        Rigid.Position = position;
        Rigid.Orientation = rotation;
        PreviousPosition = DrawPosition = position;
        PreviousRotation = DrawRotation = rotation;
        WakeUp();
    }

    /// <summary>Before a step: turn gathered pushes and drag into velocity, and set the velocities of code-driven moves.</summary>
    public void BeforeStep(float dt)
    {
        PreviousPosition = Rigid.Position;
        PreviousRotation = Rigid.Orientation;
        if (Body is null)
        {
            GeometryBeforeStep(dt);
            return;
        }

        var body = Body;
        if (_heldStatic)
        {
            body.ClearPending();
            body.HasMoveTarget = false;
            return;
        }

        if (body.IsKinematic)
        {
            body.ClearPending();
            if (body.HasMoveTarget)
            {
                body.HasMoveTarget = false;
                Rigid.Velocity = ((body.MoveTargetPosition - (Vector3)Rigid.Position) / dt);
                Rigid.AngularVelocity = AngularVelocityBetween(Rigid.Orientation, body.MoveTargetRotation, dt);
                _geometryMoving = true;
            }
            else if (_geometryMoving)
            {
                _geometryMoving = false;
                Rigid.Velocity = JVector.Zero;
                Rigid.AngularVelocity = JVector.Zero;
            }

            return;
        }

        if (!Rigid.IsActive && !body.HasPending)
        {
            return;
        }

        if (!body.HasPending && body.Drag == 0 && body.AngularDrag == 0)
        {
            return;
        }

        // Velocities are written only when something changed them: writing keeps a body from falling asleep.
        Vector3 v = Rigid.Velocity;
        Vector3 w = Rigid.AngularVelocity;
        if (body.HasPending)
        {
            v += ((body.PendingForce / body.Mass) + body.PendingAcceleration) * dt;
            w += (InverseInertiaTimes(body.PendingTorque) + body.PendingAngularAcceleration) * dt;
            body.ClearPending();
        }

        if (body.Drag > 0)
        {
            v *= 1f / (1f + (body.Drag * dt));
        }

        if (body.AngularDrag > 0)
        {
            w *= 1f / (1f + (body.AngularDrag * dt));
        }

        if (v != (Vector3)Rigid.Velocity)
        {
            Rigid.Velocity = Mask(v, linear: true);
        }

        if (w != (Vector3)Rigid.AngularVelocity)
        {
            Rigid.AngularVelocity = Mask(w, linear: false);
        }
    }

    private void GeometryBeforeStep(float dt)
    {
        if (_hasGeometryMove)
        {
            _hasGeometryMove = false;
            if (Rigid.MotionType != MotionType.Kinematic)
            {
                Rigid.MotionType = MotionType.Kinematic;
            }

            Rigid.Velocity = (Owner.Position - (Vector3)Rigid.Position) / dt;
            Rigid.AngularVelocity = AngularVelocityBetween(Rigid.Orientation, Owner.Rotation, dt);
            Rigid.SetActivationState(true);
            _geometryMoving = true;
        }
        else if (_geometryMoving)
        {
            _geometryMoving = false;
            Rigid.Velocity = JVector.Zero;
            Rigid.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>After a step: the simulated pose goes back to the object (without counting as a teleport).</summary>
    public void AfterStep()
    {
        if (Body is null)
        {
            if (_geometryMoving)
            {
                // Land exactly where code put it, so rounding never builds up.
                var target = Owner.Position;
                var targetRotation = Owner.Rotation;
                if (!Near(target, Rigid.Position, 1e-4f) || !Near(targetRotation, Rigid.Orientation))
                {
                    Rigid.Position = target;
                    Rigid.Orientation = targetRotation;
                }
            }

            return;
        }

        if (_heldStatic || (!Rigid.IsActive && !_geometryMoving))
        {
            // Fallen asleep in this step: it is drawn where it lies until it wakes (it leaves the frames' loop).
            PreviousPosition = DrawPosition = Rigid.Position;
            PreviousRotation = DrawRotation = Rigid.Orientation;
            return;
        }

        Vector3 position = Rigid.Position;
        Quaternion rotation = Rigid.Orientation;
        if (!SceneObject.IsFinite(position) || !SceneObject.IsFinite(rotation))
        {
            return;
        }

        Owner.SetPoseFromSimulation(position, rotation);
    }

    public void Interpolate(float t)
    {
        if (Body is null)
        {
            DrawPosition = Owner.Position;
            DrawRotation = Owner.Rotation;
            return;
        }

        Vector3 current = Rigid.Position;
        Quaternion rotation = Rigid.Orientation;
        DrawPosition = Vector3.Lerp(PreviousPosition, current, t);
        DrawRotation = Quaternion.Slerp(PreviousRotation, rotation, t);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0)
        {
            delta = -delta;
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    private static bool Near(Vector3 a, Vector3 b, float tolerance = 1e-6f) => Vector3.DistanceSquared(a, b) <= tolerance * tolerance;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;
}
