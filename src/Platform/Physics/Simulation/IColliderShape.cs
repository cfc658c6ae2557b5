namespace Platform.Physics.Simulation;

/// <summary>A simulation shape made for one of our colliders (shapes have no tag of their own).</summary>
internal interface IColliderShape
{
    /// <summary>The collider the shape stands for.</summary>
    Collider Collider { get; }
}
