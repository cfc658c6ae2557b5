using System.Numerics;
using Game.Content.Scenes;
using Game.Content.Templates;
using Game.Scripts.TrafficSystem;

namespace Game.Autopilot;

/// <summary>
/// The autopilot's way through the street: wait at the first crossing's kerb for a gap in both lanes, run straight
/// over the next three before their parked cars pull out, round the corner and down the alley faster than the dog,
/// through the gate, over the last road between two of its vans, through the yard while the cameras look away,
/// and up the lift to the factory gate.
/// </summary>
public static class Level2Route
{
    // How far the kerb is from a road's middle, and the seconds a run over a road takes with room to spare.
    private const float KerbOffset = Level2Course.RoadWidth * 0.5f + 1f;
    private const float CrossingSeconds = 2.2f;

    // A car counts as parked below this speed; it is as long as the template's body, and the player is this wide.
    private const float MovingSpeed = 0.5f;
    private const float PlayerRadius = 0.7f;

    /// <summary>A fresh route through the level.</summary>
    public static LevelRoute Build()
    {
        var first = Level2Course.CrossingZ[0];
        var finalX = Level2Course.FinalRoadX;
        var alley = Level2Course.AlleyZ;
        var cameras = new YardWatch();
        return LevelRoute.InOrder(Level2Scene.Name,
        [
            // 0: a few steps ahead the story scene plays; then to the kerb, and over in a gap of the traffic.
            [
                RouteStep.RunTo("walk into the street", 0, 7),
                RouteStep.RunTo("walk to the first kerb", 0, first - KerbOffset, radius: 0.4f),
                RouteStep.WaitUntil("wait for a gap in the first crossing's traffic", p => RoadClear(p, new Vector2(0, first), alongX: true, first)),
                RouteStep.RunTo("run over the first crossing", 0, Level2Course.Stops[1].Spawn.Z + 1.5f),
            ],

            // 1 to 3: straight on over the next crossing before its parked cars pull out.
            [RouteStep.RunTo("run over the second crossing", 0, Level2Course.Stops[2].Spawn.Z + 1.5f)],
            [RouteStep.RunTo("run over the third crossing", 0, Level2Course.Stops[3].Spawn.Z + 1.5f)],

            // 3: over the fourth, round the corner and down the alley: the dog is slower than a straight run.
            [
                RouteStep.RunThrough("run over the fourth crossing", 0, alley - 2, radius: 1.2f),
                RouteStep.RunThrough("turn into the alley", -4, alley, radius: 1.5f),
                RouteStep.RunTo("run down the alley away from the dog", Level2Course.GateX + 3, alley, radius: 1f),
            ],

            // 4: through the gate to the kerb, over the last road between two vans, through the yard and up the lift.
            [
                RouteStep.RunTo("run through the gate to the last kerb", finalX + KerbOffset, alley, radius: 0.4f),
                RouteStep.WaitUntil("wait for a gap in the last road's traffic", p => RoadClear(p, new Vector2(finalX, alley), alongX: false, finalX)),
                RouteStep.RunTo("run over the last road into the yard", -75.5f, alley, radius: 0.5f),
                RouteStep.WaitUntil("wait for the cameras to look away", cameras.Clear),
                RouteStep.RunTo("run through the yard onto the lift", -90, alley, radius: 0.3f),
                RouteStep.WaitUntil("ride the lift up", p => p.PlayerPosition.Y > Level2Course.DockHeight + 0.3f),
                RouteStep.RunTo("walk through the factory gate", Level2Course.ExitPosition.X - 1, alley, radius: 0.3f),
            ],
        ]);
    }

    /// <summary>
    /// True when no moving car on the road will be at the crossing point while a run over it lasts: every car is
    /// either past the point or far enough off that it arrives after the run.
    /// </summary>
    private static bool RoadClear(LevelAutopilot pilot, Vector2 crossing, bool alongX, float roadMiddle)
    {
        if (pilot.Find<TrafficManager>() is not { } traffic)
        {
            return true;
        }

        var half = CarTemplate.Size.Z * 0.5f + PlayerRadius;
        foreach (var lane in traffic.trafficSystems)
        {
            foreach (var car in lane.agent)
            {
                if (!car.Object.ActiveInTree)
                {
                    continue;
                }

                var at = new Vector2(car.Object.Position.X, car.Object.Position.Z);
                var velocity = new Vector2(car.Velocity.X, car.Velocity.Z);
                var speed = alongX ? MathF.Abs(velocity.X) : MathF.Abs(velocity.Y);
                var lateral = alongX ? at.Y - roadMiddle : at.X - roadMiddle;
                if (speed < MovingSpeed || MathF.Abs(lateral) > Level2Course.RoadWidth * 0.5f + 1)
                {
                    continue;
                }

                // The signed distance from the car's middle to the crossing, along its way.
                var ahead = alongX ? (crossing.X - at.X) * MathF.Sign(velocity.X) : (crossing.Y - at.Y) * MathF.Sign(velocity.Y);
                if (ahead > -half && ahead - half < speed * CrossingSeconds)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Watches the yard's two cameras: each spot swings across the way to the lift and back. A run goes when both
    /// have just swung past the middle of the yard heading for the far wall, so they are out near the walls while
    /// the player runs under them.
    /// </summary>
    private sealed class YardWatch
    {
        private const float PastMiddle = 1f, FarEnough = 3f;

        private float? _north;

        public bool Clear(LevelAutopilot pilot)
        {
            var north = pilot.ObjectNamed("Camera North Spot");
            var south = pilot.ObjectNamed("Camera South Spot");
            if (north is null || south is null)
            {
                return true;
            }

            // The north spot swings south while the south one swings north: watch which way it went since the last frame.
            var alley = Level2Course.AlleyZ;
            var last = _north ?? north.Position.Z;
            _north = north.Position.Z;
            var goingSouth = north.Position.Z < last;
            var northPast = north.Position.Z < alley - PastMiddle && north.Position.Z > alley - FarEnough;
            var southPast = south.Position.Z > alley + PastMiddle && south.Position.Z < alley + FarEnough;
            return goingSouth && northPast && southPast;
        }
    }
}
