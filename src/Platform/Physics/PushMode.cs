namespace Platform.Physics;

/// <summary>How a push given to a body acts: continuously over the next step, or at once; with or without its mass.</summary>
public enum PushMode
{
    /// <summary>A continuous force in newtons: acts over the next physics step, scaled by the body's mass (or inertia).</summary>
    Force,

    /// <summary>A continuous acceleration: acts over the next physics step whatever the body's mass.</summary>
    Acceleration,

    /// <summary>An instant change of momentum: the velocity changes at once by the impulse divided by the mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the body's mass.</summary>
    VelocityChange,
}
