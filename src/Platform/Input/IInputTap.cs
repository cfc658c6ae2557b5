namespace Platform.Input;

/// <summary>
/// Stands between the back ends and the game for a recorded or replayed run: it picks the time step of each frame
/// and sees (or replaces) the raw input just before the frame latches it.
/// </summary>
public interface IInputTap
{
    /// <summary>The real seconds the frame runs with, given what the host measured.</summary>
    double FrameTime(double measured);

    /// <summary>Called once a frame, after every device and the autopilot fed the input and before the latch.</summary>
    void BeforeLatch(InputSystem input);

    /// <summary>
    /// True once, in the first frame of a recording or a replay (asked before the frame's physics steps): the steps
    /// start on a fresh beat, so a replay keeps time with its recording whatever ran before either.
    /// </summary>
    bool TakeTimingRestart();
}
