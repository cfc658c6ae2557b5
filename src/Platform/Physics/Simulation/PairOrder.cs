namespace Platform.Physics.Simulation;

/// <summary>Orders trigger pairs by collider ids, so callbacks come in the same order however the step ran.</summary>
internal sealed class PairOrder : IComparer<VolumePair>
{
    public static readonly PairOrder Instance = new();

    public int Compare(VolumePair x, VolumePair y)
    {
        var c = x.Trigger.Id.CompareTo(y.Trigger.Id);
        return c != 0 ? c : x.Other.Id.CompareTo(y.Other.Id);
    }
}
