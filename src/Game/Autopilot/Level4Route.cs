using System.Numerics;
using Game.Content.Scenes;
using Game.Scripts;

namespace Game.Autopilot;

/// <summary>
/// The autopilot's way through the factory: through the crate yard, past the sentries of both galleries, over the
/// sludge pit's catwalk, through the slalom of electric fences, past Bandit into the reactor room, where it dashes
/// the four power cells dark and then fights the Warden from behind the pillar: after each volley it runs round
/// the pillar, dashes into the Warden and is back in shelter before the next volley and the shock wave.
/// On the way it bursts every gas barrel with a dash, or leaves them all standing, for the ending it plays for.
/// </summary>
public static class Level4Route
{
    // How near a barrel, a cell or the Warden the dash is started: close enough that its second of strength lasts.
    private const float BarrelDashDistance = 4f;
    private const float CellDashDistance = 3.5f;
    private const float WardenDashDistance = 6.5f;

    // The lanes the runs keep to: up the first gallery by its east wall, up the second by its west wall (through
    // the barrel there), and round the reactor room by its side walls, clear of the cells and the Warden's ring.
    private const float EastLane = Level4Course.HalfWidth - 1.5f, WestLane = -(Level4Course.HalfWidth - 1.1f), ArenaLane = Level4Course.ArenaHalfWidth - 1.5f;

    // The electric fences: their name, half a post's width, how far before the first one the slalom lines up,
    // and for a barrel between two fences how far before it the run at it keeps and how long that run is.
    private const string FenceName = "Electric Fence";
    private const float FencePost = 0.15f, FenceClearance = 1.5f, BarrelLineOffset = 0.6f, BarrelRunUp = 5.5f;

    // Behind the pillar, and the spot beside it a run at the Warden starts from: wide of the pillar, where the
    // volley's bullets do not bounce back.
    private const float ShelterZ = Level4Course.PillarZ - 1.2f;
    private const float StrikeX = 3f;

    // Where on the Warden a dash aims (its flank on the strike's side), and how far before it the way back turns.
    private const float FlankX = 0.9f, FlankZ = 1.1f, RetreatZ = 3.5f;

    // How long after a volley the run round the pillar still starts, and how long a strike may take.
    private const double VolleyFreshSeconds = 0.6;
    private const double StrikeSeconds = 1.6;

    /// <summary>A fresh route through the level, bursting every gas barrel or none.</summary>
    public static LevelRoute Build(AutopilotEnding ending)
    {
        var burst = ending == AutopilotEnding.AllBarrels;
        var barrels = Level4Course.BarrelFeet;
        var stretches = new Dictionary<int, IReadOnlyList<RouteStep>>
        {
            // 0: the loading bay and the crate yard, with its barrel in the west corner.
            [0] = Steps(
                RouteStep.RunTo("walk into the crate yard", 0, 6),
                burst ? BurstBarrel(barrels[0], from: new Vector2(-1.5f, 12.8f)) : null,
                RouteStep.RunTo("walk out of the crate yard", -4.5f, 20, radius: 1f),
                RouteStep.RunTo("walk to the first gallery", 0, 24.5f)),

            // 1: past the first gallery's sentries along the east wall without stopping in their sight, through the
            // barrel at its end.
            [1] = Steps(
                RouteStep.RunThrough("run up the east side of the first gallery", EastLane, 30, radius: 1.2f),
                RouteStep.RunThrough(burst ? "run past the sentries through the barrel at the gallery's end" : "run past the sentries and the barrel at the gallery's end", barrels[1].X, barrels[1].Z + 1.5f, radius: 1.2f, tapPowerWhen: burst ? p => Near(p, barrels[1], BarrelDashDistance) : null),
                RouteStep.RunTo("walk to the sludge pit", 0, 53.5f)),

            // 2: over the catwalk.
            [2] = Steps(
                RouteStep.RunTo("line up with the catwalk", 0, Level4Course.PitSouth - 1, radius: 0.25f, push: 0.5f),
                RouteStep.RunTo("cross the catwalk over the sludge", 0, 67f, radius: 0.5f)),

            // 3: past the second gallery along the west wall, through the barrel by the sentry.
            [3] = Steps(
                RouteStep.RunThrough("run up the west side of the second gallery", WestLane, 74, radius: 1.2f),
                RouteStep.RunThrough(burst ? "burst the barrel by the sentry" : "run past the barrel by the sentry", WestLane, 88, radius: 1.2f, tapPowerWhen: burst ? p => Near(p, barrels[2], BarrelDashDistance) : null),
                RouteStep.RunTo("walk to the fences", 0, 99f)),

            // 4: the slalom: through each fence's gap in turn, and the barrel standing between two of them.
            [4] = Steps(
                RouteStep.LaidOut("through the fences", p => ThroughTheFences(p, burst)),
                RouteStep.RunTo("walk out of the fences", 0, 119f)),

            // 5: up to Bandit by the reactor door (the story scene plays).
            [5] = Steps(RouteStep.RunTo("walk up to Bandit", 0, 128.5f)),

            // 6: through the reactor door.
            [6] = Steps(RouteStep.RunTo("walk through the reactor door", 0, 144f)),

            // 7: the four cells, each dashed from beside it, away from the sleeping Warden; the last wakes it.
            [7] = Steps(
                BreakCell(0),
                RouteStep.RunTo("walk along the west wall", -ArenaLane, 160, radius: 0.6f),
                BreakCell(2),
                RouteStep.RunTo("walk back along the west wall", -ArenaLane, 150, radius: 0.8f),
                RouteStep.RunTo("cross the room by the south wall", ArenaLane, Level4Course.ArenaSouth + 7.5f, radius: 0.8f),
                RouteStep.RunTo("walk along the east wall", ArenaLane, 160, radius: 0.6f),
                BreakCell(3),
                RouteStep.RunTo("walk back along the east wall", ArenaLane, 150, radius: 0.8f),
                BreakCell(1)),

            // The fight: from the last cell into shelter behind the pillar, then a dash after each volley.
            [GameManagerLevel4.BossFightCheckpoint] = Steps(
                RouteStep.RunThrough("step round the last cell", 13, Level4Course.CellFeet[1].Z + 3, radius: 1f),
                RouteStep.RunThrough("run for the pillar", StrikeX + 0.5f, ShelterZ - 1.5f, radius: 1f),
                FightTheWarden()),
        };
        return new LevelRoute(Level4Scene.Name, stretches)
        {
            Ending = burst ? Boss_Robot_AI.AllBarrelsBrokenScene : Boss_Robot_AI.BarrelsLeftScene,
        };
    }

