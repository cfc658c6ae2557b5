using Platform.Animation;
using Platform.Audio;
using Platform.Scenes;

namespace Game.Mech.Scripts;

/// <summary>
/// The mech walking into a hit: one stride per walk cycle, and after the fifth the hit animation and an
/// explosion. Its upper body is turned by 2 degrees every frame, over what the animation posed.
/// </summary>
public sealed class MechHit : Behaviour
{
    /// <summary>The trigger that plays the hit.</summary>
    public const string HitTrigger = "Hit";

    /// <summary>The path of the upper body below the mech's root.</summary>
    public const string BodyPath = "Mech/Root/Pelvis/Body";

    /// <summary>The walk stride after which the hit plays.</summary>
    public const int HitAtStride = 5;

    /// <summary>Degrees the upper body turns about its own x axis every frame.</summary>
    public const float BodyTurnPerFrame = 2f;

    /// <summary>The explosion sound.</summary>
    public SoundClip? AudioExplosion;

    /// <summary>Walk strides taken.</summary>
    public int walkCycleCounter;

    /// <summary>Length of one walk stride.</summary>
    public readonly float rootMotionOffsetWalk = 5.2f;

    /// <summary>The mech's animation controller, taken on the first frame.</summary>
    public AnimationController? animator;

    /// <summary>The mech's audio source, taken on the first frame.</summary>
    public SoundSource? ASource;

    private SceneObject? _body;

    protected override void OnFirstFrame()
    {
        animator = Object.Get<AnimationController>();
        ASource = Object.Get<SoundSource>();
        _body = Object.FindChild(BodyPath);
    }

    protected override void OnAfterFrame()
    {
        if (_body.IsAlive())
        {
            _body.Rotate(new Vec3(BodyTurnPerFrame, 0, 0));
        }
    }

    /// <summary>Called by the walk clip at the end of a stride.</summary>
    public void EndOfWalk()
    {
        walkCycleCounter++;
        Object.Position += Object.Forward * rootMotionOffsetWalk;
        if (walkCycleCounter != HitAtStride)
        {
            return;
        }

        animator?.SetTrigger(HitTrigger);
        if (ASource is not null)
        {
            ASource.Clip = AudioExplosion;
            ASource.Play();
        }
    }
}
