using Platform.Animation;
using Platform.Controls;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>Feeds the character's "Move" and "Jump" animation parameters from the joystick and the ground test.</summary>
public sealed class PlayerAnimator : Behaviour
{
    /// <summary>True while the stick is deflected.</summary>
    public const string MoveParameter = "Move";

    /// <summary>True while the last ground test found no ground.</summary>
    public const string JumpParameter = "Jump";

    /// <summary>The character's animation controller.</summary>
    public AnimationController? animator;

    /// <summary>The control that steers the player.</summary>
    public OnScreenJoystick? joystick;

    /// <summary>The player's movement, whose ground test is read.</summary>
    public PlayerMovement? playerMovement;

    protected override void OnFrame()
    {
        if (animator is null)
        {
            return;
        }

        var moving = joystick is not null && (joystick.Vertical != 0 || joystick.Horizontal != 0);
        animator.SetBool(MoveParameter, moving);
        if (playerMovement is not null)
        {
            animator.SetBool(JumpParameter, !playerMovement.Grounded);
        }
    }
}
