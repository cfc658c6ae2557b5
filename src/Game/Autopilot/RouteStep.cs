using System.Numerics;

namespace Game.Autopilot;

/// <summary>
/// One step of an autopilot route: something to do with the controls until it is done (run to a point, pick a
/// power, tap the power button, wait for a gap). Steps are made by the factories below and run in order.
/// </summary>
public sealed class RouteStep
{
    private readonly Func<LevelAutopilot, RouteStep, bool> _update;
    private readonly Action<LevelAutopilot>? _prepare;

    private RouteStep(string description, Func<LevelAutopilot, RouteStep, bool> update, Action<LevelAutopilot>? prepare = null)
    {
        Description = description;
        _update = update;
        _prepare = prepare;
    }

    /// <summary>What the step does, for the stuck report.</summary>
    public string Description { get; }

    /// <summary>Whether the step's one-off action (a tap on the way) has been done in this attempt.</summary>
    public bool ActionDone { get; set; }

    /// <summary>The clock's real time when the step began in this attempt.</summary>
    public double StartedAt { get; private set; } = -1;

    /// <summary>Seconds since the step began in this attempt.</summary>
    public double SecondsIn(LevelAutopilot pilot) => StartedAt < 0 ? 0 : pilot.Now - StartedAt;

    /// <summary>Runs one frame of the step; true when it is done.</summary>
    public bool Update(LevelAutopilot pilot)
    {
        if (StartedAt < 0)
        {
            StartedAt = pilot.Now;
        }

        return _update(pilot, this);
    }

    /// <summary>
    /// Gets ready when the level's pieces are found, with its load: a step laid out from what the level shows lays
    /// itself out then, so the frame it starts in play builds nothing.
    /// </summary>
    public void Prepare(LevelAutopilot pilot) => _prepare?.Invoke(pilot);

    /// <summary>Forgets the current attempt: the stretch starts again.</summary>
    public void Reset()
    {
        ActionDone = false;
        StartedAt = -1;
    }

    /// <summary>A step of its own: runs <paramref name="update"/> each frame until it returns true.</summary>
    public static RouteStep Custom(string description, Func<LevelAutopilot, RouteStep, bool> update) => new(description, update);

    /// <summary>Runs to a point (horizontally, within a radius) with the stick pushed by <paramref name="push"/>.</summary>
    /// <param name="description">What the run is for.</param>
    /// <param name="x">The point's x.</param>
    /// <param name="z">The point's z.</param>
    /// <param name="radius">How near counts as there.</param>
    /// <param name="push">How far the stick is pushed, 0 to 1.</param>
    /// <param name="tapPowerWhen">When this holds on the way, the power button is tapped once.</param>
    public static RouteStep RunTo(string description, float x, float z, float radius = 0.8f, float push = 1f, Func<LevelAutopilot, bool>? tapPowerWhen = null) =>
        new(description, (pilot, step) =>
        {
            if (tapPowerWhen is not null && !step.ActionDone && tapPowerWhen(pilot) && pilot.TapPowerButton())
            {
                step.ActionDone = true;
            }

            return pilot.SteerTowards(x, z, radius, push);
        });

    /// <summary>
    /// Runs through a point at full pace (it does not slow for it, so a floor that gives way is not lingered on),
    /// done within <paramref name="radius"/> of it or once past it along the way from where the step began.
    /// </summary>
    public static RouteStep RunThrough(string description, float x, float z, float radius = 1f, Func<LevelAutopilot, bool>? tapPowerWhen = null) =>
        new(description, (pilot, step) =>
        {
            if (tapPowerWhen is not null && !step.ActionDone && tapPowerWhen(pilot) && pilot.TapPowerButton())
            {
                step.ActionDone = true;
            }

            return pilot.RunThrough(x, z, radius);
        });

    /// <summary>Picks a power with the switch button: press it, slide onto the power's badge, let go.</summary>
    public static RouteStep Pick(int power) => new("pick power " + power, (pilot, _) => pilot.PickPower(power));

    /// <summary>Stands still and taps the power button once, when the power is ready.</summary>
    public static RouteStep TapPower(string description) =>
        new(description, (pilot, _) =>
        {
            pilot.StandStill();
            return pilot.TapPowerButton();
        });

    /// <summary>Runs to a point found when the step runs (where a crate or a camera stands), or stands still while there is none.</summary>
    public static RouteStep RunToSpot(string description, Func<LevelAutopilot, Vector2?> spot, float radius = 0.8f, float push = 1f) =>
        new(description, (pilot, _) =>
        {
            if (spot(pilot) is not { } at)
            {
                pilot.StandStill();
                return false;
            }

            return pilot.SteerTowards(at.X, at.Y, radius, push);
        });

    /// <summary>Runs steps one after another as one step; with <paramref name="done"/>, it starts over until that holds.</summary>
    public static RouteStep Sequence(string description, IReadOnlyList<RouteStep> steps, Func<LevelAutopilot, bool>? done = null)
    {
        var at = 0;
        return new(description, (pilot, step) =>
        {
            if (step.SecondsIn(pilot) == 0)
            {
                at = 0;
                for (var i = 0; i < steps.Count; i++)
                {
                    steps[i].Reset();
                }
            }

            if (done is not null && done(pilot))
            {
                return true;
            }

            if (at < steps.Count && steps[at].Update(pilot))
            {
                at++;
            }

            if (at < steps.Count)
            {
                return false;
            }

            if (done is null)
            {
                return true;
            }

            at = 0;
            foreach (var s in steps)
            {
                s.Reset();
            }

            return false;
        });
    }

    /// <summary>
    /// A step laid out from what the level shows (the fences standing in the way, which never move), and run as
    /// laid out: the first attempt runs the lay-out made with the level's load (<see cref="Prepare"/>), a new
    /// attempt lays it out again.
    /// </summary>
    public static RouteStep LaidOut(string description, Func<LevelAutopilot, RouteStep> layOut)
    {
        RouteStep? laid = null;
        var prepared = false;
        return new(
            description,
            (pilot, step) =>
            {
                if (step.SecondsIn(pilot) == 0 || laid is null)
                {
                    if (!prepared || laid is null)
                    {
                        laid = layOut(pilot);
                    }

                    prepared = false;
                }

                return laid.Update(pilot);
            },
            pilot =>
            {
                laid = layOut(pilot);
                prepared = true;
            });
    }

    /// <summary>Stands still for a while.</summary>
    public static RouteStep Pause(string description, double seconds) =>
        new(description, (pilot, step) =>
        {
            pilot.StandStill();
            return step.SecondsIn(pilot) >= seconds;
        });

    /// <summary>Stands still until a condition holds.</summary>
    public static RouteStep WaitUntil(string description, Func<LevelAutopilot, bool> condition) =>
        new(description, (pilot, _) =>
        {
            pilot.StandStill();
            return condition(pilot);
        });
}
