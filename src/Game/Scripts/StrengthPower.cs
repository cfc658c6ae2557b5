namespace Game.Scripts;

/// <summary>Strength: a dash along the last steering direction that may damage one robot or power cell.</summary>
public sealed class StrengthPower : SuperPower
{
    /// <summary>Real seconds from a dash until the power is usable again.</summary>
    public float cooldown = 5f;

    /// <summary>Whether the dash may be used.</summary>
    public bool canUse = true;

    /// <summary>The player's controller.</summary>
    public PlayerMovement player;

    /// <summary>Runs the power's timed routines.</summary>
    public SuperPowerController super;

    /// <summary>Real seconds the dash may damage a robot or power cell.</summary>
    public float timer;

    /// <summary>Size factor of the dash impulse.</summary>
    public float force;

    public StrengthPower(PlayerMovement player, SuperPowerController super, float timer, float cooldown, float force)
    {
        canUse = true;
        this.player = player;
        this.super = super;
        this.cooldown = cooldown;
        this.timer = timer;
        this.force = force;
    }

    bool SuperPower.canUse() => canUse;

    /// <summary>Dashes, then opens the damage window and starts the cooldown; the controller checks usability.</summary>
    public void UseSuperPower()
    {
        player.Dash(force);
        canUse = false;
        super.StartStrengthCooldown(cooldown, timer);
    }

    /// <summary>Makes the dash usable again (the controller only ever passes true).</summary>
    public void ChangeCanUse(bool value) => canUse = true;

    /// <summary>The dash ends by itself: there is nothing to undo.</summary>
    public void UndoSuperPower() => throw new NotImplementedException("The dash has no effect to undo.");
}
