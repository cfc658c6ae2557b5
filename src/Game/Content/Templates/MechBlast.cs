using Platform.Rendering;
using Platform.Scenes;

namespace Game.Content.Templates;

/// <summary>The burst of fire and smoke when a mech is hit, set off by its hit clip.</summary>
public sealed class MechBlast : Behaviour
{
    /// <summary>The burst.</summary>
    public ParticleEffect? effect;

    /// <summary>Called by the hit clip as the hit lands.</summary>
    public void Blast() => effect?.Play();
}
