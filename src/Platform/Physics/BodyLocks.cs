namespace Platform.Physics;

/// <summary>World axes along which a body may not move or about which it may not turn.</summary>
[Flags]
public enum BodyLocks
{
    /// <summary>Free to move and turn.</summary>
    None = 0,

    /// <summary>No motion along world X.</summary>
    PositionX = 1 << 0,

    /// <summary>No motion along world Y.</summary>
    PositionY = 1 << 1,

    /// <summary>No motion along world Z.</summary>
    PositionZ = 1 << 2,

    /// <summary>No turning about world X.</summary>
    RotationX = 1 << 3,

    /// <summary>No turning about world Y.</summary>
    RotationY = 1 << 4,

    /// <summary>No turning about world Z.</summary>
    RotationZ = 1 << 5,

    /// <summary>No motion at all.</summary>
    Position = PositionX | PositionY | PositionZ,

    /// <summary>No turning at all (a character capsule that never tips over).</summary>
    Rotation = RotationX | RotationY | RotationZ,

    /// <summary>Held completely.</summary>
    All = Position | Rotation,
}
