namespace Game.Autopilot;

/// <summary>
/// The autopilot's way through one level: the scene it is played in and, for each checkpoint the level manager
/// can be at, the steps from there to the next one. A route is made fresh for each run, because its steps keep
/// what they have done in the current attempt.
/// </summary>
/// <param name="Scene">The level's scene name.</param>
/// <param name="Stretches">The steps of each checkpoint's stretch, by checkpoint index.</param>
public sealed record LevelRoute(string Scene, IReadOnlyDictionary<int, IReadOnlyList<RouteStep>> Stretches)
{
    /// <summary>The ending this level must play for the run to count (the last level's), or null.</summary>
    public int? Ending { get; init; }

    /// <summary>A route whose stretches are numbered from checkpoint 0 in order.</summary>
    public static LevelRoute InOrder(string scene, IReadOnlyList<IReadOnlyList<RouteStep>> stretches)
    {
        var byCheckpoint = new Dictionary<int, IReadOnlyList<RouteStep>>();
        for (var i = 0; i < stretches.Count; i++)
        {
            byCheckpoint[i] = stretches[i];
        }

        return new LevelRoute(scene, byCheckpoint);
    }
}
