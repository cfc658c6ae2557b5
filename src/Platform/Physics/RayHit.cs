using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>Where a ray met a collider. <see cref="Hit"/> is false (and the rest empty) when it met nothing.</summary>
public readonly struct RayHit
{
    internal RayHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>True when the ray met something.</summary>
    public bool Hit => Collider is not null;

    /// <summary>The collider met, or null.</summary>
    public Collider? Collider { get; }

    /// <summary>The object of the collider met, or null.</summary>
    public SceneObject? Object => Collider?.Object;

    /// <summary>The body the collider belongs to, or null for level geometry (or no hit).</summary>
    public PhysicsBody? Body => Collider?.AttachedBody;

    /// <summary>The world point where the ray met the surface.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface's outward normal there (unit length).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to the point.</summary>
    public float Distance { get; }

    /// <inheritdoc />
    public override string ToString() => Hit ? $"hit {Object?.Name} at {Point} ({Distance:F3})" : "no hit";
}
