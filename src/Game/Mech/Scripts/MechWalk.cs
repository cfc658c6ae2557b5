using Platform.Animation;
using Platform.Scenes;

namespace Game.Mech.Scripts;

/// <summary>
/// The mech's walk and run: it stands frozen for 3 seconds, then its clips call in at the end of each stride and
/// it steps forward by one stride. Three walk strides, then for ever three run strides and a jump.
/// </summary>
public sealed class MechWalk : Behaviour
{
    /// <summary>The trigger that starts the run.</summary>
    public const string StartRunTrigger = "StartRun";

    /// <summary>The trigger that starts the jump.</summary>
    public const string JumpTrigger = "Jump";

    /// <summary>Seconds the mech stands frozen.</summary>
    public const float StartDelay = 3f;

    /// <summary>Walk strides before the run.</summary>
    public const int WalkStrides = 3;

    /// <summary>The stride count at which the run ends in a jump.</summary>
    public const int JumpAtStride = 6;

    /// <summary>Strides taken in the current walk-and-run sequence.</summary>
    public int walkCycleCounter;

    /// <summary>Length of one walk stride.</summary>
    public readonly float rootMotionOffsetWalk = 5.2f;

    /// <summary>Length of one run stride.</summary>
    public readonly float rootMotionOffsetRun = 9.98176f;

    /// <summary>Seconds since the first frame.</summary>
    public float startDelayCounter;

    /// <summary>The mech's animation controller, taken on the first frame.</summary>
    public AnimationController? animator;

    protected override void OnFirstFrame()
    {
        animator = Object.Get<AnimationController>();
        if (animator is not null)
        {
            animator.Speed = 0;
        }
    }

    protected override void OnAfterFrame()
    {
        startDelayCounter += Clock.FrameTime;
        if (startDelayCounter > StartDelay && animator is not null)
        {
            animator.Speed = 1;
        }
    }

    /// <summary>Called by the walk clip at the end of a stride.</summary>
    public void EndOfWalk()
    {
        walkCycleCounter++;
        Stride(rootMotionOffsetWalk);
        if (walkCycleCounter == WalkStrides)
        {
            animator?.SetTrigger(StartRunTrigger);
        }
    }

    /// <summary>Called by the run clip at the end of a stride.</summary>
    public void EndOfRun()
    {
        walkCycleCounter++;
        Stride(rootMotionOffsetRun);
        if (walkCycleCounter == JumpAtStride)
        {
            animator?.SetTrigger(JumpTrigger);
        }
    }

    /// <summary>Called by the jump clip at its end: one run stride, and the run starts again.</summary>
    public void EndOfRunJump()
    {
        Stride(rootMotionOffsetRun);
        walkCycleCounter = WalkStrides;
        animator?.SetTrigger(StartRunTrigger);
    }

    private void Stride(float length) => Object.Position += Object.Forward * length;
}
