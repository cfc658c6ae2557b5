namespace Platform.Ads;

/// <summary>What a load asks for; the game only ever sends the default request.</summary>
public sealed class AdLoadRequest
{
    /// <summary>Keywords that may steer what is served (none by default).</summary>
    public IReadOnlyList<string> Keywords { get; init; } = [];
}
