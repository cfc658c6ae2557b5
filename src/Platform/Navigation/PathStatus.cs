namespace Platform.Navigation;

/// <summary>How far a path reaches towards its destination.</summary>
public enum PathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The path ends short of the destination.</summary>
    Partial,

    /// <summary>There is no usable path.</summary>
    Invalid,
}
