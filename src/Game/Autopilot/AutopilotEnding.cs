namespace Game.Autopilot;

/// <summary>Which ending the autopilot plays the last level for.</summary>
public enum AutopilotEnding
{
    /// <summary>Every gas barrel burst on the way: the ending that thanks the player for it.</summary>
    AllBarrels,

    /// <summary>No barrel touched: the other ending.</summary>
    NoBarrels,
}
