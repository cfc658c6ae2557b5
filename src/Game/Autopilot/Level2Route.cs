using System.Numerics;
using Game.Content.Scenes;
using Game.Content.Templates;
using Game.Scripts.TrafficSystem;

namespace Game.Autopilot;

/// <summary>
/// The autopilot's way through the street: wait at the first crossing's kerb for a gap in both lanes, run straight
/// over the next three before their parked cars pull out, round the corner and down the alley faster than the dog,
/// through the gate, over the last road between two of its vans, through the yard in the shadows of the crates while its cameras look away,
/// and up the lift to the factory gate.
/// </summary>
public static class Level2Route
{
    // How far the kerb is from a road's middle, and the seconds a run over a road takes with room to spare.
    private const float KerbOffset = Level2Course.RoadWidth * 0.5f + 1f;
    private const float CrossingSeconds = 2.2f;

    // The yard: the lift's x, the name of the crates that hide from a camera, and how far from a crate the player
    // stands behind it, waits beside a camera's sweep, and how much the beam must lean to count as looking aside.
    private const float LiftX = -90f;
    private const string CoverCrateName = "Cover Crate";
    private const float BehindCrate = 0.7f, BesideSweep = 3f, LookingAside = 0.06f;

    // A car counts as parked below this speed; it is as long as the template's body, and the player is this wide.
    private const float MovingSpeed = 0.5f;
    private const float PlayerRadius = 0.7f;

    /// <summary>A fresh route through the level.</summary>
    public static LevelRoute Build()
    {
        var first = Level2Course.CrossingZ[0];
        var finalX = Level2Course.FinalRoadX;
        var alley = Level2Course.AlleyZ;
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
                StealthYard(),
                RouteStep.RunTo("step onto the lift", LiftX, alley, radius: 0.3f),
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

    // The yard whose two cameras sit low against opposite walls and sweep their beams across it at the player's
    // height, each with a crate in front of it. Past each beam the player goes into the crate's shadow while the beam
    // looks the other way, waits there while it sweeps over, and goes on while it looks back; between the two lies
    // a strip neither beam reaches.
    private static RouteStep StealthYard()
    {
        var north = new BeamWatch("Camera North");
        var south = new BeamWatch("Camera South");
        return RouteStep.Sequence("through the cameras' yard",
        [
            RouteStep.RunToSpot("run over the last road beside the first camera's sweep", p => BesideCrate(p, north, BesideSweep), radius: 0.4f),
            RouteStep.WaitUntil("wait for the first camera to look away", p => north.Turning(p, -1)),
            RouteStep.RunToSpot("run into the first crate's shadow", p => BesideCrate(p, north, 0), radius: 0.3f),
            RouteStep.WaitUntil("wait for the first camera to look back", p => north.Turning(p, 1)),
            RouteStep.RunToSpot("run out to the strip between the beams", p => Between(p, north, south, north), radius: 0.4f),
            RouteStep.RunToSpot("walk along the strip to the second camera's side", p => Between(p, north, south, south), radius: 0.4f),
            RouteStep.WaitUntil("wait for the second camera to look away", p => south.Turning(p, -1)),
            RouteStep.RunToSpot("run into the second crate's shadow", p => BesideCrate(p, south, 0), radius: 0.3f),
            RouteStep.WaitUntil("wait for the second camera to look back", p => south.Turning(p, 1)),
            RouteStep.RunToSpot("run out past the second camera's sweep", p => BesideCrate(p, south, -BesideSweep), radius: 0.4f),
        ]);
    }

    // A spot on the far side of a camera's crate (its shadow), shifted along x; null while the yard has no such crate.
    private static Vector2? BesideCrate(LevelAutopilot pilot, BeamWatch camera, float alongX) =>
        camera.Shadow(pilot) is { } shadow ? shadow with { X = shadow.X + alongX } : null;

    // Halfway between the two cameras, on the line behind one of their crates.
    private static Vector2? Between(LevelAutopilot pilot, BeamWatch first, BeamWatch second, BeamWatch lineOf) =>
        first.Shadow(pilot) is { } a && second.Shadow(pilot) is { } b && lineOf.Shadow(pilot) is { } line
            ? new Vector2((a.X + b.X) * 0.5f, line.Y)
            : null;

    /// <summary>
    /// Watches a camera of the stealth yard as a player does: where its crate stands, and which way its drawn beam
    /// leans and turns.
    /// </summary>
    private sealed class BeamWatch(string camera)
    {
        private readonly string _beam = camera + " Beam";
        private float? _lean;

        /// <summary>Where to stand behind the camera's crate, out of its beam: on the crate's far side from the lens.</summary>
        public Vector2? Shadow(LevelAutopilot pilot)
        {
            if (pilot.ObjectNamed(camera) is not { } lens || NearestCrate(pilot, lens.Position.X) is not { } crate)
            {
                return null;
            }

            var away = MathF.Sign(crate.Position.Z - lens.Position.Z);
            var depth = crate.Get<Platform.Physics.BoxCollider>()?.Size.Z ?? 1f;
            return new Vector2(crate.Position.X, crate.Position.Z + away * (depth * 0.5f + BehindCrate));
        }

        /// <summary>True while the beam leans to one side of x (-1 west, 1 east) and is turning further that way.</summary>
        public bool Turning(LevelAutopilot pilot, int side)
        {
            if (pilot.ObjectNamed(_beam) is not { } beam)
            {
                return true;
            }

            var lean = beam.Facing.X;
            var last = _lean ?? lean;
            _lean = lean;
            return lean * side > LookingAside && (lean - last) * side > 0;
        }

        private static Platform.Scenes.SceneObject? NearestCrate(LevelAutopilot pilot, float x)
        {
            Platform.Scenes.SceneObject? best = null;
            foreach (var crate in pilot.ObjectsNamed(CoverCrateName))
            {
                if (best is null || MathF.Abs(crate.Position.X - x) < MathF.Abs(best.Position.X - x))
                {
                    best = crate;
                }
            }

            return best;
        }
    }
}
