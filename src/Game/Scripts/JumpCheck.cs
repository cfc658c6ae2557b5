using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>A trigger volume at the player's feet that makes the jump usable again when it touches solid ground.</summary>
public sealed class JumpCheck : Behaviour
{
    private static readonly string[] IgnoredTags = ["Player", "Checkpoint", "Wind", "Plank"];

    // connects to super (SuperPowerController, looked up on the first frame) when the power controller lands.

    protected override void OnVolumeEnter(Collider other)
    {
        var tag = other.Object.Tag;
        for (var i = 0; i < IgnoredTags.Length; i++)
        {
            if (tag == IgnoredTags[i])
            {
                return;
            }
        }

        Log.Info(other.Object.Name);
        // connects to super?.UpdateJumpCanUse(true) when the power controller lands.
    }
}
