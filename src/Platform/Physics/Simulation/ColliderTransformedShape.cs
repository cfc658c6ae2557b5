using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics.Simulation;

/// <summary>A shape placed at an offset and rotation within its body (a collider off centre, or on a child object).</summary>
internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape inner, Vector3 offset, Quaternion rotation)
    : TransformedShape(inner, offset, JMatrix.CreateFromQuaternion(rotation)), IColliderShape
{
    public Collider Collider { get; } = collider;
}
