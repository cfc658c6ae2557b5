using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Navigation;

/// <summary>
/// Moves its object towards a destination at <see cref="Speed"/>, along a straight line, each frame (game time, so a
/// pause stops it). Setting a destination makes the path pending until the agent's next frame; from then
/// <see cref="RemainingDistance"/> tells how far is left, and it is exactly 0 on arrival. An object with a kinematic
/// body is moved through the body, so what stands on it rides along.
/// </summary>
public sealed class PathAgent : Behaviour
{
    private Vector3 _destination;
    private float _speed = 3.5f;
    private PhysicsBody? _body;
    private bool _bodyLooked;

    /// <summary>Where the agent is heading (its position until a destination is set).</summary>
    public Vector3 Destination
    {
        get => HasPath || PathPending ? _destination : Object.Position;
        set => SetDestination(value);
    }

    /// <summary>True from setting a destination until the path has been worked out (the agent's next frame).</summary>
    public bool PathPending { get; private set; }

    /// <summary>True while the agent has a path to follow (arrived or not).</summary>
    public bool HasPath { get; private set; }

    /// <summary>How the path reaches the destination (straight lines always do).</summary>
    public PathStatus PathStatus { get; private set; } = PathStatus.Complete;

    /// <summary>Distance left along the path; exactly 0 once arrived.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Units per second.</summary>
    /// <remarks>Refuses a negative or non-finite speed: logs one error line naming the component and its object, and keeps the value it had.</remarks>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
            {
                Log.Error($"PathAgent on {Name} refused speed {value}");
                return;
            }

            _speed = value;
        }
    }

    /// <summary>While true the agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent turns its object to face the way it moves (true by default).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The agent's velocity in the last frame it moved.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Heads for a destination; false (and a log line) for a non-finite one.</summary>
    public bool SetDestination(Vector3 destination)
    {
        if (!SceneObject.IsFinite(destination))
        {
            Log.Error($"PathAgent on {Name} refused destination {destination}");
            return false;
        }

        _destination = destination;
        PathPending = true;
        return true;
    }

    /// <summary>Forgets the path and the last move, as a new agent: it stands where it is until given a destination.</summary>
    public void ResetPath()
    {
        PathPending = false;
        HasPath = false;
        PathStatus = PathStatus.Complete;
        RemainingDistance = 0;
        Velocity = Vector3.Zero;
        IsStopped = false;
        UpdateRotation = true;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (PathPending)
        {
            PathPending = false;
            HasPath = true;
            PathStatus = PathStatus.Complete;
            RemainingDistance = Vector3.Distance(CurrentPosition(), _destination);
        }

        Velocity = Vector3.Zero;
        if (!HasPath || IsStopped)
        {
            return;
        }

        var dt = Clock.FrameTime;
        var position = CurrentPosition();
        var toGo = _destination - position;
        var distance = toGo.Length();
        if (distance <= 0)
        {
            RemainingDistance = distance;
            return;
        }

        var direction = toGo / distance;
        var step = _speed * dt;
        Vector3 next;
        if (step >= distance)
        {
            next = _destination;
            RemainingDistance = 0;
        }
        else
        {
            next = position + (direction * step);
            RemainingDistance = distance - step;
        }

        if (dt > 0)
        {
            Velocity = (next - position) / dt;
        }

        var rotation = Object.Rotation;
        var flat = new Vector3(direction.X, 0, direction.Z);
        if (UpdateRotation && flat.LengthSquared() > 1e-8f)
        {
            rotation = Angles.LookRotation(flat, Vector3.UnitY);
        }

        MoveObject(next, rotation);
    }

    private Vector3 CurrentPosition()
    {
        var body = Body();
        return body is { IsKinematic: true, IsInWorld: true } && body.HasMoveTarget ? body.MoveTargetPosition : Object.Position;
    }

    private void MoveObject(Vector3 position, Quaternion rotation)
    {
        var body = Body();
        if (body is { IsKinematic: true, IsInWorld: true })
        {
            body.MoveTo(position, rotation);
            return;
        }

        if (UpdateRotation)
        {
            Object.PlaceAt(position, rotation);
        }
        else
        {
            Object.Position = position;
        }
    }

    private PhysicsBody? Body()
    {
        if (!_bodyLooked)
        {
            _bodyLooked = true;
            _body = Object.Get<PhysicsBody>();
        }

        return _body;
    }
}
