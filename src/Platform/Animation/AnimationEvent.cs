namespace Platform.Animation;

/// <summary>
/// A named method called on the behaviours of the controller's object when a state's clock passes a point of its
/// cycle: once per cycle, never while the clock stands still.
/// </summary>
/// <param name="NormalizedTime">Where in the cycle, 0 (start) to 1 (end).</param>
/// <param name="Method">The method's name.</param>
/// <param name="Argument">What is passed.</param>
/// <param name="Text">The string passed when <paramref name="Argument"/> is <see cref="AnimationEventArgument.Text"/>.</param>
/// <param name="Number">The float passed when <paramref name="Argument"/> is <see cref="AnimationEventArgument.Number"/>.</param>
public sealed record AnimationEvent(float NormalizedTime, string Method, AnimationEventArgument Argument = AnimationEventArgument.None, string? Text = null, float Number = 0);
