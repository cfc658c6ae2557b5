namespace Game.Scripts;

/// <summary>
/// One of the player's superpowers. The power controller owns the powers, asks them whether they may be used,
/// uses them, and ends or re-enables them from its real-time routines.
/// </summary>
/// <remarks>
/// Each power keeps a public flag named like the query; the powers implement the query explicitly, so
/// <c>power.canUse</c> is the flag on the concrete class and <c>((SuperPower)power).canUse()</c> is the query.
/// </remarks>
public interface SuperPower
{
    /// <summary>Whether the power may be used now.</summary>
    bool canUse();

    /// <summary>Uses the power.</summary>
    void UseSuperPower();

    /// <summary>Changes whether the power may be used.</summary>
    void ChangeCanUse(bool value);

    /// <summary>Ends the effect of the power; powers whose effect ends by itself do not support it.</summary>
    void UndoSuperPower();
}
