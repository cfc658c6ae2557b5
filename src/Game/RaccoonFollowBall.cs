using System.Numerics;
using Platform.Scenes;

namespace Game;

/// <summary>
/// Pins a raccoon at a fixed world offset from a glass ball and turns it smoothly toward the way the ball rolls.
/// The turn follows game time, so it holds still while the game is paused; the position follows regardless.
/// </summary>
public sealed class RaccoonFollowBall : Behaviour
{
    /// <summary>The line written every frame while no ball is set.</summary>
    public const string MissingBallLine = "Glass ball reference is not set.";

    /// <summary>The ball must move more than this in one frame for the raccoon to turn.</summary>
    public const float MinTurnDistance = 0.01f;

    private const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>The ball that is followed.</summary>
    public SceneObject? glassBall;

    /// <summary>Offset of the raccoon from the ball's position, on world axes.</summary>
    public Vec3 positionOffset;

    // The ball's position at the end of the previous frame.
    private Vec3 lastBallPosition;

    /// <summary>How fast the raccoon turns toward the rolling direction: the share of the turn closed per second.</summary>
    public float rotationSpeed = 5;

    protected override void OnFirstFrame()
    {
        if (glassBall.IsAlive())
        {
            lastBallPosition = glassBall.Position;
        }
    }

    protected override void OnFrame()
    {
        if (!glassBall.IsAlive())
        {
            Log.Error(MissingBallLine);
            return;
        }

        var ball = glassBall.Position;
        Object.Position = ball + positionOffset;

        var delta = ball - lastBallPosition;
        // A ball that only rises or falls has no rolling direction: the raccoon keeps its heading rather than
        // swinging round to face world forward.
        if (delta.Length() > MinTurnDistance && (delta.X != 0 || delta.Z != 0))
        {
            var heading = Angles.FromEuler(0, MathF.Atan2(delta.X, delta.Z) * RadiansToDegrees, 0);
            var share = MathF.Min(Clock.FrameTime * rotationSpeed, 1f);
            if (share > 0)
            {
                Object.Rotation = Quaternion.Slerp(Object.Rotation, heading, share);
            }
        }

        lastBallPosition = ball;
    }
}
