using Game.Mech.Scripts;
using Platform.Scenes;

namespace Game.Content.Templates;

/// <summary>
/// Passes a mech clip's footfall on to the footstep player on the mech's feet, which has a sound source of its own
/// so a footfall never cuts off a shot or a blast playing on the mech's.
/// </summary>
public sealed class FootStepRelay : Behaviour
{
    /// <summary>The footstep player.</summary>
    public FootSteps? feet;

    /// <summary>Called by the walk clips when a foot lands.</summary>
    public void FootStep() => feet?.FootStep();
}
