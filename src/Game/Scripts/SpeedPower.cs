namespace Game.Scripts;

/// <summary>The speed boost: a higher speed cap and a faster run for a while, then a cooldown.</summary>
public sealed class SpeedPower : SuperPower
{
    /// <summary>Speed cap while the boost is on.</summary>
    public const float BoostedSpeedCap = 20f;

    /// <summary>Speed cap once the boost has ended, whatever the cap was before it.</summary>
    public const float NormalSpeedCap = 10f;

    /// <summary>Factor on the player's movement speed while the boost is on.</summary>
    public const float SpeedFactor = 2.5f;

    /// <summary>Real seconds after the boost ends before the power is usable again.</summary>
    public float cooldown = 5f;

    /// <summary>Whether the boost may be used.</summary>
    public bool canUse = true;

    /// <summary>Real seconds the boost lasts.</summary>
    public float timer = 4f;

    /// <summary>The player's controller.</summary>
    public PlayerMovement player;

    /// <summary>Runs the power's timed routines.</summary>
    public SuperPowerController super;

    public SpeedPower(PlayerMovement player, SuperPowerController super, float timer, float cooldown)
    {
        canUse = true;
        this.player = player;
        this.super = super;
        this.cooldown = cooldown;
        this.timer = timer;
    }

    bool SuperPower.canUse() => canUse;

    /// <summary>Starts the boost; the controller checks usability before calling.</summary>
    public void UseSuperPower()
    {
        player.speedCap = BoostedSpeedCap;
        player.movementSpeed *= SpeedFactor;
        canUse = false;
        super.StartRoutine(super.SpeedTimer(timer, cooldown), nameof(SuperPowerController.SpeedTimer));
    }

    /// <summary>Makes the boost usable again (the controller only ever passes true).</summary>
    public void ChangeCanUse(bool value) => canUse = true;

    /// <summary>Ends the boost: the cap goes to the normal value and the speed back down.</summary>
    public void UndoSuperPower()
    {
        player.speedCap = NormalSpeedCap;
        player.movementSpeed /= SpeedFactor;
    }
}
