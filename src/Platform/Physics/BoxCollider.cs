using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Physics.Simulation;

namespace Platform.Physics;

/// <summary>A box collider: a size along the object's local axes around a centre.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along local X, Y and Z, before the object's scale; each must be positive.</summary>
    /// <remarks>Refuses a size that is not positive and finite on every axis: logs one error line naming the component and its object, and keeps the value it had.</remarks>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                RefuseValue($"size {value}");
                return;
            }

            _size = value;
            ShapeChanged();
        }
    }

    internal override string? Problem() => _size.X > 0 && _size.Y > 0 && _size.Z > 0 && Scale.X * Scale.Y * Scale.Z > 0 ? null : $"size {_size * Scale}";

    internal override RigidBodyShape BuildShape(Vector3 offset, Quaternion rotation, bool plain)
    {
        var size = _size * Scale;
        return plain ? new BoxShape(size) : Placed(new BoxShape(size), offset, rotation);
    }
}
