using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Physics.Simulation;

namespace Platform.Physics;

/// <summary>
/// A capsule collider: a cylinder with round ends along one local axis. <see cref="Height"/> is the full length,
/// ends included; a height under twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    /// <summary>Radius before the object's scale; must be positive.</summary>
    public float Radius
    {
        get => _radius;
        set => SetLength(ref _radius, value, "radius");
    }

    /// <summary>Full length, round ends included, before the object's scale; must be positive.</summary>
    public float Height
    {
        get => _height;
        set => SetLength(ref _height, value, "height");
    }

    /// <summary>The local axis the capsule runs along.</summary>
    public CapsuleAxis Axis
    {
        get => _axis;
        set
        {
            if (_axis != value)
            {
                _axis = value;
                ShapeChanged();
            }
        }
    }

    internal (float Radius, float Length) WorldDimensions()
    {
        var s = Scale;
        var (along, across) = _axis switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var radius = _radius * across;
        var length = MathF.Max(0, (_height * along) - (2 * radius));
        return (radius, length);
    }

    internal override string? Problem() => WorldDimensions().Radius > 0 ? null : $"radius {WorldDimensions().Radius}";

    internal override RigidBodyShape BuildShape(Vector3 offset, Quaternion rotation, bool plain)
    {
        var (radius, length) = WorldDimensions();
        var inner = new CapsuleShape(radius, length);
        if (_axis == CapsuleAxis.Y && plain)
        {
            return inner;
        }

        // The simulation's capsules run along Y: turn them onto the chosen axis.
        var turn = _axis switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        return Placed(inner, offset, rotation * turn);
    }
}
