using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics.Simulation;

/// <summary>
/// Decides each candidate pair of the narrow phase: layers that do not collide make no contact; a trigger volume
/// makes no contact either but records the overlap. May run on worker threads when stepping multithreaded.
/// Before that, the broad phase drops pairs of two trigger volumes, which report nothing: big volumes that overlap
/// deeply (sentries' view spheres side by side) are costly to test.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : INarrowPhaseFilter, IBroadPhaseFilter
{
    private readonly Lock _lock = new();

    /// <summary>Overlaps recorded during the step (may hold a pair more than once).</summary>
    public readonly List<VolumePair> Overlaps = [];

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not IColliderShape { Collider.IsTriggerVolume: true } || proxyB is not IColliderShape { Collider.IsTriggerVolume: true };

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb)
        {
            return true;
        }

        var a = sa.Collider;
        var b = sb.Collider;
        if (!world.LayersCollide(a.Object.Layer, b.Object.Layer))
        {
            return false;
        }

        var ta = a.IsTriggerVolume;
        var tb = b.IsTriggerVolume;
        if (!ta && !tb)
        {
            return true;
        }

        if (ta && tb)
        {
            return false;
        }

        if (penetration >= 0f)
        {
            lock (_lock)
            {
                Overlaps.Add(ta ? new VolumePair(a, b) : new VolumePair(b, a));
            }
        }

        return false;
    }
}
