using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics.Simulation;

/// <summary>A box shape that knows its collider.</summary>
internal sealed class ColliderBoxShape(Collider collider, Vector3 size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}
