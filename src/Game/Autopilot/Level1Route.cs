using Game.Scripts;

namespace Game.Autopilot;

/// <summary>
/// The autopilot's way through the first level: for each checkpoint, the steps from its spawn point to the next
/// checkpoint (where to run, where to jump, which power to pick and where to use it, which gap to wait for).
/// </summary>
public static class Level1Route
{
    // Where the boulders are once they have left the lane: past its right edge, or parked far above.
    private const float LaneRightEdge = 28.7f;
    private const float ParkedHeight = 100f;

    /// <summary>Fresh steps of each checkpoint's stretch, by checkpoint index.</summary>
    public static IReadOnlyList<IReadOnlyList<RouteStep>> Build() =>
    [
        // 0: the start: a few steps ahead to the first checkpoint, which explains the controls.
        [RouteStep.RunTo("walk to the first checkpoint", 0, 6)],

        // 1: over the bridge, across the meadow, right over the second bridge (the camera comes round) to the turn island.
        [
            RouteStep.RunTo("cross the first bridge", 0, 21),
            RouteStep.RunTo("cross the meadow", 0, 28.5f, radius: 1.2f),
            RouteStep.RunTo("turn right onto the second bridge", 7, 29),
            RouteStep.RunTo("cross the second bridge", 21.5f, 29),
        ],

        // 2: pick the jump; jump the hurdle, then the gap, onto the ledge where Bandit waits.
        [
            RouteStep.Pick(SuperPowerController.Jump),
            RouteStep.RunTo("line up for the hurdle", 24, 30, radius: 0.6f, push: 0.6f),
            RouteStep.RunTo("jump the hurdle", 24, 44.5f, tapPowerWhen: p => p.Grounded && 38.4f - p.PlayerPosition.Z <= (p.PlayerSpeed * 0.5f) + 0.3f),
            RouteStep.RunTo("jump the gap", 24, 58, tapPowerWhen: p => p.Grounded && p.PlayerPosition.Z > 42.5f && 48f - p.PlayerPosition.Z <= (p.PlayerSpeed * 0.2f) + 0.4f),
        ],

        // 3: the boulder crossings: wait at each until its boulder has rolled by, then run straight over.
        [
            RouteStep.RunTo("walk to crossing A", 24, 67.6f, radius: 0.5f),
            RouteStep.WaitUntil("wait for boulder A to pass", p => BoulderClear(p, "Crossing A Boulder")),
            RouteStep.RunTo("run over crossing A", 24, 76.2f, radius: 0.5f),
            RouteStep.WaitUntil("wait for boulder B to pass", p => BoulderClear(p, "Crossing B Boulder")),
            RouteStep.RunTo("run over crossing B", 24, 89),
        ],

        // 4: over the windy bridge, aiming a little upwind of the middle.
        [
            RouteStep.RunTo("walk to the windy bridge", 24, 97.5f, radius: 0.6f),
            RouteStep.RunTo("cross the windy bridge", 23.2f, 116.5f),
            RouteStep.RunTo("walk onto the lift island", 24, 119),
        ],

        // 5: onto the middle of the lift.
        [RouteStep.RunTo("step onto the lift", 24, 130, radius: 0.3f, push: 0.5f)],

        // 6: ride up, pick speed, boost and run the plank bridge before it gives way.
        [
            RouteStep.WaitUntil("ride the lift up", p => p.PlayerPosition.Y > Content.Scenes.Level1Course.DeckHeight + 0.3f && p.ObjectNamed("Lift") is { } lift && lift.Position.Y > Content.Scenes.Level1Course.DeckHeight - 0.3f),
            RouteStep.RunTo("step onto the deck", 24, 135, radius: 0.6f, push: 0.6f),
            RouteStep.Pick(SuperPowerController.Speed),
            RouteStep.RunTo("back up for a run", 24, 134, radius: 0.5f, push: 0.5f),
            RouteStep.TapPower("boost"),
            RouteStep.RunTo("run the plank bridge", 24, 177),
        ],

        // 7: off the right side of the far deck, down onto the safe crate, and on into the yard.
        [
            RouteStep.RunTo("walk to the deck's right edge", 28, 176.5f, radius: 0.5f, push: 0.6f),
            RouteStep.RunTo("drop onto the crate", 34, 177, radius: 0.8f, push: 0.5f),
            RouteStep.RunTo("walk into the yard", 42, 178),
        ],

        // 8: pick strength and dash through the crate wall.
        [
            RouteStep.Pick(SuperPowerController.Strength),
            RouteStep.RunTo("line up with the crate wall", 42, 185, radius: 0.6f),
            RouteStep.RunTo("dash through the crates", 42, 200, tapPowerWhen: p => 189.5f - p.PlayerPosition.Z <= 2.2f),
        ],

        // 9: under the finishing arch.
        [RouteStep.RunTo("walk under the finishing arch", 42, 213, radius: 0.3f)],
    ];

    private static bool BoulderClear(LevelAutopilot pilot, string name) =>
        pilot.ObjectNamed(name) is not { } boulder || boulder.Position.Y > ParkedHeight || boulder.Position.X > LaneRightEdge;
}
