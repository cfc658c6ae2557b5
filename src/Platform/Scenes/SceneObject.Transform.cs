using System.Numerics;

namespace Platform.Scenes;

/// <summary>Why a transform listener is being told.</summary>
public enum TransformChange
{
    /// <summary>Code set the position, rotation, scale or parent: bodies teleport.</summary>
    Teleport,

    /// <summary>The static mark changed.</summary>
    StaticMark,
}

public sealed partial class SceneObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private int _transformListeners;

    // The camera's occluder fade notes here, once per update of its (the stamp), how far from an ancestor whose
    // world pose is known (SightAnchor) anything near this object can be: SightScale * distance from this origin + SightAdd.
    internal int SightStamp;
    internal float SightScale;
    internal float SightAdd;
    internal SceneObject? SightAnchor;

    /// <summary>True when the world pose is up to date, so reading it costs nothing.</summary>
    internal bool WorldPoseFresh => !_worldDirty;

    /// <summary>Position relative to the parent.</summary>
    /// <remarks>Refuses a non-finite value: one error line naming the object, and the object stays as it was.</remarks>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!IsFinite(value))
            {
                Engine.Log.Error($"Refused a non-finite position for {Name}");
                return;
            }

            _localPosition = value;
            TransformSetByCode();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    /// <remarks>Refuses a non-finite value: one error line naming the object, and the object stays as it was.</remarks>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!IsFinite(value))
            {
                Engine.Log.Error($"Refused a non-finite rotation for {Name}");
                return;
            }

            _localRotation = Normalize(value);
            TransformSetByCode();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    /// <remarks>Refuses a non-finite value: one error line naming the object, and the object stays as it was.</remarks>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!IsFinite(value))
            {
                Engine.Log.Error($"Refused a non-finite scale for {Name}");
                return;
            }

            _localScale = value;
            TransformSetByCode();
        }
    }

    /// <summary>World position. Setting it moves a body on the object at once (a teleport).</summary>
    /// <remarks>Refuses a non-finite value: one error line naming the object, and the object stays as it was.</remarks>
    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _worldPosition;
        }
        set
        {
            if (!IsFinite(value))
            {
                Engine.Log.Error($"Refused a non-finite position for {Name}");
                return;
            }

            SetWorldPose(value, Rotation, TransformChange.Teleport);
        }
    }

    /// <summary>
    /// Moves the object to a world position and turns it to a world rotation as one move: what follows the object
    /// (bodies, colliders) hears of it once. The pose is exactly the one setting <see cref="Position"/> and then
    /// <see cref="Rotation"/> gives.
    /// </summary>
    /// <remarks>Refuses a non-finite position or rotation as those do: one error line each, and the other is still set.</remarks>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        if (!IsFinite(position))
        {
            Engine.Log.Error($"Refused a non-finite position for {Name}");
        }
        else if (IsFinite(rotation))
        {
            // The position goes into the parent's space and back before the rotation is set, as it does in two steps,
            // so the result matches to the bit.
            SetWorldPose(position, Rotation, change: null);
            SetWorldPose(Position, rotation, TransformChange.Teleport);
            return;
        }
        else
        {
            Position = position;
        }

        Rotation = rotation;
    }

    /// <summary>World rotation.</summary>
    /// <remarks>Refuses a non-finite value: one error line naming the object, and the object stays as it was.</remarks>
    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            if (!IsFinite(value))
            {
                Engine.Log.Error($"Refused a non-finite rotation for {Name}");
                return;
            }

            SetWorldPose(Position, value, TransformChange.Teleport);
        }
    }

    /// <summary>World scale (the product of the scales up the hierarchy).</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return _worldScale;
        }
    }

    /// <summary>World rotation as pitch (x), yaw (y) and roll (z) in degrees; yaw turns right, pitch looks down.</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>Local rotation as pitch, yaw and roll in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>The object's forward axis (+Z) in the world.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's right axis (+X) in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up axis (+Y) in the world.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the object so its forward axis points along a direction (world up kept up). A zero direction is ignored.</summary>
    public Vector3 Facing
    {
        get => Forward;
        set
        {
            if (value.LengthSquared() < 1e-12f || !IsFinite(value))
            {
                return;
            }

            Rotation = Angles.LookRotation(value, Vector3.UnitY);
        }
    }

    /// <summary>Turns the object to look at a world point.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the object to look at a world point with the given up direction.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = Angles.LookRotation(direction, up);
    }

    /// <summary>Moves the object by a world offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns the object by angles in degrees about its own axes.</summary>
    public void Rotate(Vector3 localEulerDegrees) => Rotation *= Angles.FromEuler(localEulerDegrees);

    /// <summary>A point of the object's local space in the world.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    /// <summary>A world point in the object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        var v = Vector3.Transform(world - _worldPosition, Quaternion.Conjugate(_worldRotation));
        return new Vector3(Div(v.X, _worldScale.X), Div(v.Y, _worldScale.Y), Div(v.Z, _worldScale.Z));
    }

    /// <summary>A local direction in the world (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));

    /// <summary>The world matrix (scale, then rotation, then translation), row-vector convention.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            UpdateWorld();
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    /// <summary>
    /// Sets the world pose without telling transform listeners: used by physics to write simulated poses back,
    /// so writing back does not count as a teleport.
    /// </summary>
    internal void SetPoseFromSimulation(Vector3 position, Quaternion rotation) => SetWorldPose(position, rotation, null);

    private void SetWorldPose(Vector3 position, Quaternion rotation, TransformChange? change)
    {
        rotation = Normalize(rotation);
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = rotation;
        }
        else
        {
            var parentRotation = _parent.Rotation;
            var parentScale = _parent.LossyScale;
            var inverse = Quaternion.Conjugate(parentRotation);
            var v = Vector3.Transform(position - _parent.Position, inverse);
            _localPosition = new Vector3(Div(v.X, parentScale.X), Div(v.Y, parentScale.Y), Div(v.Z, parentScale.Z));
            _localRotation = Normalize(inverse * rotation);
        }

        MarkWorldDirty();
        if (change is { } c)
        {
            NotifyTransformListeners(c);
        }
    }

    private void TransformSetByCode()
    {
        MarkWorldDirty();
        NotifyTransformListeners(TransformChange.Teleport);
    }

    private void MarkWorldDirty()
    {
        // Invariant: a dirty object has only dirty descendants, so the walk can stop at dirty ones.
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        foreach (var child in _children)
        {
            child.MarkWorldDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            _worldScale = _parent._worldScale * _localScale;
            _worldRotation = Normalize(_parent._worldRotation * _localRotation);
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
        }

        _worldDirty = false;
    }

    internal void NotifyTransformListeners(TransformChange change)
    {
        if (_transformListeners > 0)
        {
            foreach (var c in _components)
            {
                if (c.ListensToTransform && !c.IsDestroyed)
                {
                    c.InvokeOnTransformChanged(change);
                }
            }
        }

        if (change == TransformChange.Teleport)
        {
            foreach (var child in _children)
            {
                child.NotifyTransformListeners(change);
            }
        }
    }

    private static Quaternion Normalize(Quaternion q)
    {
        var length = q.Length();
        return length > 1e-12f ? q * (1f / length) : Quaternion.Identity;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
