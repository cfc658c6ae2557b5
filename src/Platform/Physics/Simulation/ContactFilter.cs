using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics.Simulation;

/// <summary>
/// Decides each candidate pair before the narrow phase tests it: layers that do not collide make no contact, two
/// trigger volumes report nothing, and a trigger volume against a solid shape is settled here with a plain overlap
/// test (no contact points, no penetration depth) and recorded, so the contact machinery never sees it. Big volumes
/// that overlap bodies deeply (sentries' view spheres over the turrets beside them) used to cost most of a step.
/// May run on worker threads when stepping multithreaded.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    private readonly Lock _lock = new();

    /// <summary>Overlaps recorded during the step (may hold a pair more than once).</summary>
    public readonly List<VolumePair> Overlaps = [];

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (PhysicsWorld.ColliderOf(proxyA) is not { } a || PhysicsWorld.ColliderOf(proxyB) is not { } b)
        {
            return true;
        }

        var ta = a.IsTriggerVolume;
        var tb = b.IsTriggerVolume;
        if (!ta && !tb)
        {
            return world.LayersCollide(a.Object.Layer, b.Object.Layer);
        }

        if ((ta && tb) || !world.LayersCollide(a.Object.Layer, b.Object.Layer))
        {
            return false;
        }

        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        if (Overlapping(shapeA, shapeB))
        {
            lock (_lock)
            {
                Overlaps.Add(ta ? new VolumePair(a, b) : new VolumePair(b, a));
            }
        }

        return false;
    }

    /// <summary>Whether two shapes touch: their boxes first, then the exact test of the two convex shapes.</summary>
    private static bool Overlapping(RigidBodyShape a, RigidBodyShape b)
    {
        var boxA = a.WorldBoundingBox;
        var boxB = b.WorldBoundingBox;
        if (JBoundingBox.Disjoint(in boxA, in boxB) || a.RigidBody is not { } bodyA || b.RigidBody is not { } bodyB)
        {
            return false;
        }

        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);
    }
}
