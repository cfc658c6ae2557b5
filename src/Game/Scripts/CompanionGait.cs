using Platform.Animation;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// Walks a companion's model while the companion moves: the followers place it directly, with no body to read a
/// speed from, so its speed is measured from how far it went each frame, smoothed, and fed to its animation
/// controller as "Walking" and, for the stride's pace, "Pace".
/// </summary>
public sealed class CompanionGait : Behaviour
{
    /// <summary>True while the companion walks.</summary>
    public const string WalkingParameter = "Walking";

    /// <summary>How fast the walk cycle plays, 1 at <see cref="CyclePace"/> metres per second.</summary>
    public const string PaceParameter = "Pace";

    /// <summary>Smoothed ground speed, in metres per second, above which the companion starts walking.</summary>
    public const float StartSpeed = 0.5f;

    /// <summary>Smoothed ground speed under which it stops; lower than the start so it does not flicker.</summary>
    public const float StopSpeed = 0.2f;

    /// <summary>The ground speed at which the walk cycle plays at its own pace.</summary>
    public const float CyclePace = 2.5f;

    // Faster than this is a jump of the followed object (a respawn, a skip), not a walk.
    private const float TeleportSpeed = 40f;

    private const float MinPace = 0.6f;
    private const float MaxPace = 3f;

    // Frames without a physics step leave the followed body where it was, so a single frame's speed jumps between
    // zero and double; this much of the gap to each new reading is closed per second.
    private const float Smoothing = 10f;

    /// <summary>The companion's animation controller; found on the same object on the first frame if not set.</summary>
    public AnimationController? animator;

    /// <summary>The smoothed ground speed, in metres per second.</summary>
    public float speed;

    /// <summary>Whether the companion is walking.</summary>
    public bool walking;

    private Vec3 _lastPosition;

    protected override void OnFirstFrame()
    {
        animator ??= Object.Get<AnimationController>();
        _lastPosition = Object.Position;
    }

    protected override void OnAfterFrame()
    {
        var dt = Clock.FrameTime;
        var here = Object.Position;
        var moved = here - _lastPosition;
        _lastPosition = here;
        if (dt <= 0)
        {
            // Paused: the walk holds its pose rather than reading a jump of the followed object as a stop.
            return;
        }

        var reading = MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z) / dt;
        if (reading > TeleportSpeed)
        {
            return;
        }

        speed += (reading - speed) * MathF.Min(dt * Smoothing, 1f);
        walking = walking ? speed > StopSpeed : speed > StartSpeed;
        if (animator is null)
        {
            return;
        }

        animator.SetBool(WalkingParameter, walking);
        animator.SetFloat(PaceParameter, Math.Clamp(speed / CyclePace, MinPace, MaxPace));
    }
}
