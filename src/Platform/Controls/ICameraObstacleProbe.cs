using System.Numerics;

namespace Platform.Controls;

/// <summary>
/// Finds level geometry between a camera rig's target and its camera: a sphere swept from the target toward the
/// camera. The physics layer provides one; without one the rig never pulls in.
/// </summary>
public interface ICameraObstacleProbe
{
    /// <summary>True when a sphere of a radius moved from the origin along the unit direction hits something within the distance; the distance travelled before the hit.</summary>
    bool SweepSphere(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, out float hitDistance);
}
