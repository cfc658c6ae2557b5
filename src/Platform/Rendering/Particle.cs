using System.Numerics;

namespace Platform.Rendering;

/// <summary>One live particle of an effect, in world space.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;

    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Its size now (diameter).</summary>
    public float Size;

    /// <summary>Its colour now.</summary>
    public Color Color;
}
