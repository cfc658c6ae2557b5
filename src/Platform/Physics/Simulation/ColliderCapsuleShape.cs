using Jitter2.Collision.Shapes;

namespace Platform.Physics.Simulation;

/// <summary>A capsule shape (along local Y) that knows its collider.</summary>
internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}