    private static IReadOnlyList<RouteStep> Steps(params RouteStep?[] steps) => [.. steps.OfType<RouteStep>()];

    private static bool Near(LevelAutopilot pilot, Vector3 foot, float distance) =>
        Vector2.Distance(new Vector2(pilot.PlayerPosition.X, pilot.PlayerPosition.Z), new Vector2(foot.X, foot.Z)) < distance;

    // Through the electric fences as they stand: each leaves a gap at one side of the hall, so the way goes up to
    // a gap, through it to halfway to the next fence, across to the next gap, and so on. A barrel between two
    // fences is burst on the way across: back off from it along the fence, then run at it with the dash.
    private static RouteStep ThroughTheFences(LevelAutopilot pilot, bool burst)
    {
        var fences = pilot.ObjectsNamed(FenceName).OrderBy(f => f.Position.Z).ToList();
        var steps = new List<RouteStep>();
        for (var i = 0; i < fences.Count; i++)
        {
            var gap = GapX(fences[i]);
            var z = fences[i].Position.Z;
            var next = i + 1 < fences.Count ? fences[i + 1].Position.Z : z + 2 * FenceClearance;
            var between = (z + next) * 0.5f;
            if (i == 0)
            {
                steps.Add(RouteStep.RunTo("line up with the first gap", gap, z - FenceClearance, radius: 0.4f));
            }

            steps.Add(RouteStep.RunTo("through a fence's gap", gap, between, radius: 0.4f));
            foreach (var barrel in Level4Course.BarrelFeet)
            {
                if (burst && barrel.Z > z && barrel.Z < next)
                {
                    var line = barrel.Z - BarrelLineOffset;
                    var side = MathF.Sign(barrel.X);
                    steps.Add(RouteStep.RunTo("back off from the barrel along the fence", barrel.X - side * BarrelRunUp, line, radius: 0.4f));
                    steps.Add(RouteStep.RunTo("burst the barrel by the fence", barrel.X + side * 0.7f, line, radius: 0.5f, tapPowerWhen: p => Near(p, barrel, BarrelDashDistance)));
                }
            }

            if (i + 1 < fences.Count)
            {
                steps.Add(RouteStep.RunTo("across to the next gap", GapX(fences[i + 1]), between, radius: 0.4f));
            }
        }

        return RouteStep.Sequence("through the fences", steps);
    }

    // The middle of the wider opening a fence leaves between its posts and the hall's walls.
    private static float GapX(Platform.Scenes.SceneObject fence)
    {
        var half = (fence.Get<Platform.Physics.BoxCollider>()?.Size.X ?? 0) * 0.5f + FencePost;
        var left = fence.Position.X - half + Level4Course.HalfWidth;
        var right = Level4Course.HalfWidth - (fence.Position.X + half);
        return right > left ? (fence.Position.X + half + Level4Course.HalfWidth) * 0.5f : (fence.Position.X - half - Level4Course.HalfWidth) * 0.5f;
    }

