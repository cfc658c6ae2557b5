namespace Game.Feedback;

/// <summary>What killed the player, for the sound and the sight of it.</summary>
public enum HazardKind
{
    /// <summary>An obstacle, a kill volume or a moving block: a metallic clang.</summary>
    Obstacle,

    /// <summary>The water under a course: a splash.</summary>
    Water,

    /// <summary>A car on the street: a horn and a thump.</summary>
    Car,

    /// <summary>A fall from too high: a deep thump.</summary>
    HardLanding,

    /// <summary>A surveillance camera's eye: the alarm.</summary>
    Camera,

    /// <summary>The chasing dog: a bark.</summary>
    Dog,

    /// <summary>A bullet of a gun or a sentry.</summary>
    Bullet,

    /// <summary>The Warden's shock wave.</summary>
    ShockWave,
}
