namespace Platform.Animation;

/// <summary>The test a transition condition makes on a parameter.</summary>
public enum ConditionKind
{
    /// <summary>A bool parameter equals the condition's value.</summary>
    BoolEquals,

    /// <summary>A float parameter is greater than the threshold.</summary>
    FloatGreater,

    /// <summary>A float parameter is less than the threshold.</summary>
    FloatLess,

    /// <summary>A trigger is set; taking the transition consumes it.</summary>
    TriggerSet,
}
