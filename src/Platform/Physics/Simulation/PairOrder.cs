namespace Platform.Physics.Simulation;

/// <summary>Orders trigger pairs by collider ids, so callbacks come in the same order however the step ran.</summary>
internal static class PairOrder
{
    /// <summary>Cached, so sorting a span with it allocates nothing.</summary>
    public static readonly Comparison<VolumePair> Comparison = Compare;

    private static int Compare(VolumePair x, VolumePair y)
    {
        var c = x.Trigger.Id.CompareTo(y.Trigger.Id);
        return c != 0 ? c : x.Other.Id.CompareTo(y.Other.Id);
    }
}
