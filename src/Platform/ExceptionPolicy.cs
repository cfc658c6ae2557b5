namespace Platform;

/// <summary>What the engine does with an exception thrown by a game callback.</summary>
public enum ExceptionPolicy
{
    /// <summary>
    /// Log it, count it, then throw a <see cref="CallbackFailedException"/> out of the frame, so the developer sees the
    /// first fault where it happened. Tests, benchmarks and tools run this way.
    /// </summary>
    Stop,

    /// <summary>Log it, count it and keep the frame going: one broken object must not end the player's game.</summary>
    Continue,
}
