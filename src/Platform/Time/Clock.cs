namespace Platform.Time;

/// <summary>
/// The engine's two clocks. Game time follows <see cref="TimeScale"/> and stops at 0 (a paused game);
/// real time runs on whatever the scale. All values are read-only for the game except the scale.
/// </summary>
public sealed class Clock
{
    /// <summary>The physics step used when none is given.</summary>
    public const float DefaultFixedStep = 0.02f;

    private float _timeScale = 1f;
    private int _holds;

    /// <summary>Multiplies game time; 0 freezes it (the pause panel and info pages use this).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : _timeScale;
    }

    /// <summary>
    /// True while something that covers the whole game (a full-screen advertisement) holds game time still. A hold
    /// leaves <see cref="TimeScale"/> alone, so the game may pause and resume underneath without starting to run.
    /// </summary>
    public bool IsHeld => _holds > 0;

    /// <summary>Stops game time until the matching <see cref="Release"/>; holds nest.</summary>
    public void Hold() => _holds++;

    /// <summary>Ends one <see cref="Hold"/>; game time runs again when the last one ends.</summary>
    public void Release() => _holds = Math.Max(0, _holds - 1);

    /// <summary>Scaled seconds of the current frame; inside a physics step it is the fixed step.</summary>
    public float FrameTime { get; internal set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealFrameTime { get; internal set; }

    /// <summary>Unscaled seconds of the current frame, exactly as the loop was given them (a recording keeps these).</summary>
    public double RealFrameTimeExact { get; internal set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedStep { get; set; } = DefaultFixedStep;

    /// <summary>Game seconds since the engine started (frozen while the time scale is 0).</summary>
    public double GameTime { get; internal set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Number of frames started since the engine started.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while the engine is inside a physics step.</summary>
    public bool InPhysicsStep { get; internal set; }
}
