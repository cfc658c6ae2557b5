namespace Platform.Physics;

/// <summary>
/// How a collider's surface behaves in contacts. A contact between two surfaces uses the average of their friction
/// and the average of their bounciness.
/// </summary>
/// <param name="Friction">Friction coefficient, 0 (ice) and up.</param>
/// <param name="Bounciness">Restitution, 0 (no bounce) to 1 (keeps all its speed).</param>
public readonly record struct SurfaceMaterial(float Friction, float Bounciness)
{
    /// <summary>The surface of a collider given none: friction 0.6, no bounce.</summary>
    public static SurfaceMaterial Default => new(0.6f, 0f);
}
