using System.Numerics;

namespace Platform.Rendering;

/// <summary>A half-line in the world: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point a distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
