/*
 * Answers ray and sphere questions against the simulation's dynamic tree. A ray is checked and
 * normalised by PrepareRay, then the tree calls back into AcceptProxy to choose shapes and into a
 * second filter to judge each hit. A sphere query first collects candidates by bounding box, then
 * tests each one exactly. The mask, volume choice and ray flag reach the filters through fields,
 * so each query sets them before it starts and must finish before another begins on the same
 * world.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Physics.Simulation;
using Platform.Scenes;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Reused by every query to avoid a new list each time, and emptied afterwards so they keep no
    /// removed colliders alive.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<RayHit> _rayHits = [];
    /// <summary>
    /// Made on first use and kept, since turning an instance method into a delegate allocates on
    /// every cast.
    /// </summary>
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayCollect;
    private DynamicTree.RayCastFilterPost? _rayOutside;
    /// <summary>
    /// Written by PrepareRay or SphereQuery, read by Accept.
    /// </summary>
    private int _queryMask;
    private bool _queryVolumes;
    private bool _queryIsRay;
    /// <summary>
    /// CollectHit needs these to work out hit points, as the tree hands it only the distance and
    /// normal.
    /// </summary>
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    /// <summary>The closest collider a ray meets (see <see cref="Physics.RayCast(Engine, Vector3, Vector3, float, int, VolumeHits)"/>).</summary>
    public RayHit RayCast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRayMask, VolumeHits volumes = VolumeHits.UseGlobal)
    {
        if (!PrepareRay(origin, ref direction, ref maxDistance, layerMask, volumes))
        {
            return default;
        }

        _rayPre ??= AcceptProxy;
        _rayOutside ??= StartsOutside;
        if (!_world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayOutside, out var proxy, out var normal, out var lambda)
            || ColliderOf(proxy) is not { } collider)
        {
            return default;
        }

        // The direction has length 1 by now, so lambda is a distance: from (0, 5, 0) straight
        // down, lambda 3 gives the point (0, 2, 0).
        return new RayHit(collider, origin + (direction * lambda), SafeNormal(normal, direction), lambda);
    }

    /// <summary>Every collider a ray meets, nearest first, into a list the caller keeps (cleared first); returns the count.</summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, List<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRayMask, VolumeHits volumes = VolumeHits.UseGlobal)
    {
        results.Clear();
        if (!PrepareRay(origin, ref direction, ref maxDistance, layerMask, volumes))
        {
            return 0;
        }

        _rayPre ??= AcceptProxy;
        _rayCollect ??= CollectHit;
        // Stored after PrepareRay, so CollectHit sees the normalised direction.
        _rayOrigin = origin;
        _rayDirection = direction;
        _rayHits.Clear();
        // The cast's own result is ignored: CollectHit refuses every hit and leaves them in
        // _rayHits.
        _world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        // The tree reports hits in its own order, not by distance.
        CollectionsMarshal.AsSpan(_rayHits).Sort(HitOrder.Comparison);
        results.AddRange(_rayHits);
        _rayHits.Clear();
        return results.Count;
    }

    /// <summary>True when any collider on the mask's layers overlaps a sphere.</summary>
    public bool TestSphere(Vector3 centre, float radius, int layerMask = Layers.All, VolumeHits volumes = VolumeHits.UseGlobal) =>
        SphereQuery(centre, radius, layerMask, volumes, null, stopAtFirst: true) > 0;

    /// <summary>Every collider on the mask's layers that overlaps a sphere, into a list the caller keeps (cleared first); returns the count.</summary>
    public int CollectInSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = Layers.All, VolumeHits volumes = VolumeHits.UseGlobal)
    {
        // Cleared even when the query is then refused, so old results never remain.
        results.Clear();
        return SphereQuery(centre, radius, layerMask, volumes, results, stopAtFirst: false);
    }

    private bool PrepareRay(Vector3 origin, ref Vector3 direction, ref float maxDistance, int layerMask, VolumeHits volumes)
    {
        var length = direction.Length();
        // NaN has a test of its own because NaN <= 0 is false. A direction too short to normalise
        // is refused; an infinite distance is allowed.
        if (!SceneObject.IsFinite(origin) || !float.IsFinite(length) || length < 1e-12f || float.IsNaN(maxDistance) || maxDistance <= 0)
        {
            return false;
        }

        // (0, -2, 0) becomes (0, -1, 0), so the distance limit is in world units whatever the
        // length passed in.
        direction /= length;
        // Turns the default infinity into a finite number before it reaches the tree.
        maxDistance = MathF.Min(maxDistance, 1e30f);
        _queryMask = layerMask;
        _queryVolumes = VolumesHit(volumes);
        // SweepSphere sets this back to false after the call, as a sweep does not skip the
        // ray-ignored layer.
        _queryIsRay = true;
        return true;
    }

    private bool VolumesHit(VolumeHits volumes) => volumes == VolumeHits.Hit || (volumes == VolumeHits.UseGlobal && QueriesHitVolumes);

    private bool AcceptProxy(IDynamicTreeProxy proxy) => ColliderOf(proxy) is { } collider && Accept(collider);

    private bool Accept(Collider collider)
    {
        var layer = collider.Object.Layer;
        // Layer 3 is tested with bit value 8. Rays skip the ray-ignored layer even when the mask
        // includes it.
        if ((_queryMask & (1 << layer)) == 0 || (_queryIsRay && layer == Layers.RayIgnored))
        {
            return false;
        }

        return _queryVolumes || !collider.IsTriggerVolume;
    }

    /// <summary>A ray that starts inside a collider (met at distance 0) does not meet it: a ground ray from inside the player's own capsule.</summary>
    private static bool StartsOutside(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private bool CollectHit(DynamicTree.RayCastResult result)
    {
        // The same rule as StartsOutside: a collider met at distance 0 is left out.
        if (result.Lambda > 0f && ColliderOf(result.Entity) is { } collider)
        {
            _rayHits.Add(new RayHit(collider, _rayOrigin + (_rayDirection * result.Lambda), SafeNormal(result.Normal, _rayDirection), result.Lambda));
        }

        // Refuse every hit so the cast goes on to the ones behind.
        return false;
    }

    private static Vector3 SafeNormal(Vector3 normal, Vector3 direction)
    {
        var length = normal.Length();
        // Without a usable normal, the hit faces back along the ray.
        return length > 1e-12f ? normal / length : -direction;
    }

    private int SphereQuery(Vector3 centre, float radius, int layerMask, VolumeHits volumes, List<Collider>? results, bool stopAtFirst)
    {
        // Written as !(radius > 0) so that NaN is refused too.
        if (!SceneObject.IsFinite(centre) || !(radius > 0) || !float.IsFinite(radius))
        {
            return 0;
        }

        _queryMask = layerMask;
        _queryVolumes = VolumesHit(volumes);
        _queryIsRay = false;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        // The box is only a coarse test: a shape can touch its corner and still miss the sphere,
        // so each candidate is tested exactly below.
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        _world.DynamicTree.Query(ref sink, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector sphereCentre = centre;
        var identity = JQuaternion.Identity;
        var found = 0;
        for (var i = 0; i < _candidates.Count; i++)
        {
            // Skips proxies that are no body's shape, stand for no collider, or fail the mask and
            // volume rules, before the costlier overlap test.
            if (_candidates[i] is not RigidBodyShape shape || shape.RigidBody is null || ColliderOf(shape) is not { } owned || !Accept(owned))
            {
                continue;
            }

            var body = shape.RigidBody;
            // A sphere looks the same however it is turned, so identity serves as its rotation.
            if (!NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, sphereCentre, body.Position))
            {
                continue;
            }

            found++;
            results?.Add(owned);
            // TestSphere needs only one; leaving by break still reaches the clean-up below.
            if (stopAtFirst)
            {
                break;
            }
        }

        _candidates.Clear();
        return found;
    }
}
