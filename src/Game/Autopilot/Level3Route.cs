using Game.Content.Scenes;

namespace Game.Autopilot;

/// <summary>
/// The autopilot's way through the factory hall: straight over each plank floor without stopping (a plank gives
/// way under a player who lingers), waiting beside each spool's track until its spool has rolled past, and into the
/// fan's wind leaning as far as the wind pushes (the run holds a velocity, so the stick leans by itself).
/// </summary>
public static class Level3Route
{
    // Where a spool is once it no longer threatens the way over: past the middle of its track, or parked far above.
    private const float SpoolPastX = 3f;
    private const float ParkedHeight = 100f;

    /// <summary>A fresh route through the level.</summary>
    public static LevelRoute Build() => LevelRoute.InOrder(Level3Scene.Name,
    [
        // 0: into the hall (the story scene plays), then over the first floor to the next ledge.
        [
            RouteStep.RunTo("walk into the hall", 0, 6),
            RouteStep.RunTo("run over the first floor", 0, 23.5f, radius: 0.6f),
        ],

        // 1: over both split floors and the steel plate between them, onto the spool's ledge.
        [RouteStep.RunTo("run over the split floors", 0, 50, radius: 0.6f)],

        // 2: up to the spool's track, over it behind the spool, then across the fan's floor.
        [
            RouteStep.RunTo("walk up to the spool's track", 0, 51.3f, radius: 0.4f),
            RouteStep.WaitUntil("wait for the spool to roll past", p => SpoolClear(p, 0)),
            RouteStep.RunThrough("run over the spool's track", 0, 57),
            RouteStep.RunTo("run over the fan's floor", 0, 79, radius: 0.6f),
        ],

        // 3: over the second spool's track, the narrow floors and through the door.
        [
            RouteStep.RunTo("walk up to the second spool's track", 0, 79.8f, radius: 0.4f),
            RouteStep.WaitUntil("wait for the second spool to roll past", p => SpoolClear(p, 1)),
            RouteStep.RunThrough("run over the second spool's track", 0, 85),
            RouteStep.RunTo("run over the narrow floors to the door", 0, Level3Course.ExitPosition.Z + 1, radius: 0.3f),
        ],
    ]);

    // The rolling part of each spool, by the spool's number.
    private static readonly string[] SpoolNames = ["Spool 0 Spool", "Spool 1 Spool"];

    private static bool SpoolClear(LevelAutopilot pilot, int index) =>
        pilot.ObjectNamed(SpoolNames[index]) is not { } spool || spool.Position.Y > ParkedHeight || spool.Position.X > SpoolPastX;
}
