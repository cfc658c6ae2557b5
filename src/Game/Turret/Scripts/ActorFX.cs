using Platform.Scenes;

namespace Game.Turret.Scripts;

/// <summary>The effects a damageable actor makes; either may be unset.</summary>
public sealed class ActorFX
{
    /// <summary>Made where the actor is damaged.</summary>
    public ObjectTemplate? damageFX;

    /// <summary>Made at the actor when a hit exceeds the toughness left.</summary>
    public ObjectTemplate? deactivateFX;
}
