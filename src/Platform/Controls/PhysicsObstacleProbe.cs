using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Controls;

/// <summary>
/// Finds level geometry with the physics layer's sphere sweep. Colliders of the followed object's own tree (the
/// player's body) and trigger volumes are passed through. When the sphere already touches something where it starts
/// (the target hugs a wall), a thin sphere is swept instead, so the camera still gets the room that there is.
/// </summary>
public sealed class PhysicsObstacleProbe : ICameraObstacleProbe
{
    private const float ThinRadius = 0.04f;
    private readonly Engine _engine;
    private PhysicsWorld? _world;

    /// <summary>Makes a probe over an engine's physics.</summary>
    public PhysicsObstacleProbe(Engine engine) => _engine = engine;

    /// <summary>The object whose tree never blocks (the rig's target).</summary>
    public SceneObject? Ignore { get; set; }

    /// <inheritdoc />
    public bool SweepSphere(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, out float hitDistance)
    {
        var world = _world ??= _engine.GetSystem<PhysicsWorld>();
        var hit = world.SweepSphere(origin, direction, radius, maxDistance, layerMask, VolumeHits.Ignore, Ignore);
        if (hit.Hit && hit.Distance <= 0f && radius > ThinRadius)
        {
            hit = world.SweepSphere(origin, direction, ThinRadius, maxDistance, layerMask, VolumeHits.Ignore, Ignore);
        }

        hitDistance = hit.Hit ? hit.Distance : float.MaxValue;
        return hit.Hit && hit.Distance < maxDistance;
    }
}
