namespace Platform.Rendering;

/// <summary>
/// The primitive a <see cref="ShapeView"/> draws. Each unit shape is centred on the object and fits a 1 × 1 × 1 box,
/// except the capsule (1 wide, 2 tall) and the plane (1 × 1 in X and Z, facing up, no thickness). Cylinders, capsules
/// and cones stand along +Y; the cone's point is up.
/// </summary>
public enum ShapeKind
{
    /// <summary>A cube.</summary>
    Box,

    /// <summary>A ball of diameter 1.</summary>
    Sphere,

    /// <summary>A cylinder of diameter 1 and height 1.</summary>
    Cylinder,

    /// <summary>A cylinder with rounded ends, diameter 1, height 2.</summary>
    Capsule,

    /// <summary>A flat square facing up.</summary>
    Plane,

    /// <summary>A cone with base diameter 1 and height 1, point up.</summary>
    Cone,
}
