using System.Globalization;

namespace Game.Autopilot;

/// <summary>One level the autopilot finished: how long it took from the level's start to its exit, and how often Whisker died.</summary>
/// <param name="Scene">The level's scene name.</param>
/// <param name="Seconds">Real seconds in the level.</param>
/// <param name="Deaths">Deaths in the level.</param>
public sealed record LevelResult(string Scene, double Seconds, int Deaths)
{
    /// <summary>The line a whole game logs for the level.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture, $"autopilot: {Scene} reached exit in {Seconds:F1} s, deaths={Deaths}");
}
