namespace Platform.Physics.Simulation;

/// <summary>Orders ray hits nearest first (ties by collider id, so the order is stable).</summary>
internal sealed class HitOrder : IComparer<RayHit>
{
    public static readonly HitOrder Instance = new();

    public int Compare(RayHit x, RayHit y)
    {
        var c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Collider!.Id.CompareTo(y.Collider!.Id);
    }
}
