using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// The street's chasing dog: it waits at its post until the level manager starts the chase, then runs straight at
/// the player, facing the player, and kills on contact (chasing or not).
/// </summary>
public sealed class ChasePlayer : Behaviour
{
    /// <summary>The animation parameter of the run.</summary>
    public const string MovingParameter = "IsMoving";

    /// <summary>The line written when the dog catches the player.</summary>
    public const string CaughtLine = "Player dead";

    /// <summary>Running speed in units per second.</summary>
    public float speed;

    /// <summary>The player, whose position is chased.</summary>
    public SceneObject? player;

    /// <summary>True while the dog chases; set and cleared by the level manager.</summary>
    public bool chaseStarted;

    /// <summary>The dog's new position computed in the current frame.</summary>
    public Vec3 moveDirection;

    /// <summary>The dog's post, recorded on its first frame.</summary>
    public Vec3 initialPosition;

    /// <summary>The dog's animation controller.</summary>
    public AnimationController? anim;

    protected override void OnFirstFrame() => initialPosition = Object.Position;

    protected override void OnFrame()
    {
        if (!chaseStarted)
        {
            return;
        }

        anim?.SetBool(MovingParameter, true);
        if (!player.IsAlive())
        {
            return;
        }

        var target = player.Position;
        var position = Object.Position;
        var toTarget = target - position;
        var distance = toTarget.Length();
        var step = speed * Clock.FrameTime;
        moveDirection = distance <= step ? target : position + toTarget / distance * step;
        Object.Position = moveDirection;

        // Tilted toward a player above or below; nothing to face once standing on the player's spot.
        Object.LookAt(target, Vec3.UnitY);
    }

    protected override void OnContact(Contact contact)
    {
        var other = contact.Other;
        if (other.Tag == CheckPoint.PlayerTag && other.Get<Health>() is { } health)
        {
            Log.Info(CaughtLine);
            health.KillPlayer();
            Feedback.LevelFeedback.StruckIn(Engine, Feedback.HazardKind.Dog, Object.Position);
        }
    }

    /// <summary>Sends the dog back to its post, idle.</summary>
    public void OnResetActions()
    {
        ResetPosition();
        ResetAnimator();
    }

    /// <summary>Places the dog at its post; its rotation stays.</summary>
    public void ResetPosition() => Object.Position = initialPosition;

    /// <summary>Stops the running animation.</summary>
    public void ResetAnimator() => anim?.SetBool(MovingParameter, false);
}
