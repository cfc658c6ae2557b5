namespace Platform.Animation;

/// <summary>A named parameter of an animation graph with its default value.</summary>
/// <param name="Name">The name game code sets it by.</param>
/// <param name="Kind">Bool, float or trigger.</param>
/// <param name="Index">Its slot in a controller's parameter table.</param>
/// <param name="DefaultValue">The starting value (bools and triggers: 0 or 1).</param>
public sealed record AnimationParameter(string Name, AnimationParameterKind Kind, int Index, float DefaultValue);
