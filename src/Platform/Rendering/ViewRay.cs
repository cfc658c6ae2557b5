using System.Numerics;

namespace Platform.Rendering;

/// <summary>A ray from a camera through a point of the screen.</summary>
/// <param name="Origin">Where it starts (on the camera's near plane).</param>
/// <param name="Direction">Its unit direction.</param>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point a distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
