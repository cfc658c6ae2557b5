using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Physics.Simulation;

namespace Platform.Physics;

/// <summary>A sphere collider: a radius around a centre; the object's largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before the object's scale; must be positive.</summary>
    public float Radius
    {
        get => _radius;
        set => SetLength(ref _radius, value, "radius");
    }

    /// <summary>The radius in the world, with the object's scale.</summary>
    public float WorldRadius => _radius * MathF.Max(Scale.X, MathF.Max(Scale.Y, Scale.Z));

    internal override string? Problem() => WorldRadius > 0 ? null : $"radius {WorldRadius}";

    internal override RigidBodyShape BuildShape(Vector3 offset, Quaternion rotation, bool plain)
    {
        var radius = WorldRadius;
        return plain ? new SphereShape(radius) : Placed(new SphereShape(radius), offset, rotation);
    }
}
