using System.Numerics;
using Platform.Physics.Simulation;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A rigid body on a scene object, simulated each fixed step. Its colliders are those on its object and on children
/// without a body of their own. The object's position and rotation are the simulated pose after each step; setting
/// them from code moves the body at once (a teleport). While the object is marked static the body is held still.
/// Continuous pushes (<see cref="PushMode.Force"/>, <see cref="PushMode.Acceleration"/>) gathered during a frame act
/// in the next physics step and only in it; instant ones act at once.
/// </summary>
public sealed class PhysicsBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private BodyLocks _locks;
    private bool _continuousCollision;
    private bool _canSleep = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Continuous pushes gathered for the next step, in world space.
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal bool HasPending;

    // A kinematic move asked for with MoveTo, reached over the next step.
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;

    /// <summary>Makes a body; it follows its object's teleports.</summary>
    public PhysicsBody() => ListensToTransform = true;

    /// <summary>Mass in kilograms; must be positive.</summary>
    /// <remarks>Refuses a mass that is not positive and finite: logs one error line naming the component and its object, and keeps the value it had.</remarks>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                RefuseValue($"mass {value}");
                return;
            }

            _mass = value;
            Handle?.MassChanged();
        }
    }

    /// <summary>Linear drag: each step the velocity is multiplied by 1 / (1 + drag × step). Zero or more.</summary>
    /// <remarks>Refuses a negative or non-finite drag: logs one error line naming the component and its object, and keeps the value it had.</remarks>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
            {
                RefuseValue($"drag {value}");
                return;
            }

            _drag = value;
        }
    }

    /// <summary>Angular drag, applied to the angular velocity as <see cref="Drag"/> is to the velocity.</summary>
    /// <remarks>Refuses a negative or non-finite drag: logs one error line naming the component and its object, and keeps the value it had.</remarks>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
            {
                RefuseValue($"angular drag {value}");
                return;
            }

            _angularDrag = value;
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Handle?.SettingsChanged();
        }
    }

    /// <summary>Moved only by code (velocity, <see cref="MoveTo(Vector3)"/>, teleports); pushes dynamic bodies and is not pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value)
            {
                _isKinematic = value;
                Handle?.SettingsChanged();
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public BodyLocks Locks
    {
        get => _locks;
        set
        {
            _locks = value;
            Handle?.SettingsChanged();
        }
    }

    /// <summary>Sweeps fast movers between steps so they cannot pass through thin walls (bullets); costs more.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            Handle?.SettingsChanged();
        }
    }

    /// <summary>Whether the body may fall asleep when it comes to rest (true by default).</summary>
    public bool CanSleep
    {
        get => _canSleep;
        set
        {
            _canSleep = value;
            Handle?.SettingsChanged();
        }
    }

    /// <summary>Velocity in world units per second.</summary>
    /// <remarks>Refuses a non-finite velocity: logs one error line naming the component and its object, and keeps the value it had.</remarks>
    public Vector3 Velocity
    {
        get => Handle is { } h ? h.Velocity : _velocity;
        set
        {
            if (!SceneObject.IsFinite(value))
            {
                RefuseValue($"velocity {value}");
                return;
            }

            if (Handle is { } h)
            {
                h.Velocity = value;
            }
            else
            {
                _velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    /// <remarks>Refuses a non-finite angular velocity: logs one error line naming the component and its object, and keeps the value it had.</remarks>
    public Vector3 AngularVelocity
    {
        get => Handle is { } h ? h.AngularVelocity : _angularVelocity;
        set
        {
            if (!SceneObject.IsFinite(value))
            {
                RefuseValue($"angular velocity {value}");
                return;
            }

            if (Handle is { } h)
            {
                h.AngularVelocity = value;
            }
            else
            {
                _angularVelocity = value;
            }
        }
    }

    /// <summary>The simulated position (what the game reads; drawing interpolates between steps).</summary>
    public Vector3 Position => Handle?.Position ?? Object.Position;

    /// <summary>The simulated rotation.</summary>
    public Quaternion Rotation => Handle?.Rotation ?? Object.Rotation;

    /// <summary>True while the body is asleep (at rest and not simulated until something wakes it).</summary>
    public bool IsSleeping => Handle is { } h && h.IsSleeping;

    /// <summary>True while the body is in the simulation (its object active and the body enabled).</summary>
    public bool IsInWorld => Handle is not null;

    internal BodyHandle? Handle { get; set; }

    // While the body's object is parked in a pool: the handle it had, for when it is taken again.
    internal BodyHandle? HeldHandle { get; set; }

    internal PhysicsWorld? World { get; private set; }

    /// <summary>Pushes the body through its centre. Continuous modes act in the next physics step.</summary>
    /// <remarks>Refuses a non-finite force: logs one error line naming the component and its object, and pushes nothing.</remarks>
    public void ApplyForce(Vector3 force, PushMode mode = PushMode.Force)
    {
        if (!SceneObject.IsFinite(force))
        {
            RefuseValue($"force {force}");
            return;
        }

        switch (mode)
        {
            case PushMode.Force:
                PendingForce += force;
                HasPending = true;
                Handle?.WakeUp();
                break;
            case PushMode.Acceleration:
                PendingAcceleration += force;
                HasPending = true;
                Handle?.WakeUp();
                break;
            case PushMode.Impulse:
                ChangeVelocity(force / _mass);
                break;
            default:
                ChangeVelocity(force);
                break;
        }
    }

    /// <summary>Turns the body about world axes. Force and impulse modes divide by its inertia; the others do not.</summary>
    /// <remarks>Refuses a non-finite torque: logs one error line naming the component and its object, and pushes nothing.</remarks>
    public void ApplyTorque(Vector3 torque, PushMode mode = PushMode.Force)
    {
        if (!SceneObject.IsFinite(torque))
        {
            RefuseValue($"torque {torque}");
            return;
        }

        switch (mode)
        {
            case PushMode.Force:
                PendingTorque += torque;
                HasPending = true;
                Handle?.WakeUp();
                break;
            case PushMode.Acceleration:
                PendingAngularAcceleration += torque;
                HasPending = true;
                Handle?.WakeUp();
                break;
            case PushMode.Impulse:
                ChangeAngularVelocity(Handle?.InverseInertiaTimes(torque) ?? torque / _mass);
                break;
            default:
                ChangeAngularVelocity(torque);
                break;
        }
    }

    /// <summary>Turns the body about its own local axes (the torque is given in the body's axes).</summary>
    /// <remarks>Refuses a non-finite torque: logs one error line naming the component and its object, and pushes nothing.</remarks>
    public void ApplyLocalTorque(Vector3 torque, PushMode mode = PushMode.Force)
    {
        if (!SceneObject.IsFinite(torque))
        {
            RefuseValue($"torque {torque}");
            return;
        }

        ApplyTorque(Vector3.Transform(torque, Rotation), mode);
    }

    /// <summary>
    /// Pushes the body away from a blast: the strength falls off linearly from <paramref name="force"/> at the centre
    /// to nothing at <paramref name="radius"/> (measured to the body's position); outside it the body gets nothing.
    /// An upwards modifier moves the apparent centre down by that much, so the push lifts. Returns whether it pushed.
    /// </summary>
    /// <remarks>Refuses a non-finite force, centre, radius or modifier: logs one error line naming the component and its object, and pushes nothing.</remarks>
    public bool ApplyExplosion(float force, Vector3 centre, float radius, float upwardsModifier = 0f, PushMode mode = PushMode.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !SceneObject.IsFinite(centre))
        {
            RefuseValue($"explosion {force} at {centre} radius {radius}");
            return false;
        }

        var position = Position;
        var distance = Vector3.Distance(position, centre);
        if (!(radius > 0) || distance >= radius)
        {
            return false;
        }

        var falloff = 1f - (distance / radius);
        var away = position - (centre - (Vector3.UnitY * upwardsModifier));
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        ApplyForce(direction * (force * falloff), mode);
        return true;
    }

    /// <summary>
    /// Moves the body to a position by the next physics step. A kinematic body travels there with the matching
    /// velocity, so what stands on it rides along; a dynamic body is placed there.
    /// </summary>
    public void MoveTo(Vector3 position) => MoveTo(position, Handle is null ? Object.Rotation : Rotation);

    /// <summary>Moves and turns the body to a pose by the next physics step (see <see cref="MoveTo(Vector3)"/>).</summary>
    /// <remarks>Refuses a non-finite pose: logs one error line naming the component and its object, and stays where it is.</remarks>
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        if (!SceneObject.IsFinite(position) || !SceneObject.IsFinite(rotation))
        {
            RefuseValue($"move to {position}");
            return;
        }

        if (_isKinematic && Handle is not null)
        {
            HasMoveTarget = true;
            MoveTargetPosition = position;
            MoveTargetRotation = Quaternion.Normalize(rotation);
            Handle.WakeUp();
            return;
        }

        Object.Position = position;
        Object.Rotation = rotation;
    }

    /// <summary>Puts the body to sleep now; a touch, a push or a teleport wakes it.</summary>
    public void Sleep() => Handle?.Sleep();

    /// <summary>Wakes the body (and what it rests on) so it is simulated again.</summary>
    public void WakeUp() => Handle?.WakeUp();

    internal void TakeStoredVelocities(out Vector3 velocity, out Vector3 angularVelocity)
    {
        velocity = _velocity;
        angularVelocity = _angularVelocity;
    }

    internal void StoreVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
        HasPending = false;
    }

    private void ChangeVelocity(Vector3 change)
    {
        if (Handle is { } h)
        {
            h.AddVelocity(change);
        }
        else
        {
            _velocity += change;
        }
    }

    private void ChangeAngularVelocity(Vector3 change)
    {
        if (Handle is { } h)
        {
            h.AddAngularVelocity(change);
        }
        else
        {
            _angularVelocity += change;
        }
    }

    /// <inheritdoc />
    protected override void OnActivated()
    {
        World = Engine.GetSystem<PhysicsWorld>();
        World.AddBody(this);
    }

    /// <inheritdoc />
    protected override void OnDeactivated() => World?.RemoveBody(this);

    /// <inheritdoc />
    protected override void OnDetached()
    {
        World?.RemoveBody(this);
        World = null;
    }

    /// <inheritdoc />
    protected override void OnTransformChanged(TransformChange change) => Handle?.ObjectMoved(change);
}
