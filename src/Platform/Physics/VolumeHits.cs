namespace Platform.Physics;

/// <summary>Whether a query meets trigger volumes.</summary>
public enum VolumeHits
{
    /// <summary>As <see cref="PhysicsWorld.QueriesHitVolumes"/> says (off by default).</summary>
    UseGlobal,

    /// <summary>Trigger volumes are hit.</summary>
    Hit,

    /// <summary>Trigger volumes are passed through.</summary>
    Ignore,
}
