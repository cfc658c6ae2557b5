using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// The physics questions game code asks: ray casts and sphere checks against the colliders of the loaded scene,
/// through the engine a component lives in (<c>Physics.RayCast(Engine, ...)</c> from inside a component).
/// Ray casts never meet the <see cref="Layers.RayIgnored"/> layer whatever the mask; trigger volumes are met only
/// when the query is told so, or by default when <see cref="PhysicsWorld.QueriesHitVolumes"/> is on.
/// A ray with no direction meets nothing. Lists passed in are cleared and filled, so per-frame checks allocate nothing.
/// </summary>
public static class Physics
{
    /// <summary>The closest collider met by a ray from <paramref name="origin"/> along <paramref name="direction"/> within <paramref name="maxDistance"/>.</summary>
    /// <param name="engine">The engine whose scene is asked.</param>
    /// <param name="origin">Where the ray starts.</param>
    /// <param name="direction">Which way it goes (any length but zero).</param>
    /// <param name="maxDistance">How far it reaches.</param>
    /// <param name="layerMask">The layers it can meet.</param>
    /// <param name="volumes">Whether it meets trigger volumes.</param>
    public static RayHit RayCast(Engine engine, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRayMask, VolumeHits volumes = VolumeHits.UseGlobal) =>
        engine.GetSystem<PhysicsWorld>().RayCast(origin, direction, maxDistance, layerMask, volumes);

    /// <summary>As <see cref="RayCast(Engine, Vector3, Vector3, float, int, VolumeHits)"/>, telling whether it met anything.</summary>
    public static bool RayCast(Engine engine, Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRayMask, VolumeHits volumes = VolumeHits.UseGlobal)
    {
        hit = RayCast(engine, origin, direction, maxDistance, layerMask, volumes);
        return hit.Hit;
    }

    /// <summary>Every collider a ray meets, nearest first, into <paramref name="results"/>; returns how many.</summary>
    public static int RayCastAll(Engine engine, Vector3 origin, Vector3 direction, List<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRayMask, VolumeHits volumes = VolumeHits.UseGlobal) =>
        engine.GetSystem<PhysicsWorld>().RayCastAll(origin, direction, results, maxDistance, layerMask, volumes);

    /// <summary>True when a collider on the mask's layers overlaps the sphere.</summary>
    public static bool TestSphere(Engine engine, Vector3 centre, float radius, int layerMask = Layers.All, VolumeHits volumes = VolumeHits.UseGlobal) =>
        engine.GetSystem<PhysicsWorld>().TestSphere(centre, radius, layerMask, volumes);

    /// <summary>Every collider on the mask's layers overlapping the sphere, into <paramref name="results"/>; returns how many.</summary>
    public static int CollectInSphere(Engine engine, Vector3 centre, float radius, List<Collider> results, int layerMask = Layers.All, VolumeHits volumes = VolumeHits.UseGlobal) =>
        engine.GetSystem<PhysicsWorld>().CollectInSphere(centre, radius, results, layerMask, volumes);
}
