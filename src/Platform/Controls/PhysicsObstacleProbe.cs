using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Controls;

/// <summary>
/// Finds level geometry with the physics layer's ray casts: a ray along the line and four beside it at the sphere's
/// radius stand in for a swept sphere. Colliders of the followed object's own tree (the player's body) and trigger
/// volumes are passed through.
/// </summary>
public sealed class PhysicsObstacleProbe : ICameraObstacleProbe
{
    private readonly Engine _engine;
    private readonly List<RayHit> _hits = [];

    /// <summary>Makes a probe over an engine's physics.</summary>
    public PhysicsObstacleProbe(Engine engine) => _engine = engine;

    /// <summary>The object whose tree never blocks (the rig's target).</summary>
    public SceneObject? Ignore { get; set; }

    /// <inheritdoc />
    public bool SweepSphere(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, out float hitDistance)
    {
        hitDistance = float.MaxValue;
        var side = Vector3.Cross(direction, Vector3.UnitY);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Normalize(Vector3.Cross(side, direction));
        var reach = maxDistance + radius;
        Nearest(origin, direction, reach, layerMask, ref hitDistance);
        Nearest(origin + side * radius, direction, reach, layerMask, ref hitDistance);
        Nearest(origin - side * radius, direction, reach, layerMask, ref hitDistance);
        Nearest(origin + up * radius, direction, reach, layerMask, ref hitDistance);
        Nearest(origin - up * radius, direction, reach, layerMask, ref hitDistance);
        if (hitDistance == float.MaxValue)
        {
            return false;
        }

        // Stop the sphere's radius short of the surface, so the camera's near plane stays out of the wall.
        hitDistance = Math.Max(0, hitDistance - radius);
        return hitDistance < maxDistance;
    }

    private void Nearest(Vector3 origin, Vector3 direction, float reach, int layerMask, ref float best)
    {
        var count = Platform.Physics.Physics.RayCastAll(_engine, origin, direction, _hits, reach, layerMask, VolumeHits.Ignore);
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (hit.Distance < best && !IsIgnored(hit.Object))
            {
                best = hit.Distance;
                return;
            }
        }
    }

    private bool IsIgnored(SceneObject? obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == Ignore)
            {
                return true;
            }
        }

        return false;
    }
}
