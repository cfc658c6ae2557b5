using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;

namespace Game.MouseModel;

/// <summary>
/// Runs the character in the glass ball while the ball moves: "isRunning" follows the ball body's speed, whatever
/// moves it (the stick, a fall or a push).
/// </summary>
public sealed class PlayerAnimationController : Behaviour
{
    /// <summary>True while the ball moves faster than <see cref="RunningSpeed"/>.</summary>
    public const string RunningParameter = "isRunning";

    /// <summary>The ball's speed, over all three axes, above which the character runs.</summary>
    public const float RunningSpeed = 0.1f;

    /// <summary>The character's animation controller, looked up on the first frame on the same object.</summary>
    public AnimationController? animator;

    /// <summary>The ball the character sits in.</summary>
    public SceneObject? glassBall;

    /// <summary>The ball's body, looked up on the first frame on <see cref="glassBall"/>.</summary>
    public PhysicsBody? ballRigidbody;

    protected override void OnFirstFrame()
    {
        animator = Object.Get<AnimationController>();
        ballRigidbody = glassBall.IsAlive() ? glassBall.Get<PhysicsBody>() : null;
    }

    protected override void OnFrame()
    {
        if (animator is null || !ballRigidbody.IsAlive())
        {
            return;
        }

        animator.SetBool(RunningParameter, ballRigidbody.Velocity.Length() > RunningSpeed);
    }
}
