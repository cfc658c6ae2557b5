namespace Platform.Animation;

/// <summary>One test on one parameter; a transition is taken when all of its conditions hold.</summary>
/// <param name="Kind">What is tested.</param>
/// <param name="Parameter">The tested parameter.</param>
/// <param name="Value">For bools 1 (true) or 0 (false); for floats the threshold; unused for triggers.</param>
public readonly record struct TransitionCondition(ConditionKind Kind, AnimationParameter Parameter, float Value)
{
    internal bool Holds(float[] values)
    {
        var v = values[Parameter.Index];
        return Kind switch
        {
            ConditionKind.BoolEquals => (v != 0) == (Value != 0),
            ConditionKind.FloatGreater => v > Value,
            ConditionKind.FloatLess => v < Value,
            ConditionKind.TriggerSet => v != 0,
            _ => false,
        };
    }
}
