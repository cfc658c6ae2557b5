namespace Platform.Animation;

/// <summary>
/// A method called on the behaviours of the controller's object when a state's clock passes a point of its cycle:
/// once per cycle, never while the clock stands still. Every behaviour of the object with a method of that name hears
/// it; the receiver type named when the event is added is the one checked to have it.
/// </summary>
/// <param name="NormalizedTime">Where in the cycle, 0 (start) to 1 (end).</param>
/// <param name="Receiver">The behaviour type the method was checked on when the event was added.</param>
/// <param name="Method">The method's name (written with <c>nameof</c>).</param>
/// <param name="Argument">What is passed.</param>
/// <param name="Text">The string passed when <paramref name="Argument"/> is <see cref="AnimationEventArgument.Text"/>.</param>
/// <param name="Number">The float passed when <paramref name="Argument"/> is <see cref="AnimationEventArgument.Number"/>.</param>
public sealed record AnimationEvent(float NormalizedTime, Type Receiver, string Method, AnimationEventArgument Argument = AnimationEventArgument.None, string? Text = null, float Number = 0);
