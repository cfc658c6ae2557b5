namespace Game.Autopilot;

/// <summary>Where an autopilot run stands.</summary>
public enum AutopilotOutcome
{
    /// <summary>Still playing.</summary>
    Running,

    /// <summary>The player walked through the level's exit.</summary>
    ReachedExit,

    /// <summary>It gave up: a stretch or the whole run took too long.</summary>
    Stuck,
}
