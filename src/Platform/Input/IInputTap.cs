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
}
