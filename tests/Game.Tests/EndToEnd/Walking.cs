using Platform.Physics;
using Platform.Input;

namespace Game.Tests.EndToEnd;

/// <summary>Walking the player about with the keys, as a careful player does: runs, coasting stops and nudges.</summary>
internal static class Walking
{
    /// <summary>How far short of a spot a run lets go of the stick by default (the player coasts on).</summary>
    private const float DefaultGlide = 2.3f;

    /// <summary>Holds a key until a condition holds, then lets go; fails with where the player is when it does not.</summary>
    public static void HoldUntil(this GameSession s, Key key, Func<bool> condition, double seconds, string what)
    {
        s.Input.HoldKey(key);
        var done = s.Host.StepUntil(condition, seconds);
        s.Input.ReleaseKey(key);
        Assert.True(done, $"{what} did not happen within {seconds} s: " + (s.IsShown("Die Panel") ? "the player died" : $"the player is at {s.Player.Position}"));
    }

    /// <summary>
    /// Runs along one axis and lets go a glide short of the spot (the player coasts a couple of units after the
    /// stick is let go), then nudges until close. <paramref name="up"/> moves the coordinate up, <paramref name="down"/> down.
    /// </summary>
    public static void WalkAlong(this GameSession s, Func<float> at, float target, Key up, Key down, string axis, float within = 0.4f, double nudgeSeconds = 0.1, double settleSeconds = 0.5, float glide = DefaultGlide)
    {
        if (MathF.Abs(at() - target) > glide)
        {
            var rising = target > at();
            s.HoldUntil(rising ? up : down, () => rising ? at() > target - glide : at() < target + glide, 8, $"walking to {axis} {target}");
            s.Wait(0.8);
        }

        Assert.False(s.IsShown("Die Panel"), $"the player died walking to {axis} {target}, at {s.Player.Position}: {string.Join(" | ", s.Host.Log.Texts.TakeLast(3))}");

        for (var nudge = 0; nudge < 20 && MathF.Abs(at() - target) > within && !s.IsShown("Die Panel"); nudge++)
        {
            var key = at() < target ? up : down;
            s.Input.HoldKey(key);
            s.Wait(nudgeSeconds);
            s.Input.ReleaseKey(key);
            s.Wait(settleSeconds);
        }

        Assert.False(s.IsShown("Die Panel"), $"the player died nudging to {axis} {target}, at {s.Player.Position}: {string.Join(" | ", s.Host.Log.Texts.TakeLast(3))}");
    }

    /// <summary>
    /// Runs along x (or z) to a spot and stops on it: the stick is let go once the player's speed would carry it the
    /// rest of the way, and the run is repeated from rest until the player stands within reach of the spot.
    /// </summary>
    public static void RunTo(this GameSession s, bool alongX, float target, Key up, Key down, float within = 0.3f, float braking = 6f)
    {
        float At() => alongX ? s.Player.Position.X : s.Player.Position.Z;
        float Speed() => s.Player.Get<PhysicsBody>() is { } body ? MathF.Abs(alongX ? body.Velocity.X : body.Velocity.Z) : 0;
        var axis = alongX ? "x" : "z";
        for (var run = 0; run < 10 && MathF.Abs(At() - target) > within && !s.IsShown("Die Panel"); run++)
        {
            var rising = target > At();
            var key = rising ? up : down;
            s.Input.HoldKey(key);
            s.Host.StepUntil(() => (rising ? target - At() : At() - target) <= Speed() * Speed() / (2 * braking) + 0.05f || s.IsShown("Die Panel"), 8);
            s.Input.ReleaseKey(key);

            // Coast to a stop.
            s.Host.StepFrames(2);
            s.Host.StepUntil(() => Speed() < 0.05f || s.IsShown("Die Panel"), 3);
        }

        Assert.False(s.IsShown("Die Panel"), $"the player died running to {axis} {target}, at {s.Player.Position}: {string.Join(" | ", s.Host.Log.Texts.TakeLast(3))}");
        Assert.True(MathF.Abs(At() - target) <= within, $"the player stopped at {s.Player.Position}, not at {axis} {target}");
    }
}