    // Up to a spot beside a barrel, then a run through it with the dash started on the way.
    private static RouteStep BurstBarrel(Vector3 barrel, Vector2 from)
    {
        var steps = new[]
        {
            RouteStep.RunTo("walk up to a gas barrel", from.X, from.Y, radius: 0.4f),
            RouteStep.RunTo("dash through the gas barrel", barrel.X, barrel.Z, radius: 0.5f, tapPowerWhen: p => Near(p, barrel, BarrelDashDistance)),
        };
        return RouteStep.Sequence("burst a gas barrel", steps);
    }

    // From beside a cell, away from the wall, a dash into it.
    private static RouteStep BreakCell(int index)
    {
        var foot = Level4Course.CellFeet[index];
        var name = "Power Cell " + index;
        var side = MathF.Sign(foot.X);
        var aside = foot.X + (side * 2.5f);
        var steps = new[]
        {
            RouteStep.RunTo("walk along the wall to power cell " + index, aside, foot.Z - 3.5f, radius: 0.6f),
            RouteStep.RunTo("walk up beside power cell " + index, aside, foot.Z, radius: 0.3f),
            RouteStep.WaitUntil("wait for the dash", p => p.PowerReady),
            RouteStep.Custom("dash into power cell " + index, (pilot, step) =>
            {
                if (CellBroken(pilot, name))
                {
                    return true;
                }

                pilot.SteerTowards(foot.X, foot.Z, 0f, 1f);
                if (!step.ActionDone && step.SecondsIn(pilot) > 0.1 && pilot.TapPowerButton())
                {
                    step.ActionDone = true;
                }

                // A dash that missed: back to the spot and try again.
                if (step.SecondsIn(pilot) > 2.5)
                {
                    step.Reset();
                    return true;
                }

                return false;
            }),
        };
        return RouteStep.Sequence("break power cell " + index, steps, done: p => CellBroken(p, name));
    }

    private static bool CellBroken(LevelAutopilot pilot, string name) =>
        pilot.ObjectNamed(name) is not { } cell || cell.Get<EnemyHealth>() is not { alreadyBroken: false };

    // Behind the pillar until a volley has just gone, then round it, a dash into the Warden and back.
    private static RouteStep FightTheWarden()
    {
        const int Hide = 0, StepOut = 1, Strike = 2, Retreat = 3, Back = 4;
        var phase = Hide;
        var seen = new HashSet<Bullet>();
        var lastVolley = -10.0;
        var strikeStart = 0.0;
        return RouteStep.Custom("fight the Warden", (pilot, step) =>
        {
            if (pilot.Find<Boss_Robot_AI>() is not { } boss)
            {
                return true;
            }

            if (step.SecondsIn(pilot) == 0)
            {
                phase = Hide;
                lastVolley = -10;
                seen.Clear();
            }

            // A volley is new bullets appearing, as a player sees them fly out of the Warden's cannons.
            if (pilot.NewOnes(seen) > 0)
            {
                lastVolley = pilot.Now;
            }

            var wardenAt = boss.Object.Position;
            switch (phase)
            {
                case Hide:
                    pilot.SteerTowards(0, ShelterZ, 0.2f, 1f);
                    if (pilot.Now - lastVolley < VolleyFreshSeconds && pilot.PowerReady && Near(pilot, new Vector3(0, 0, ShelterZ), 0.4f))
                    {
                        phase = StepOut;
                    }

                    return false;
                case StepOut:
                    if (pilot.RunThrough(StrikeX, ShelterZ, 0.25f))
                    {
                        phase = Strike;
                        strikeStart = pilot.Now;
                        step.ActionDone = false;
                    }

                    return false;
                case Strike:
                    // At the Warden's flank on this side, away from the bullets the volley left by the pillar.
                    pilot.RunThrough(wardenAt.X + FlankX, wardenAt.Z - FlankZ, 0.1f);
                    if (!step.ActionDone && Near(pilot, wardenAt, WardenDashDistance) && pilot.TapPowerButton())
                    {
                        step.ActionDone = true;
                    }

                    if (pilot.Now - strikeStart > StrikeSeconds || (step.ActionDone && pilot.PlayerVelocity.Z < 0.5f && pilot.Now - strikeStart > 0.5))
                    {
                        phase = Retreat;
                    }

                    return false;
                case Retreat:
                    // Out to the side first, clear of the line between the Warden and the pillar.
                    if (pilot.RunThrough(StrikeX + 1, wardenAt.Z - RetreatZ, 0.6f))
                    {
                        phase = Back;
                    }

                    return false;
                default:
                    // Down beside the pillar, then in behind it.
                    if (pilot.RunThrough(StrikeX, ShelterZ, 0.4f))
                    {
                        phase = Hide;
                    }

                    return false;
            }
        });
    }
}
