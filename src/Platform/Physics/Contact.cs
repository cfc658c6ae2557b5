using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A contact that began in the last physics step, as seen from one of the two objects. <see cref="Normal"/> points
/// from the other collider towards this one (the way this object was pushed); <see cref="Impulse"/> is the push the
/// solver gave this object over that step (divide by the step for the mean contact force);
/// <see cref="RelativeVelocity"/> is this body's velocity minus the other's at the contact point just before it.
/// </summary>
public readonly struct Contact
{
    private readonly Vector3 _p0;
    private readonly Vector3 _p1;
    private readonly Vector3 _p2;
    private readonly Vector3 _p3;

    internal Contact(Collider thisCollider, Collider otherCollider, Vector3 normal, Vector3 impulse, Vector3 relativeVelocity,
        int pointCount, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
        Normal = normal;
        Impulse = impulse;
        RelativeVelocity = relativeVelocity;
        PointCount = pointCount;
        _p0 = p0;
        _p1 = p1;
        _p2 = p2;
        _p3 = p3;
    }

    /// <summary>The other object of the contact.</summary>
    public SceneObject Other => OtherCollider.Object;

    /// <summary>The other object's collider that was touched.</summary>
    public Collider OtherCollider { get; }

    /// <summary>This object's collider that was touched.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider's body, or null for level geometry.</summary>
    public PhysicsBody? OtherBody => OtherCollider.AttachedBody;

    /// <summary>The contact normal, unit length, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>The impulse the contact gave this object over the step (along the normal), in newton seconds.</summary>
    public Vector3 Impulse { get; }

    /// <summary>This body's velocity minus the other's at the contact point, just before the contact.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Number of contact points (1 to 4).</summary>
    public int PointCount { get; }

    /// <summary>The mean of the contact points, in world space.</summary>
    public Vector3 Point => PointCount switch
    {
        <= 1 => _p0,
        2 => (_p0 + _p1) * 0.5f,
        3 => (_p0 + _p1 + _p2) / 3f,
        _ => (_p0 + _p1 + _p2 + _p3) * 0.25f,
    };

    /// <summary>One of the contact points (0 to <see cref="PointCount"/> − 1), in world space.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not 0 to 3.</exception>
    public Vector3 GetPoint(int index) => index switch
    {
        0 => _p0,
        1 => _p1,
        2 => _p2,
        3 => _p3,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <inheritdoc />
    public override string ToString() => $"contact with {Other.Name} at {Point}, impulse {Impulse}";
}
