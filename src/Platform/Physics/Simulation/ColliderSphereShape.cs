using Jitter2.Collision.Shapes;

namespace Platform.Physics.Simulation;

/// <summary>A sphere shape that knows its collider.</summary>
internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}
