namespace Platform.Physics.Simulation;

/// <summary>Orders ray hits nearest first (ties by collider id, so the order is stable).</summary>
internal static class HitOrder
{
    /// <summary>Cached, so sorting a span with it allocates nothing.</summary>
    public static readonly Comparison<RayHit> Comparison = Compare;

    private static int Compare(RayHit x, RayHit y)
    {
        var c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Collider!.Id.CompareTo(y.Collider!.Id);
    }
}
