namespace Platform.Ads;

/// <summary>Where a loaded advertisement came from; its text form is what logs show.</summary>
public sealed record AdResponseInfo(string ResponseId, string Source, string UnitId)
{
    /// <inheritdoc />
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Source: {Source}, Unit: {UnitId} }}";
}
