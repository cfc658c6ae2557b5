using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>A trigger volume at the player's feet that makes the jump usable again when it touches solid ground.</summary>
public sealed class JumpCheck : Behaviour
{
    private static readonly string[] IgnoredTags = ["Player", "Checkpoint", "Wind", "Plank"];

    /// <summary>The power controller, looked up on the first frame.</summary>
    public SuperPowerController? super;

    protected override void OnFirstFrame() => super = Engine.FindFirst<SuperPowerController>();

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
        super?.UpdateJumpCanUse(true);
    }
}
