using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// Ends the player's life: every deadly thing calls <see cref="KillPlayer"/>. The player has no hit points; one call
/// is one death. The death panel and the respawn belong to the level UI and the level manager.
/// A player already dead is not killed again: a hazard that keeps touching the body (a camera beam, two contacts in
/// one step) gives one death, one panel and one hit sound, until the level manager puts the player back.
/// </summary>
public sealed class Health : Behaviour
{
    /// <summary>The animation parameter that shows the run.</summary>
    public const string MoveParameter = "Move";

    /// <summary>The character's animation controller; its run stops on death.</summary>
    public AnimationController? animator;

    /// <summary>
    /// True from a death until the level manager puts the player back at a checkpoint: the body is held still
    /// (marked static) for exactly that time.
    /// </summary>
    public bool IsDead => Object.MarkedStatic;

    /// <summary>The death: the death panel, the stick and the body stopped, the hit sound, the body held still.</summary>
    public void KillPlayer()
    {
        if (IsDead)
        {
            return;
        }

        Log.Info("PlayerDied");
        ShowDeathPanel();

        var movement = Object.Get<PlayerMovement>();
        movement?.ResetJoystick();
        movement?.audioManager?.playerDied?.Invoke();

        if (Object.Get<PhysicsBody>() is { } body)
        {
            body.Velocity = Vec3.Zero;
            body.AngularVelocity = Vec3.Zero;
        }

        Object.MarkedStatic = true;
        animator?.SetBool(MoveParameter, false);
    }

    private void ShowDeathPanel()
    {
        try
        {
            Engine.FindFirst<UIManagerLevel1>()!.PlayerDied();
        }
        catch (Exception)
        {
            // The last level's UI is the fallback; without any level UI the rest of the death still runs.
            Engine.FindFirst<UIManagerLevel2>()?.PlayerDied();
        }
    }
}
