using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Platform.Physics.Simulation;
using Platform.Scenes;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private SceneObject? _sweepIgnore;

    /// <summary>
    /// The first collider a sphere meets when moved from the origin along a direction, up to a distance: its
    /// <see cref="RayHit.Distance"/> is how far the sphere's centre travelled before touching, 0 when it starts
    /// overlapping something. Colliders of the ignored object's tree (and trigger volumes, unless asked) never block.
    /// </summary>
    public RayHit SweepSphere(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask = Layers.DefaultRayMask, VolumeHits volumes = VolumeHits.UseGlobal, SceneObject? ignoreTree = null)
    {
        if (!(radius > 0) || !float.IsFinite(radius) || !PrepareRay(origin, ref direction, ref maxDistance, layerMask, volumes))
        {
            return default;
        }

        _queryIsRay = false;
        _sweepIgnore = ignoreTree;
        _sweepPre ??= AcceptSwept;
        JVector from = origin;
        JVector along = direction;
        var hit = _world.DynamicTree.SweepCastSphere(radius, from, along, maxDistance, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda);
        _sweepIgnore = null;
        if (!hit || ColliderOf(proxy) is not { } collider)
        {
            return default;
        }

        var distance = MathF.Max(0f, lambda);
        var n = (Vector3)normal;
        return new RayHit(collider, distance > 0 ? (Vector3)pointB : origin, n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction, distance);
    }

    private bool AcceptSwept(IDynamicTreeProxy proxy)
    {
        if (ColliderOf(proxy) is not { } collider || !Accept(collider))
        {
            return false;
        }

        for (var o = collider.Object; o is not null && _sweepIgnore is not null; o = o.Parent)
        {
            if (o == _sweepIgnore)
            {
                return false;
            }
        }

        return true;
    }
}
