namespace Game.Scripts;

/// <summary>The jump: asks the player to jump while the last ground test found ground.</summary>
public sealed class JumpPower : SuperPower
{
    /// <summary>The player's controller.</summary>
    public PlayerMovement playerMovement;

    /// <summary>The controller that owns this power; the jump needs none of its routines.</summary>
    public SuperPowerController super;

    /// <summary>Whether the jump may be used; the controller passes every ground test on to it.</summary>
    public bool canUse = true;

    public JumpPower(PlayerMovement player, SuperPowerController superPower)
    {
        canUse = true;
        super = superPower;
        playerMovement = player;
    }

    bool SuperPower.canUse() => canUse;

    /// <summary>Jumps when usable; the player's own jump acts only on the ground, and the flag is left as it is.</summary>
    public void UseSuperPower()
    {
        if (canUse)
        {
            playerMovement.Jump();
        }
    }

    public void ChangeCanUse(bool value) => canUse = value;

    /// <summary>A jump is a single impulse: there is nothing to undo.</summary>
    public void UndoSuperPower() => throw new NotImplementedException("The jump has no effect to undo.");
}
