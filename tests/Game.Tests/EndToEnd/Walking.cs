using Platform.Physics;
using Platform.Input;

namespace Game.Tests.EndToEnd;

/// <summary>Walking the player about with the keys as a careful player does: a run that lets go in time to stop on the spot.</summary>
internal static class Walking
{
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
