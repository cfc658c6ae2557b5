namespace Platform.Time;

/// <summary>What a timed routine waits for before it goes on. A wait is a plain value and can be kept and reused.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        Routine,
    }

    internal readonly WaitKind Kind;
    internal readonly double Seconds_;
    internal readonly Routine? Other;

    private Wait(WaitKind kind, double seconds, Routine? other)
    {
        Kind = kind;
        Seconds_ = seconds;
        Other = other;
    }

    /// <summary>Waits until the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Waits a number of seconds of game time (frozen while the game is paused).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Waits a number of seconds of real time (runs on while the game is paused).</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Waits until another routine has ended.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0, routine);

    /// <inheritdoc />
    public override string ToString() => Kind switch
    {
        WaitKind.GameSeconds => $"Wait.Seconds({Seconds_})",
        WaitKind.RealSeconds => $"Wait.RealSeconds({Seconds_})",
        WaitKind.Routine => "Wait.For(routine)",
        _ => "Wait.NextFrame",
    };
}
